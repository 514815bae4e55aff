using System.Numerics;
using MedalArcade.App;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Rendering;
using MedalArcade.Engine.UI;
using MedalArcade.Lobby;
using MedalArcade.Net;
using MedalArcade.Tests.Core;

namespace MedalArcade.Tests.App;

/// <summary>The error window and the scene-change cover over the scenes a player reaches, each made by the builder
/// the app registers: drawn above every other canvas, and nothing under them takes a click.</summary>
public class ModalOverRealScenesTests
{
    public static TheoryData<string> RealScenes() =>
    [
        Globals.SCENE_TITLE, Globals.SCENE_LOBBY, Globals.SCENE_TKM, Globals.SCENE_ROULETTE, Globals.SCENE_RAR_UZUDA,
        Globals.SCENE_FREEDOM_CARD, Globals.SCENE_PASLOT, Globals.SCENE_BLACK_JACK, Globals.SCENE_NSLOT,
        Globals.SCENE_VIRIDO_GARDEN, "TKN",
    ];

    [Theory]
    [MemberData(nameof(RealScenes))]
    public void AQueuedErrorIsDrawnOnTopAndTakesTheClickMeantForTheSceneUnderIt(string scene)
    {
        using var host = new RealSceneHost();
        host.Open(scene);
        // The test machine has no button on its screen; a press anywhere on it drops a coin.
        var pressable = host.PressableButton(required: scene != "TKN");
        var pressed = 0;
        pressable?.Button.OnClick.AddListener(() => pressed++);
        var at = pressable?.At ?? new Vector2(Platform.ScreenWidth / 2f, Platform.ScreenHeight / 2f);

        ErrorCatcher.AddError(Language.KEY.Error10015);
        host.Title.RunUntil(() => host.Title.ShownError == Language.KEY.Error10015, "the error window");
        host.Title.Host.RunSeconds(1);

        var items = DrawList.Build().Canvas;
        var errorCanvas = Canvas.Of(ErrorCatcher.errorCatcherObj!.Transform);
        var text = Language.GetKeyToString(Language.KEY.Error10015);
        var first = items.FindIndex(i => i is UITextItem t && t.PlainText == text);
        Assert.True(first >= 0, $"the error's text is not drawn in {scene}");
        var above = items.Skip(first).Where(i => i.Source is { } s && Canvas.Of(s.Transform) != errorCanvas).ToList();
        Assert.True(above.Count == 0, $"drawn over the error in {scene}: {string.Join(", ", above.Select(i => i.Source!.Name).Distinct())}");

        var inserted = Globals.insertCoin;
        host.TapScreen(at);
        foreach (var key in new[] { Key.Z, Key.X, Key.Space })
        {
            host.Title.PressKey(key);
        }
        Assert.Equal(0, pressed);
        Assert.Equal(inserted, Globals.insertCoin);
        Assert.Equal(Language.KEY.Error10015, host.Title.ShownError);

        // Enter closes it as its button does, and is no play input; then the same tap reaches the scene again.
        host.Title.PressKey(Key.Enter);
        Assert.Null(host.Title.ShownError);
        host.Title.Host.RunSeconds(1.5);
        if (pressable is not null)
        {
            host.TapScreen(at);
            // A press answered with a notice (a roulette bet without medals) reached the button too; the notice
            // then takes the release, as a window that waits for an answer does.
            Assert.True(pressed == 1 || !MedalArcade.UI.YesNoWindow.canShow, $"the tap after the error did not reach {pressable.Value.Button.Name} in {scene}");
        }
    }

    [Theory]
    [InlineData(Globals.SCENE_LOBBY, Globals.SCENE_TKM)]
    [InlineData(Globals.SCENE_LOBBY, Globals.SCENE_BLACK_JACK)]
    [InlineData(Globals.SCENE_TKM, Globals.SCENE_LOBBY)]
    public void TheCoverIsDrawnFromTheRequestUntilTheNextSceneHasLoaded(string from, string to)
    {
        using var host = new RealSceneHost();
        host.Open(from);
        var (button, at) = host.PressableButton()!.Value;
        var pressed = 0;
        button.OnClick.AddListener(() => pressed++);
        var before = FadeOut.me;

        FadeOut.SetNextScene(to);
        // From the request no press reaches the scene; once the next scene is built, its loading panel hides it
        // until every counted load is done.
        host.Title.Host.Frame();
        host.TapScreen(at);
        Assert.Equal(0, pressed);
        var frames = 0;
        var coveredFrames = 0;
        while (!(FadeOut.me != before && FadeOut.me!.IsOpen))
        {
            Assert.True(++frames < 3000, "the next scene never opened");
            Assert.True(InputGate.Blocked, $"frame {frames}: input reaches the scene under the cover");
            if (Scenes.Current == to && !FadeOut.isLoaded())
            {
                var fade = FadeOut.me!;
                var panelDrawn = DrawList.Build().Canvas.Any(i => i is UITextItem t && t.PlainText.StartsWith("Loading", StringComparison.Ordinal)
                    && Canvas.Of(t.Source!.Transform) == Canvas.Of(fade.Transform));
                Assert.True(fade.PanelShown && panelDrawn, $"frame {frames}: {to} shows before its loads are done");
                coveredFrames++;
            }
            host.Title.Host.Frame();
        }
        Assert.True(coveredFrames > 0, $"{to} had no counted load to wait for");
        Assert.Equal(to, Scenes.Current);
        Assert.True(FadeOut.isLoaded());
        // The cover no longer holds the input; a window of the new scene that waits for the player (the lobby's
        // game choice) may.
        Assert.False(InputGate.Covered);
    }

    [Fact]
    public void AtATableALostLinkIsToldWithinThePingBoundAndClosingTheWindowGoesBackToStartUp()
    {
        // Pings every 100 ms: four missed ones drop the link within half a second of the wall clock.
        MainConnector.Timings = MainConnector.Timings with { PingWaitMs = 10, PingWaitsPerPeriod = 10 };
        using var host = new RealSceneHost();
        host.Open(Globals.SCENE_BLACK_JACK);

        host.Title.Server!.CloseClient();
        host.Title.RunUntil(() => host.Title.ShownError is Language.KEY.Error10005 or Language.KEY.Error10004, "the network error");
        Assert.True(InputGate.Blocked);
        host.Title.RunUntil(() =>
        {
            if (host.Title.ShownError is not null)
                host.Title.CloseError();
            return Scenes.Current == Globals.SCENE_FIRSTEST;
        }, "the road back to start-up");
    }
}
