/*
 * Checks what the slot game's main component shows after a spin: lit lines, chain frames, the
 * chain list and the slide of the slot when the panel changes. The board rules are tested as plain
 * functions on nine cells. The rest runs coroutines through Runner and samples a colour or a
 * position before each UiHost step, so the number of samples measures the duration. NewMain wires
 * up frames, lines and marks and records the sound numbers played.
 */
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;
using MedalArcade.Games.NSlot;
using MedalArcade.Tests.UI;
using static MedalArcade.Games.NSlot.NS_Slot;

namespace MedalArcade.Tests.Games.NSlot;

public sealed class NS_MainEffectsTests
{
    public static TheoryData<int[], int[], int[]> Boards => new()
    {
        // cells, lit lines, framed cells
        { [4, 4, 4, 4, 4, 4, 4, 4, 4], [0, 1, 2, 3, 4, 5, 6, 7], [0, 1, 2, 3, 4, 5, 6, 7, 8] },
        { [SLOT_BLANK, SLOT_BLANK, SLOT_BLANK, 1, 2, 3, 5, 6, 7], [0], [] },
        { [5, 0, 1, 2, 5, 3, 4, 6, 5], [6], [0, 4, 8] },
        { [3, 3, 0, 1, 2, 4, 5, 6, 7], [], [0, 1] },
        { [200, 200, 200, 1, 2, 3, 5, 6, 7], [0], [0, 1, 2] },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void LinesLightOnThreeEqualCellsAndChainsFrameNeighbours(int[] cells, int[] lines, int[] framed)
    {
        Assert.Equal(lines, NS_Main.LitLines(cells));
        Assert.Equal(framed, NS_Main.ChainCells(cells));
    }

    private sealed class Runner : Component
    {
        public Routine Run(System.Collections.IEnumerator r) => StartRoutine(r);
    }

    private static (UiHost Ui, NS_Main Main, List<int> Sounds) NewMain()
    {
        var ui = new UiHost();
        var main = new GameObject("Main").AddComponent<NS_Main>();
        var sounds = new List<int>();
        main.playSE = sounds.Add;
        for (int c = 0; c < 9; c++)
            main.frameObj[c] = new GameObject("Frame" + c).AddComponent<SpriteRenderer>();
        for (int l = 0; l < 8; l++)
        {
            main.hitLineObj[l] = new GameObject("Line" + l).AddComponent<SpriteRenderer>();
            main.hitLineObj[l]!.GameObject.SetActive(false);
        }
        main.chainFrameSprite = new GameObject("ChainFrame").AddComponent<SpriteRenderer>();
        // A colour unlike white lets the flash test tell the flash from the restored colour.
        main.chainFrameSprite.Color = new Color(0.2f, 0.4f, 0.6f);
        main.chainedMarkSprite = [new GameObject("Mark").AddComponent<SpriteRenderer>()];
        ui.Step();
        return (ui, main, sounds);
    }

    [Theory]
    [InlineData(SLOT_MISS, false)]
    [InlineData(SLOT_BELL, true)]
    public void AChainFlashesTheFrameOverRealTimeAndTurnsTheFirstMark(int chainType, bool flashes)
    {
        var (ui, main, sounds) = NewMain();
        // Cells 0 and 1 hold the same symbol and no line is complete, so this board gives a chain
        // of two and nothing else.
        main.beforeSymbols = [3, 3, 0, 1, 2, 4, 5, 6, 7];
        main.nSlot.chained.Add(chainType);
        var run = new GameObject("R").AddComponent<Runner>().Run(main.CheckHitLine(0));
        var colours = new List<Color>();
        int frames = 0;
        // The colour is read before each step, so a white flash lasting one step is still caught;
        // 400 frames bound the loop.
        while (!run.IsDone && frames++ < 400)
        {
            colours.Add(main.chainFrameSprite!.Color);
            ui.Step();
        }
        Assert.True(run.IsDone);
        bool sawWhite = colours.Contains(Color.White);
        Assert.Equal(flashes, sawWhite);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f), main.chainFrameSprite!.Color);
        // The flash plays sound 4 twice ahead of the sound 2 that both cases play, so the list
        // checks order as well as count.
        Assert.Equal(flashes ? [4, 4, 2] : [2], sounds);
        Assert.Equal(main.shinyColor, main.frameObj[0]!.Color);
        Assert.Equal(main.shinyColor, main.frameObj[1]!.Color);
        Assert.Equal(main.normalColor, main.frameObj[2]!.Color);
    }

    [Fact]
    public void TheChainWindowRefillsFromItsBaseAndHidesEntriesPastTen()
    {
        var (ui, main, _) = NewMain();
        // The slot is never handed to main; it has to exist in the scene for main to take the
        // number and mark sprites from it.
        var slot = new GameObject("Slot").AddComponent<NS_Slot>();
        slot.slotSpriteAsset = [];
        slot.slotNumAsset = [];
        var sprites = Enumerable.Range(0, 16).Select(i => new Sprite(Texture2D.Solid(1, 1, 255, 255, 255), name: "S" + i)).ToArray();
        for (int i = 0; i < 10; i++)
            slot.slotNumSprites[i] = sprites[i];
        slot.slotSprites[SLOT_BELL] = sprites[15];
        SpriteRenderer?[] Make(string name) => [.. Enumerable.Range(0, 5).Select(i => new GameObject(name + i).AddComponent<SpriteRenderer>())];
        main.chainedNumSprite = Make("Num");
        main.chainedMarkSprite = Make("Mark");
        main.chainedObj = Make("Back");
        // Ten entries: misses at 0 to 7, a bell at 8 and type 200 at 9. With base 8 the five
        // places stand for entries 8 to 12, so two are filled and the last three hidden.
        main.nSlot.chained.AddRange(Enumerable.Repeat(SLOT_MISS, 8).Append(SLOT_BELL).Append(200));
        ui.Step();
        var run = new GameObject("R").AddComponent<Runner>().Run(main.ChangeChainWindow(8));
        ui.Step(60);
        Assert.True(run.IsDone);
        Assert.Same(sprites[8], main.chainedNumSprite[0]!.Sprite);
        Assert.Same(sprites[9], main.chainedNumSprite[1]!.Sprite);
        Assert.Same(sprites[15], main.chainedMarkSprite[0]!.Sprite);
        Assert.Null(main.chainedMarkSprite[1]!.Sprite); // chain type 200: no mark
        Assert.All(Enumerable.Range(2, 3), i => Assert.False(main.chainedNumSprite[i]!.GameObject.ActiveSelf));
        Assert.Equal(Color.White, main.chainedNumSprite[0]!.Color);
    }

    /// <summary>
    /// The step counts are the successive phases of the move. A fever change takes 41 + 41 + 20 =
    /// 102 steps and swings past the resting place; the return to normal takes 20 + 20 = 40 and
    /// does not.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 41, 41, 20 }, true)]
    [InlineData(1, new[] { 41, 41, 20 }, true)]
    [InlineData(2, new[] { 20, 20 }, false)]
    public void APanelChangeMovesTheSlotAwayAndBack(int change, int[] steps, bool overshoots)
    {
        var (ui, main, _) = NewMain();
        main.mainSlotObj = new GameObject("MainSlot");
        main.mainSlotObj.Transform.LocalPosition = new System.Numerics.Vector3(0, 0, NS_Main.MAIN_SLOT_Z);
        main.chainParentObj = new GameObject("Chain");
        main.feverObj = new GameObject("Fever");
        main.superFeverObj = new GameObject("Super");
        main.feverTotalObj = new GameObject("Total");
        var routine = change switch { 0 => main.ChangeFeverMode(7), 1 => main.ChangeSuperFeverMode(7), _ => main.ChangeNormalMode() };
        var run = new GameObject("R").AddComponent<Runner>().Run(routine);
        var zs = new List<float>();
        while (!run.IsDone && zs.Count < 300)
        {
            zs.Add(main.mainSlotObj.Transform.LocalPosition.Z);
            ui.Step();
        }
        // The loop samples before each step, so this last reading adds the end position, which is
        // why the expected count is the sum plus one: 103 or 41.
        zs.Add(main.mainSlotObj.Transform.LocalPosition.Z);
        Assert.Equal(steps.Sum() + 1, zs.Count);
        Assert.Equal(NS_Main.MAIN_SLOT_Z, zs[^1]);
        Assert.Equal(NS_Main.AWAY_Z, zs.Max(), 3);
        // The slot rests at a Z of at least 5, as the third case requires, so a value below 5 can
        // come only from overshooting on the way back.
        Assert.Equal(overshoots, zs.Min() < 5f);
        Assert.Equal(change == 2, main.chainParentObj.ActiveSelf);
    }
}
