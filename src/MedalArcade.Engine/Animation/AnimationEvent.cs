namespace MedalArcade.Engine.Animation;

/// <summary>A named method called on the object's components when the clip passes <paramref name="Time"/>, with the
/// integer argument when the method takes one.</summary>
public readonly record struct AnimationEvent(float Time, string Method, int Argument = 0);
