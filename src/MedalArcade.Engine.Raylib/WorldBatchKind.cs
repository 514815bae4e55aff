namespace MedalArcade.Engine.Raylib;

/// <summary>What a world batch holds.</summary>
internal enum WorldBatchKind
{
    /// <summary>Instances of one mesh with one material look; each keeps its own transform and tint.</summary>
    Meshes,

    /// <summary>Consecutive sprites with one texture and blend mode.</summary>
    Sprites,
}
