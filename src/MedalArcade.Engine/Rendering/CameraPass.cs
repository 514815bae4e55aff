using System.Numerics;
using MedalArcade.Engine.Graphics;

namespace MedalArcade.Engine.Rendering;

/// <summary>What one camera draws: its matrices, its clear, the lights, then opaque items and after them
/// transparent ones (by sorting order, then back to front).</summary>
public sealed class CameraPass
{
    public required Camera Camera { get; init; }

    public Matrix4x4 View { get; init; }

    public Matrix4x4 Projection { get; init; }

    public bool Clear { get; init; }

    /// <summary>The texture it draws into; null for the screen.</summary>
    public Texture2D? Target { get; init; }

    public Color Background { get; init; }

    public Color Ambient { get; init; }

    public List<LightData> Lights { get; } = [];

    /// <summary>Items in draw order.</summary>
    public List<WorldDrawItem> Items { get; } = [];
}
