using System.Numerics;

namespace MedalArcade.Engine.UI;

/// <summary>The pointer as a handler sees it, in screen pixels (origin top left, y down).</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last event of this press.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel movement (positive: away from the user).</summary>
    public float Wheel { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>The graphic the pointer hit when pressed.</summary>
    public GameObject? PressedObject { get; internal set; }
}
