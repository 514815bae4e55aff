using System.Numerics;

namespace MedalArcade.Engine.Animation;

/// <summary>Keys of one property of one object, given by its path under the animated object ("" for itself),
/// interpolated linearly (the active state steps).</summary>
public sealed class AnimationTrack
{
    public AnimationTrack(string path, AnimationProperty property, params AnimationKey[] keys)
    {
        Path = path;
        Property = property;
        Keys = [.. keys.OrderBy(k => k.Time)];
    }

    public string Path { get; }

    public AnimationProperty Property { get; }

    public IReadOnlyList<AnimationKey> Keys { get; }

    /// <summary>The value at time <paramref name="t"/>; before the first key the first value, after the last the last.</summary>
    public Vector4 Sample(float t)
    {
        if (Keys.Count == 0)
        {
            return Vector4.Zero;
        }
        if (t <= Keys[0].Time)
        {
            return Keys[0].Value;
        }
        for (var i = 1; i < Keys.Count; i++)
        {
            var b = Keys[i];
            if (t <= b.Time)
            {
                var a = Keys[i - 1];
                if (Property == AnimationProperty.Active)
                {
                    return t < b.Time ? a.Value : b.Value;
                }
                var span = b.Time - a.Time;
                return span <= 0 ? b.Value : Vector4.Lerp(a.Value, b.Value, (t - a.Time) / span);
            }
        }
        return Keys[^1].Value;
    }
}
