/*
 * Plays rounds of the roulette scene against a scripted server table and checks what the client
 * sends, shows and is paid. Each test builds its own RouletteRoundHost, lays bets through the
 * board, fixes the result, then steps the table in order: Close sends the bets, Post releases the
 * ball, and the next OpenBetting leads through the payout back to betting. Progress is read from
 * Manager.step: 2 is betting, 4 closed, 6 the ball run, 7 the ball in its pocket, 9 the star
 * roulette, 10 the payout. Answers from the server are counted under the negated command id, so a
 * count must be taken before the action whose answer is awaited.
 */
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;
using MedalArcade.Engine.UI;
using MedalArcade.Games.Roulette;
using MedalArcade.Net;
using MedalArcade.Tests.Content;
using MedalArcade.UI;

namespace MedalArcade.Tests.Games.Roulette;

/// <summary>Whole rounds of the roulette scene against the local server's table on loopback, the test stepping
/// the table (open, close, post) and the fake clock.</summary>
public sealed class RouletteRoundTests(GeneratedContent content) : IClassFixture<GeneratedContent>
{
    /// <summary>
    /// Compares by the distance between the two vectors, so Euler angles are compared as plain
    /// numbers: 359.99 and 0 degrees would not count as near.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float within = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < within, $"expected {expected}, got {actual}");

    /// <summary>
    /// Turns bet spots into the sorted set of pockets they win on, without duplicates where spots
    /// overlap, so that it can be compared directly with the list of lit markers.
    /// </summary>
    private static List<int> Covered(IEnumerable<int> spots) => [.. spots.SelectMany(RT_Bet.GetHitType).Distinct().Order()];

    /// <summary>
    /// Lays one bet as the board takes it: the chip is chosen first, then the spot is entered and
    /// left. Lay(h, 25, 17) leaves 17 with 25 in betType, but chip 1 on the star leaves 100 there,
    /// which the balances expected below rely on.
    /// </summary>
    private static void Lay(RouletteRoundHost h, int chip, int spot)
    {
        h.Bet.ChangeBet(chip);
        h.Bet.AddBetEnter(spot);
        h.Bet.AddBetExit();
    }

    /// <summary>
    /// Pins the order of the scene's start: the history request goes out at once, while the
    /// tutorials and the first time request come only after 3 s of game time.
    /// </summary>
    [Fact]
    public void TheStartAsksTheHistoryWaitsForTheTutorialsAndShowsTheHistoryAtTheFirstRound()
    {
        // The history must be written in beforeScene, because the scene asks for it as soon as it
        // loads.
        using var h = new RouletteRoundHost(content.Folder, beforeScene: host =>
            host.Tables.Read(RouletteRoundHost.AreaID, t =>
            {
                // One entry for each way of showing a result: 37 reads "0" on green, 38 reads the
                // star on green, 0, which is no pocket number, reads "0" on dark, and 12 shows
                // itself in red.
                int[] entries = [37, 38, 0, 12];
                entries.CopyTo(t.History, 0);
                return 0;
            }));
        Assert.Equal([CmCommand.RT_GET_HISTORY], h.Sent);
        Assert.Equal([1500, 105001], h.Voices);
        Assert.Equal(0, h.Manager.GetProgress());
        Assert.True(h.Manager.isProgress(0));

        // The answer is in before the fake clock runs on to the first round, which shows it.
        h.Await(-CmCommand.RT_GET_HISTORY, h.HistoriesBefore);
        h.RunUntil(() => Time.GameTime >= 2.9f, "almost 3 s");
        Assert.Empty(h.Tutorials);
        h.FirstRound(seconds: 6);
        Assert.Equal([105001, 105002], h.Tutorials);
        Assert.Equal([CmCommand.RT_GET_HISTORY, CmCommand.RT_COMMAND], h.Sent);
        Assert.True(Time.GameTime >= 3f);
        Assert.Equal(6, h.Manager.nextTime);

        (string Text, Color Colour)[] expected = [("0", RT_Manager.GREEN), ("★", RT_Manager.GREEN), ("0", RT_Manager.DARK), ("12", RT_Manager.RED)];
        for (int i = 0; i < expected.Length; i++)
        {
            // The colour sits on the image of the text's parent, so both objects have to be
            // checked for one entry.
            Text text = h.Manager.historyText[i]!;
            Assert.Equal(expected[i], (text.Value, text.Transform.Parent!.GameObject.GetComponent<Image>()!.Color));
        }
    }

