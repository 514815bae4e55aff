using System.Collections;
using MedalArcade.Core;
using MedalArcade.Engine;

namespace MedalArcade.UI;

/// <summary>The shared physics-step counter of a ball-machine scene: -1 until the scene's loads are done,
/// then one more per physics step for as long as the scene lives. Every replay is phased on it.</summary>
public sealed class FrameManager : Component
{
    static FrameManager() => SharedState.Register(() => frameCounter = -1);

    public static int frameCounter = -1;

    /// <summary>What tells that the scene's loads are done; the loading counter unless a test replaces it.</summary>
    public static Func<bool> LoadsDone { get; set; } = FadeOut.isLoaded;

    public static int GetFrameCounter() => frameCounter;

    public static void SetFrame(int value) => frameCounter = value;

    public static void AddFrame(int value) => frameCounter += value;

    protected override void Awake()
    {
        frameCounter = -1;
        StartRoutine(FrameCount());
    }

    private IEnumerator FrameCount()
    {
        while (!LoadsDone())
        {
            yield return null;
        }
        frameCounter++;
        while (true)
        {
            yield return Wait.EndOfFixedStep;
            frameCounter++;
        }
    }
}
