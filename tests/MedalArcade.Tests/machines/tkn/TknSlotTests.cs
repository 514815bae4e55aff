/*
 * Exercises TKN_Slot headless: its eight-place stock row, the wrapping of symbol indexes, the
 * symbol draw, effects and the idle reels. Most tests build a TknRig, which runs one physics step
 * per frame and stops its slot's routines, so stock stays where a test puts it. They then set the
 * slot's fields directly, call a method and run frames until the result can be read.
 */
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.Machines.TKN;

namespace MedalArcade.Tests.Machines.TKN;

public class TknSlotTests
{
    /// <summary>
    /// Eight slots with a top level of 5 hold 40 adds, so the 41st must change nothing. With 10
    /// adds, eight fill the row and the last two raise slots 0 and 1, the first of the lowest.
    /// </summary>
    public static TheoryData<int, int[]> StockCases => new()
    {
        { 8, [1, 1, 1, 1, 1, 1, 1, 1] },
        { 9, [2, 1, 1, 1, 1, 1, 1, 1] },
        { 10, [2, 2, 1, 1, 1, 1, 1, 1] },
        { 40, [5, 5, 5, 5, 5, 5, 5, 5] },
        { 41, [5, 5, 5, 5, 5, 5, 5, 5] },
    };

    [Theory]
    [MemberData(nameof(StockCases))]
    public void AddingStockFillsTheSlotsThenRaisesTheLowest(int adds, int[] expected)
    {
        using var rig = new TknRig();
        for (var i = 0; i < adds; i++)
        {
            if (i == 40)
            {
                rig.Host.RunSeconds(2); // let the sounds of the earlier adds end
            }
            rig.Slot.AddStock();
        }
        Assert.Equal(expected, rig.Slot.slotStock);
        if (adds == 41)
        {
            // Sound 2 would still count as playing from an earlier add without the two-second
            // wait, so its absence here belongs to the refused add alone.
            Assert.False(rig.Playing(2));
        }
    }

    [Fact]
    public void TakingAStockShiftsTheRestAndAnimatesOnlyTheIconsThatChange()
    {
        using var rig = new TknRig();
        var icons = Enumerable.Range(0, 8).Select(i =>
        {
            var img = GameObject.CreateUI("Icon" + i).AddComponent<Image>();
            img.RectTransform.AnchoredPosition = new Vector2(i, TKN_Slot.STOCK_UP_Y);
            return img;
        }).ToArray();
        rig.Slot.slotStockObj = icons;
        rig.Slot.slotStock = [2, 1, 1, 0, 0, 0, 0, 0];
        Assert.Equal(2, rig.Slot.GetStockAndDelete());
        Assert.Equal([1, 1, 0, 0, 0, 0, 0, 0], rig.Slot.slotStock);
        rig.Host.RunFrames(5);
        // Five frames catch the icons partway. Slot 0 went from 2 to 1 and slot 2 from 1 to 0,
        // while slot 1 took over an equal level and must not move.
        var moved = icons.Select(i => i.RectTransform.AnchoredPosition.Y < TKN_Slot.STOCK_UP_Y - 1).ToArray();
        Assert.Equal([true, false, true, false, false, false, false, false], moved);
        rig.Host.RunFrames(30);
        Assert.All(icons, i => Assert.Equal(TKN_Slot.STOCK_UP_Y, i.RectTransform.AnchoredPosition.Y));
        Assert.Equal(0, new TknRig().Slot.GetStockAndDelete());
    }

    /// <summary>
    /// With ten symbols, -25 leaves remainder -5, and adding 10 gives 5. int.MinValue leaves -8 and
    /// so gives 2; it has no positive counterpart, so negating it first would fail.
    /// </summary>
    [Theory]
    [InlineData(-2, 8)]
    [InlineData(12, 2)]
    [InlineData(-25, 5)]
    [InlineData(int.MinValue, 2)]
    public void SymbolIndexesWrapBothWays(int index, int symbol) => Assert.Equal(symbol, TKN_Slot.GetSlotIndexToSymbol(index));

