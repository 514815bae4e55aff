using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Assets;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;
using MedalArcade.LocalServer;
using MedalArcade.Machines.TKM;
using MedalArcade.Tests.Net;
using MedalArcade.UI;

namespace MedalArcade.Tests.Machines.TKM;

public class TKM_SlotTests
{
    /// <summary>A slot with three reels of sixteen sprites, one picture per symbol id, and its plates.</summary>
    private static TKM_Slot NewSlot(GameHost host)
    {
        TKM_Slot.slotMode = 0;
        TKM_Slot.odds = 0;
        TKM_Slot.feverCount = 0;
        TKM_Slot.total = 0;
        TKM_Slot.isUpdateSlotMode = false;
        var go = new GameObject("Slot");
        go.SetActive(false);
        var slot = go.AddComponent<TKM_Slot>();
        slot.playsOnStart = false;
        slot.slotSpriteAsset = [];
        slot.slotOddsAsset = [];
        slot.slotModeAsset = [];
        go.SetActive(true);
        TKM_Slot.nextSlotMode = -1;
        for (var id = 0; id < TkmAssets.SYMBOLS; id++)
        {
            slot.slotSprite[id] = Picture("symbol" + id);
        }
        for (var k = 0; k < TkmAssets.ODDS; k++)
        {
            slot.slotOddsSprite[k] = Picture("odds" + k);
        }
        slot.slotModeSprite[0] = Picture("fever");
        slot.slotModeSprite[1] = Picture("finite");
        SpriteRenderer?[] Reel(int r)
        {
            var parent = new GameObject("Reel" + r, go.Transform);
            slot.slotReelParent[r] = parent;
            return [.. Enumerable.Range(0, TKM_Slot.STRIP_ENTRIES).Select(i => new GameObject("S" + i, parent.Transform).AddComponent<SpriteRenderer>())];
        }
        (slot.slotReel1, slot.slotReel2, slot.slotReel3) = (Reel(0), Reel(1), Reel(2));
        slot.slotOddsObj = new GameObject("Odds", go.Transform).AddComponent<SpriteRenderer>();
        slot.numOdds = new GameObject("OddsNumber", go.Transform).AddComponent<NumSpriteRender>();
        slot.slotModeParent = new GameObject("Mode", go.Transform);
        slot.slotModeObj = new GameObject("ModePlate", slot.slotModeParent.Transform).AddComponent<SpriteRenderer>();
        slot.slotModeCount = new GameObject("ModeCount", slot.slotModeParent.Transform).AddComponent<NumSpriteRender>();
        host.Frame();
        return slot;
    }

    private static Sprite Picture(string name) => new(Texture2D.Solid(1, 1, 1, 2, 3), name: name);

    private static string Shown(SpriteRenderer? s) => s?.Sprite?.Name ?? "-";

    [Theory]
    [InlineData(0, 12, "12,0,1,2,3,4,5,6,7,9,10,11,12,0,1")]
    [InlineData(1, 12, "12,0,1,2,3,4,5,6,7,9,10,11,12,0,1")]
    [InlineData(2, 5, "13,7,9,11,12,13,7,9")]
    public void EachModeLaysItsStripOnAllThreeReels(int mode, int symbols, string strip)
    {
        using var w = new TkmWorld();
        var slot = NewSlot(w.Host);
        TKM_Slot.slotMode = mode;
        slot.beforeSlotMode = mode;
        slot.ChangeSlotMode();
        Assert.Equal(symbols, slot.maxPosition);
        Assert.Equal(symbols, TKM_Slot.SLOT_PATTERN_MAX[mode]);
        var expected = strip.Split(',').Select(id => "symbol" + id).ToList();
        foreach (var reel in new[] { slot.slotReel1, slot.slotReel2, slot.slotReel3 })
        {
            Assert.Equal(expected, reel.Take(expected.Count).Select(Shown));
        }
    }

