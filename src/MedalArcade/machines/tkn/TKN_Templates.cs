using MedalArcade.Engine;

namespace MedalArcade.Machines.TKN;

/// <summary>The machine's object templates by address, built in code by the scene: a load finds its template here,
/// or fails with a log line.</summary>
public static class TKN_Templates
{
    private static readonly Dictionary<string, Func<GameObject>> builders = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, GameObject> made = new(StringComparer.Ordinal);

    public static void Register(string address, Func<GameObject> build)
    {
        builders[address] = build;
        made.Remove(address);
    }

    /// <summary>Forgets every template (a scene's or a test's fresh start).</summary>
    public static void Clear()
    {
        builders.Clear();
        made.Clear();
    }

    /// <summary>The inactive template of the address, built once per scene; none, logged, when no template has that address.</summary>
    public static GameObject? Find(string address)
    {
        if (made.TryGetValue(address, out var template) && !template.IsDestroyed)
        {
            return template;
        }
        if (!builders.TryGetValue(address, out var build))
        {
            Log.Error("No template at " + address);
            return null;
        }
        template = build();
        template.SetActive(false);
        made[address] = template;
        return template;
    }
}