    // In process, and once end to end over the real link on loopback TCP.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ARoundSendsTheBoardRunsTheBallIntoThePocketAndCountsTheServersWin(bool inProcess)
    {
        using var h = new RouletteRoundHost(content.Folder, coins: 10_000, inProcess: inProcess);
        h.FirstRound();
        h.OpenLevel(14);
        // Straight 17, the reds, the star: the board's map in the order laid.
        Lay(h, 25, 17);
        Lay(h, 100, 141);
        Lay(h, 1, RT_Manager.BET_STRATE_STAR);
        // Copied here because the board's map is emptied by the time the payout is over, while the
        // copy is still compared with the bets sent and with beforeBet.
        var laid = h.Bet.betType.ToList();
        Assert.Equal([new(17, 25), new(141, 100), new(38, 100)], laid);
        // Pocket 17 is dark, so only the straight bet wins; the reds and the star lose.
        h.Tables.ForceNextPocket(RouletteRoundHost.AreaID, 17);

        h.Close();
        CanvasGroup group = h.Manager.canvasParent!.GetComponent<CanvasGroup>()!;
        Assert.False(group.Interactable);
        Assert.Equal(0, Globals.betCoin);
        Assert.Equal([laid], h.BetsSent);
        Assert.Equal(laid, h.Bet.beforeBet.ToList());
        // Counts the countdown values shown so far; the count must stay the same once the ball
        // runs, which proves that the timer is no longer drawn.
        int shown = h.Manager.shownTimes.Count;
        h.Post();
        h.RunUntil(() => h.Manager.step == 6, "the ball run");
        h.Host.Frame();
        Assert.Equal(shown, h.Manager.shownTimes.Count);

        // Markers on every covered pocket, sound 0 and the launch voice.
        var lit = Enumerable.Range(1, RT_Manager.POCKETS).Where(p => h.Manager.hitSupporter[p - 1]!.ActiveSelf).ToList();
        // Pockets are numbered from 1 but the markers from 0, hence p - 1.
        Assert.Equal(Covered(laid.Select(b => b.Key)), lit);
        Assert.Contains(0, h.Sounds);
        Assert.Contains(105002, h.Voices);

        // The camera tilts down to the ball over 201 steps; the focus then rides with the ball.
        Transform cam = Camera.Main!.Transform;
        long start = Time.FixedStepCount;
        // Waits one step more than the 201 of the tilt, so the camera has surely reached its end
        // position before it is compared.
        h.RunUntil(() => Time.FixedStepCount >= start + 202, "201 steps");
        AssertNear(RT_Manager.CameraBall, cam.LocalPosition);
        AssertNear(RT_Manager.CameraBallEuler, cam.LocalEulerAngles, 0.01f);
        h.RunUntil(() => h.Manager.step == 7, "the ball in its pocket");
        // ballType is the key into animationType of the path chosen for this round; the path
        // itself names the pocket it ends in.
        FrameStruct path = h.Manager.animationType[h.Manager.ballType];
        Assert.Equal(17, path.hitPocketType);
        Assert.Equal(1, h.Manager.progress.Count(p => p == 3));
        long pocketed = Time.FixedStepCount;
        h.RunUntil(() => Time.FixedStepCount >= pocketed + 120, "the focus");
        Assert.Equal(7, h.Manager.step);
        GameObject ball = h.Manager.ballObj!;
        // The wheel turns the ball on after the focus has placed the camera in a step: within a step's turn.
        AssertNear(ball.Transform.Position + RT_Manager.FocusOffset, cam.Position, 0.01f);
        AssertNear(Vector3.Normalize(ball.Transform.Position - cam.Position), cam.Forward, 0.01f);
        // The replay's last step lands on the last capture but one (the last one is only its heading).
        AssertNear(path.GetCapturePosition(path.GetTotalFrame() - 2), ball.Transform.LocalPosition);
        Text number = h.Manager.hitNumberObj!;
        Assert.Equal("17", number.Value);
        Assert.Equal(RT_Manager.DARK, number.Transform.Parent!.GameObject.GetComponent<Image>()!.Color);
        Assert.Contains(105020, h.Voices);

        // The payout: the server's balance, the board counting the win, the next round taking bets.
        h.Tables.OpenBetting(RouletteRoundHost.AreaID, 30);
        h.RunUntil(() => h.Manager.step == 10, "the payout");
        h.RunUntil(() => h.Manager.step == 2, "the next round");
        // The stakes are 25 + 100 + 100 = 225 and the straight bet pays 36 times its chip, 900, so
        // the balance ends at 10,000 - 225 + 900 = 10,675. The client's win counter holds the 900
        // alone, without the stakes taken off.
        Assert.Equal(10_000 - 225 + 25 * 36, h.ServerCoins);
        Assert.Equal(25 * 36, h.Manager.nextWin);
        Assert.Equal("900", h.Bet.wonText!.Value);
        Assert.Empty(h.Bet.betType);
        Assert.True(group.Interactable);
        Assert.True(h.Manager.canvasParent.ActiveSelf);
        Assert.True(ball.ActiveSelf);
        AssertNear(RouletteScene.CameraPos, cam.LocalPosition);
        // The client's balance arrives over the link, so it is waited for rather than compared at
        // once.
        Assert.True(h.RunReal(() => Globals.coins == h.ServerCoins), $"client {Globals.coins}, server {h.ServerCoins}");
        Assert.Equal(0, h.Manager.starRuns);
    }

