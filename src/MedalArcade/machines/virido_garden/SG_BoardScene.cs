using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.UI;

namespace MedalArcade.Machines.ViridoGarden;

/// <summary>Builds the four side-game boards in the switcher: balloon, bingo, tower and bakara, one large and three
/// small in a row above it, each a panel of 1240 x 860 board units clipped to itself.</summary>
public static class SG_BoardScene
{
    public static readonly Vector2 BoardSize = new(1240, 860);

    // The switcher sits right of the wheel under the chat's ticker, with the rounds left to the jackpot chance
    // below it; at 0.36 its small row stays clear of the ticker and the large board of the wheel and the roster.
    public static readonly Vector2 SwitcherAt = new(620, -40);
    public const float SWITCHER_SCALE = 0.36f;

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

    // ---- balloon ----

    private const float BALLOON_PITCH = 240;
    private const float MAIN_ROW_Y = -150;
    private const float WAITING_ROW_Y = 200;
    private const float WAITING_SCALE = 0.7f;

    private static void BuildBaloon(Transform panel, WindowSystem betPanel, List<Sprite?> digits)
    {
        var go = new GameObject("SG_Game_Baloon", panel);
        go.SetActive(false);
        var board = go.AddComponent<SG_Game_Baloon>();
        board.betButtonParent = betPanel;
        board.baloonReference = SG_Art.BalloonReference();
        TitleUi.Label(panel, "WinCaption", "WIN", 50, new Vector2(170, 370), new Vector2(160, 80), TitleUi.Cream);
        board.winNum = SG_RoundScene.Display(panel, "Win", new Vector2(420, 370), digits, 96);
        board.mainBaloon = Row(panel, "Main", MAIN_ROW_Y, 1, digits, true);
        board.subBaloon = Row(panel, "Waiting", WAITING_ROW_Y, WAITING_SCALE, digits, false);
        board.levelUpObj = Banner(panel, "LevelUp", "LEVEL UP!", new Color(0.95f, 0.45f, 0.1f, 0.95f), SG_Game_Baloon.LEVEL_UP_FROM, out board.levelUpObjAddive);
        board.nextObj = Banner(panel, "Next", "NEXT ROW!", new Color(0.15f, 0.6f, 0.3f, 0.95f), SG_Game_Baloon.NEXT_FROM, out board.nextObjAddive);
        board.whiteOutObj = TitleUi.Panel(panel, "WhiteOut", Vector2.Zero, BoardSize, Color.White.WithAlpha(0));
        board.whiteOutObj.GameObject.SetActive(false);
        go.SetActive(true);
    }

    private static SG_Baloon[] Row(Transform panel, string row, float y, float scale, List<Sprite?> digits, bool counters)
    {
        var balloons = new SG_Baloon[5];
        for (int i = 0; i < 5; i++)
        {
            var node = TitleUi.Node(panel, $"{row}Baloon{i}", new Vector2(BALLOON_PITCH * (i - 2), y), new Vector2(200, 240));
            node.Transform.LocalScale = new Vector3(scale);
            node.SetActive(false);
            var b = node.AddComponent<SG_Baloon>();
            b.hasCounter = counters;
            b.rect = node.RectTransform;
            Transform t = node.Transform;
            b.baloonRenderer = TitleUi.Panel(t, "Balloon", Vector2.Zero, new Vector2(200, 240), Color.White);
            b.sootRenderer = TitleUi.Panel(t, "Soot", new Vector2(0, 62), new Vector2(84, 84), Color.White);
            b.winNum = SG_RoundScene.Display(t, "Prize", new Vector2(0, -10), digits, 64);
            b.jpUpObj = TitleUi.Panel(t, "JpUp", new Vector2(72, 96), new Vector2(64, 64), Color.White);
            b.nextObj = TitleUi.Panel(t, "Next", new Vector2(0, -10), new Vector2(190, 90), Color.White);
            b.winObj = TitleUi.Panel(t, "WinMark", new Vector2(0, 20), new Vector2(200, 96), Color.White);
            if (counters)
            {
                b.winCounter = SG_RoundScene.Display(t, "Counter", new Vector2(0, -150), digits, 60);
                b.winCounter.Transform.LocalScale = new Vector3(b.defaultWinCounterSize);
            }
            node.SetActive(true);
            balloons[i] = b;
        }
        return balloons;
    }

    private static RectTransform Banner(Transform panel, string name, string text, Color color, float from, out Image glow)
    {
        Image banner = TitleUi.Panel(panel, name + "Banner", new Vector2(from, 0), new Vector2(1000, 190), color);
        glow = TitleUi.Panel(banner.Transform, "Glow", Vector2.Zero, new Vector2(1000, 190), TitleUi.Gold.WithAlpha(0));
        TitleUi.Label(banner.Transform, "Text", text, 110, Vector2.Zero, new Vector2(980, 170), TitleUi.Cream).FontStyle = FontStyle.Bold;
        banner.GameObject.SetActive(false);
        return banner.RectTransform;
    }

    // ---- tower ----

    private const float LADDER_X = 260;
    private const float LADDER_BOTTOM = -140;
    private const float LADDER_PITCH = 84;

