/*
 * Creates the tower board's parts under the panel and wires them into an SG_Game_ViridoTower
 * component, whose object stays inactive until everything is assigned. BuildTower goes through the
 * areas in turn and leaves the tower container empty, giving the component the block art and the
 * parent instead. Positions shared with the game, such as the tower's foot and the landing place
 * of a hit, are read from its constants. The hit picture and the two announcements come last so
 * that they are drawn over the rest.
 */
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.UI;

namespace MedalArcade.Machines.ViridoGarden;

/// <summary>The tower board's content: the tower on its lawn, the ladder, target, height, jackpot-up, the last
/// three hits, the win and the announcements.</summary>
public static partial class SG_BoardScene
{
    /// <summary>
    /// Centre of the row backings only, which span -70 to 590; the caption and the two numbers of a
    /// row have x values of their own and must be moved along with it.
    /// </summary>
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
        // Starts with no height, as no block is built here.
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
        // Hides the mark together with its text, which is a child of it.
        won.GameObject.SetActive(false);
        board.jpupWinObj = won.GameObject;

        // The ladder: row 0 is the step the tower stands on, the five above it the next steps.
        for (int s = 0; s < 6; s++)
        {
            // Rows climb from the bottom: y = -140 for row 0, then -56, 28, 112, 196 and 280. The
            // step number and the dividend of a row are added in the same pass, so one index
            // addresses both lists.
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
            // Places the pictures leftwards from the landing point: i = 2 lies exactly on
            // HitSootTo, i = 1 is 130 to its left and i = 0 is 260. The last index is therefore
            // where a flying hit picture arrives.
            var at = new Vector2(SG_Game_ViridoTower.HitSootTo.X - 130 * (2 - i), SG_Game_ViridoTower.HitSootTo.Y);
            TitleUi.Panel(panel, "LastBack" + i, at, new Vector2(116, 116), TitleUi.Shade);
            // Assigned by index, not added, so jpupHitImages must already have room for three.
            board.jpupHitImages[i] = TitleUi.Panel(panel, "Last" + i, at, new Vector2(116, 116), Color.White);
            // Switches off only the image, so the dark backing stays visible as an empty place.
            board.jpupHitImages[i].Enabled = false;
        }
        TitleUi.Label(panel, "WinCaption", "WIN", 50, new Vector2(40, -375), new Vector2(160, 70), TitleUi.Gold);
        board.winNum = SG_RoundScene.Display(panel, "Win", new Vector2(400, -375), digits, 84);

        var popParent = TitleUi.Node(panel, "HitSoot", Vector2.Zero, new Vector2(256, 256));
        board.hitSootObj = TitleUi.Panel(popParent.Transform, "Soot", Vector2.Zero, new Vector2(256, 256), Color.White);
        // The board gets the picture, but it is the parent that is inactive: the picture stays
        // invisible until its parent is activated.
        popParent.SetActive(false);
        board.oddsUpInfoObj = Announcement(panel, "OddsUp", "ODDS UP!", new Color(0.1f, 0.45f, 0.85f, 0.95f));
        board.jpUpInfoObj = Announcement(panel, "JpUp", "JACKPOT UP!", new Color(0.85f, 0.1f, 0.25f, 0.95f));
        go.SetActive(true);
    }

    /// <summary>
    /// Returns the banner's object, hidden and already at the panel's centre; the text is its
    /// child, so activating that one object shows both.
    /// </summary>
    private static GameObject Announcement(Transform panel, string name, string text, Color color)
    {
        Image banner = TitleUi.Panel(panel, name + "Info", Vector2.Zero, new Vector2(1100, 220), color);
        TitleUi.Label(banner.Transform, "Text", text, 120, Vector2.Zero, new Vector2(1080, 200), TitleUi.Gold).FontStyle = FontStyle.Bold;
        banner.GameObject.SetActive(false);
        return banner.GameObject;
    }
}