    /// <summary>
    /// Covers the two moments of leaving: after the close the bets are already with the server and
    /// must not go out twice, while during betting the chips on the board still have to be sent,
    /// and only once.
    /// </summary>
    [Fact]
    public void LeavingInBettingPlacesTheChipsOnTheBoardOnceAndAfterTheCloseSendsNothingMore()
    {
        using var h = new RouletteRoundHost(content.Folder, coins: 10_000);
        h.FirstRound();
        // An open table with no chips laid does not count as a round in play; laying chips or
        // closing does.
        Assert.False(MedalArcade.Games.RoundInPlay.IsRunning);
        Lay(h, 25, 17);
        h.Tables.ForceNextPocket(RouletteRoundHost.AreaID, 17);
        h.Close();
        // Sent at the close: leaving now sends nothing more.
        Assert.True(MedalArcade.Games.RoundInPlay.IsRunning);
        Assert.Equal(Language.KEY.LeaveDuringRound, MedalArcade.Games.RoundInPlay.LeaveText);
        MedalArcade.Games.RoundInPlay.Leaving();
        Assert.Single(h.BetsSent);
        h.Post();
        FinishRound(h);
        // 10,000 - 25 + 900 = 10,875, the base for the second half, where chips of 10 and 5 bring
        // it down to 10,860.
        long settled = 10_000 - 25 + 25 * 36;
        Assert.True(h.RunReal(() => h.ServerCoins == settled), $"server {h.ServerCoins}");

        Lay(h, 10, 141);
        Lay(h, 5, 3);
        var laid = h.Bet.betType.ToList();
        Assert.True(MedalArcade.Games.RoundInPlay.IsRunning);
        Assert.Equal(Language.KEY.LeaveRouletteBets, MedalArcade.Games.RoundInPlay.LeaveText);
        MedalArcade.Games.RoundInPlay.Leaving();
        // The second call must send nothing: BetsSent holds one entry from the first round's close
        // and one from leaving, two in all.
        MedalArcade.Games.RoundInPlay.Leaving();
        Assert.Equal(2, h.BetsSent.Count);
        Assert.Equal(laid, h.BetsSent[^1]);
        h.AwaitRequest(CmCommand.RT_GAME_START, 2);
        Assert.True(h.RunReal(() => h.ServerCoins == settled - 15), $"server {h.ServerCoins}");
    }