    [Fact]
    public void ADrawThatExcludesNoSymbolTakesOneDraw()
    {
        GameRandom.Seed(7);
        // The seeded sequence reveals how many draws were used: the next value must match the one
        // that follows a single 0 to 10 draw.
        TKN_Slot.GetRandomSlotSymbol(-1);
        var next = GameRandom.Range(0, 1000);
        GameRandom.Seed(7);
        GameRandom.Range(0, 10);
        Assert.Equal(GameRandom.Range(0, 1000), next);
        Assert.Equal(0, TKN_Slot.GetSlotSymbolToIndex(42));
    }

    [Fact]
    public void AnEffectWithoutParentStandsAtItsPointAndOffTheSlotLayerOnlyTwoLevelsMove()
    {
        using var rig = new TknRig();
        TKN_Templates.Clear();
        TKN_Templates.Register("fx", () =>
        {
            var root = new GameObject("Fx") { Layer = 20, Tag = "Fx" };
            var child = new GameObject("Child", root.Transform) { Layer = 20 };
            // Three levels show where the layer change stops: root and child go to 0, the
            // grandchild keeps 20.
            _ = new GameObject("Grandchild", child.Transform) { Layer = 20 };
            return root;
        });
        rig.Slot.effectPrefab[0] = TKN_Templates.Find("fx")!;
        var at = new Vector3(1, 2, 3);
        rig.Slot.CreateEffect(at, null, 0, 0.1f, 0.5f, -1, 2, isSlotLayer: false);
        rig.Slot.CreateEffect(at, null, 0, 0f, 0.5f, 9, 1, isSlotLayer: true);
        // Eight frames are 0.16 s, by which time both effects must be up; after one more second
        // neither may be active.
        rig.Host.RunFrames(8);
        var made = GameObject.FindGameObjectsWithTag("Fx").Where(g => g.ActiveSelf).ToArray();
        Assert.Equal(2, made.Length);
        var off = made.Single(g => g.Layer == 0);
        Assert.Equal(at, off.Transform.Position);
        Assert.Equal(new Vector3(2, 2, 2), off.Transform.LocalScale);
        Assert.Equal(0, off.Transform.GetChild(0).GameObject.Layer);
        Assert.Equal(20, off.Transform.GetChild(0).GetChild(0).GameObject.Layer);
        Assert.True(rig.Playing(9));
        rig.Host.RunSeconds(1);
        Assert.DoesNotContain(GameObject.FindGameObjectsWithTag("Fx"), g => g.ActiveSelf && !g.IsDestroyed);
    }

    [Fact]
    public void OnceLoadedTheSlotShowsSymbolZeroOnThreeReelsSwaying()
    {
        using var rig = new TknRig();
        TKNScene.RegisterTemplates();
        var go = new GameObject("Slot");
        // Kept inactive while its fields are set, so that the slot starts with its prefab names
        // and reel parent in place.
        go.SetActive(false);
        var slot = go.AddComponent<TKN_Slot>();
        slot.slotPrefabAsset = [.. Enumerable.Range(0, 10).Select(s => TKNScene.SYMBOL_TEMPLATE + s), "missing"];
        slot.slotParent = new GameObject("Reels").Transform;
        go.SetActive(true);
        // The eleventh name has no template: it adds no prefab and must not leave the loading
        // count open.
        Assert.Equal(10, slot.slotPrefab.Count);
        Assert.True(FadeOut.isLoaded());
        rig.Host.RunFrames(26);
        Assert.Equal([1, 2, 3], slot.slotObjList.Keys.Order());
        Assert.Equal([3.5f, 0f, -3.5f], slot.slotObjList.Values.Select(r => r.Transform.LocalPosition.X));
        Assert.All(slot.slotObjList.Values, r => Assert.Equal(TKN_Slot.SLOT_LAYER, r.Layer));
        Assert.StartsWith("Symbol0", slot.slotObjList[2].Name);
        var yaw = slot.slotObjList[1].Transform.LocalEulerAngles.Y;
        // Angles above 180 are turned negative, so 330 counts as -30 and either end of the sway
        // passes.
        Assert.InRange(MathF.Abs(yaw > 180 ? yaw - 360 : yaw), 29f, 30.01f);
    }
}
