namespace MedalArcade.Engine.Animation;

/// <summary>A timeline of keyed tracks and events; a looping clip starts again at its end.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    public float Length { get; }

    public bool Loop { get; }

    public List<AnimationTrack> Tracks { get; } = [];

    public List<AnimationEvent> Events { get; } = [];
}