    /// <summary>Opens the next betting on the server and runs the round through its payout back to betting.</summary>
    private static void FinishRound(RouletteRoundHost h, Action? eachFrame = null)
    {
        h.Tables.OpenBetting(RouletteRoundHost.AreaID, 30);
        // The hook runs inside the condition, so it sees the state each time the condition is
        // tested and can catch something that is visible only for a while. Step 10 is awaited
        // before step 2 to prove that the round went through its payout instead of just starting
        // over.
        h.RunUntil(() =>
        {
            eachFrame?.Invoke();
            return h.Manager.step == 10;
        }, "the payout");
        h.RunUntil(() => h.Manager.step == 2, "the next round");
    }

    /// <summary>
    /// Counts what the client has sent since the scene was built, not what the server has received.
    /// </summary>
    private static int Count(RouletteRoundHost h, int id) => h.Sent.Count(s => s == id);

    /// <summary>
    /// Of the first results used here, only 4 leads to an offer. The last two rows differ only in
    /// the second result: null there means that the purchase goes through but its result never
    /// reaches the client.
    /// </summary>
    public static TheoryData<string, int, bool?, int?> StarCases => new()
    {
        // name, first result, the offer answered (null: none expected), the server's second result (null: none)
        { "jackpot", 0, null, null },
        { "six", 6, null, null },
        { "declined", 4, false, null },
        { "bought", 4, true, 2 },
        { "bought, nothing came", 4, true, null },
    };

