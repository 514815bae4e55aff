using System.Collections;
using System.Numerics;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;

namespace MedalArcade.UI;

/// <summary>
/// The one-page tutorials of a game scene: a picture and a text in a popup with an OK button, each shown once per
/// device. Games run <see cref="ShowTutorial"/> from their own routines when a feature is first met.
/// </summary>
public class TutorialManager : Component
{
    /// <summary>Shown-flags are this prefix followed by the six-digit tutorial id.</summary>
    public const string FLAG_PREFIX = "Tutorial";

    public const string PICTURE_FOLDER = "Assets/Sprites/Tutorial/";

    /// <summary>A player who never presses OK is released after this many physics steps (60 s).</summary>
    public const int OK_WAIT_STEPS = 3000;

    /// <summary>Real seconds the picture is waited for; one that has not come by then is given up.</summary>
    public const float PICTURE_WAIT_LIMIT = 10f;

    /// <summary>Interface sound of the OK button.</summary>
    public const int OK_SOUND = 0;

    /// <summary>The current scene's tutorial component.</summary>
    public static TutorialManager? me;

    /// <summary>Starts loading the picture at an address; the callback runs on the main thread with the sprite, or
    /// with null when it cannot be had. It returns what gives the picture back. Tests replace it.</summary>
    internal static Func<string, Action<Sprite?>, Action> pictureLoader = LoadFromLibrary;

    public WindowSystem? windowSystem;

    public Image? tutorialImage;

    public Text? tutorialText;

    /// <summary>The picture being shown; null while it loads.</summary>
    public Sprite? tutorialSprite;

    /// <summary>The OK button was pressed.</summary>
    public bool isOkey;

    private Action? releasePicture;

    /// <summary>Size of the tutorial popup.</summary>
    public static readonly Vector2 WINDOW_SIZE = new(1100, 760);

    /// <summary>Builds a game scene's tutorial popup, closed, under a canvas: picture, text and an OK button that
    /// ends the tutorial and closes the popup.</summary>
    public static TutorialManager Create(Transform parent, string name = "TutorialWindow")
    {
        var root = WindowPrefabs.Panel(name, parent, WINDOW_SIZE, WindowPrefabs.UI + "Window/Frame.png");
        var window = root.AddComponent<WindowSystem>();
        var manager = root.AddComponent<TutorialManager>();
        manager.windowSystem = window;
        var picture = GameObject.CreateUI("picture", root.Transform);
        picture.RectTransform!.AnchoredPosition = new Vector2(0, 110);
        picture.RectTransform.SizeDelta = new Vector2(768, 480);
        manager.tutorialImage = picture.AddComponent<Image>();
        manager.tutorialImage.PreserveAspect = true;
        manager.tutorialImage.RaycastTarget = false;
        manager.tutorialText = WindowPrefabs.Label("text", root.Transform, new Vector2(0, -210), new Vector2(WINDOW_SIZE.X - 120, 110), 34, TextAnchor.MiddleCenter);
        WindowPrefabs.PictureButton("ok", root.Transform, new Vector2(0, -WINDOW_SIZE.Y / 2 + 70), new Vector2(256, 88),
            WindowPrefabs.UI + "Button/Ok.png", () =>
            {
                manager.SetIsOkey();
                window.CloseWindow();
            });
        root.SetActive(false);
        return manager;
    }

    /// <summary>The shown-flag preference of a tutorial.</summary>
    public static string FlagKey(int tutorialID) => FLAG_PREFIX + tutorialID.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The address of a tutorial's picture.</summary>
    public static string PictureAddress(int tutorialID) =>
        PICTURE_FOLDER + tutorialID.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".png";

