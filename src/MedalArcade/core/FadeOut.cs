using System.Collections;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;

namespace MedalArcade.Core;

/// <summary>
/// Present once in every scene: changes scenes on request with a wipe, and keeps the loading screen up until the
/// loads the scene's components started while setting themselves up have completed.
/// </summary>
public class FadeOut : Component
{
    /// <summary>Game time after a scene starts before requests are looked at.</summary>
    public const float FIRST_CHECK_DELAY = 3f;

    /// <summary>Real time between two looks at <see cref="nextScene"/>.</summary>
    public const float CHECK_INTERVAL = 0.1f;

    /// <summary>Progress of the wipe per physics step: 41 steps each way.</summary>
    public const float WIPE_SPEED = 0.025f;

    /// <summary>Game time the full bar stays before the wipe uncovers the scene.</summary>
    public const float FULL_BAR_HOLD = 0.3f;

    /// <summary>
    /// The longest real time the loading screen waits for its picture. The picture loader ends on a failed load;
    /// this also frees the scene from a load that never answers.
    /// </summary>
    public const float PICTURE_WAIT_LIMIT = 5f;

    /// <summary>The current scene's instance.</summary>
    public static FadeOut? me;

    /// <summary>The requested next scene; none (null or empty) means no request. Main thread only.</summary>
    public static string? nextScene;

    private static int isLoad;

    /// <summary>Shown while covered: the loading panel's text, bar (0 to 1) and whether the panel shows.</summary>
    public string LoadingText { get; private set; } = "Loading";

    public float BarValue { get; private set; }

    // A new scene starts covered, before its fade-in has run, so its first frame never shows it half-built.
    public bool PanelShown { get; private set; } = true;

    /// <summary>Cut-off of the wipe's masks: 0 covers the scene, 1 shows it.</summary>
    public float CutOff { get; private set; }

    public bool MasksShown { get; private set; } = true;

    /// <summary>The loading picture on show, if one could be loaded.</summary>
    public Sprite? LoadSprite { get; private set; }

    /// <summary>Whether the fade-in has finished and the scene is uncovered.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>Whether a fade-out is running.</summary>
    public bool IsFadingOut { get; private set; }

    /// <summary>Loads started and not yet completed, process-wide.</summary>
    public static int PendingLoads => isLoad;

    public static void SetNextScene(string nextSceneName) => nextScene = nextSceneName;

    /// <summary>Counts a load about to start; call immediately before starting it.</summary>
    public static void AddLoading() => isLoad++;

    /// <summary>Counts a load as completed; never below 0.</summary>
    public static void Loaded()
    {
        if (isLoad > 0)
            isLoad--;
    }

    /// <summary>No counted load is pending.</summary>
    public static bool isLoaded() => isLoad == 0;

    /// <summary>Counts <paramref name="load"/> until it completes and hands its result (none when it failed) to
    /// <paramref name="done"/> first. Call right after starting the load.</summary>
    public static void Counted<T>(Engine.Assets.AssetLoad<T> load, Action<T?> done) where T : class
    {
        AddLoading();
        load.OnCompleted(op =>
        {
            try
            {
                done(op.Result);
            }
            finally
            {
                Loaded();
            }
        });
    }

    protected override void Awake() => me = this;

    protected override void Start()
    {
        StartRoutine(FadeInScreen());
        StartRoutine(CheckFadeOutManager());
    }

    /// <summary>Reloads the loading picture (after the player picked another); ends when it is set or cannot be.</summary>
    public IEnumerator LoadNewFadeImage()
    {
        yield return WaitForPicture();
    }

    private IEnumerator FadeInScreen()
    {
        ShowPanel(true);
        SetCutOff(0f);
        ShowMasks(true);

        yield return WaitForPicture();

        int step = 0;
        int max = isLoad;
        while (isLoad != 0)
        {
            step++;
            switch (step % 50)
            {
                case 0: SetLoadingText("Loading"); break;
                case 15: SetLoadingText("Loading."); break;
                case 30: SetLoadingText("Loading.."); break;
                case 45: SetLoadingText("Loading..."); break;
            }
            // A load added after max was taken can drive this below 0; the bar shows that as empty.
            SetBar(max > 0 ? (float)(max - isLoad) / max : 0f);
            yield return Wait.FixedStep;
        }
        SetBar(1f);
        yield return Wait.Seconds(FULL_BAR_HOLD);

        ShowPanel(false);
        yield return Facilities.RunSteps(WIPE_SPEED, i => SetCutOff(Facilities.MoveCos(i, 0f, 1f)));
        SetCutOff(1f);
        ShowMasks(false);
        IsOpen = true;
        Engine.UI.EventSystem.LogPress("scene open", Scenes.Current);
    }

    private IEnumerator CheckFadeOutManager()
    {
        yield return Wait.Seconds(FIRST_CHECK_DELAY);
        while (true)
        {
            string? request = nextScene;
            if (!string.IsNullOrEmpty(request))
            {
                if (Scenes.IsRegistered(request))
                    yield return FadeOutScreen(request);
                else
                    Log.Error($"scene change to \"{request}\" dropped: no such scene");
                // Cleared after the fade, so a request made during it is dropped.
                nextScene = null;
            }
            yield return Wait.RealSeconds(CHECK_INTERVAL);
        }
    }

    private IEnumerator FadeOutScreen(string nextSceneName)
    {
        IsFadingOut = true;
        SetCutOff(1f);
        ShowMasks(true);
        yield return Facilities.RunSteps(WIPE_SPEED, i => SetCutOff(Facilities.MoveCos(i, 1f, 0f)));
        SetCutOff(0f);
        SetBar(0f);
        ShowPanel(true);
        Scenes.Load(nextSceneName);
    }

    private IEnumerator WaitForPicture()
    {
        Routine picture = StartRoutine(BgSetting.GetLoadSprite(SetLoadSprite, this));
        double started = Time.RealTime;
        while (!picture.IsDone)
        {
            if (Time.RealTime - started >= PICTURE_WAIT_LIMIT)
            {
                StopRoutine(picture);
                Log.Warning("loading picture did not arrive in time; the scene goes on without it");
                yield break;
            }
            yield return null;
        }
    }

    private void SetLoadSprite(Sprite sprite) => LoadSprite = sprite;

    private void SetLoadingText(string text) => LoadingText = text;

    private void SetBar(float value) => BarValue = Math.Clamp(value, 0f, 1f);

    private void ShowPanel(bool shown) => PanelShown = shown;

    private void SetCutOff(float value) => CutOff = value;

    private void ShowMasks(bool shown) => MasksShown = shown;

    static FadeOut() => SharedState.Register(ResetShared);

    /// <summary>Forgets the process-wide request and counter (tests start from a clean process state).</summary>
    internal static void ResetShared()
    {
        nextScene = null;
        isLoad = 0;
        me = null;
    }
}