    [Theory]
    [MemberData(nameof(StarCases))]
    public void AStarRoundRunsTheStripAndOffersAnotherAsItsResultSays(string name, int first, bool? buy, int? second)
    {
        using var h = new RouletteRoundHost(content.Folder, coins: 10_000);
        h.FirstRound();
        h.OpenLevel(14);
        Lay(h, 1, RT_Manager.BET_STRATE_STAR);
        Lay(h, 50, 1);
        h.Tables.ForceNextPocket(RouletteRoundHost.AreaID, RT_Manager.BET_STRATE_STAR);
        // The second result is forced only where one is expected to be seen; the test withholds
        // the push in the case without one.
        h.Tables.ForceStars(RouletteRoundHost.AreaID, second is { } s ? [first, s] : [first]);
        // Read before the close, while this round's bets have not yet reached the table, so that a
        // jackpot won can be shown to have grown by them.
        int jackpot = h.Tables.Read(RouletteRoundHost.AreaID, t => t.Jackpot);
        h.Close();
        // The star result is known to the client from the close on, before the ball runs, though
        // the strip shows it only at step 9.
        Assert.Equal(first, h.Manager.starHit);
        h.Post();
        h.RunUntil(() => h.Manager.step == 7, "the ball in its pocket");
        Assert.Equal("★", h.Manager.hitNumberObj!.Value);
        Assert.Contains(105040, h.Voices);
        h.RunUntil(() => h.Manager.step == 9, name + ": the star roulette");

        var shop = h.Manager.psScpt!;
        bool offered = false;
        if (buy is { } answer)
        {
            h.RunUntil(() => shop.GameObject.ActiveSelf, "the offer");
            // The window is active before it has finished moving in; its buttons are pressed only
            // once it stands at x = 0 and isNext is false.
            h.RunUntil(() => !shop.isNext && Time.FixedStepCount > 0 && shop.GameObject.RectTransform!.AnchoredPosition.X == 0, "the offer in place");
            offered = true;
            Assert.Equal("Star again", shop.titleText!.Value);
            if (answer)
            {
                shop.BuyButton();
                h.RunUntil(() => RouletteBoardHost.Shows(shop.ynScpt!), "the question");
                // Both counts are taken before Yes is pressed, so that the waits below answer to
                // this purchase alone.
                int bought = h.Arcade.Server.History.Count(r => r.CommandId == CmCommand.SE_USE_PTICKET);
                long stars = CmCommand.AnalizedFrames(-CmCommand.RT_STAR_ROULETTE);
                shop.ynScpt!.YesButton();
                Assert.True(h.RunReal(() => h.Arcade.Server.History.Count(r => r.CommandId == CmCommand.SE_USE_PTICKET) > bought), "no purchase sent");
                Assert.Equal(PTicketOffersRow(), h.Arcade.Server.History.Last(r => r.CommandId == CmCommand.SE_USE_PTICKET).Decoder().DecodeInt32());
                h.Link.Settle();
                Assert.True(h.Tables.StarAgainPending == 1, "the purchase did not reach the table");
                Assert.Equal([(h.UserID, PTicketOffersRow(), true)], h.Arcade.Feature<MedalArcade.LocalServer.LocalBankAnswers>().Purchases);
                // Must be set before Pump, which would otherwise push the second result to the
                // client.
                if (second is null)
                    h.Tables.HoldStarPushes = true;
                // The table's clock stands still in these tests, so the delay before the second
                // star is skipped by moving the clock by hand, and Pump makes the table act on it.
                h.ServerNow += MedalArcade.LocalServer.RouletteTables.STAR_AGAIN_DELAY;
                h.Tables.Pump();
                if (second is not null)
                    h.Await(-CmCommand.RT_STAR_ROULETTE, stars);
            }
            else
            {
                shop.NoButton();
            }
        }
        long waitFrom = Time.FixedStepCount;
        // Where an offer is expected, offered is already true. Otherwise every test of the
        // condition looks for the window, so an offer that appears briefly and closes again is
        // still caught.
        FinishRound(h, () => offered |= shop.GameObject.ActiveSelf && buy is null);
        Assert.Equal(buy is not null, offered);
        // The strip runs once for the round's own result and again only if a second one arrives;
        // without it the client waits at least WAIT_STAR_STEPS before it goes on.
        Assert.Equal(second is null ? 1 : 2, h.Manager.starRuns);
        if (buy == true && second is null)
            Assert.True(Time.FixedStepCount - waitFrom >= RT_Manager.WAIT_STAR_STEPS);
        // Even with two strips in the round, the achievements and the balance are each asked for
        // once.
        Assert.Equal(1, Count(h, CmCommand.SE_GET_ACHIEVEBUF));
        Assert.Equal(1, Count(h, CmCommand.SE_GET_COIN_BUF));
        Assert.Equal(-1, h.Manager.starHit);
        Assert.Contains(first == 0 ? 3 : 6, h.Fanfares);
        Assert.DoesNotContain(first == 0 ? 6 : 3, h.Fanfares);
        // The jackpot has grown by this round's bets, the bots' too, and starts again once won.
        int prize = first == 0 ? h.Manager.nextWin : MedalArcade.LocalServer.RouletteTables.StarPrizes[first];
        if (first == 0)
        {
            Assert.True(prize >= jackpot + 3, $"jackpot {jackpot}, won {prize}");
            Assert.Equal(MedalArcade.LocalServer.RouletteTables.START_JACKPOT, h.Tables.Read(RouletteRoundHost.AreaID, t => t.Jackpot));
        }
        int again = second is { } r2 ? MedalArcade.LocalServer.RouletteTables.StarPrizes[r2] : 0;
        Assert.Equal(prize + again, h.Manager.nextWin);
        Assert.True(h.RunReal(() => Globals.coins == h.ServerCoins), $"client {Globals.coins}, server {h.ServerCoins}");
        // A held-back result is paid on the server all the same; the client learns it from the balance.
        if (!(buy == true && second is null))
            Assert.Equal(10_000 - 150 + prize + again, h.ServerCoins);
    }

    private static int PTicketOffersRow() => MedalArcade.Economy.PTicketOffers.ROULETTE_STAR;

