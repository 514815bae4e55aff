namespace MedalArcade.Engine;

/// <summary>The loaded scene: its name and the services that live and die with it.</summary>
public sealed class Scene
{
    internal Scene(string name) => Name = name;

    public string Name { get; }

    /// <summary>The scene's physics world, if it has one; disposed when the scene is unloaded.</summary>
    public IPhysicsWorld? Physics { get; set; }

    /// <summary>Game time at which the scene was loaded.</summary>
    public float LoadedAt { get; internal set; }
}
