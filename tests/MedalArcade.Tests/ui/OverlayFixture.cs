using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.UI;

namespace MedalArcade.Tests.UI;

/// <summary>A digit display whose digits are UI images, centred, as the overlays use.</summary>
internal sealed class ImageDigits : NumSpriteBase
{
    protected override float Pitch => 60f;

    protected override ALIGN Placement => ALIGN.CENTER;

    protected override float LowSpeedRate => 0.01f;

    protected override Component CreateDigit(int position, float x)
    {
        var go = GameObject.CreateUI("num" + position, Transform);
        go.RectTransform!.AnchoredPosition = new Vector2(x, 0);
        return go.AddComponent<Image>();
    }

    protected override void ShowPicture(Component digit, int value)
    {
    }

    public Image Digit(int d) => (Image)digitObj[d];
}

/// <summary>The jackpot and win overlays laid out as a machine scene places them, on a host whose every frame is
/// one physics step, with the scene's loads done.</summary>
internal sealed class OverlayFixture
{
    public OverlayFixture()
    {
        FadeOut.ResetShared();
        Host = new GameHost(new FakeClock(0.02));
        Host.Frame();

        var jp = GameObject.CreateUI("JPEffect");
        jp.AddComponent<CanvasGroup>();
        var flare = GameObject.CreateUI("flare", jp.Transform);
        flare.AddComponent<Image>();
        var title = GameObject.CreateUI("jackpotImage", jp.Transform);
        title.AddComponent<Image>();
        var num = GameObject.CreateUI("jpNum", jp.Transform);
        num.AddComponent<CanvasGroup>();
        JpNum = num.AddComponent<ImageDigits>();
        Jp = jp.AddComponent<JPEffect>();
        Jp.flare = flare;
        Jp.jackpotImage = title;
        Jp.jpNum = JpNum;

        var win = GameObject.CreateUI("WinAnim");
        win.AddComponent<CanvasGroup>();
        WinNum = GameObject.CreateUI("num", win.Transform).AddComponent<ImageDigits>();
        Win = win.AddComponent<WinAnim>();
        Win.numSpriter = WinNum;
        Win.winObj = GameObject.CreateUI("win", win.Transform);
        Win.totalObj = GameObject.CreateUI("total", win.Transform);

        Caller = UiHost.NewCaller();
        Step();
    }

    /// <summary>Frames of exactly one physics step (0.02 s held in double, so second waits end on the step).</summary>
    public GameHost Host { get; }

    public void Step(int count = 1) => Host.RunFrames(count);

    public JPEffect Jp { get; }

    public ImageDigits JpNum { get; }

    public WinAnim Win { get; }

    public ImageDigits WinNum { get; }

    public Caller Caller { get; }

    public Image Flare => Jp.flare!.GetComponent<Image>()!;

    public Image Title => Jp.jackpotImage!.GetComponent<Image>()!;

    public static float Group(Component c) => c.GameObject.GetComponent<CanvasGroup>()!.Alpha;
}
