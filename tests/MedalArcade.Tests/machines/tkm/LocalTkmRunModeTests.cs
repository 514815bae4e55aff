/*
 * Walks the planned order of plays in the "rare" setting against an in-process server, acting as
 * the client. Play requests a slot result, a claim follows, and PlayQueuedGames then works off
 * whatever that play queued. Handled runs after the sends, so state is read only once the server
 * has caught up. Outcomes are judged by the sets of met names kept by the slot and the chances,
 * which only Met joins. The setting, the written-byte total and the main-thread queue are shared
 * beyond one case, so the constructor takes a baseline and Dispose clears up.
 */
using MedalArcade.Engine;
using MedalArcade.LocalServer;
using MedalArcade.Machines.TKM;
using MedalArcade.Net;
using MedalArcade.Tests.Net;

namespace MedalArcade.Tests.Machines.TKM;

/// <summary>The run mode on loopback, played as the client plays it (each hit claimed, each game it leads to
/// started and ended, the lottery queue asked for after each game): the plan's order must serve every rare outcome,
/// the longest (the jackpot and its double-up) first, with no game in between that the plan did not ask for.</summary>
public sealed class LocalTkmRunModeTests : IDisposable
{
    private readonly long writtenBase;
    private readonly NetFixture net;
    private readonly LocalTkmMachine machine;
    private readonly LocalTkmChances chances;
    private readonly LocalTkmSlot slot;
    private readonly int client;

    public LocalTkmRunModeTests()
    {
        // The setting is in place before any server part is attached or the client connects, so
        // the whole case runs under it.
        Settings.Set(LocalTkmRun.SETTING, "rare");
        // BytesWritten is a running total that may hold earlier cases' traffic; the baseline is
        // taken before the fixture exists so that the connection's own bytes still count.
        writtenBase = MainConnector.BytesWritten;
        net = new NetFixture(pingSlices: 1000, inProcess: true);
        var ledger = new LocalLedger().Attach(net.Server!);
        chances = new LocalTkmChances().Attach(net.Server!, ledger);
        machine = new LocalTkmMachine().Attach(net.Server!);
        slot = new LocalTkmSlot().Attach(net.Server!, machine, ledger).WithChances(chances);
        net.Connect();
        client = net.Server!.Current!.Number;
    }

    public void Dispose()
    {
        try
        {
            net.Dispose();
        }
        finally
        {
            // The slot's replies reach the client's queue; no frame of this case runs them, and no later case may.
            MainThreadQueue.Clear();
            Settings.Remove(LocalTkmRun.SETTING);
        }
    }

    // Every request written so far has been handled by the server.
    private void Handled()
    {
        net.Flush();
        // Compares only this case's bytes: with a baseline of 500 and 620 written by now, the
        // server must have handled at least 120.
        Assert.True(net.Server!.Client(client)!.BytesHandled >= MainConnector.BytesWritten - writtenBase, "the server in step");
    }

    private HashSet<string> Met() => [.. slot.Read(client, p => p.Met.ToList()), .. chances.Read(client, p => p.Met.ToList())];

    /// <summary>
    /// Returns the hit the server recorded for this play and leaves it unclaimed; the caller
    /// decides whether to claim.
    /// </summary>
    private int Play()
    {
        CmSend.GetTKMSlot();
        Handled();
        return slot.Read(client, p => p.LastHit);
    }

    private void PlayAndClaim(int plays)
    {
        for (var i = 0; i < plays; i++)
        {
            Play();
            CmSend.GetTKMSlotWin();
            Handled();
        }
    }

    [Fact]
    public void ThePlanPlayedThroughServesEveryRareOutcomeTheJackpotFirstAndNoGameItDidNotPlan()
    {
        var games = new List<string>();
        for (var i = 0; i < LocalTkmRun.Plays.Length; i++)
        {
            var hit = Play();
            Assert.Equal(LocalTkmRun.Plays[i], hit);
            // Met only grows, so the name is added once, at the first play that shows it. Checking
            // before the queued games run puts it ahead of any game from the same play.
            if (Met().Contains(LocalTkmRun.MET_SHOW) && !games.Contains("area show"))
            {
                games.Add("area show");
            }
            CmSend.GetTKMSlotWin();
            Handled();
            if (hit is LocalTkmSlot.SLOT_SCRAMBLE or LocalTkmSlot.SLOT_SUPER_SCRAMBLE)
            {
                // Both scrambles use the same request and differ only in the type, 0 for the
                // normal one and 1 for the super.
                var type = hit == LocalTkmSlot.SLOT_SCRAMBLE ? 0 : 1;
                CmSend.SendGetScramble(type, 0);
                CmSend.SendGetScramble(type, 1);
                Handled();
            }
            else if (hit == LocalTkmSlot.SLOT_TRESURE)
            {
                CmSend.GetTreasure(0);
                CmSend.GetTreasure(1);
                Handled();
            }
            PlayQueuedGames(games);
        }

        var met = Met();
        Assert.True(LocalTkmRun.RareOutcomes.All(met.Contains), "not met: " + string.Join(", ", LocalTkmRun.RareOutcomes.Where(o => !met.Contains(o))));
        // The order is part of the check: a game served early, late, twice or outside the plan
        // changes the list.
        Assert.Equal(
            ["jackpot chance: jackpot, double-up", "goal bonus", "quadra", "jackpot chance: item chance", "area show", "vavodare", "jackpot chance: finite chance"],
            games);
        Assert.Equal(LocalTkmRun.Plays.Length, slot.Read(client, p => p.Plays));
        Assert.Empty(chances.Read(client, p => p.Queue.ToList()));
    }

