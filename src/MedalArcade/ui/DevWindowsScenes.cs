/*
 * Builds three scenes for judging the dialog, the keypad and the number displays by eye. Each
 * builder takes its camera and canvas from NewCanvas; the dialog and keypad scenes then hand an
 * endless routine to a DevDriver, which starts it in Start, while the number scene has no driver.
 * Its displays get their values either from LoadList, once the digit pictures are in, or through
 * fields set before activation. Picture loads started here are counted on FadeOut.
 */
using System.Collections;
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;
using MedalArcade.Engine.UI;

namespace MedalArcade.UI;

/// <summary>Development scenes that show the kit's popups and number displays at rest, for looking at them:
/// a timed dialog counting down, the keypad with a number typed, and every number display variant.</summary>
public static class DevWindowsScenes
{
    public const string DIALOG = "DevDialog";

    public const string TENKEY = "DevTenkey";

    public const string NUMBERS = "DevNumbers";

    public static void Register()
    {
        Scenes.Register(DIALOG, BuildDialog);
        Scenes.Register(TENKEY, BuildTenkey);
        Scenes.Register(NUMBERS, BuildNumbers);
    }

    /// <summary>The ten digit pictures of a generated style ("Gold", "Led", "White", "Neon").</summary>
    public static List<string> DigitAddresses(string style) =>
        [.. Enumerable.Range(0, 10).Select(d => $"Assets/Sprites/Digits/{style}/{d}.png")];

