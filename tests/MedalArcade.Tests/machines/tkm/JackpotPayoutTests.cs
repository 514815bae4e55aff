using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Machines.Field;
using MedalArcade.Machines.TKM;

namespace MedalArcade.Tests.Machines.TKM;

public class JackpotPayoutTests
{
    /// <summary>Requests the payout and runs until its first coin; the game seconds from the request to it.</summary>
    private static float SecondsToFirstCoin(TkmWorld w)
    {
        var asked = Time.GameTime;
        TKM_Insert.SetIsJackpot(true);
        var start = Globals.paidWin;
        w.RunUntil(() => Globals.paidWin > start, 60, "the first jackpot coin");
        return Time.GameTime - asked;
    }

    // From the request: 1 s showing the win, 3 s more for a large one, 5 s (the rig has no light to change), the
    // sign (10 s), and the wait until the music has played 19 s (9 s from 6000 on, already past by then).
    [Theory]
    [InlineData(4999, 60f, -1, 6, 20f)]
    [InlineData(5000, 60f, -1, 11, 23f)]
    [InlineData(6000, 60f, -1, 11, 19f)]
    [InlineData(4999, 10f, -1, 6, 20f)] // a 10-s loop wraps twice before 19 s have played
    [InlineData(4999, 60f, 6, 0, 20f)] // no clip: 19 s of game time stand in
    public void TheMusicBySizeAndTheWaitOnItsPlayingTime(int win, float clipSeconds, int missingTrack, int music, float firstCoinAt)
    {
        using var w = new TkmWorld(musicSeconds: clipSeconds, missingTrack: missingTrack);
        w.RunUntil(() => w.Rig.Insert.Started, 1, "the field's start");
        Globals.win = win;
        Globals.paidWin = 0;
        var at = SecondsToFirstCoin(w);
        Assert.InRange(at, firstCoinAt - 0.25f, firstCoinAt + 0.25f);
        Assert.Equal(music, w.Bgm.nowPlayID);
        Assert.Equal(TKM_Insert.SIGN_LOWERED_Y, w.Rig.Sign.Transform.Position.Y, 2);
        Assert.True(w.Rig.Sign.ActiveSelf && w.Rig.Insert.nailObj!.ActiveSelf && w.Rig.PayoutPanel.ActiveSelf);
        Assert.Equal(win - 1, Globals.win);
    }

    [Fact]
    public void FiveCoinsPayFiveThenOneThenOneAndTheRestOfTheLoopDoesNotWait()
    {
        using var w = new TkmWorld();
        Globals.win = 7;
        TKM_Insert.SetIsJackpot(true);
        w.RunUntil(() => w.Rig.PayoutPanel.ActiveSelf, 30, "the payout buttons");
        Assert.False(w.Rig.Insert.jpPayoutIcons[0]!.Interactable); // single chosen first
        w.Rig.Insert.SetJPPayoutType_Five();
        Assert.True(w.Rig.Insert.jpPayoutIcons[0]!.Interactable);
        Assert.False(w.Rig.Insert.jpPayoutIcons[1]!.Interactable);

        var kinds = new List<CoinData.COIN_TYPE>();
        var seen = new HashSet<GameObject>();
        float lastCoin = 0;
        w.RunUntil(() =>
        {
            foreach (var c in TkmRig.Coins().Where(seen.Add))
            {
                kinds.Add(c.GetComponent<CoinData>()!.GetCoinType());
                lastCoin = Time.GameTime;
            }
            return !w.Rig.Insert.nailObj!.ActiveSelf;
        }, 30, "the end of the coin loop");
        Assert.Equal([CoinData.COIN_TYPE.FIVE, CoinData.COIN_TYPE.NORMAL, CoinData.COIN_TYPE.NORMAL], kinds);
        Assert.InRange(Time.GameTime - lastCoin, 0f, 0.07f); // one 0.038-s wait after the last coin, none for passes 4 to 7
        Assert.Equal((0L, 7L), (Globals.win, Globals.paidWin));
    }

    [Fact]
    public void APayoutBegunWithNothingToPayRunsItsWholeShowAndEndsWithTheSlotModesMusic()
    {
        using var w = new TkmWorld();
        TKM_Slot.slotMode = 1;
        Globals.win = 0;
        TKM_Insert.SetIsJackpot(true);
        w.Host.RunSeconds(2);
        Assert.True(TKM_Insert.GetIsJackpot());
        w.RunUntil(() => !TKM_Insert.GetIsJackpot(), 80, "the end of the show");
        Assert.Equal(0, w.Rig.Field.CoinsCreated);
        Assert.Equal(7, w.Bgm.nowPlayID);
        Assert.False(w.Rig.Sign.ActiveSelf || w.Rig.PayoutPanel.ActiveSelf || w.Rig.Insert.nailObj!.ActiveSelf);
        Assert.Equal(TKM_Insert.SIGN_RAISED_Y, w.Rig.Sign.Transform.Position.Y, 2);
    }

    [Fact]
    public void CoinsAwardedDuringTheShowBeyondItsCountArePaidAfterwardsOneByOne()
    {
        using var w = new TkmWorld();
        Globals.win = 10;
        TKM_Insert.SetIsJackpot(true);
        w.RunUntil(() => Globals.paidWin > 0, 40, "the first jackpot coin");
        Globals.win += 3; // a reply arrives while the loop runs
        w.RunUntil(() => !TKM_Insert.GetIsJackpot(), 60, "the end of the show");
        Assert.Equal((3L, 10L), (Globals.win, Globals.paidWin));
        w.RunUntil(() => Globals.win == 0, 1, "the normal payout");
        Assert.Equal(13, Globals.paidWin);
        Assert.Equal(13, w.Rig.Field.CoinsCreated);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheShowCountsTheAnnouncedJackpotAndAWinStillBeingPaidFollowsIt(bool jackpotIn)
    {
        using var w = new TkmWorld();
        var insert = TKM_Insert.me!;
        insert.winCoinText = GameObject.CreateUI("WinCoins").AddComponent<Engine.UI.Text>();
        // 30 coins of an earlier win still to pay; the jackpot's 500 in already or coming with a later sync.
        Globals.win = jackpotIn ? 530 : 30;
        insert.jackpotAmount = 500;
        TKM_Insert.SetIsJackpot(true);
        var shown = new HashSet<long>();
        var asked = Time.GameTime;
        while (Globals.paidWin == 0 && Time.GameTime - asked < 60)
        {
            if (!jackpotIn && Time.GameTime - asked > 5 && Globals.win == 30)
                Globals.win += 500;
            w.Host.Frame();
            if (long.TryParse(insert.winCoinText!.Value, out var v))
                shown.Add(v);
        }
        Assert.Equal(500, shown.Max());
        w.RunUntil(() => !TKM_Insert.GetIsJackpot(), 120, "the end of the show");
        Assert.Equal((30L, 500L), (Globals.win, Globals.paidWin));
        w.RunUntil(() => Globals.win == 0, 5, "the normal payout");
        Assert.Equal(530, Globals.paidWin);
    }
}
