using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.LocalServer;
using MedalArcade.Machines.TKM;
using MedalArcade.Tests.Net;
using MedalArcade.UI;

namespace MedalArcade.Tests.Machines.TKM;

/// <summary>The treasure chance on the fake clock: the picks, the turns, the total and broken replies; and its two
/// requests against the local server.</summary>
public class TKM_TresureChanceTests
{
    private const int BOXES = 5;

    private static TKM_TresureChance NewChance()
    {
        var canvas = GameObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        var go = GameObject.CreateUI("Treasure", canvas.Transform);
        go.SetActive(false);
        var chance = go.AddComponent<TKM_TresureChance>();
        chance.tresureBoxAsset = [];
        chance.tresureAsset = [];
        go.SetActive(true);
        chance.tresureBoxSprite[0] = Picture("closed");
        chance.tresureBoxSprite[1] = Picture("open");
        for (var id = 0; id < TKM_TresureChance.RESULTS; id++)
        {
            chance.tresureSprite[id] = Picture("content" + id);
        }
        var panel = GameObject.CreateUI("Panel", go.Transform);
        chance.treasureParent = panel;
        chance.treasureBoxObj = [.. Enumerable.Range(0, BOXES).Select(i =>
        {
            var box = GameObject.CreateUI("Box" + i, panel.Transform);
            box.RectTransform!.AnchoredPosition = new System.Numerics.Vector2((i - 2) * 200, 0);
            return box.AddComponent<Image>();
        })];
        chance.itemObj = [.. chance.treasureBoxObj.Select(b => GameObject.CreateUI("Item", b!.Transform).AddComponent<Image>())];
        chance.picksText = GameObject.CreateUI("Picks", panel.Transform).AddComponent<Text>();
        chance.totalText = GameObject.CreateUI("Total", panel.Transform).AddComponent<Text>();
        chance.noticeText = GameObject.CreateUI("Notice", panel.Transform).AddComponent<Text>();
        panel.SetActive(false);
        var win = GameObject.CreateUI("WinAnim", canvas.Transform);
        var anim = win.AddComponent<WinAnim>();
        anim.numSpriter = GameObject.CreateUI("Number", win.Transform).AddComponent<NumSpriter>();
        chance.winAnim = anim;
        return chance;
    }

    private static Sprite Picture(string name) => new(Texture2D.Solid(1, 1, 1, 1, 1), name: name);

    // Starts a game and hands it the reply once it has asked.
    private static Routine Start(BoardWorld b, TKM_TresureChance chance, int[] baseEntries, int[] results)
    {
        var r = chance.StartRoutine(chance.StartTreasureGame());
        Assert.True(chance.isTreasureChance);
        b.Frame();
        baseEntries.ToList().ForEach(chance.AddBaseTreasure);
        results.ToList().ForEach(chance.AddTreasureList);
        chance.isReply = true;
        return r;
    }

    [Fact]
    public void APlayerWhoNeverTouchesABoxFinishesAsTheLowestUnopenedBoxOpensEvery500Steps()
    {
        using var b = new BoardWorld();
        SlotWorld.ResetStatics();
        var chance = NewChance();
        var r = Start(b, chance, [1, 2, 3, 4, 5], [TKM_TresureChance.WIN_5, TKM_TresureChance.WIN_10, TKM_TresureChance.FIN]);
        var opened = new List<float>();
        var winShown = 0;
        var said = new List<string>();
        var asked = new HashSet<string>();
        b.Until(() => r.IsDone, 120, "the game", () =>
        {
            if (chance.OpenedBoxes.Count > opened.Count)
            {
                opened.Add(Time.GameTime);
                Assert.True(chance.TimedOut);
            }
            var line = $"{chance.totalText!.Value} | {chance.noticeText!.Value}";
            if (chance.Total > 0 && (said.Count == 0 || said[^1] != line))
            {
                said.Add(line);
            }
            asked.Add(chance.picksText!.Value);
            if (chance.winAnim!.GameObject.ActiveSelf)
            {
                winShown = chance.winAnim.numSpriter!.nowValue;
            }
        });
        Assert.Equal([0, 1, 2], chance.OpenedBoxes);
        for (var i = 1; i < opened.Count; i++)
        {
            // 500 steps of waiting plus the open box's wiggle.
            Assert.InRange(opened[i] - opened[i - 1], 10f, 10.4f);
        }
        Assert.Equal(35, chance.Total);
        Assert.Equal(35, winShown);
        // Every box opened by itself, and the panel said so each time, with the running total.
        var timeUp = TKM_TresureChance.TimeUpNotice;
        Assert.Equal([$"TOTAL 5 | {timeUp}", $"TOTAL 15 | {timeUp}", $"TOTAL 35 | {timeUp}"], said);
        // While a pick is asked for: the picks left in the turn and the seconds before a box opens by itself.
        Assert.Contains("PICK A BOX   PICKS LEFT 5   TIME 10", asked);
        Assert.Contains("PICK A BOX   PICKS LEFT 3   TIME 1", asked);
        // The closing win panel sounds.
        Assert.Contains(TKM_TresureChance.WIN_SE, b.Started);
        Assert.False(chance.isTreasureChance);
        Assert.False(chance.treasureParent!.ActiveSelf);
    }

