using MedalArcade.Core;
using MedalArcade.Engine;

namespace MedalArcade.Tests.Core;

/// <summary>A headless host on the fake clock; disposing it clears the process-wide state (every registered reset).</summary>
internal sealed class CoreHost : IDisposable
{
    private readonly string prefsDir = Path.Combine(Path.GetTempPath(), "ma-core-" + Guid.NewGuid().ToString("N"));

    public CoreHost()
    {
        Directory.CreateDirectory(prefsDir);
        Preferences.UseFolder(prefsDir);
        Clock = new FakeClock();
        Host = new GameHost(Clock);
        Time.Scale = 1f;
        FadeOut.ResetShared();
        ErrorCatcher.ClearPending();
        ErrorCatcher.errorCatcherObj = null;
        ErrorCatcher.defaultError = Language.KEY.Error;
        BgSetting.bgSprites.Clear();
        BgSetting.spriteLoader = null;
    }

    public FakeClock Clock { get; }

    public GameHost Host { get; }

    /// <summary>Runs frames until the condition holds; fails after a bound so a hang is a failure, not a stall.</summary>
    public void RunUntil(Func<bool> condition, int maxFrames = 5000)
        => Assert.True(Host.RunUntil(condition, maxFrames), "condition not reached");

    public void Dispose()
    {
        Host.Shutdown();
        // The next case starts without what this one left in the process-wide state of the types it used; a case
        // may set some of it before its host is made, so the reset runs here, not there.
        SharedState.ResetAll();
        ErrorCatcher.ClearPending();
        BgSetting.spriteLoader = BgSetting.DefaultSpriteLoader;
        Time.Scale = 1f;
        try { Directory.Delete(prefsDir, true); } catch (IOException) { }
    }
}