    /// <summary>
    /// Shows a tutorial the first time it is asked for on this device and ends when OK is pressed, after
    /// <see cref="OK_WAIT_STEPS"/> physics steps (closing the window itself), or at once when it was shown before.
    /// The flag is set before anything shows, so an interrupted tutorial is not shown again.
    /// </summary>
    /// <remarks>It waits its turn behind any other window that waits for an answer and while a chance game or the
    /// area jackpot show holds the screen; <paramref name="partOf"/> is the holder whose own tutorial this is.</remarks>
    public IEnumerator ShowTutorial(int tutorialID, object? partOf = null)
    {
        string flag = FlagKey(tutorialID);
        if (Preferences.GetInt(flag, 0) != 0)
        {
            yield break;
        }
        Preferences.SetInt(flag, 1);
        Preferences.Save();
        yield return ModalQueue.Show(flag, () => Present(tutorialID), held: true, partOf);
    }

    private IEnumerator Present(int tutorialID)
    {
        tutorialSprite = null;
        bool answered = false;
        Sprite? arrived = null;
        string address = PictureAddress(tutorialID);
        // Not counted on the scene's loading: the tutorial starts during play.
        Action release = pictureLoader(address, sprite =>
        {
            answered = true;
            arrived = sprite;
        });
        bool kept = false;
        try
        {
            double started = Time.RealTime;
            while (!answered)
            {
                if (Time.RealTime - started >= PICTURE_WAIT_LIMIT)
                {
                    Log.Warning($"tutorial {tutorialID}: picture {address} did not arrive in time; the tutorial is skipped");
                    yield break;
                }
                yield return null;
            }
            if (arrived is null)
            {
                Log.Warning($"tutorial {tutorialID}: picture {address} could not be loaded; the tutorial is skipped");
                yield break;
            }
            // The previous picture may still be on the window as it pops out; give it back only now.
            ReleasePicture();
            releasePicture = release;
            kept = true;
        }
        finally
        {
            // Also when the waiting routine is stopped with its scene.
            if (!kept)
            {
                release();
            }
        }
        tutorialSprite = arrived;

        if (tutorialText is not null)
        {
            tutorialText.Value = TextOf(tutorialID);
        }
        if (tutorialImage is not null)
        {
            tutorialImage.Sprite = tutorialSprite;
        }
        windowSystem?.OpenWindow();
        isOkey = false;
        if (windowSystem is not null)
        {
            ModalShade.Cover(windowSystem.GameObject);
        }
        try
        {
            for (int step = 0; step < OK_WAIT_STEPS && !isOkey; step++)
            {
                yield return Wait.FixedStep;
            }
            if (!isOkey)
            {
                // The OK button closes its own window; only the time-out closes it here.
                windowSystem?.CloseWindow();
            }
        }
        finally
        {
            if (windowSystem is { IsDestroyed: false })
            {
                ModalShade.Uncover(windowSystem.GameObject);
            }
        }
    }

    /// <summary>The OK button.</summary>
    public void SetIsOkey()
    {
        isOkey = true;
        if (windowSystem is not null)
        {
            ModalShade.Uncover(windowSystem.GameObject);
        }
        SE_UI.se?.PlaySE(OK_SOUND);
    }

    protected override void Awake() => me = this;

    protected override void OnDestroy()
    {
        ReleasePicture();
        if (me == this)
        {
            me = null;
        }
    }

    private static string TextOf(int tutorialID)
    {
        if (Enum.TryParse<Language.KEY>(FLAG_PREFIX + tutorialID.ToString(System.Globalization.CultureInfo.InvariantCulture), out var key))
        {
            return Language.GetKeyToString(key);
        }
        Log.Warning($"tutorial {tutorialID} has no language key");
        return "";
    }

    private void ReleasePicture()
    {
        var release = releasePicture;
        releasePicture = null;
        release?.Invoke();
    }

    private static Action LoadFromLibrary(string address, Action<Sprite?> completed)
    {
        var load = AssetLibrary.LoadSprite(address);
        load.OnCompleted(op => completed(op.Succeeded ? op.Result : null));
        return load.Release;
    }
}