    [Theory]
    [InlineData(2, 5 * 5 * 7 + (2 * 5) + 0.25f, -10.25f)] // seven turns of the finite strip, two symbols, a quarter
    [InlineData(2, 25f, 0f)]
    [InlineData(0, 60f * 31 + 17.5f, -17.5f)]
    [InlineData(0, -3f, 3f)] // a negative position keeps its sign
    public void TheReelsWrapEveryStripAndArePlacedToAThousandth(int mode, float position, float y)
    {
        using var w = new TkmWorld();
        var slot = NewSlot(w.Host);
        TKM_Slot.slotMode = mode;
        slot.ChangeSlotMode();
        slot.slotPosition[1] = position;
        w.Host.Frame();
        Assert.Equal(y, slot.slotReelParent[1]!.Transform.LocalPosition.Y, 3);
        Assert.Equal(0f, slot.slotReelParent[0]!.Transform.LocalPosition.Y);
    }

    // (mode shown, mode taken, banner, music; -1 none)
    [Theory]
    [InlineData(0, 1, TKM_Slot.EFFECT_FEVER, TKM_Slot.MUSIC_FEVER)]
    [InlineData(0, 2, TKM_Slot.EFFECT_FINITE, TKM_Slot.MUSIC_FINITE)]
    [InlineData(1, 0, TKM_Slot.EFFECT_NORMAL, TKM_Slot.MUSIC_NORMAL)]
    [InlineData(2, 0, -1, -1)]
    [InlineData(1, 2, TKM_Slot.EFFECT_FINITE, TKM_Slot.MUSIC_FINITE)]
    public void AModeChangePlaysTheBannerAndMusicOfTheModeEnteredOnce(int from, int to, int banner, int music)
    {
        using var w = new TkmWorld();
        var slot = NewSlot(w.Host);
        TKM_Slot.slotMode = from;
        slot.beforeSlotMode = from;
        TKM_Slot.nextSlotMode = to;
        TKM_Slot.feverCount = 7;
        TKM_Slot.total = 1200;
        w.Bgm.PlayBGM(3);

        slot.ChangeSlotMode();
        // The strip laid is that of the mode that held when the call began.
        Assert.Equal(TKM_Slot.SLOT_PATTERN_MAX[from], slot.maxPosition);
        slot.ChangeSlotMode();
        Assert.Equal(TKM_Slot.SLOT_PATTERN_MAX[to], slot.maxPosition);

        Assert.Equal(to, TKM_Slot.slotMode);
        Assert.Equal(banner < 0 ? [] : [banner], slot.BannersPlayed);
        Assert.Equal(music < 0 ? 3 : music, w.Bgm.nowPlayID);
        Assert.Equal(to != 0, slot.slotModeParent!.ActiveSelf);
        if (to != 0)
        {
            Assert.Equal(to == 2 ? "finite" : "fever", Shown(slot.slotModeObj));
            Assert.Equal(to == 2 ? 1200 : 7, slot.slotModeCount!.nowValue);
        }
    }

    [Theory]
    [InlineData(0, 30, "odds0", false)]
    [InlineData(0, 50, "odds1", false)]
    [InlineData(1, 70, "odds2", false)]
    [InlineData(0, 100, "odds3", false)]
    [InlineData(0, 200, "odds4", false)]
    [InlineData(0, 150, "odds3", false)] // another value keeps the last picture
    [InlineData(2, 150, "odds5", true)]
    public void TheOddsShowAsAPictureOrInFiniteModeAsANumber(int mode, int odds, string picture, bool number)
    {
        using var w = new TkmWorld();
        var slot = NewSlot(w.Host);
        TKM_Slot.slotMode = 0;
        TKM_Slot.odds = 100;
        slot.UpdateOdds();
        TKM_Slot.slotMode = mode;
        TKM_Slot.odds = odds;
        slot.UpdateOdds();
        Assert.Equal(picture, Shown(slot.slotOddsObj));
        Assert.Equal(number, slot.numOdds!.GameObject.ActiveSelf);
        if (number)
        {
            Assert.Equal(odds, slot.numOdds.nowValue);
        }
    }

