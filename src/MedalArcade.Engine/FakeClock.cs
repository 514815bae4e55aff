namespace MedalArcade.Engine;

/// <summary>A clock for tests: the host advances it by <see cref="FrameStep"/> each frame, and a test may
/// advance it further to stand for a slow frame.</summary>
public sealed class FakeClock : IClock
{
    public FakeClock(double frameStep = 1.0 / 60.0) => FrameStep = frameStep;

    public double Now { get; private set; }

    /// <summary>Real seconds one frame takes.</summary>
    public double FrameStep { get; set; }

    public void Advance(double seconds) => Now += seconds;
}
