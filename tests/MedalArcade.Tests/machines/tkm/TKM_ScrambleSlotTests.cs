/*
 * Plays whole games of the scramble slot and checks where the reel lands, which prize becomes the
 * result and what reaches the server. NewScramble builds the object tree by hand, and Play drives
 * one game frame by frame, writing prizes and hit index into the component as its reply. The first
 * two tests take that path with a forced decoy, so the reel's travel can be computed. The last
 * lets LocalTkmSlot answer over an in-process connection and also reads the ledger. Slot modes are
 * static, so each test calls SlotWorld.ResetStatics before it builds its slot.
 */
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;
using MedalArcade.LocalServer;
using MedalArcade.Machines.TKM;
using MedalArcade.Tests.Net;

namespace MedalArcade.Tests.Machines.TKM;

/// <summary>The scramble slot's reel on the fake clock, its reply handed in directly or by the local server.</summary>
public class TKM_ScrambleSlotTests
{
    /// <summary>
    /// The asset lists are set while the object is inactive, so they are in place before
    /// activation. Sprites are written afterwards, each named by its prize id, which lets a test
    /// read from a renderer which prize it shows.
    /// </summary>
    private static TKM_ScrambleSlot NewScramble()
    {
        var go = new GameObject("Scramble");
        go.SetActive(false);
        var scramble = go.AddComponent<TKM_ScrambleSlot>();
        scramble.scrambleAsset = [];
        scramble.scrambleTitleAsset = [];
        go.SetActive(true);
        for (var id = 0; id < TKM_ScrambleSlot.PRIZES; id++)
        {
            scramble.scrambleSprite[id] = new Sprite(Texture2D.Solid(1, 1, 1, 1, 1), name: "prize" + id);
        }
        scramble.scrambleTitleSprite[0] = new Sprite(Texture2D.Solid(1, 1, 1, 1, 1), name: "title0");
        scramble.scrambleTitleSprite[1] = new Sprite(Texture2D.Solid(1, 1, 1, 1, 1), name: "title1");
        scramble.allParent = new GameObject("All", go.Transform);
        scramble.scrambleParent = new GameObject("Reel", scramble.allParent.Transform);
        for (var r = 0; r < TKM_ScrambleSlot.RENDERERS; r++)
        {
            var cell = new GameObject("Cell" + r, scramble.scrambleParent.Transform);
            // Cells stand 5 units apart and begin one cell left of the origin: r = 0 gives x = -5,
            // r = 1 gives 0, r = 2 gives 5.
            cell.Transform.LocalPosition = new System.Numerics.Vector3((r - 1) * 5f, 0, 0);
            scramble.scrambleRenderer[r] = cell.AddComponent<SpriteRenderer>();
        }
        scramble.addiveRenderer = new GameObject("Glow", scramble.scrambleParent.Transform).AddComponent<SpriteRenderer>();
        scramble.scrambleTitleObj = new GameObject("Title", scramble.allParent.Transform).AddComponent<SpriteRenderer>();
        // Hidden from the start, so a test that sees it active knows the game itself showed it.
        scramble.allParent.SetActive(false);
        return scramble;
    }

    // Runs one game whose reply is handed in once the game has asked for it.
    private static void Play(BoardWorld b, TKM_ScrambleSlot scramble, int type, int hitIndex, int[] prizes, Action? each = null)
    {
        var r = scramble.StartRoutine(scramble.StartScrambleSlot(type));
        // The game waits 1 s, then empties the list and asks.
        for (var i = 0; i < 55; i++)
        {
            b.Frame();
        }
        // The game must already have emptied its list here; prizes added any earlier would be
        // wiped.
        Assert.False(scramble.isReply);
        Assert.Empty(scramble.scrambleList);
        foreach (var p in prizes)
        {
            scramble.AddScramble(p);
        }
        scramble.SetScramble(hitIndex);
        // Raised last, because it ends the game's wait: list and hit index must be complete by
        // then.
        scramble.isReply = true;
        b.Until(() => r.IsDone, 120, "the game", each);
    }

    [Fact]
    public void OverEveryDecoyAndHitTheReelCreepsTheirDistanceWithEachWobbleLongerAndStopsOnTheHit()
    {
        using var b = new BoardWorld();
        SlotWorld.ResetStatics();
        // One slot plays all 64 games, so the checks on Wobbles, Position and Result also require
        // each game to start them afresh.
        var scramble = NewScramble();
        // Index 7 holds id 8, so on that hit a result that gave the index instead of the prize id
        // would fail.
        int[] prizes = [0, 1, 2, 3, 4, 5, 6, 8];
        for (var d = 0; d < 8; d++)
        {
            for (var hit = 0; hit < 8; hit++)
            {
                scramble.forcedDecoy = d;
                var shownDuring = false;
                Play(b, scramble, 0, hit, prizes, () => shownDuring |= scramble.allParent!.ActiveSelf);
                // Cells from decoy forward to hit, wrapped into 0 to 7. C#'s remainder keeps the
                // sign, hence the added 8: d = 6 and hit = 1 give -5, then 3. The game then shows
                // 4 wobbles and ends at 5 * 9 = 45, which is 5 on a strip of 40, the place of cell
                // 1.
                var creeps = ((hit - d) % 8 + 8) % 8;
                Assert.Equal(creeps + 1, scramble.Wobbles.Count);
                // Compares each wobble with the next one. With no creep there is a single wobble
                // and no pair to compare.
                Assert.True(scramble.Wobbles.Zip(scramble.Wobbles.Skip(1)).All(p => p.Second > p.First), $"wobbles {string.Join(",", scramble.Wobbles)}");
                Assert.Equal(5f * (d + creeps), scramble.Position, 3);
                Assert.Equal(5f * hit, TKM_ScrambleSlot.GetConvertPosition(scramble.Position) % 40f, 3);
                Assert.Equal(prizes[hit], scramble.Result);
                Assert.True(shownDuring);
                Assert.False(scramble.allParent!.ActiveSelf);
            }
        }
        // Renderer k + 1 shows segment k; renderer 0 the last and the two after the last the first two again.
        Assert.Equal(["prize8", "prize0", "prize1", "prize2", "prize3", "prize4", "prize5", "prize6", "prize8", "prize0", "prize1"],
            scramble.scrambleRenderer.Select(r => r!.Sprite?.Name ?? "-"));
    }