    private static void BuildTower(Transform panel, WindowSystem betPanel, List<Sprite?> digits)
    {
        var go = new GameObject("SG_Game_ViridoTower", panel);
        go.SetActive(false);
        var board = go.AddComponent<SG_Game_ViridoTower>();
        board.betButtonParent = betPanel;
        board.towerSootAsset = SG_Art.TowerSootReference();

        // The tower stands on a strip of lawn, left; its container scrolls down as it grows.
        TitleUi.Panel(panel, "Lawn", new Vector2(-332, -392), new Vector2(420, 44), new Color(0.25f, 0.55f, 0.25f));
        var tower = TitleUi.Node(panel, "Tower", SG_Game_ViridoTower.TowerAt, new Vector2(SG_Game_ViridoTower.BLOCK_WIDTH, 0));
        board.towerParent = tower.RectTransform;
        board.blockAsset = SG_Art.TOWER_BLOCK;

        TitleUi.Label(panel, "TargetCaption", "TARGET", 34, new Vector2(-200, 400), new Vector2(160, 40), TitleUi.Cream);
        board.targetImage = TitleUi.Panel(panel, "Target", new Vector2(-200, 335), new Vector2(90, 90), Color.White);
        TitleUi.Label(panel, "HeightCaption", "HEIGHT", 34, new Vector2(-40, 400), new Vector2(160, 40), TitleUi.Cream);
        board.stepNum = SG_RoundScene.Display(panel, "Height", new Vector2(-40, 335), digits, 80);

        TitleUi.Label(panel, "JpUpCaption", "JP UP", 34, new Vector2(170, 400), new Vector2(160, 40), TitleUi.Cream);
        for (int i = 0; i < 3; i++)
            board.jpupTargets.Add(TitleUi.Panel(panel, "JpUpTarget" + i, new Vector2(100 + 70 * i, 335), new Vector2(64, 64), Color.White));
        board.jpupNum = SG_RoundScene.Display(panel, "JpUpNum", new Vector2(450, 360), digits, 80);
        Image won = TitleUi.Panel(panel, "JpUpWon", new Vector2(450, 300), new Vector2(220, 50), new Color(0.85f, 0.1f, 0.25f));
        TitleUi.Label(won.Transform, "Text", "JP UP WON", 34, Vector2.Zero, new Vector2(220, 50), TitleUi.Gold);
        won.GameObject.SetActive(false);
        board.jpupWinObj = won.GameObject;

        // The ladder: row 0 is the step the tower stands on, the five above it the next steps.
        for (int s = 0; s < 6; s++)
        {
            float y = LADDER_BOTTOM + LADDER_PITCH * s;
            TitleUi.Panel(panel, "StepBack" + s, new Vector2(LADDER_X, y), new Vector2(660, 74),
                s == 0 ? new Color(0.95f, 0.7f, 0.15f, 0.55f) : TitleUi.Shade);
            TitleUi.Label(panel, "StepCaption" + s, "STEP", 30, new Vector2(-20, y), new Vector2(100, 60), TitleUi.Cream);
            board.towerSteps.Add(SG_RoundScene.Display(panel, "Step" + s, new Vector2(70, y), digits, 56));
            board.towerStepNum.Add(SG_RoundScene.Display(panel, "Dividend" + s, new Vector2(440, y), digits, 56));
        }

        TitleUi.Label(panel, "LastCaption", "LAST 3", 34, new Vector2(40, SG_Game_ViridoTower.HitSootTo.Y), new Vector2(160, 50), TitleUi.Cream);
        for (int i = 0; i < 3; i++)
        {
            var at = new Vector2(SG_Game_ViridoTower.HitSootTo.X - 130 * (2 - i), SG_Game_ViridoTower.HitSootTo.Y);
            TitleUi.Panel(panel, "LastBack" + i, at, new Vector2(116, 116), TitleUi.Shade);
            board.jpupHitImages[i] = TitleUi.Panel(panel, "Last" + i, at, new Vector2(116, 116), Color.White);
            board.jpupHitImages[i].Enabled = false;
        }
        TitleUi.Label(panel, "WinCaption", "WIN", 50, new Vector2(40, -375), new Vector2(160, 70), TitleUi.Gold);
        board.winNum = SG_RoundScene.Display(panel, "Win", new Vector2(400, -375), digits, 84);

        var popParent = TitleUi.Node(panel, "HitSoot", Vector2.Zero, new Vector2(256, 256));
        board.hitSootObj = TitleUi.Panel(popParent.Transform, "Soot", Vector2.Zero, new Vector2(256, 256), Color.White);
        popParent.SetActive(false);
        board.oddsUpInfoObj = Announcement(panel, "OddsUp", "ODDS UP!", new Color(0.1f, 0.45f, 0.85f, 0.95f));
        board.jpUpInfoObj = Announcement(panel, "JpUp", "JACKPOT UP!", new Color(0.85f, 0.1f, 0.25f, 0.95f));
        go.SetActive(true);
    }

    private static GameObject Announcement(Transform panel, string name, string text, Color color)
    {
        Image banner = TitleUi.Panel(panel, name + "Info", Vector2.Zero, new Vector2(1100, 220), color);
        TitleUi.Label(banner.Transform, "Text", text, 120, Vector2.Zero, new Vector2(1080, 200), TitleUi.Gold).FontStyle = FontStyle.Bold;
        banner.GameObject.SetActive(false);
        return banner.GameObject;
    }
}
