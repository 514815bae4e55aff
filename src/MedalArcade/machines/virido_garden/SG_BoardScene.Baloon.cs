/*
 * Creates the balloon board's parts under the panel and wires them into an SG_Game_Baloon
 * component. BuildBaloon keeps the component's object inactive until the end, uses Row twice for
 * the two sets of five balloons and Banner twice for the sliding announcements. Row and Banner
 * only build and return parts; the board component holds the results. Banners and flash come after
 * the rows so that they are drawn over them.
 */
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.UI;

namespace MedalArcade.Machines.ViridoGarden;

/// <summary>The balloon board's content: the main and waiting rows, the win, the banners and the flash.</summary>
public static partial class SG_BoardScene
{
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
        // Created last and as large as the board, so it covers the rest of the content; it starts
        // both fully transparent and inactive, and showing it takes a change to each.
        board.whiteOutObj = TitleUi.Panel(panel, "WhiteOut", Vector2.Zero, BoardSize, Color.White.WithAlpha(0));
        board.whiteOutObj.GameObject.SetActive(false);
        go.SetActive(true);
    }

    /// <summary>
    /// Builds five balloons from left to right, so the array index is the column. Only a row built
    /// with counters gets a winCounter; for the other row hasCounter is false and this method
    /// leaves winCounter unset.
    /// </summary>
    private static SG_Baloon[] Row(Transform panel, string row, float y, float scale, List<Sprite?> digits, bool counters)
    {
        var balloons = new SG_Baloon[5];
        for (int i = 0; i < 5; i++)
        {
            // Column 2 is the centre: x runs -480, -240, 0, 240, 480. Scale shrinks a balloon and
            // its children but not this spacing, so waiting balloons are 140 wide with gaps of
            // 100, against 200 and 40 in the main row.
            var node = TitleUi.Node(panel, $"{row}Baloon{i}", new Vector2(BALLOON_PITCH * (i - 2), y), new Vector2(200, 240));
            node.Transform.LocalScale = new Vector3(scale);
            // Inactive until its references are set, so SG_Baloon is not enabled half wired.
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
        // The glow sits between the banner's colour and its text, transparent at first, and is
        // handed out separately so that it can be faded on its own.
        glow = TitleUi.Panel(banner.Transform, "Glow", Vector2.Zero, new Vector2(1000, 190), TitleUi.Gold.WithAlpha(0));
        TitleUi.Label(banner.Transform, "Text", text, 110, Vector2.Zero, new Vector2(980, 170), TitleUi.Cream).FontStyle = FontStyle.Bold;
        banner.GameObject.SetActive(false);
        return banner.RectTransform;
    }
}