    /// <summary>
    /// Wins from star pushes add up within a round, while the result, the member count and the
    /// jackpot are taken from the last push.
    /// </summary>
    [Fact]
    public void TwoStarResultsInOneRoundAddBothWins()
    {
        using var h = new RouletteRoundHost(content.Folder);
        h.FirstRound();
        h.Tables.ForceNextPocket(RouletteRoundHost.AreaID, 5);
        Lay(h, 10, 5);
        h.Close();
        // Counted after Close, which has already taken in the round's own star push, so the two
        // frames sent by hand are the only ones awaited.
        long stars = CmCommand.AnalizedFrames(-CmCommand.RT_STAR_ROULETTE);
        var session = h.Arcade.Server.Clients.Single();
        foreach (int win in new[] { 700, 300 })
        {
            session.Send(MedalArcade.LocalServer.ServerFrame.Build(-CmCommand.RT_STAR_ROULETTE, e =>
            {
                // The fields are, in order, the value read into jpcMember, the star result, the
                // win and the jackpot.
                e.putShort(2);
                e.putShort(6);
                e.putInt(win);
                e.putInt(12345);
            }));
        }
        h.Await(-CmCommand.RT_STAR_ROULETTE, stars, 2);
        // The straight bet's 10 × 36 = 360 plus 700 and 300 gives 1,360.
        Assert.Equal(360 + 1000, h.Manager.nextWin);
        Assert.Equal((6, 2, 12345), (h.Manager.starHit, h.Manager.jpcMember, h.Manager.jackpot));
    }

    /// <summary>
    /// Whatever is missing, be it the star push, a usable star result or the recorded path, the
    /// round must still show its number, pay 360 on the chip of 10 and return to betting.
    /// </summary>
    [Theory]
    [InlineData("no star push")]
    [InlineData("star 12")]
    [InlineData("no such path")]
    public void ARoundWithoutAUsableResultSkipsWhatItLacksAndStillPays(string name)
    {
        using var h = new RouletteRoundHost(content.Folder, coins: 10_000);
        h.FirstRound();
        Lay(h, 10, 7);
        h.Tables.ForceNextPocket(RouletteRoundHost.AreaID, 7);
        // Set before the close because the push goes out then; Close would wait for it in vain, so
        // the answer to the bet is awaited in its place.
        if (name == "no star push")
            h.Tables.HoldStarPushes = true;
        long results = CmCommand.AnalizedFrames(-CmCommand.RT_GAME_START);
        h.Close(answered: name != "no star push");
        if (name == "no star push")
            h.Await(-CmCommand.RT_GAME_START, results);
        if (name == "star 12")
        {
            long stars = CmCommand.AnalizedFrames(-CmCommand.RT_STAR_ROULETTE);
            h.Arcade.Server.Clients.Single().Send(MedalArcade.LocalServer.ServerFrame.Build(-CmCommand.RT_STAR_ROULETTE, e =>
            {
                e.putShort(1);
                e.putShort(12);
                e.putInt(0);
                e.putInt(10000);
            }));
            h.Await(-CmCommand.RT_STAR_ROULETTE, stars);
        }
        Vector3 ballBefore = h.Manager.ballObj!.Transform.LocalPosition;
        // Possible only after the close, since ballType is set by the answer to the bet.
        if (name == "no such path")
            h.Manager.animationType.Remove(h.Manager.ballType);
        h.Post();
        h.RunUntil(() => h.Manager.step == 7, "the hit number");
        Assert.Equal("7", h.Manager.hitNumberObj!.Value);
        if (name == "no such path")
        {
            // Without a path the ball stays where it was and the board stays in view, with only a
            // log entry to tell of it.
            Assert.Equal(ballBefore, h.Manager.ballObj.Transform.LocalPosition);
            Assert.True(h.Manager.canvasParent!.ActiveSelf);
            Assert.Contains("no recorded path", h.Recent);
        }
        FinishRound(h);
        Assert.Equal(0, h.Manager.starRuns);
        // Achievements are asked for only when a star roulette has run; the balance is asked for
        // in either case.
        Assert.Equal(0, Count(h, CmCommand.SE_GET_ACHIEVEBUF));
        Assert.Equal(1, Count(h, CmCommand.SE_GET_COIN_BUF));
        Assert.Equal(360, h.Manager.nextWin);
        Assert.Equal("360", h.Bet.wonText!.Value);
        Assert.Equal(RouletteScene.CameraPos, Camera.Main!.Transform.LocalPosition);
        Assert.True(h.RunReal(() => Globals.coins == h.ServerCoins), $"client {Globals.coins}, server {h.ServerCoins}");
    }

