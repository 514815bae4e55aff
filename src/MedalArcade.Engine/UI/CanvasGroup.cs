namespace MedalArcade.Engine.UI;

/// <summary>Fades and gates a UI subtree: its alpha multiplies the drawing, <see cref="Interactable"/> off disables
/// the selectables below, and <see cref="BlocksRaycasts"/> off lets the pointer pass through the subtree's graphics.</summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Whether the groups above this one are ignored.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>Whether the groups on an object and above let its selectables work.</summary>
    public static bool AllowsInteraction(Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            var components = p.GameObject.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup g || !g.IsActiveAndEnabled)
                {
                    continue;
                }
                if (!g.Interactable)
                {
                    return false;
                }
                if (g.IgnoreParentGroups)
                {
                    return true;
                }
            }
        }
        return true;
    }
}