    [Fact]
    public void APushedFiniteModeSwitchesOnTheNextFrameWithItsBannerOnce()
    {
        // The stock lamps' pictures load with the slot; on a worker they can take longer on a loaded machine than
        // the fake seconds below, which then run out before the slot has laid itself out.
        AssetLibrary.Synchronous = true;
        try
        {
            PushedFiniteMode();
        }
        finally
        {
            AssetLibrary.Synchronous = false;
        }
    }

    private static void PushedFiniteMode()
    {
        using var net = new NetFixture(inProcess: true);
        var machine = new LocalTkmMachine().Attach(net.Server!);
        machine.SetJackpotPeriod(TimeSpan.Zero);
        net.Connect();
        var slot = NewSlot(net.Host);
        // The slot lays out its strip and odds once the scene's loads are done; done after the push, that would show
        // the finite number before this case asks for it.
        Assert.True(net.RunUntilReal(() => slot.Loaded));
        slot.ChangeSlotMode();
        slot.UpdateOdds();
        Assert.Empty(slot.BannersPlayed);

        Assert.True(machine.PushMode(net.Server!.Current!.Number, 2, 150, 0));
        Assert.True(net.RunUntilReal(() => TKM_Slot.isUpdateSlotMode || TKM_Slot.slotMode == 2));
        net.Host.RunFrames(3);
        Assert.Equal(2, TKM_Slot.slotMode);
        Assert.Equal(2, TKM_Slot.nextSlotMode);
        Assert.Equal([TKM_Slot.EFFECT_FINITE], slot.BannersPlayed);
        Assert.Equal("finite", Shown(slot.slotModeObj));
        Assert.Equal(0, slot.slotModeCount!.nowValue);
        Assert.False(slot.numOdds!.GameObject.ActiveSelf);
        slot.UpdateOdds();
        Assert.Equal(150, slot.numOdds.nowValue);
        Assert.True(slot.numOdds.GameObject.ActiveSelf);
    }

    [Fact]
    public void StopPlacesOfLinesAndMisses()
    {
        using var w = new TkmWorld();
        var slot = NewSlot(w.Host);
        GameRandom.Seed(5);
        for (var i = 0; i < 3000; i++)
        {
            var miss = slot.GetPattern(TKM_Slot.SLOT_NONE, false);
            Assert.NotEqual(miss[0], miss[2]);
            Assert.All(miss, p => Assert.InRange(p, 0, 11));
        }
        var middles = new HashSet<int>();
        for (var i = 0; i < 200; i++)
        {
            var reach = slot.GetPattern(TKM_Slot.SLOT_TRESURE, true);
            Assert.Equal((9, 9), (reach[0], reach[2]));
            middles.Add(reach[1]);
        }
        Assert.Equal([8, 10], middles.Order());
        Assert.Equal([0, 0, 0], slot.GetPattern(TKM_Slot.SLOT_9, false)); // not on the strip
        Assert.Equal([11, 11, 11], slot.GetPattern(TKM_Slot.SLOT_SUPER_SCRAMBLE, false));
        // Round the strip: a reach on the first symbol can stop the middle reel on the last.
        var firsts = Enumerable.Range(0, 200).Select(_ => slot.GetPattern(TKM_Slot.SLOT_1, true)[1]).ToHashSet();
        Assert.Equal([1, 11], firsts.Order());
        TKM_Slot.slotMode = 2;
        Assert.Equal([2, 2, 2], slot.GetPattern(TKM_Slot.SLOT_SCRAMBLE, false));
        Assert.Equal(11, TKM_Slot.GetSlotIndexToType(2, -3));
        Assert.Equal(13, TKM_Slot.GetSlotIndexToType(2, 9));
    }

