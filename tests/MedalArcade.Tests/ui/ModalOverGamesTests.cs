using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Economy;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.Games.Roulette;
using MedalArcade.Lobby;
using MedalArcade.Tests.Core;
using MedalArcade.UI;

namespace MedalArcade.Tests.UI;

/// <summary>A window that waits for an answer over a game built as the app builds it: the answer's tap and every
/// tap beside the window end in the window, never in the game under it.</summary>
public sealed class ModalOverGamesTests
{
    [Fact]
    public void NoTapOnOrBesideADialogOverTheRouletteBoardLaysAChip() => AtTheRoulette((title, bet) =>
    {
        YesNoWindow dialog = bet.GetComponent<RT_Opener>()!.ynScpt!;
        Vector2 beside = Spot(title, 141);

        int answer = -1;
        bet.StartRoutine(Ask(dialog, a => answer = a));
        // A tap as the window pops in, then one beside it once it is open, then the answer.
        Tap(title, beside);
        title.WaitOpen("RouletteDialogs/RouletteYesNo");
        Vector2 no = ScreenCentre(dialog.Transform.Find("no")!);
        // Spots lie under the button and beside the window: each tap there would lay a chip without it.
        Assert.Contains(bet.betButtons, b => Contains(b!, no));
        Tap(title, beside);
        Tap(title, no);
        title.RunSeconds(0.1);
        Assert.Equal(0, answer);
        Assert.Empty(bet.betType);

        // Once it has gone, the same tap lays a chip.
        title.RunSeconds(1);
        Tap(title, beside);
        Assert.Equal([141], bet.betType.Keys);
    });

    [Fact]
    public void ATradeOfferWaitsForTheDialogUpAndItsNoLaysNoChip() => AtTheRoulette((title, bet) =>
    {
        Trade trade = EconomyOverlay.me!.trade!;
        YesNoWindow dialog = bet.GetComponent<RT_Opener>()!.ynScpt!;
        int answer = -1;
        bet.StartRoutine(Ask(dialog, a => answer = a));
        title.WaitOpen("RouletteDialogs/RouletteYesNo");
        trade.yourSeatID = 2;
        trade.rt = Trade.RT_TRADE_OFFERD;
        title.RunSeconds(2);
        Assert.False(trade.tradeOfferedObj!.isOpen);
        Assert.Equal([Trade.OFFER_KEY], ModalQueue.Waiting);

        title.Find<Button>("RouletteDialogs/RouletteYesNo/yes").Click();
        title.RunUntil(() => trade.tradeOfferedObj.isOpen && trade.tradeOfferedObj.Transform.LocalScale == Vector3.One, "the offer");
        Assert.Equal(1, answer);
        Vector2 no = ScreenCentre(trade.tradeOfferedObj.Transform.Find("NoButton")!);
        Assert.Contains(bet.betButtons, b => Contains(b!, no));
        Tap(title, Spot(title, 141));
        Tap(title, no);
        title.RunSeconds(1);
        Assert.False(trade.tradeOfferedObj.isOpen);
        Assert.True(trade.canTrade);
        Assert.Empty(bet.betType);
        Assert.False(ModalQueue.Showing);
    });

    // When the player's taps at the offer's No come: as it pops in (the button still small, the spots under its place
    // bare), once it is open, and twice, the second while the window shrinks away.
    [Theory]
    [InlineData("popping in")]
    [InlineData("open")]
    [InlineData("twice")]
    public void TapsAtABotsOfferNoLayNoChipOnTheSpotsUnderIt(string when) => AtTheRoulette((title, bet) =>
    {
        Trade trade = EconomyOverlay.me!.trade!;
        WindowSystem offer = trade.tradeOfferedObj!;
        trade.yourSeatID = 2;
        trade.rt = Trade.RT_TRADE_OFFERD;
        title.RunUntil(() => offer.GameObject.ActiveInHierarchy && offer.Transform.LocalScale.X > 0, "the offer appears");
        // Where No stands once the window has grown: the window's centre plus the button's offset at full size.
        Vector2 centre = ScreenCentre(offer.Transform);
        Vector2 no = centre + (ScreenCentre(offer.Transform.Find("NoButton")!) - centre) / offer.Transform.LocalScale.X;
        Assert.Contains(bet.betButtons, b => Contains(b!, no));

        if (when != "popping in")
            title.RunUntil(() => offer.Transform.LocalScale == Vector3.One, "the offer open");
        Tap(title, no);
        if (when == "twice")
        {
            title.RunSeconds(0.1);
            Tap(title, no);
        }
        title.RunUntil(() => !offer.GameObject.ActiveInHierarchy || offer.Transform.LocalScale == Vector3.One, "the offer settled");
        title.RunSeconds(0.5);

        Assert.Empty(bet.betType);
    });

    /// <summary>The roulette as the app builds it, uncovered, betting open, with coins to bet.</summary>
    private static void AtTheRoulette(Action<TitleHost, RT_Bet> test)
    {
        using var title = new TitleHost();
        RouletteScene.Register();
        // The game's first tutorials would wait behind the windows under test and then take the taps meant for the board.
        int[] tutorials = [.. Enumerable.Range(105001, 5)];
        int[] flags = [.. tutorials.Select(id => Preferences.GetInt(TutorialManager.FlagKey(id), 0))];
        foreach (int id in tutorials)
            Preferences.SetInt(TutorialManager.FlagKey(id), 1);
        try
        {
            Globals.ClearOpenedStage();
            title.Load(Globals.SCENE_ROULETTE);
            title.RunUntil(() => RT_Bet.me != null && FadeOut.isLoaded(), "the scene's loads");
            title.WaitUncovered();
            Globals.betCoin = 0;
            Globals.coins = 1000;
            test(title, RT_Bet.me!);
        }
        finally
        {
            for (int i = 0; i < tutorials.Length; i++)
                Preferences.SetInt(TutorialManager.FlagKey(tutorials[i]), flags[i]);
            Globals.coins = 0;
            Globals.ClearOpenedStage();
            Scenes.Register(Globals.SCENE_ROULETTE, () => AreaGameScenes.BuildPlaceholder(Globals.SCENE_ROULETTE, Language.KEY.GameName_TarRoulette));
        }
    }

    private static Vector2 Spot(TitleHost title, int spot) =>
        ScreenCentre(title.Find<Button>("RouletteCanvas/canvasParent/Board/Spots/Spot" + spot).Transform);

    private static System.Collections.IEnumerator Ask(YesNoWindow dialog, Action<int> answered)
    {
        var question = dialog.OpenYesNoWindoow("Roulette", "Go on?");
        yield return question;
        answered((int)question.Current!);
    }

    private static bool Contains(Button b, Vector2 screen)
    {
        var rect = b.RectTransform!;
        Canvas canvas = Canvas.Of(rect)!;
        Vector2[] c = [.. rect.GetCanvasCorners().Select(canvas.CanvasToScreen)];
        return screen.X >= c.Min(p => p.X) && screen.X <= c.Max(p => p.X) && screen.Y >= c.Min(p => p.Y) && screen.Y <= c.Max(p => p.Y);
    }

    internal static Vector2 ScreenCentre(Transform t)
    {
        var rect = (RectTransform)t;
        Canvas canvas = Canvas.Of(rect)!;
        return canvas.CanvasToScreen(rect.GetCanvasCorners().Aggregate(Vector2.Zero, (a, c) => a + c) / 4f);
    }

    internal static void Tap(TitleHost title, Vector2 at)
    {
        Input.FeedPointer(at, true);
        title.Host.Frame();
        Input.FeedPointer(at, false);
        title.Host.Frame();
    }
}
