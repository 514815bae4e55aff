using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.UI;

namespace MedalArcade.Machines.ViridoGarden;

/// <summary>Builds the four side-game boards in the switcher: balloon, bingo, tower and bakara, one large and three
/// small in a row above it, each a panel of 1240 x 860 board units clipped to itself. Each board's content has a
/// builder of its own (SG_BoardScene.Baloon.cs, SG_BoardScene.Tower.cs, SG_BingoScene, SG_BakaraScene).</summary>
public static partial class SG_BoardScene
{
    public static readonly Vector2 BoardSize = new(1240, 860);

    public static readonly Vector2 SwitcherAt = SG_Layout.SwitcherAt;
    public const float SWITCHER_SCALE = SG_Layout.SWITCHER_SCALE;

    private static readonly string[] Titles = ["BALLOON", "BINGO", "TOWER", "BAKARA"];

    public static SG_Selector Build(SG_Main main, Transform root, WindowSystem betPanel, List<Sprite?> digits)
    {
        var holder = TitleUi.Node(root, "Boards", SwitcherAt, BoardSize);
        holder.Transform.LocalScale = new Vector3(SWITCHER_SCALE);
        var selector = holder.AddComponent<SG_Selector>();
        main.sgSelector = selector;
        var panels = new Transform[Titles.Length];
        for (int i = 0; i < Titles.Length; i++)
        {
            int index = i;
            Image back = TitleUi.Picture(holder.Transform, Titles[i] + "Board", SG_Art.BOARD_BACK, Vector2.Zero, BoardSize);
            back.RaycastTarget = true;
            back.GameObject.AddComponent<Mask>();
            back.GameObject.AddComponent<SG_UI>().clicked = () => selector.SelectTarget(index);
            selector.targetParentObj.Add(back.RectTransform);
            panels[i] = back.Transform;
            TitleUi.Label(back.Transform, "Title", Titles[i], 64, new Vector2(-440, 370), new Vector2(340, 90), TitleUi.Gold)
                .FontStyle = FontStyle.Bold;
        }
        BuildBaloon(panels[0], betPanel, digits);
        SG_BingoScene.Build(panels[1], betPanel, digits);
        BuildTower(panels[2], betPanel, digits);
        SG_BakaraScene.Build(panels[3], betPanel, digits);
        // The frames go last so they draw over each board's content.
        foreach (Transform panel in panels)
            selector.targetSelectFrameObj.Add(Frame(panel));
        selector.PlaceAll();
        return selector;
    }

    /// <summary>A gold rim round a small board, telling it can be chosen.</summary>
    private static GameObject Frame(Transform panel)
    {
        var frame = TitleUi.Node(panel, "SelectFrame", Vector2.Zero, BoardSize);
        const float w = 44;
        Color gold = TitleUi.Gold;
        TitleUi.Panel(frame.Transform, "Top", new Vector2(0, BoardSize.Y / 2 - w / 2), new Vector2(BoardSize.X, w), gold);
        TitleUi.Panel(frame.Transform, "Bottom", new Vector2(0, -BoardSize.Y / 2 + w / 2), new Vector2(BoardSize.X, w), gold);
        TitleUi.Panel(frame.Transform, "Left", new Vector2(-BoardSize.X / 2 + w / 2, 0), new Vector2(w, BoardSize.Y), gold);
        TitleUi.Panel(frame.Transform, "Right", new Vector2(BoardSize.X / 2 - w / 2, 0), new Vector2(w, BoardSize.Y), gold);
        return frame;
    }
}