    private sealed record Show(int Stop, int Preview, int[] Reels, bool ReSlot, int Reach);

    private static List<Show> Sample(TKM_Slot slot, int hit, int n)
    {
        GameRandom.Seed(hit + 100);
        var shows = new List<Show>(n);
        for (var i = 0; i < n; i++)
        {
            TKM_Slot.hitSlot = hit;
            slot.GetSlotPattern(out var stop, out var preview, out var reels, out var reSlot, out var reach);
            shows.Add(new Show(stop, preview, reels, reSlot, reach));
        }
        return shows;
    }

    /// <summary>Each observed share within five standard errors of its expected per-mille.</summary>
    private static void Shares(IEnumerable<int> values, Dictionary<int, double> perMille, int n)
    {
        var counts = values.GroupBy(v => v).ToDictionary(g => g.Key, g => g.Count());
        Assert.Empty(counts.Keys.Except(perMille.Keys));
        foreach (var (value, expected) in perMille)
        {
            var p = expected / 1000;
            var seen = counts.GetValueOrDefault(value) / (double)n;
            var allowed = 5 * Math.Sqrt(Math.Max(p * (1 - p), 1e-4) / n);
            Assert.True(Math.Abs(seen - p) <= allowed, $"value {value}: {seen:F4} against {p:F4}");
        }
    }

    private const int N = 20000;

    [Fact]
    public void AMissShowsItsPreviewsAndLosingReachesByTheirTables()
    {
        using var w = new TkmWorld();
        var slot = NewSlot(w.Host);
        var shows = Sample(slot, TKM_Slot.SLOT_NONE, N);
        // Per mille of the first draw: 501 plain, 300 with preview 7 or 5, 40 with stop 5, 159 by table P1.
        const double P1 = 159;
        Shares(shows.Select(s => s.Preview), new()
        {
            [0] = 501 + 40 + (P1 * 199 / 1000),
            [5] = 300 * 499.0 / 1000,
            [7] = (300 * 501.0 / 1000) + (P1 * 301 / 1000),
            [8] = P1 * 200 / 1000,
            [4] = P1 * 40 / 1000,
            [10] = P1 * 50 / 1000,
            [6] = P1 * 160 / 1000,
            [9] = P1 * 50 / 1000,
        }, N);
        Shares(shows.Select(s => s.Stop), new() { [0] = 801, [4] = P1 * 801 / 1000, [5] = 40 + (P1 * 199 / 1000) }, N);
        const double reach = 199;
        Shares(shows.Select(s => s.Reach), new()
        {
            [0] = 801 + (reach * 99 / 1000),
            [7] = reach * 51 / 1000,
            [5] = reach * 70 / 1000,
            [9] = reach * 200 / 1000,
            [11] = reach * 330 / 1000,
            [2] = reach * 125 / 1000,
            [3] = reach * 125 / 1000,
        }, N);
        Assert.DoesNotContain(shows, s => s.ReSlot);
        // A draw past 800 shows a reach: the outer reels agree and the middle one is off by a symbol.
        foreach (var s in shows)
        {
            var reached = s.Stop == 5 || s.Stop == 4;
            Assert.Equal(reached, s.Reels[0] == s.Reels[2]);
            if (reached)
            {
                Assert.NotEqual(s.Reels[0], s.Reels[1]);
            }
        }
    }

