/*
 * Checks the loading screen that covers scene changes: when a requested scene is taken up, how the
 * wipe runs, and what keeps the screen covered. A case loads a scene whose builder registers
 * pending loads and then creates a FadeOut, and drives it by setting the static nextScene or
 * calling Loaded. While loads are pending or the picture is awaited the screen stays covered, and
 * then it wipes open. CutOff runs from 0, fully covered, to 1, fully clear. The load counter and
 * nextScene are static and outlive a scene, so the CoreHost made for each case resets them.
 */
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;

namespace MedalArcade.Tests.Core;

public class FadeOutTests
{
    /// <summary>
    /// Makes the host first, because its constructor resets the load counter and sets the picture
    /// loader to null. Cases that start here therefore run without a picture unless they set a
    /// loader and load another scene.
    /// </summary>
    private static CoreHost Start(int loadsAtStart = 0)
    {
        var core = new CoreHost();
        Scenes.Register("FadeA", () => BuildScene(loadsAtStart));
        Scenes.Register("FadeB", () => BuildScene(0));
        core.Host.LoadScene("FadeA");
        core.Host.Frame();
        return core;
    }

    /// <summary>
    /// Loads are added before the component exists, so that its first count of them, the total
    /// behind the bar, includes them.
    /// </summary>
    private static void BuildScene(int loads)
    {
        for (int i = 0; i < loads; i++)
            FadeOut.AddLoading();
        new GameObject("fade").AddComponent<FadeOut>();
    }

    /// <summary>
    /// Looks the component up again at each use, since a scene change puts a new one in its place.
    /// </summary>
    private static FadeOut Me => FadeOut.me ?? throw new InvalidOperationException("no FadeOut");

    /// <summary>
    /// The request is made at about one second but has to wait until the scene is three seconds old
    /// in game time.
    /// </summary>
    [Fact]
    public void ARequestInTheFirstThreeSecondsActsAtThreeSeconds()
    {
        using var core = Start();
        float sceneStart = Scenes.Active.LoadedAt;
        core.Host.RunSeconds(1.0);
        FadeOut.nextScene = "FadeB";

        core.RunUntil(() => Me.IsFadingOut);
        Assert.InRange(Time.GameTime - sceneStart, 3f, 3f + 2f / 60f);

        core.RunUntil(() => Scenes.Current == "FadeB");
        Assert.Null(FadeOut.nextScene);
    }

    /// <summary>
    /// The check for a request must run on real time. If it waited 0.1 s of game time, a scale of
    /// 0.25 would stretch that to 0.4 s and miss the limit.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.25f)]
    [InlineData(2f)]
    public void ALaterRequestActsWithinATenthOfARealSecondAtAnyTimeScale(float scale)
    {
        using var core = Start();
        // Four seconds take the scene past its three-second hold, so that hold cannot add to the
        // delay measured below.
        core.Host.RunSeconds(4.0);
        Time.Scale = scale;
        core.Host.RunSeconds(3.0);

        FadeOut.nextScene = "FadeB";
        double asked = Time.RealTime;
        core.RunUntil(() => Me.IsFadingOut);
        Assert.InRange(Time.RealTime - asked, 0.0, 0.1 + 2.0 / 60.0);
    }

    [Fact]
    public void TheWipeTakesFortyOneStepsAndARequestDuringItIsDropped()
    {
        using var core = Start();
        core.Host.RunSeconds(4.0);
        FadeOut.nextScene = "FadeB";
        core.RunUntil(() => Me.IsFadingOut);
        long firstStep = Time.FixedStepCount;
        // Kept because Me refers to the new scene's component once the change is made.
        FadeOut leaving = Me;
        FadeOut.nextScene = "FadeA";

        core.RunUntil(() => Scenes.Current == "FadeB");
        // One step of slack on either side of 41, as the frame that first shows IsFadingOut need
        // not line up with the first step.
        Assert.InRange(Time.FixedStepCount - firstStep, 40, 42);
        Assert.Null(FadeOut.nextScene);
        // The old screen must be fully covered when the scene is switched, or the change would be
        // visible.
        Assert.Equal(0f, leaving.CutOff);
        Assert.True(leaving.PanelShown);

        // Long enough to pass the new scene's three-second hold, so a request that had merely been
        // postponed would have been carried out by now.
        core.Host.RunSeconds(5.0);
        Assert.Equal("FadeB", Scenes.Current);
    }

