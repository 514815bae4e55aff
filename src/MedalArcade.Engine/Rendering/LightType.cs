namespace MedalArcade.Engine.Rendering;

public enum LightType
{
    /// <summary>Parallel light along the transform's forward.</summary>
    Directional,

    /// <summary>Light from the transform's position, fading to nothing at the range.</summary>
    Point,
}