    [Fact]
    public void ALineOfTheFirstGroupHasItsPreviewsReachesAndReSlotsByTheirTables()
    {
        using var w = new TkmWorld();
        var slot = NewSlot(w.Host);
        var shows = Sample(slot, TKM_Slot.SLOT_1, N);
        Shares(shows.Select(s => s.Preview), new()
        {
            [1] = 101,
            [2] = 100,
            [12] = 200,
            [5] = 50,
            [6] = 100,
            [9] = 100,
            [10] = 160,
            [7] = 40,
            [8] = 40,
            [4] = 40,
            [11] = 10,
            [0] = 59,
        }, N);
        Shares(shows.Select(s => s.Stop), new() { [3] = 201, [4] = 740, [5] = 59 }, N);
        const double r2 = 799;
        Shares(shows.Select(s => s.Reach), new()
        {
            [0] = 201,
            [1004] = r2 * 101 / 1000,
            [1003] = r2 * 100 / 1000,
            [1002] = r2 * 100 / 1000,
            [1001] = r2 * 100 / 1000,
            [6] = r2 * 200 / 1000,
            [4] = r2 * 150 / 1000,
            [8] = r2 * 110 / 1000,
            [10] = r2 * 90 / 1000,
            [1] = r2 * 49 / 1000,
        }, N);
        Shares(shows.Select(s => s.ReSlot ? 1 : 0), new() { [1] = 1000.0 / 3, [0] = 2000.0 / 3 }, N);
        foreach (var s in shows)
        {
            // A re-slot first shows a decoy line of 2, 4, 6 or 8; otherwise the line of 1 itself.
            var shown = s.ReSlot ? new[] { 1, 3, 5, 7 } : [0];
            Assert.Contains(s.Reels[0], shown.Select(TKM_Slot.GetStopIndex));
            Assert.Equal(s.Reels[0], s.Reels[2]);
            Assert.Equal(s.Reach != 0, s.Reels[1] != s.Reels[0]);
        }
    }

    [Theory]
    [InlineData(TKM_Slot.SLOT_8, 86)] // no reach in 86 of 100; a re-slot only with a reach
    [InlineData(TKM_Slot.SLOT_2, 11)]
    public void TheOtherLinesHaveTheirPreviewsAndReachShares(int hit, int noReachPercent)
    {
        using var w = new TkmWorld();
        var slot = NewSlot(w.Host);
        var shows = Sample(slot, hit, N);
        var previews = hit == TKM_Slot.SLOT_8
            ? new Dictionary<int, double> { [7] = 61, [8] = 139, [11] = 50, [5] = 150, [6] = 150, [9] = 50, [0] = 400 }
            : new Dictionary<int, double> { [7] = 41, [8] = 60, [4] = 60, [10] = 140, [5] = 200, [6] = 250, [9] = 150, [0] = 99 };
        Shares(shows.Select(s => s.Preview), previews, N);
        Shares(shows.Select(s => s.Reach == 0 ? 0 : 1), new() { [0] = noReachPercent * 10, [1] = 1000 - (noReachPercent * 10) }, N);
        var expectedReSlot = hit == TKM_Slot.SLOT_8 ? (100 - noReachPercent) * 10 / 3.0 : 1000 / 3.0;
        Shares(shows.Select(s => s.ReSlot ? 1 : 0), new() { [1] = expectedReSlot, [0] = 1000 - expectedReSlot }, N);
        if (hit == TKM_Slot.SLOT_8)
        {
            // Its decoy is itself: every stop shows the line of 8.
            Assert.All(shows, s => Assert.Equal(TKM_Slot.GetStopIndex(TKM_Slot.SLOT_8), s.Reels[0]));
        }
    }

    [Fact]
    public void ABallHitStopsPlainlyOnTheBallLine()
    {
        using var w = new TkmWorld();
        var slot = NewSlot(w.Host);
        var shows = Sample(slot, TKM_Slot.SLOT_BALL, 500);
        Assert.All(shows, s =>
        {
            Assert.Equal((0, 0, 0, false), (s.Stop, s.Preview, s.Reach, s.ReSlot));
            Assert.Equal([8, 8, 8], s.Reels);
        });
        Assert.Equal(TKM_Slot.SLOT_BALL, TKM_Slot.SLOT_PATTERN[0, 8 + 1]);
    }
}