    /// <summary>
    /// The name is checked before the wipe begins. The request is cleared, so it is not tried
    /// again, and the picture stays fully clear.
    /// </summary>
    [Fact]
    public void ARequestForAnUnknownSceneIsDroppedWithoutCoveringTheScreen()
    {
        using var core = Start();
        core.Host.RunSeconds(4.0);
        FadeOut.nextScene = "NoSuchScene";
        core.Host.RunSeconds(0.5);
        Assert.Null(FadeOut.nextScene);
        Assert.False(Me.IsFadingOut);
        Assert.Equal(1f, Me.CutOff);
        Assert.Equal("FadeA", Scenes.Current);
    }

    /// <summary>
    /// The bar is the finished share of the loads counted at the start: one of three gives 1/3 and
    /// two give 2/3.
    /// </summary>
    [Fact]
    public void TheBarFollowsThreeCountedLoadsAndTheFadeInWaitsForThem()
    {
        using var core = Start(loadsAtStart: 3);
        core.Host.RunFrames(10);
        Assert.Equal(0f, Me.BarValue);
        Assert.True(Me.PanelShown);
        Assert.Equal(0f, Me.CutOff);

        float[] expected = [1f / 3f, 2f / 3f];
        foreach (float bar in expected)
        {
            FadeOut.Loaded();
            core.Host.RunFrames(3);
            Assert.Equal(bar, Me.BarValue, 5);
            Assert.False(Me.IsOpen);
        }

        // Waiting alone must not open the screen while one load is still pending.
        core.Host.RunSeconds(3.0);
        Assert.False(Me.IsOpen);
        FadeOut.Loaded();
        core.Host.RunFrames(2);
        Assert.Equal(1f, Me.BarValue);
        Assert.True(FadeOut.isLoaded());
        core.RunUntil(() => Me.IsOpen);
        Assert.False(Me.MasksShown);
        Assert.False(Me.PanelShown);
    }

    [Fact]
    public void TheLoadingTextCyclesEveryFiftySteps()
    {
        using var core = Start(loadsAtStart: 1);
        var texts = new List<string>();
        long start = Time.FixedStepCount;
        // Steps 15, 30, 45, 50 of each period; stop before step 100 of the loop starts the third one.
        while (Time.FixedStepCount - start < 93)
        {
            core.Host.Frame();
            // Notes a text when it differs from the last one, so the list holds the order of
            // changes whatever the number of frames between them.
            if (texts.Count == 0 || texts[^1] != Me.LoadingText)
                texts.Add(Me.LoadingText);
        }
        Assert.Equal(new[] { "Loading", "Loading.", "Loading..", "Loading...", "Loading", "Loading.", "Loading..", "Loading..." }, texts);
        FadeOut.Loaded();
    }

    /// <summary>
    /// The total was taken as 1 and three loads are now pending, so the finished share would be
    /// below zero; the bar is held at 0. The late loads still count for opening, which takes three
    /// calls of Loaded.
    /// </summary>
    [Fact]
    public void ALoadAddedAfterTheCountWasTakenShowsAsAnEmptyBar()
    {
        using var core = Start(loadsAtStart: 1);
        core.Host.RunFrames(3);
        FadeOut.AddLoading();
        FadeOut.AddLoading();
        core.Host.RunFrames(3);
        Assert.Equal(0f, Me.BarValue);
        FadeOut.Loaded();
        FadeOut.Loaded();
        FadeOut.Loaded();
        core.RunUntil(() => Me.IsOpen);
    }

    [Fact]
    public void WithNoLoadsTheSceneUncoversSoonAfterThePicture()
    {
        using var core = Start();
        core.RunUntil(() => Me.IsOpen);
        // 0.3 s hold and 41 wipe steps of 0.02 s.
        Assert.InRange(Time.GameTime - Scenes.Active.LoadedAt, 0.3f + 0.8f, 0.3f + 0.86f);
        Assert.Equal(1f, Me.CutOff);
    }

