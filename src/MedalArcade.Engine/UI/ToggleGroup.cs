/*
 * Keeps a list of registered toggles and, when one turns on, sets the others off through their
 * IsOn, which raises their events.
 */
namespace MedalArcade.Engine.UI;

/// <summary>Keeps at most one of its toggles on (exactly one unless <see cref="AllowSwitchOff"/>).</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> toggles = [];

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => toggles;

    internal void Register(Toggle t)
    {
        if (!toggles.Contains(t))
        {
            toggles.Add(t);
        }
    }

    internal void Unregister(Toggle t) => toggles.Remove(t);

    internal void TurnedOn(Toggle on)
    {
        // Loops over a copy because those events may register or unregister toggles.
        foreach (var t in toggles.ToArray())
        {
            if (!ReferenceEquals(t, on) && t.IsOn)
            {
                t.IsOn = false;
            }
        }
    }

    /// <summary>
    /// With switching off disallowed, a lone lit toggle gets false.
    /// </summary>
    internal bool MaySwitchOff(Toggle t) => AllowSwitchOff || toggles.Count(x => x.IsOn && !ReferenceEquals(x, t)) > 0;
}
