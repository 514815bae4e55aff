/*
 * Builds a scene that replays the jackpot overlay in an endless loop. BuildJackpot sets up the
 * camera, canvas and sound, lets CreateJackpotOverlay wire the pictures and digits, and leaves a
 * Driver whose Start runs PlayWhenLoaded. LoadDigits counts its loads on FadeOut, and
 * PlayWhenLoaded polls that counter, so the animation does not begin while digit pictures are
 * still coming in.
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

/// <summary>Development scene for looking at the shared jackpot overlay: a five-digit jackpot played once the
/// scene has loaded, laid out as a machine scene lays it out.</summary>
public static class DevEffectsScenes
{
    public const string JACKPOT = "DevJackpot";

    /// <summary>
    /// Five different digits, so a missing or swapped digit picture shows at once.
    /// </summary>
    public const int JACKPOT_VALUE = 54321;

    public static void Register() => Scenes.Register(JACKPOT, BuildJackpot);

    private static void BuildJackpot()
    {
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.BackgroundColor = new Color(0.08f, 0.06f, 0.14f);
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);
        var canvas = GameObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        Audio.SE_UI.Create(null);
        new GameObject("ScreenShot").AddComponent<ScreenShot>();

        var jp = CreateJackpotOverlay(canvas.Transform, ["Assets/Sprites/Effect/Jackpot.png"]);
        var driver = new GameObject("driver").AddComponent<Driver>();
        driver.body = () => PlayWhenLoaded(jp);
    }

    /// <summary>The jackpot overlay of a machine scene: flare, title picture and the amount in gold digits.</summary>
    public static JPEffect CreateJackpotOverlay(Transform canvas, List<string> titles)
    {
        var root = GameObject.CreateUI("JPEffect", canvas);
        // Inactive while it is put together, so that JPEffect and the children do not go live
        // before the addresses, flare, title and digits are assigned; activation comes last.
        root.SetActive(false);
        root.RectTransform!.SizeDelta = new Vector2(1920, 1080);
        root.AddComponent<CanvasGroup>();

        var flare = Picture(root.Transform, "flare", new Vector2(0, 60), new Vector2(1000, 1000));
        flare.AddComponent<LoadSprite>().assetReference = "Assets/Sprites/Effect/Flare.png";
        var title = Picture(root.Transform, "jackpotImage", new Vector2(0, 160), new Vector2(1100, 315));

        var num = GameObject.CreateUI("jpNum", root.Transform);
        num.RectTransform!.AnchoredPosition = new Vector2(0, -200);
        num.RectTransform.SizeDelta = new Vector2(120, 180);
        num.AddComponent<CanvasGroup>();
        var digits = num.AddComponent<NumSpriter>();
        digits.widthOffset = -14;
        LoadDigits(digits.numSprites, "Gold");

        var effect = root.AddComponent<JPEffect>();
        effect.assetReference = titles;
        effect.flare = flare;
        effect.jackpotImage = title;
        effect.jpNum = digits;
        root.SetActive(true);
        return effect;
    }

    private static GameObject Picture(Transform parent, string name, Vector2 at, Vector2 size)
    {
        var go = GameObject.CreateUI(name, parent);
        go.RectTransform!.AnchoredPosition = at;
        go.RectTransform.SizeDelta = size;
        go.AddComponent<Image>().RaycastTarget = false;
        return go;
    }

    /// <summary>
    /// Fills the list in place with one empty slot per digit before any load starts, so a picture
    /// can be stored at its own index whatever order the loads finish in. A load without a result
    /// leaves its slot null but still lowers the counter, so the scene does not wait for ever.
    /// </summary>
    private static void LoadDigits(List<Sprite?> target, string style)
    {
        target.Clear();
        target.AddRange(new Sprite?[DevWindowsScenes.DigitAddresses(style).Count]);
        var addresses = DevWindowsScenes.DigitAddresses(style);
        for (var d = 0; d < addresses.Count; d++)
        {
            // The loop variable is shared by the callbacks; without this copy, one that runs after
            // the loop would index slot 10 of a ten-slot list.
            var digit = d;
            FadeOut.AddLoading();
            AssetLibrary.LoadSprite(addresses[d]).OnCompleted(op =>
            {
                target[digit] = op.Result;
                FadeOut.Loaded();
            });
        }
    }

    private static IEnumerator PlayWhenLoaded(JPEffect jp)
    {
        while (!FadeOut.isLoaded())
        {
            yield return null;
        }
        // Let the overlay hide itself first, as it does in a machine scene.
        yield return null;
        while (true)
        {
            // Yielding the animation holds this loop until it has finished; the two-second pause
            // then separates it from the next round.
            yield return jp.JackpotAnimation(JACKPOT_VALUE, 0);
            yield return Wait.Seconds(2f);
        }
    }

    private sealed class Driver : Component
    {
        /// <summary>
        /// Assigned after AddComponent returns, so it has to be set before Start runs; when null,
        /// nothing is started.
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