    /// <summary>
    /// Covers a missing loader, a null result, a failed task and an exception thrown before there
    /// is a task. The last one cannot be handled by awaiting the task alone.
    /// </summary>
    public static TheoryData<string, Func<string, Task<Sprite?>>?> FailingPictures => new()
    {
        { "no loader", null },
        { "loader gives none", _ => Task.FromResult<Sprite?>(null) },
        { "loader fails", _ => Task.FromException<Sprite?>(new IOException("disk gone")) },
        { "loader throws", _ => throw new InvalidOperationException("bad address") },
    };

    [Theory]
    [MemberData(nameof(FailingPictures))]
    public void AFailedPictureDoesNotHoldTheLoadingScreen(string name, Func<string, Task<Sprite?>>? loader)
    {
        _ = name;
        using var core = Start();
        // Set after Start, because making the CoreHost sets the loader to null. The second scene
        // is the one that uses it.
        BgSetting.spriteLoader = loader;
        core.Host.LoadScene("FadeB");
        core.Host.Frame();
        core.RunUntil(() => Me.IsOpen, maxFrames: 120);
        Assert.Null(Me.LoadSprite);
    }

    /// <summary>
    /// The task is never completed, so the time limit is the one way out. Half a second before the
    /// limit the screen must still be covered, which shows that it does wait for the picture.
    /// </summary>
    [Fact]
    public void APictureThatNeverArrivesIsGivenUpAfterTheLimit()
    {
        using var core = new CoreHost();
        var never = new TaskCompletionSource<Sprite?>();
        BgSetting.spriteLoader = _ => never.Task;
        Scenes.Register("FadeA", () => BuildScene(0));
        core.Host.LoadScene("FadeA");
        core.Host.Frame();
        core.Host.RunSeconds(FadeOut.PICTURE_WAIT_LIMIT - 0.5);
        Assert.False(Me.IsOpen);
        core.RunUntil(() => Me.IsOpen, maxFrames: 200);
    }

    /// <summary>
    /// The address is built from the stored id. The second scene shows the same sprite without
    /// another request, so it has to come from the shared cache.
    /// </summary>
    [Fact]
    public void TheChosenPictureIsLoadedOnceAndShown()
    {
        using var core = new CoreHost();
        var picture = new Sprite(new Texture2D(2, 2));
        var asked = new List<string>();
        BgSetting.spriteLoader = address => { asked.Add(address); return Task.FromResult<Sprite?>(picture); };
        Preferences.SetInt(BgSetting.BG_SETTING_KEY_LOAD, 200003);
        Scenes.Register("FadeA", () => BuildScene(0));
        Scenes.Register("FadeB", () => BuildScene(0));
        core.Host.LoadScene("FadeA");
        core.Host.Frame();
        core.RunUntil(() => Me.IsOpen);
        Assert.Same(picture, Me.LoadSprite);

        core.Host.LoadScene("FadeB");
        core.Host.Frame();
        core.RunUntil(() => Me.IsOpen);
        Assert.Same(picture, Me.LoadSprite);
        Assert.Equal(new[] { "Assets/Sprites/Chara/Title200003.png" }, asked);
    }

    /// <summary>
    /// If the extra call took the counter to -1, the next AddLoading would bring it to 0 and the
    /// screen would open with a load still pending.
    /// </summary>
    [Fact]
    public void TheCounterNeverGoesBelowZero()
    {
        using var core = new CoreHost();
        FadeOut.AddLoading();
        FadeOut.Loaded();
        FadeOut.Loaded();
        Assert.Equal(0, FadeOut.PendingLoads);
        Assert.True(FadeOut.isLoaded());
        FadeOut.AddLoading();
        Assert.False(FadeOut.isLoaded());
    }

    [Fact]
    public void SkinChoicesSetBothScreenPictures()
    {
        using var core = new CoreHost();
        BgSetting.SetNormalTypeSkin();
        Assert.Equal((1, 1), (Preferences.GetInt(BgSetting.BG_SETTING_KEY_LOAD), Preferences.GetInt(BgSetting.BG_SETTING_KEY_TITLE)));
        BgSetting.SetLogoTypeSkin();
        Assert.Equal((200018, 200018), (Preferences.GetInt(BgSetting.BG_SETTING_KEY_LOAD), Preferences.GetInt(BgSetting.BG_SETTING_KEY_TITLE)));
        // The choice must already be saved when the call returns, with no separate save by the
        // caller.
        Assert.False(Preferences.Dirty);
    }
}
