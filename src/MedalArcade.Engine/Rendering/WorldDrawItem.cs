using System.Numerics;
using MedalArcade.Engine.Graphics;

namespace MedalArcade.Engine.Rendering;

/// <summary>One thing a camera pass draws.</summary>
public abstract class WorldDrawItem
{
    public GameObject? Source { get; init; }

    /// <summary>Local to world (row vectors: point * matrix).</summary>
    public Matrix4x4 World { get; init; }

    /// <summary>Screen rectangle outside which nothing is drawn (a sprite mask's bounds); null for none.</summary>
    public RectangleF? Clip { get; init; }
}