    /// <summary>
    /// If the post arrives before the answer to the bet, the client gives the round up, keeps the
    /// chips on the board and goes back to betting. The late answer must then change nothing, or it
    /// would set a ball for a round that is over.
    /// </summary>
    [Fact]
    public void AResultHeldPastThePostRestartsTheRoundWithItsBetsAndIsDroppedWhenItComesLate()
    {
        using var h = new RouletteRoundHost(content.Folder, coins: 10_000);
        h.FirstRound();
        Lay(h, 10, 7);
        Lay(h, 25, 150);
        var laid = h.Bet.betType.ToList();
        h.Tables.HoldBetReplies = true;
        h.Close(answered: false);
        // The next betting opens at the post, so the round that starts over asks into an open table.
        h.Tables.PostSeconds = 0;
        // The extra 1 stands for the post's own push under the same id; the Await below then needs
        // a second frame, the answer to the time request of the restarted round.
        long times = CmCommand.AnalizedFrames(-CmCommand.RT_COMMAND) + 1;
        h.Post();
        h.RunUntil(() => h.Manager.step == 2, "the round starting over");
        Assert.Equal(-1, h.Manager.ballType);
        Assert.Equal(laid, h.Bet.betType.ToList());
        Assert.True(h.Manager.canvasParent!.GetComponent<CanvasGroup>()!.Interactable);
        h.Await(-CmCommand.RT_COMMAND, times);
        Assert.Equal(0, h.Manager.GetProgress());

        long results = CmCommand.AnalizedFrames(-CmCommand.RT_GAME_START);
        h.Tables.ReleaseBets();
        h.Await(-CmCommand.RT_GAME_START, results);
        Assert.Equal(-1, h.Manager.ballType);
        Assert.Contains("dropped", h.Recent);
        Assert.Equal(2, h.Manager.step);

        // The bets go out again at the next close.
        h.Close();
        // The same bets are sent twice, once for the round given up and once for the new one.
        Assert.Equal([laid, laid], h.BetsSent);
    }

    [Fact]
    public void APlayerWhoAsksAfterTheResultJoinsTheCloseWithAnEmptyBetAndWatchesTheBall()
    {
        // Declared before the host because beforeScene runs inside its constructor, when h is not
        // yet assigned.
        long stars = 0;
        using var h = new RouletteRoundHost(content.Folder, coins: 10_000, beforeScene: host =>
        {
            stars = CmCommand.AnalizedFrames(-CmCommand.RT_STAR_ROULETTE);
            host.Arcade.Bots.Join(RouletteRoundHost.AreaID);
            host.Tables.OpenBetting(RouletteRoundHost.AreaID, 30);
            // Pocket 37 is the zero, which the checks below expect as "0" on green.
            host.Tables.ForceNextPocket(RouletteRoundHost.AreaID, 37);
            long pushes = CmCommand.AnalizedFrames(-CmCommand.RT_COMMAND);
            host.Tables.Close(RouletteRoundHost.AreaID);
            host.Tables.Post(RouletteRoundHost.AreaID);
            // Both pushes reach the lobby scene, which has no round to take them.
            host.Link.Settle();
            Assert.True(CmCommand.AnalizedFrames(-CmCommand.RT_COMMAND) >= pushes + 2);
            host.Host.Frame();
        });
        int bots;
        // The seats are read under the areas' gate, as in the host.
        lock (h.Arcade.Areas.Gate)
            bots = h.Arcade.Areas.Find(RouletteRoundHost.AreaID)!.Seats.Count(s => s is { IsBot: true });
        int jackpot = h.Tables.Read(RouletteRoundHost.AreaID, t => t.Jackpot);
        Assert.True(bots > 0 && jackpot > MedalArcade.LocalServer.RouletteTables.START_JACKPOT, $"{bots} bots, jackpot {jackpot}");
        h.RunUntil(() => h.Manager.step == 6, "the ball run of the round already decided");
        // One entry, and that an empty list: the client still sends its bet request when it has
        // laid nothing, and so gets the result.
        Assert.Equal([new List<KeyValuePair<int, int>>()], h.BetsSent);
        h.RunUntil(() => h.Manager.step == 7, "the hit number");
        Assert.Equal(("0", RT_Manager.GREEN), (h.Manager.hitNumberObj!.Value, h.Manager.hitNumberObj.Transform.Parent!.GameObject.GetComponent<Image>()!.Color));
        Assert.Contains(105003, h.Voices);
        Assert.Equal(0, h.Manager.nextWin);
        // The jackpot comes with the star push after the result, which may be decoded before or after the fade.
        h.Await(-CmCommand.RT_STAR_ROULETTE, stars);
        Assert.Equal(jackpot, h.Manager.jackpot);
        Assert.Equal(jackpot, h.Manager.jackpotNum!.nowValue);
        FinishRound(h);
        Assert.Equal(10_000, h.ServerCoins);
        Assert.True(h.RunReal(() => Globals.coins == h.ServerCoins), $"client {Globals.coins}, server {h.ServerCoins}");
    }

