using System.Numerics;

namespace MedalArcade.Engine.Animation;

/// <summary>One key of a track: a time in seconds and the value there (x, y, z, w; a colour uses all four, the
/// active state x above 0.5).</summary>
public readonly record struct AnimationKey(float Time, Vector4 Value);