    [Fact]
    public void ASuperGameShowsItsTitleAndAFinitePrizeStartsFiniteWhenTheReelLeaves()
    {
        using var b = new BoardWorld();
        SlotWorld.ResetStatics();
        var scramble = NewScramble();
        // Decoy and hit are both cell 2, so the reel has no distance to creep.
        scramble.forcedDecoy = 2;
        // No mode has this value, so the check below fails if the reel was never shown. Later
        // frames overwrite it, leaving the mode of the last visible frame: FINITE must not start
        // before the reel is gone.
        var modeWhileShown = -1;
        Play(b, scramble, 1, 2, [8, 9, TKM_ScrambleSlot.SC_FINITE, 11, 12, 13, 6, 10], () =>
        {
            if (scramble.allParent!.ActiveSelf)
            {
                modeWhileShown = TKM_Slot.slotMode;
            }
        });
        Assert.Equal("title1", scramble.scrambleTitleObj!.Sprite?.Name);
        Assert.Equal(TKM_Slot.SLOT_MODE_NORMAL, modeWhileShown);
        Assert.Equal(TKM_Slot.SLOT_MODE_FINITE, TKM_Slot.slotMode);
        Assert.Equal(TKM_Slot.SLOT_MODE_FINITE, TKM_Slot.nextSlotMode);
        Assert.Equal(TKM_ScrambleSlot.SC_FINITE, scramble.Result);
    }

    /// <summary>
    /// The first two rows are complete replies. The third is one prize short of the eight cells,
    /// and the last two have hit indexes just outside 0 to 7; these three must show no reel, leave
    /// Result at -1 and award nothing.
    /// </summary>
    public static TheoryData<int, int[], int, bool, long> Replies() => new()
    {
        // type, prizes, hit index, a result, coins awarded
        { 0, [0, 1, 2, 3, 4, 5, 6, 7], 2, true, 200 },
        { 1, [8, 9, 10, 11, 12, 13, 6, 7], 3, true, 500 },
        { 0, [0, 1, 2, 3, 4, 5, 6], 2, false, 0 },
        { 0, [0, 1, 2, 3, 4, 5, 6, 7], 8, false, 0 },
        { 0, [0, 1, 2, 3, 4, 5, 6, 7], -1, false, 0 },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void AgainstTheServerAGameAsksAndClosesAndABrokenReplyEndsWithoutAResult(int type, int[] prizes, int hitIndex, bool result, long coins)
    {
        SlotWorld.ResetStatics();
        using var net = new NetFixture(inProcess: true);
        var ledger = new LocalLedger().Attach(net.Server!);
        var machine = new LocalTkmMachine().Attach(net.Server!);
        machine.SetJackpotPeriod(TimeSpan.Zero);
        var slot = new LocalTkmSlot().Attach(net.Server!, machine, ledger);
        net.Connect();
        // The server files forced outcomes and awards under the client's number, which is read
        // once the connection stands. The outcome must be forced before the game starts, or its
        // request would not find it.
        var key = net.Server!.Current!.Number;
        slot.ForceScramble(key, hitIndex, prizes);
        var scramble = NewScramble();
        var shown = false;
        var r = scramble.StartRoutine(scramble.StartScrambleSlot(type));
        Assert.True(net.RunUntilReal(() => { shown |= scramble.allParent!.ActiveSelf; return r.IsDone; }, TimeSpan.FromSeconds(60)), "the game");

        // The routine can end before the server has recorded its last request, so the count is
        // awaited rather than read at once.
        Assert.True(net.Until(() => net.Server.History.Count(q => q.CommandId == LocalTkmSlot.TKM_SCRAMBLE) == 2), "the closing request");
        // Each request carries two shorts, the game type and then 0 for asking or 1 for closing.
        // Both are expected for broken replies too.
        int[][] asked = [.. net.Server.History.Where(q => q.CommandId == LocalTkmSlot.TKM_SCRAMBLE).Select(q => { var d = q.Decoder(); return new int[] { d.DecodeShort(), d.DecodeShort() }; })];
        Assert.Equal([[type, 0], [type, 1]], asked);
        Assert.Equal(result, shown);
        Assert.Equal(result ? prizes[hitIndex] : -1, scramble.Result);
        Assert.True(net.Until(() => ledger.Read(key, a => a.PendingAward) == coins), "the award");
    }
}