    private static Transform NewCanvas()
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 5.4f;
        camera.BackgroundColor = new Color(0.12f, 0.1f, 0.18f);
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);
        var canvas = GameObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        Audio.SE_UI.Create(null);
        return canvas.Transform;
    }

    private static void BuildDialog()
    {
        var canvas = NewCanvas();
        var dialog = WindowPrefabs.CreateYesNoWindow(canvas);
        var notice = WindowPrefabs.CreateYesNoWindow(canvas, okOnly: true, name: "OkWindow");
        // Moved 1000 down so that it does not cover the dialog; only the dialog is passed to the
        // driver.
        notice.Transform.LocalPosition = new Vector3(0, -1000, 0);
        var driver = new GameObject("driver").AddComponent<DevDriver>();
        driver.body = () => AskForever(dialog);
    }

    private static IEnumerator AskForever(YesNoWindow dialog)
    {
        while (true)
        {
            // Set inside the loop, so every opening is preceded by the same limit, however the
            // last round ended.
            dialog.SetTimeLimit(1500);
            yield return dialog.OpenYesNoWindoow("Double up", "Try the double-up for 1,200 medals?");
        }
    }

    private static void BuildTenkey()
    {
        var canvas = NewCanvas();
        var keypad = WindowPrefabs.CreateTenkey(canvas);
        var driver = new GameObject("driver").AddComponent<DevDriver>();
        driver.body = () => TypeForever(keypad);
    }

    private static IEnumerator TypeForever(Tenkey keypad)
    {
        while (true)
        {
            // The enumerator is kept in a variable because the answer is read from its Current,
            // the last value it yielded, after it has run to its end.
            var typing = keypad.OpenTenkeyWindoow("BANK", 999999);
            // Has to start before the yield below: that yield holds this routine until the keypad
            // is finished, so keys started after it would come too late. Run as a routine of its
            // own, the typing goes on side by side with the open window.
            keypad.StartRoutine(Type(keypad, "12345"));
            yield return typing;
            Log.Info($"keypad answered {typing.Current}");
        }
    }

    private static IEnumerator Type(Tenkey keypad, string keys)
    {
        foreach (var k in keys)
        {
            // The wait comes before the key, so the first digit arrives 0.1 s after typing starts,
            // not in the same step as the opening; "12345" takes about half a second.
            yield return Wait.Seconds(0.1f);
            // Turns the character into its value, as '5' - '0' = 5; this holds only for the
            // characters 0 to 9.
            keypad.InputNumKey(k - '0');
        }
    }

    private static void BuildNumbers()
    {
        var canvas = NewCanvas();
        Caption(canvas, "NumSpriter (UI images, centred)", new Vector2(-560, 420));
        UiDisplay(canvas, new Vector2(-560, 320), 1234567, "Gold", NumSpriteBase.TYPE.NORMAL);
        UiDisplay(canvas, new Vector2(-560, 180), 42, "White", NumSpriteBase.TYPE.SCALEUP);

        Caption(canvas, "NumSpriteRender (world sprites)", new Vector2(0, 420));
        Caption(canvas, "NumSpriteRendererB (loaded pictures)", new Vector2(560, 420));
        var aligns = new[] { NumSpriteBase.ALIGN.LEFT, NumSpriteBase.ALIGN.CENTER, NumSpriteBase.ALIGN.RIGHT };
        for (var i = 0; i < aligns.Length; i++)
        {
            // World rows are 2.2 units apart and captions 220 canvas units, a ratio of 1 to 100
            // that also pairs x = 5.6 with 560. Rows fall at y = 1.6, -0.6 and -2.8, their
            // captions at 270, 50 and -170. Change both together or the labels drift from their
            // displays.
            var y = 1.6f - i * 2.2f;
            Caption(canvas, aligns[i] + "  (origin marked)", new Vector2(0, 270 - i * 220));
            Caption(canvas, aligns[i] + "  (origin marked)", new Vector2(560, 270 - i * 220));
            WorldDisplay(new Vector3(0, y, 0), aligns[i], 9876);
            LoadedDisplay(new Vector3(5.6f, y, 0), aligns[i], 305);
        }
    }

    private static void Caption(Transform canvas, string text, Vector2 at)
    {
        var go = GameObject.CreateUI("caption", canvas);
        go.RectTransform!.AnchoredPosition = at;
        go.RectTransform.SizeDelta = new Vector2(540, 50);
        var label = go.AddComponent<Text>();
        label.Value = text;
        label.FontSize = 28;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = new Color(0.85f, 0.85f, 0.95f);
    }

    private static void UiDisplay(Transform canvas, Vector2 at, int value, string style, NumSpriteBase.TYPE type)
    {
        var go = GameObject.CreateUI("NumSpriter " + style, canvas);
        go.RectTransform!.AnchoredPosition = at;
        go.RectTransform.SizeDelta = new Vector2(64, 96);
        var display = go.AddComponent<NumSpriter>();
        display.effectType = type;
        display.widthOffset = -8;
        // The value is set in the callback because the digit slots are still null when this method
        // returns.
        LoadList(display.numSprites, DigitAddresses(style), () => display.nowValue = value);
    }

    private static void WorldDisplay(Vector3 at, NumSpriteBase.ALIGN align, int value)
    {
        var go = new GameObject("NumSpriteRender " + align);
        go.Transform.LocalPosition = at;
        Marker(go.Transform);
        var display = go.AddComponent<NumSpriteRender>();
        display.align = align;
        display.widthOffset = -0.5f;
        LoadList(display.numSprites, DigitAddresses("Led"), () => display.nowValue = value);
    }

    private static void LoadedDisplay(Vector3 at, NumSpriteBase.ALIGN align, int value)
    {
        var go = new GameObject("NumSpriteRendererB " + align);
        // This display takes picture addresses and a default number instead of finished sprites,
        // so it is kept inactive until its alignment, colour, addresses and number are all set.
        // Activating it earlier could start it with unset fields.
        go.SetActive(false);
        go.Transform.LocalPosition = at;
        Marker(go.Transform);
        var display = go.AddComponent<NumSpriteRendererB>();
        display.align = align;
        display.widthOffset = -0.3f;
        display.numColor = new Color(0.6f, 1f, 0.9f);
        display.numSpriteAssets = DigitAddresses("Neon");
        display.defaultNum = value;
        go.SetActive(true);
    }

    /// <summary>A small lamp behind the display's origin, so that the alignment can be seen.</summary>
    private static void Marker(Transform display)
    {
        var go = new GameObject("origin", display);
        go.Transform.LocalScale = Vector3.One * 0.25f;
        // Only y is shifted, so the lamp stays at the display's x, the point the three alignments
        // are compared against, and sits 0.6 lower.
        go.Transform.LocalPosition = new Vector3(0, -0.6f, 0);
        var sprite = go.AddComponent<SpriteRenderer>();
        FadeOut.AddLoading();
        AssetLibrary.LoadSprite("Assets/Sprites/UI/Lamp/On.png").OnCompleted(op =>
        {
            sprite.Sprite = op.Result;
            FadeOut.Loaded();
        });
    }

    /// <summary>Loads pictures set "in the scene"; the value is given once they are all there, as it would be
    /// for pictures that came with the scene.</summary>
    private static void LoadList(List<Sprite?> target, List<string> addresses, Action loaded)
    {
        // Counts the callbacks still to come. It is set to the full number before the first load,
        // so even loads that complete at once cannot bring it to zero early: with ten addresses,
        // only the tenth callback does.
        var left = addresses.Count;
        target.Clear();
        target.AddRange(new Sprite?[addresses.Count]);
        for (var i = 0; i < addresses.Count; i++)
        {
            // A copy for each pass, since the callbacks would otherwise share the loop variable
            // and see its final value.
            var index = i;
            FadeOut.AddLoading();
            AssetLibrary.LoadSprite(addresses[i]).OnCompleted(op =>
            {
                target[index] = op.Result;
                FadeOut.Loaded();
                // Failed loads count down as well, so the callback runs once even when some slots
                // stay null. With an empty address list no callback exists to reach zero, and it
                // does not run at all.
                if (--left == 0)
                {
                    loaded();
                }
            });
        }
    }

    /// <summary>Runs the scene's demonstration routine.</summary>
    private sealed class DevDriver : Component
    {
        /// <summary>
        /// Set by the builder right after AddComponent and read once, in Start; a later change has
        /// no effect.
        /// </summary>
        public Func<IEnumerator>? body;

        protected override void Start()
        {
            if (body is not null)
            {
                StartRoutine(body());
            }
        }
    }
}
