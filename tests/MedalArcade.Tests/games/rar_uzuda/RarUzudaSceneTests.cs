/*
 * Each test opens the scene without starting a play and drives its buttons, windows and routines
 * through RarUzudaHost. Purchases go through YesNoWindow to the server's ledger and shop, and the
 * lock follows the stage list that comes back. Jackpot requests leave through a replaceable hook,
 * which one test swaps for a recorder and then restores. The panel and banner test samples
 * positions while routines run, and ends by loading an empty scene to see the time scale return to
 * 1.
 */
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.Games.RarUzuda;
using MedalArcade.Tests.Content;
using MedalArcade.UI;
using M = MedalArcade.Games.RarUzuda.SD_Manager;

namespace MedalArcade.Tests.Games.RarUzuda;

/// <summary>The scene between plays: the bet buttons and the purchase, the jackpot requests and panels, the banner,
/// the speed and what leaving the scene puts back.</summary>
public sealed class RarUzudaSceneTests(GeneratedContent content) : IClassFixture<GeneratedContent>
{
    [Fact]
    public void TheBetButtonsStopAtTheHundredAndShowTheLockOfAClosedLevel()
    {
        using var h = new RarUzudaHost(content.Folder);
        // Five presses for three possible moves: the selection has to stop at index 3 rather than
        // wrap round or run past the end, and likewise at 0 on the way back.
        for (int i = 0; i < 5; i++)
            h.Main.RightBet();
        Assert.Equal(3, h.Main.nowSelectedBetType);
        Assert.Equal("100", h.Main.betText!.Value);
        Assert.True(h.Main.unlockObj!.ActiveSelf);
        // A start on a closed level must be ignored, so no play may be running afterwards.
        h.Main.PushStart();
        Assert.False(h.Main.isLotNow);
        for (int i = 0; i < 5; i++)
            h.Main.LeftBet();
        Assert.Equal(0, h.Main.nowSelectedBetType);
        Assert.False(h.Main.unlockObj.ActiveSelf);
    }

    [Fact]
    public void BuyingFiftyBeforeThirtyOnlyAsksForTheLevelBelow()
    {
        using var h = new RarUzudaHost(content.Folder);
        h.Main.RightBet();
        h.Main.RightBet();
        h.Main.PushUnlockButton();
        // The scene's own guard drops at once, before the notice has opened, which keeps a second
        // press from opening another window.
        Assert.False(h.Main.canShow);
        h.RunUntil(() => !YesNoWindow.canShow, "the notice");
        Assert.Equal(Language.GetKeyToString(Language.KEY.YouNeedToReleaseThePreviousBetFirst), h.Main.okScpt!.messageText!.Value);
        // The buying question must not be on screen; either the window or its message being hidden
        // is enough.
        Assert.False(h.Main.ynScpt!.GameObject.ActiveInHierarchy && h.Main.ynScpt.messageText!.GameObject.ActiveInHierarchy);
        h.Main.okScpt.YesButton();
        // Closing the notice has to give back both guards, or the bet and purchase buttons would
        // stay dead.
        h.RunUntil(() => h.Main.canShow && h.Main.canChangeBet, "the guards back");
        Assert.Empty(h.Shop.StagesOf(h.UserID));
    }

    [Fact]
    public void ARefusedPurchaseShowsTheLockAgainWhenTheStageListComesBack()
    {
        using var h = new RarUzudaHost(content.Folder, coins: 5000);
        h.Main.RightBet();
        // The client believes it can pay; the server's balance cannot.
        h.Ledger.Read(h.UserID, a => a.Coins = 100);
        h.Main.PushUnlockButton();
        h.RunUntil(() => !YesNoWindow.canShow, "the question");
        // The change counter is read before the answer is sent, so that any stage list arriving
        // afterwards shows as a difference, even one with the same stages.
        int changes = Globals.openedStageChanges;
        h.Main.ynScpt!.YesButton();
        h.RunUntil(() => !h.Main.unlockObj!.ActiveSelf, "the lock hidden after sending");
        h.RunUntil(() => Globals.openedStageChanges != changes, "the stage list");
        // One more step lets the scene notice the new count and redraw the lock.
        h.Step();
        Assert.True(h.Main.unlockObj!.ActiveSelf);
        Assert.False(M.IsUnlocked(30));

        // With the coins it opens and stays open.
        h.Ledger.Read(h.UserID, a => a.Coins = 5000);
        h.Main.PushUnlockButton();
        h.RunUntil(() => !YesNoWindow.canShow, "the question again");
        changes = Globals.openedStageChanges;
        h.Main.ynScpt.YesButton();
        h.RunUntil(() => Globals.openedStageChanges != changes, "the stage list again");
        h.Step();
        Assert.False(h.Main.unlockObj.ActiveSelf);
        Assert.Equal([Globals.OPEN_SD_30BET], h.Shop.StagesOf(h.UserID));
        // The 30 level costs 3000, so the 5000 set on the server leaves 2000; the refused try took
        // nothing.
        Assert.Equal(2000, h.ServerCoins);
    }

