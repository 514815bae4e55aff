using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.UI;

namespace MedalArcade.Tests.UI;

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
        JpNum = num.AddComponent<NumSpriter>();
        Jp = jp.AddComponent<JPEffect>();
        Jp.flare = flare;
        Jp.jackpotImage = title;
        Jp.jpNum = JpNum;

        var win = GameObject.CreateUI("WinAnim");
        win.AddComponent<CanvasGroup>();
        WinNum = GameObject.CreateUI("num", win.Transform).AddComponent<NumSpriter>();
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

    public NumSpriter JpNum { get; }

    public WinAnim Win { get; }

    public NumSpriter WinNum { get; }

    public Caller Caller { get; }

    public Image Flare => Jp.flare!.GetComponent<Image>()!;

    public Image Title => Jp.jackpotImage!.GetComponent<Image>()!;

    public Image Digit(int d) => (Image)JpNum.digitObj[d];

    public static float Group(Component c) => c.GameObject.GetComponent<CanvasGroup>()!.Alpha;
}
