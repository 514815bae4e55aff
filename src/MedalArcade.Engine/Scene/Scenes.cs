namespace MedalArcade.Engine;

/// <summary>The registry of scene builders by name and the scene now loaded. A scene is what its builder makes.</summary>
public static class Scenes
{
    private static readonly Dictionary<string, Action> Builders = new(StringComparer.Ordinal);

    /// <summary>Raised after a scene was built, with its name.</summary>
    public static event Action<string>? Loaded;

    public static Scene Active { get; private set; } = new("");

    /// <summary>The name of the scene now loaded ("" before the first).</summary>
    public static string Current => Active.Name;

    /// <summary>The scene asked for, to be loaded at the end of this frame.</summary>
    public static string? Pending { get; private set; }

    public static IReadOnlyCollection<string> Names => Builders.Keys;

    public static void Register(string name, Action build) => Builders[name] = build;

    public static bool IsRegistered(string name) => Builders.ContainsKey(name);

    /// <summary>Asks for a scene; the load happens at the end of the frame (the last request wins).</summary>
    public static void Load(string name)
    {
        if (!Builders.ContainsKey(name))
        {
            Log.Error($"no scene is registered as \"{name}\"");
            return;
        }
        Pending = name;
    }

    /// <summary>Loads a requested scene: destroys every object not kept, then runs the builder.</summary>
    internal static void ApplyPending()
    {
        if (Pending is null)
        {
            return;
        }
        var name = Pending;
        Pending = null;
        SceneGraph.UnloadScene();
        Active.Physics?.Dispose();
        Active = new Scene(name) { LoadedAt = Time.GameTime };
        try
        {
            Builders[name]();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"building scene \"{name}\"");
        }
        Loaded?.Invoke(name);
    }

    /// <summary>Forgets the loaded scene and pending request (test isolation); builders stay.</summary>
    internal static void Reset()
    {
        Pending = null;
        Active.Physics?.Dispose();
        Active = new Scene("");
    }
}
