using System.Numerics;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.Machines.ViridoGarden;
using MedalArcade.Tests.Content;
using G = MedalArcade.Machines.ViridoGarden.SG_Game_Bingo;

namespace MedalArcade.Tests.Machines.ViridoGarden;

/// <summary>Each side-game board is clipped to its panel and framed by the gold rim of its picture, so a player never
/// sees what it draws under or past the rim (four-digit bonuses and the ladder once ran off the bingo board's right
/// side).</summary>
public class SG_BoardFitTests(GeneratedContent content) : IClassFixture<GeneratedContent>
{
    /// <summary>The bingo record with the widest figures a board shows: four-digit line and jackpot-up bonuses.</summary>
    private static SG_Game_Bingo_History WideBingo()
    {
        var r = new SG_Game_Bingo_History { jpupNumber = 60, jpupBonus = 4000 };
        for (int i = 0; i < G.CELLS; i++)
            r.bingoCard[i] = i == 12 ? G.FREE : (short)(i + 1);
        for (int n = 0; n < r.lineBonus.Length; n++)
            r.lineBonus[n] = 1000 * (n + 1);
        r.bingoHistory.AddRange([1, 2, 3, 4, 5, 60, 61, 62, 63, 64, 65, 66]);
        return r;
    }

    private static (Vector2 min, Vector2 max) Bounds(RectTransform rect)
    {
        Vector2[] c = rect.GetCanvasCorners();
        return (Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3])), Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3])));
    }

    private static string PathUnder(Transform t, Transform top) =>
        t.Parent is null || t.Parent == top ? t.GameObject.Name : PathUnder(t.Parent, top) + "/" + t.GameObject.Name;

    /// <summary>The rim's middle, in board units from the panel's edge: the board picture strokes its gold rim
    /// 1.2 % of its width wide round a rectangle 1 % inside its edge. A digit's picture has a margin of its own, so
    /// one that reaches into the rim's inner half still reads whole.</summary>
    private const float RIM = 1240 * 0.01f;

    /// <summary>Every drawn picture of the board (texts are left out: their boxes are wider than their letters),
    /// in board units from the panel's centre, that reaches past the rim's middle.</summary>
    private static List<string> UnderTheRim(RectTransform panel)
    {
        var (pmin, pmax) = Bounds(panel);
        float unit = (pmax.X - pmin.X) / SG_BoardScene.BoardSize.X;
        Vector2 centre = (pmin + pmax) / 2;
        Vector2 inner = (SG_BoardScene.BoardSize / 2 - new Vector2(RIM)) * unit;
        var outside = new List<string>();
        foreach (Image g in panel.GameObject.GetComponentsInChildren<Image>())
        {
            if (!g.GameObject.ActiveInHierarchy || !g.Enabled || g.Color.A == 0 || g.RectTransform == panel
                || g.Transform.Parent?.GameObject.Name == "SelectFrame")
                continue;
            var (min, max) = Bounds(g.RectTransform);
            Vector2 from = min - centre, to = max - centre;
            if (from.X < -inner.X - 0.5f || from.Y < -inner.Y - 0.5f || to.X > inner.X + 0.5f || to.Y > inner.Y + 0.5f)
                outside.Add($"{PathUnder(g.Transform, panel)} from {from / unit} to {to / unit}");
        }
        return outside;
    }

    [Fact]
    public void EveryBoardDrawsInsideItsRimWithItsWidestFiguresLargeOrSmall()
    {
        using var w = new GardenWorld(content.Folder);
        G.me!.bingoHistory = WideBingo();
        w.Main.ClearHistory();
        short[] pockets = [SG_PocketAnim.POCKET_CLOVER, SG_PocketAnim.POCKET_DIA_HART, SG_PocketAnim.POCKET_CLOVER];
        for (int i = 0; i < pockets.Length; i++)
            w.Main.AddHistory(i, pockets[i], 0, SG_Main.GAME_MODE_BASE, null);
        G.me.InitializeBingoCard();
        G.me.UpdateBingoCard(pockets.Length - 1);
        SG_Selector selector = w.Main.sgSelector!;
        // Each board in turn large and the others small: a panel scales as a whole, so inside at one size is
        // inside at every size the window gives it.
        for (int large = 0; large < selector.targetParentObj.Count; large++)
        {
            selector.SelectTarget(large);
            w.Run(1.5);
            Assert.Equal(large, selector.nowSelectedIndex);
            foreach (RectTransform panel in selector.targetParentObj)
                Assert.Empty(UnderTheRim(panel));
        }
        Assert.Empty(w.Errors);
    }
}
