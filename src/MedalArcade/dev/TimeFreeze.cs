using MedalArcade.Engine;

namespace MedalArcade.Dev;

/// <summary>Holds game time still while the scene is loaded: the same picture every frame, nothing steps.</summary>
public sealed class TimeFreeze : Component
{
    private float before = 1;

    protected override void Awake()
    {
        before = Time.Scale;
        Time.Scale = 0;
    }

    protected override void OnDestroy() => Time.Scale = before;
}
