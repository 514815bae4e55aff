namespace MedalArcade.Engine.Animation;

/// <summary>What a track of a clip drives on its object.</summary>
public enum AnimationProperty
{
    LocalPosition,
    LocalEulerAngles,
    LocalScale,
    Color,
    Active,
}
