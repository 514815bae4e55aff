using System.Numerics;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.UI;

namespace MedalArcade.Core;

/// <summary>Draws a scene's <see cref="FadeOut"/>: the full-screen cover wiped through a soft mask, and the loading
/// panel with the chosen picture, the text and the bar. It only mirrors the fade's state each frame.</summary>
public sealed class FadeOutView : Component
{
    /// <summary>Above every scene canvas and below nothing.</summary>
    public const int SORT_ORDER = CanvasLayer.SCENE_COVER;

    private const float BAR_WIDTH = 880;

    private static Texture2D? wipeMask;

    private FadeOut fade = null!;
    private GameObject blocker = null!;
    private GameObject cover = null!;
    private SoftMask mask = null!;
    private GameObject panel = null!;
    private Image picture = null!;
    private Text text = null!;
    private Image barFill = null!;
    private Sprite? shownPicture;

    /// <summary>Adds the fade with its view to a new object of the scene.</summary>
    public static FadeOut Create()
    {
        var go = GameObject.CreateUI("FadeOut");
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = SORT_ORDER;
        var view = go.AddComponent<FadeOutView>();
        view.Build(go.Transform);
        view.fade = go.AddComponent<FadeOut>();
        view.Mirror();
        return view.fade;
    }

    private void Build(Transform root)
    {
        // Takes every press from the request on, also while the wipe has not yet drawn the cover where it lands.
        blocker = Stretch("blocker", root);
        blocker.AddComponent<Image>().Color = new Color(0, 0, 0, 0);
        cover = Stretch("cover", root);
        var coverImage = cover.AddComponent<Image>();
        coverImage.Color = new Color(0.13f, 0.06f, 0.16f);
        mask = cover.AddComponent<SoftMask>();
        mask.MaskTexture = wipeMask ??= DiagonalRamp(64, 36);
        mask.Softness = 0.15f;

        panel = Stretch("loading", root);
        var back = panel.AddComponent<Image>();
        back.Color = new Color(0.13f, 0.06f, 0.16f);
        var pictureGo = GameObject.CreateUI("picture", panel.Transform);
        pictureGo.RectTransform!.SizeDelta = new Vector2(1920, 1080);
        picture = pictureGo.AddComponent<Image>();
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;

        var bottom = new Vector2(0, -430);
        var track = WindowPrefabs.Picture("barTrack", panel.Transform, bottom, new Vector2(900, 36), WindowPrefabs.UI + "Loading/BarTrack.png", ImageType.Sliced);
        track.Color = new Color(1, 1, 1, 0.9f);
        // The fill grows from the left.
        barFill = WindowPrefabs.Picture("barFill", panel.Transform, bottom, new Vector2(BAR_WIDTH, 24), WindowPrefabs.UI + "Loading/BarFill.png", ImageType.Filled);
        barFill.FillMethod = FillMethod.Horizontal;
        text = WindowPrefabs.Label("text", panel.Transform, bottom + new Vector2(-450 + 130, 52), new Vector2(260, 56), 36, TextAnchor.MiddleLeft);
    }

    protected override void LateUpdate() => Mirror();

    private void Mirror()
    {
        blocker.SetActive(InputGate.Covered);
        cover.SetActive(fade.MasksShown);
        // The fade's cut-off shows the scene at 1; the mask hides its cover at 1.
        mask.CutOff = fade.CutOff;
        panel.SetActive(fade.PanelShown);
        if (fade.LoadSprite != shownPicture)
        {
            shownPicture = fade.LoadSprite;
            picture.Sprite = shownPicture;
            picture.Color = shownPicture is null ? new Color(1, 1, 1, 0) : Color.White;
        }
        text.Value = fade.LoadingText;
        barFill.FillAmount = fade.BarValue;
    }

    private static GameObject Stretch(string name, Transform parent)
    {
        var go = GameObject.CreateUI(name, parent);
        var rt = go.RectTransform!;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        return go;
    }

    /// <summary>A ramp from the top left (dark, goes first) to the bottom right, so the wipe sweeps diagonally.</summary>
    private static Texture2D DiagonalRamp(int w, int h)
    {
        var t = new Texture2D(w, h, name: "wipe");
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var v = (byte)Math.Clamp((x / (float)(w - 1) * 0.6f + y / (float)(h - 1) * 0.4f) * 255f, 0, 255);
                var i = (y * w + x) * 4;
                t.Pixels[i] = t.Pixels[i + 1] = t.Pixels[i + 2] = v;
                t.Pixels[i + 3] = 255;
            }
        }
        return t;
    }
}