    [Fact]
    public void TouchingAnOpenedBoxDoesNothingAndNextEndsTheTurnButNotTheGame()
    {
        using var b = new BoardWorld();
        SlotWorld.ResetStatics();
        var chance = NewChance();
        var r = Start(b, chance, [.. Enumerable.Range(0, 2 * BOXES).Select(i => i % 10)],
            [TKM_TresureChance.WIN_20, TKM_TresureChance.NEXT, TKM_TresureChance.WIN_5, TKM_TresureChance.FIN]);
        void Pick(int box, int expected)
        {
            b.Until(() => chance.Picking, 30, "a pick");
            chance.SelectTreasure(box);
            b.Until(() => chance.OpenedBoxes.Count == expected, 2, "box " + box + " opened");
        }
        Pick(3, 1);
        Assert.Equal("content" + TKM_TresureChance.WIN_20, chance.itemObj[3]!.Sprite?.Name);
        // A box the player picked is no time-out.
        Assert.False(chance.TimedOut);
        b.Until(() => chance.Total == 20, 2, "the total");
        Assert.Equal(("TOTAL 20", ""), (chance.totalText!.Value, chance.noticeText!.Value));
        b.Until(() => chance.Picking, 5, "the second pick");
        chance.SelectTreasure(3);
        for (var i = 0; i < 100; i++)
        {
            b.Frame();
        }
        Assert.Single(chance.OpenedBoxes);
        Assert.Equal(-1, chance.selectedID);
        Pick(1, 2);
        Assert.Equal(1, chance.Turns);
        Pick(4, 3);
        Assert.Equal(2, chance.Turns);
        // The second turn showed the next five base entries before closing them.
        Pick(0, 4);
        b.Until(() => r.IsDone, 30, "the end");
        Assert.Equal([3, 1, 4, 0], chance.OpenedBoxes);
        Assert.Equal(20 + 0 + 5 + 20, chance.Total);
    }

    public static TheoryData<int[], int[]> ShortReplies() => new()
    {
        { [1, 2, 3, 4], [TKM_TresureChance.FIN] },
        { [1, 2, 3, 4, 5], [] },
        { [1, 2, 3, 4, 5], [TKM_TresureChance.WIN_5, TKM_TresureChance.WIN_10] },
        { [1, 2, 3, 4, 5], [TKM_TresureChance.WIN_5, TKM_TresureChance.NEXT, TKM_TresureChance.FIN] },
    };

    [Theory]
    [MemberData(nameof(ShortReplies))]
    public void AReplyShorterThanTheGameReadsEndsItWithoutAResult(int[] baseEntries, int[] results)
    {
        using var b = new BoardWorld();
        SlotWorld.ResetStatics();
        var chance = NewChance();
        var shown = false;
        var r = Start(b, chance, baseEntries, results);
        b.Until(() => r.IsDone, 5, "the end", () => shown |= chance.treasureParent!.ActiveSelf || chance.winAnim!.GameObject.ActiveSelf);
        Assert.False(shown);
        Assert.False(chance.isTreasureChance);
        Assert.Empty(chance.OpenedBoxes);
    }

    [Fact]
    public void AgainstTheServerTheGameAsksWith0ClosesWith1AndTheSumIsAwarded()
    {
        SlotWorld.ResetStatics();
        using var net = new NetFixture(inProcess: true);
        var ledger = new LocalLedger().Attach(net.Server!);
        var machine = new LocalTkmMachine().Attach(net.Server!);
        machine.SetJackpotPeriod(TimeSpan.Zero);
        new LocalTkmSlot().Attach(net.Server!, machine, ledger);
        net.Connect();
        var key = net.Server!.Current!.Number;
        var chance = NewChance();
        var r = chance.StartRoutine(chance.StartTreasureGame());
        var during = false;
        Assert.True(net.RunUntilReal(() => { during |= chance.isTreasureChance && chance.Picking; return r.IsDone; }, TimeSpan.FromSeconds(600)), "the game");
        Assert.True(during);
        Assert.True(net.Until(() => net.Server.History.Count(q => q.CommandId == LocalTkmSlot.TKM_GET_TREASURE) == 2), "the closing request");
        Assert.Equal([0, 1], net.Server.History.Where(q => q.CommandId == LocalTkmSlot.TKM_GET_TREASURE).Select(q => (int)q.Decoder().DecodeShort()));
        Assert.Equal(LocalTkmSlot.Sum(chance.treasureList), chance.Total);
        Assert.True(net.Until(() => ledger.Read(key, a => a.PendingAward) == chance.Total), "the award");
    }
}