    [Fact]
    public void JackpotsAreAskedEverySixRealSecondsAlsoAtDoubleSpeed()
    {
        using var h = new RarUzudaHost(content.Folder, speed: 2);
        var asked = new List<(double At, int Bet)>();
        // The recorder takes the place of the sending call, so no request reaches the server while
        // the intervals are measured.
        h.Main.requestJackpot = bet => asked.Add((Time.RealTime, bet));
        h.Machine.SetJackpots(0, 3333, 44444);
        // The running cycle asked before the hook; the next ask comes within 6 s.
        for (int i = 0; i < 60 * 20; i++)
            h.Step();
        Assert.Equal(2f, Time.Scale);
        // Twenty seconds of frames hold three or four asks six seconds apart. If the interval
        // followed the doubled game time, asks would come every three seconds and the count would
        // be about twice that.
        Assert.InRange(asked.Count, 3, 4);
        for (int i = 1; i < asked.Count; i++)
            Assert.Equal(6.0, asked[i].At - asked[i - 1].At, 1);
        Assert.All(asked, a => Assert.Equal(10, a.Bet));
        // The panels show what the last reply brought at the next cycle's showing: once the reply is in, that is
        // at most one cycle of frames away, however long the reply took on the wall clock.
        h.Main.requestJackpot = global::MedalArcade.Net.CmSend.GetRArUzudaJP;
        h.RunUntil(() => M.skyJP == 3333 && M.dreamJP == 44444, "the jackpot reply");
        h.RunUntil(() => h.Main.skySprite!.nowValue == 3333 && h.Main.dreamSprite!.nowValue == 44444, "the panels", 8);
    }

    [Fact]
    public void ThePanelsTradePlacesAndTheBannerRunsAcrossAndLeavingPutsTheSpeedBack()
    {
        using var h = new RarUzudaHost(content.Folder, speed: 2);
        var anim = GameObject.FindObjectsOfType<SD_JPAnim>().Single();
        GameObject a = anim.jackpotObj[0]!, b = anim.jackpotObj[1]!;
        // Where the scene puts them; the cycles running since the start swap them each time.
        Vector2 homeA = new(-250, 0), homeB = new(250, 0);
        // An unknown number of cycles has run by now, so what is expected follows from parity.
        // With 2 done, the third brings panel a to the front at full alpha and to b's home; the
        // fourth fades it to half and returns it to its own.
        int cycles = anim.Cycles;
        h.RunUntil(() => anim.Cycles == cycles + 1, "a cycle", 20);
        bool even = cycles % 2 == 0;
        GameObject front = even ? a : b, back = even ? b : a;
        Assert.Equal(1f, front.GetComponent<CanvasGroup>()!.Alpha, 2);
        Assert.Equal(0.5f, back.GetComponent<CanvasGroup>()!.Alpha, 2);
        // A higher sibling index is drawn later and so on top; the bright panel has to cover the
        // faded one where they cross.
        Assert.True(front.Transform.GetSiblingIndex() > back.Transform.GetSiblingIndex());
        Assert.Equal((cycles + 1) % 2 == 1 ? homeB : homeA, ((RectTransform)a.Transform).AnchoredPosition);
        h.RunUntil(() => anim.Cycles == cycles + 2, "the next cycle", 20);
        Assert.Equal(0.5f, front.GetComponent<CanvasGroup>()!.Alpha, 2);
        Assert.True(front.Transform.GetSiblingIndex() < back.Transform.GetSiblingIndex());
        Assert.Equal((cycles + 2) % 2 == 1 ? homeB : homeA, ((RectTransform)a.Transform).AnchoredPosition);

        SD_JPCLogo logo = h.Main.jpcLogo!;
        Assert.False(logo.GameObject.ActiveSelf);
        var xs = new List<float>();
        h.Main.StartRoutine(logo.ShowJackpotChanceAnimation());
        Assert.True(logo.GameObject.ActiveSelf);
        // The tracker starts straight after the banner's routine, so its first sample is still the
        // entry position.
        logo.StartRoutine(Track(logo, xs));
        h.RunUntil(() => logo.LogoPanel!.ActiveSelf, "the logos", 20);
        Assert.Equal(SD_JPCLogo.ENTER_X, xs[0]);
        Assert.Equal(SD_JPCLogo.LEAVE_X, ((RectTransform)logo.Transform).AnchoredPosition.X, 0);
        // Each sample may equal the one before but never exceed it, so the banner only moves left.
        Assert.True(xs.Zip(xs.Skip(1)).All(p => p.Second <= p.First));
        h.RunUntil(() => !logo.GameObject.ActiveSelf, "the banner hidden", 20);
        Assert.False(logo.LogoPanel!.ActiveSelf);

        Assert.Equal(2f, Time.Scale);
        // The scene change takes effect with the next frame, hence one frame before the scale is
        // read.
        h.Host.LoadScene(SCENE_EMPTY);
        h.Host.Frame();
        Assert.Equal(1f, Time.Scale);
    }

    private const string SCENE_EMPTY = "TestRarUzudaLeft";

    /// <summary>
    /// A static constructor runs once before the first test object is created, so the empty scene
    /// is known by the time a test loads it.
    /// </summary>
    static RarUzudaSceneTests() => Scenes.Register(SCENE_EMPTY, () => new GameObject("nothing"));

    private static System.Collections.IEnumerator Track(SD_JPCLogo logo, List<float> xs)
    {
        // Has no end of its own; it samples once per fixed step for as long as the logo's routines
        // run.
        while (true)
        {
            xs.Add(((RectTransform)logo.Transform).AnchoredPosition.X);
            yield return Wait.FixedStep;
        }
    }
}