    /// <summary>
    /// Splits the jackpot received from the jackpot displayed: Manager.jackpot changes as soon as
    /// the push is applied, but the number on the board waits until the board is hidden, so that it
    /// never jumps during the fade.
    /// </summary>
    [Theory]
    [InlineData("while the ball run fades the board out")]
    [InlineData("after the board is hidden")]
    public void TheJackpotShownFollowsTheServerButChangesOnlyOutOfTheFadesView(string when)
    {
        using var h = new RouletteRoundHost(content.Folder, coins: 10_000, beforeScene: host =>
            host.Tables.Read(RouletteRoundHost.AreaID, t => t.Jackpot = 23_456));
        // Before any answer the board shows 10,000, whatever the table holds.
        Assert.Equal(10_000, h.Manager.jackpotNum!.nowValue);
        // The round's first answer tells the jackpot: shown at once, not after the first ball run.
        h.FirstRound();
        Assert.Equal(23_456, h.Manager.jackpotNum.nowValue);

        Lay(h, 10, 7);
        h.Tables.Read(RouletteRoundHost.AreaID, t => t.Jackpot = 34_567);
        h.Tables.HoldStarPushes = true;
        long results = CmCommand.AnalizedFrames(-CmCommand.RT_GAME_START);
        h.Close(answered: false);
        h.Await(-CmCommand.RT_GAME_START, results);
        // Read again after the close, because the round's bets may have raised the jackpot above
        // the 34,567 just set.
        int told = h.Tables.Read(RouletteRoundHost.AreaID, t => t.Jackpot);
        h.Post();
        h.RunUntil(() => h.Manager.step == 6, "the ball run");
        GameObject board = h.Manager.canvasParent!;
        // Lets the held push through and checks that the manager has the new value; what the board
        // shows at that moment is left to each branch.
        void Tell()
        {
            long stars = CmCommand.AnalizedFrames(-CmCommand.RT_STAR_ROULETTE);
            h.Tables.ReleaseStars();
            h.Await(-CmCommand.RT_STAR_ROULETTE, stars);
            Assert.Equal(told, h.Manager.jackpot);
        }

        if (when.StartsWith("while", StringComparison.Ordinal))
        {
            Tell();
            // Guards the case itself: if the fade had already ended, the next check would no
            // longer test a push that arrives during it.
            Assert.True(board.ActiveSelf && board.GetComponent<CanvasGroup>()!.Alpha > 0, "the fade is over already");
            Assert.Equal(23_456, h.Manager.jackpotNum.nowValue);
            h.RunUntil(() => !board.ActiveSelf, "the board hidden");
        }
        else
        {
            h.RunUntil(() => !board.ActiveSelf, "the board hidden");
            Assert.Equal(23_456, h.Manager.jackpotNum.nowValue);
            Tell();
        }
        Assert.Equal(told, h.Manager.jackpotNum.nowValue);
        FinishRound(h);
        Assert.Equal(told, h.Manager.jackpotNum.nowValue);
    }
}