    // Plays the queue's head as the client does until the queue is empty; each game is named with what it served.
    private void PlayQueuedGames(List<string> games)
    {
        for (var guard = 0; chances.Read(client, p => p.Queue.Count) > 0; guard++)
        {
            // Nothing here removes the head, so the loop relies on the server to do it. Ten games
            // are allowed per call (guard 0 to 9); an eleventh pass fails instead of hanging.
            Assert.True(guard < 10, "the queue never empties: " + string.Join(", ", games));
            var before = Met();
            var head = chances.Read(client, p => p.Queue[0]);
            switch (head)
            {
                case LocalTkmChances.LOT_QUADRA:
                    CmSend.SendQuadraChance(0);
                    CmSend.SendQuadraChance(-1);
                    Handled();
                    games.Add("quadra");
                    break;
                case LocalTkmChances.LOT_VAVODARE:
                    CmSend.SendVavodareChance(0);
                    CmSend.SendVavodareChance(-1);
                    Handled();
                    games.Add("vavodare");
                    break;
                case LocalTkmChances.LOT_GOAL_BONUS:
                    // The goal bonus is played through the vavodare request, started with 3 where
                    // the vavodare chance uses 0; both end with -1.
                    CmSend.SendVavodareChance(3);
                    CmSend.SendVavodareChance(-1);
                    Handled();
                    games.Add("goal bonus");
                    break;
                case LocalTkmChances.LOT_JPC:
                    CmSend.GetTKMJPC();
                    CmSend.SendJpcHit(TKM_JPC.TYPE_JPC, 0);
                    Handled();
                    // Subtracting the earlier set leaves what this game newly met, and MET_JPC is
                    // dropped because it marks the game itself. The remainder picks the follow-up
                    // requests.
                    var result = Met().Except(before).Where(m => m != LocalTkmRun.MET_JPC).ToList();
                    if (result.Contains(LocalTkmRun.MET_JACKPOT))
                    {
                        CmSend.SendJpcHit(TKM_JPC.TYPE_DOUBLE_UP_START, 0);
                        CmSend.SendJpcHit(TKM_JPC.TYPE_DOUBLE_UP, 0);
                    }
                    else if (result.Contains(LocalTkmRun.MET_FINITE_CHANCE))
                    {
                        CmSend.SendJpcHit(TKM_JPC.TYPE_FINITE_CHANCE, 0);
                    }
                    else if (result.Contains(LocalTkmRun.MET_ITEM_CHANCE))
                    {
                        CmSend.GetItemChance(0);
                        CmSend.GetItemChance(1);
                    }
                    Handled();
                    // Met is read again because the follow-up adds to it: a jackpot gives
                    // "jackpot" first and "double-up" only after its two requests, and both belong
                    // in the name.
                    games.Add("jackpot chance: " + string.Join(", ", Met().Except(before).Where(m => m != LocalTkmRun.MET_JPC)));
                    break;
                default:
                    Assert.Fail($"a game the run does not plan: {head}");
                    break;
            }
            // Asked after each game, as the client does, and handled before the loop reads the
            // queue's count again.
            CmSend.GetLottaryBuf();
            Handled();
        }
    }

    [Fact]
    public void ThePayingLineStartsFeverAndQueuesTheGoalBonusAndFeverEndsAfterItsShortCount()
    {
        // The index of the first planned hit 0 is also the number of plays before it: at index 4,
        // plays 0 to 3 are played and claimed, and the next Play serves the paying line.
        var line = Array.IndexOf(LocalTkmRun.Plays, 0);
        PlayAndClaim(line);
        // The games the plays before it won are left queued: the goal bonus joins them.
        var queued = chances.Read(client, p => p.Queue.Count);
        Assert.Equal(0, Play());
        net.Flush();
        Assert.True(chances.Read(client, p => p.Queue.Count) == queued + 1, "the goal bonus queued");
        Assert.Equal(LocalTkmChances.LOT_GOAL_BONUS, chances.Read(client, p => p.Queue[^1]));
        // Mode and count are read in one call, so they describe the same moment; no fever play has
        // been used up yet.
        Assert.Equal((LocalTkmSlot.FEVER, LocalTkmRun.FEVER_PLAYS), machine.Read(client, m => (m.SlotMode, m.FeverCount)));
        Assert.Contains(LocalTkmRun.MET_FEVER, Met());

        // The paying line itself must be claimed before the plan moves on; the FEVER_PLAYS plays
        // that follow then use up the count.
        CmSend.GetTKMSlotWin();
        PlayAndClaim(LocalTkmRun.FEVER_PLAYS);
        Assert.Equal(LocalTkmSlot.NORMAL, machine.Read(client, m => m.SlotMode));
        // The next plays of the plan follow: FINITE.
        Play();
        Assert.Equal(LocalTkmSlot.FINITE, machine.Read(client, m => m.SlotMode));
        Assert.Contains(LocalTkmRun.MET_FINITE, Met());
    }

    [Fact]
    public void APlannedHitWhoseGameStartsOnItsClaimIsPlannedAgainWhenTheClaimNeverComes()
    {
        var ball = Array.IndexOf(LocalTkmRun.Plays, LocalTkmSlot.SLOT_BALL);
        PlayAndClaim(ball);
        Assert.Equal(LocalTkmSlot.SLOT_BALL, Play());

        // Unclaimed, the ball slot comes again; claimed, the plan goes on.
        Assert.Equal(LocalTkmSlot.SLOT_BALL, Play());
        CmSend.GetTKMSlotWin();
        Handled();
        // The ball slot was served twice but claimed once, so the total is the earlier plays'
        // claims plus one.
        Assert.Equal(1 + ball, slot.Read(client, p => p.Claims));
        Assert.Equal(LocalTkmRun.Plays[ball + 1], Play());
    }
}
