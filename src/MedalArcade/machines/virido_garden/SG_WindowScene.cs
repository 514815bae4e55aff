/*
 * Creates the scene's windows and connects them to the components that run them. Each of the three
 * builders works alone: it builds its window under the given root, stores what the round needs on
 * SG_Main, and binds the buttons to methods of the window or its component. The lists of help
 * pages and step lamps are filled by appending, so each builder is meant to run once per SG_Main.
 */
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.UI;

namespace MedalArcade.Machines.ViridoGarden;

/// <summary>Builds the scene's windows: the betting countdown with the "BET TIME" banner, the help pages and the
/// result window.</summary>
public static class SG_WindowScene
{
    public static void BuildCountDown(SG_Main main, Transform root, List<Sprite?> digits)
    {
        var banner = TitleUi.Panel(root, "BetTimeBanner", SG_Layout.BetTimeBannerAt, SG_Layout.BetTimeBannerSize, TitleUi.Shade);
        TitleUi.Label(banner.Transform, "Text", "BET TIME", 54, Vector2.Zero, SG_Layout.BetTimeBannerSize - new Vector2(10, 10), TitleUi.Gold);
        // The label and the animation both sit on the banner, so switching betTimeObj on or off
        // takes them along.
        banner.GameObject.AddComponent<SG_BetAnim>();
        banner.GameObject.SetActive(false);
        main.betTimeObj = banner.GameObject;

        var window = TitleUi.Window(root, "BetCountDown", "BET TIME", SG_Layout.BetCountDownSize, out _);
        window.GameObject.RectTransform!.AnchoredPosition = SG_Layout.BetCountDownAt;
        main.betTimeCountDownWindow = window;
        // A child of the window, placed from its centre, so it moves and hides with it.
        main.betTimeCountDownNum = SG_RoundScene.Display(window.Transform, "Num", new Vector2(0, -22), digits);
    }

    /// <summary>
    /// The order here is the order of the pages in SG_Help's list.
    /// </summary>
    private static readonly Language.KEY[] HelpPages =
    [
        Language.KEY.SGHelp1, Language.KEY.SGHelp2, Language.KEY.SGHelp3, Language.KEY.SGHelp4, Language.KEY.SGHelp5,
        Language.KEY.SGHelp6,
    ];

    /// <summary>The help window under <paramref name="root"/>, its "?" button under <paramref name="buttons"/>.</summary>
    public static void BuildHelp(SG_Main main, Transform root, Transform buttons)
    {
        WindowSystem window = TitleUi.Window(root, "Help", "HOW TO PLAY", SG_Layout.HelpSize, out _);
        // Its OK is no tap on the boards under it.
        window.modal = true;
        var help = window.GameObject.AddComponent<SG_Help>();
        main.sgHelp = help;
        foreach (Language.KEY key in HelpPages)
        {
            // The text is looked up once, while the scene is built, and the page's object is named
            // after its key.
            Text page = TitleUi.Label(window.Transform, key.ToString(), Language.GetKeyToString(key), 30, new Vector2(0, 20), new Vector2(600, 200), TitleUi.Cream);
            page.GameObject.SetActive(false);
            help.helpObj.Add(page.GameObject);
        }
        // Runs only after the loop, when the list is complete and every page has been hidden.
        help.ShowHelpObj();
        TitleUi.Button(window.Transform, "Left", "Left", "", new Vector2(-320, 20), new Vector2(70, 70), help.LeftHelp);
        TitleUi.Button(window.Transform, "Right", "Right", "", new Vector2(320, 20), new Vector2(70, 70), help.RightHelp);
        TitleUi.Button(window.Transform, "Close", "Blank", "OK", new Vector2(0, -150), new Vector2(140, 56), window.CloseWindow, 26);
        // Sits under the buttons parent rather than in the window, so it does not depend on the
        // window being open.
        TitleUi.Button(buttons, "HelpButton", "Blank", "?", SG_Layout.RebetAt + new Vector2(180, 0), new Vector2(70, 60), () =>
        {
            // The page is set up before the window opens, so no stale page is seen first.
            help.ShowHelpObj();
            window.OpenWindow();
        }, 34);
    }

    public static void BuildResult(SG_Main main, Transform root, List<Sprite?> digits)
    {
        WindowSystem window = TitleUi.Window(root, "Result", "RESULT", SG_Layout.ResultSize, out _);
        var result = window.GameObject.AddComponent<SG_Result>();
        // SG_Result gets its window by hand here, because its CloseResult is what the OK button
        // calls.
        result.windowSystem = window;
        main.resultScpt = result;
        Transform w = window.Transform;
        TitleUi.Label(w, "BetCaption", "BET", 26, new Vector2(40, 220), new Vector2(160, 36), TitleUi.Gold);
        TitleUi.Label(w, "WinCaption", "WIN", 26, new Vector2(240, 220), new Vector2(160, 36), TitleUi.Gold);
        (string Name, Action<NumSpriteBase> Bet, Action<NumSpriteBase> Win)[] rows =
        [
            ("BALLOON", d => result.baloonBetNum = d, d => result.baloonWinNum = d),
            ("BINGO", d => result.bingoBetNum = d, d => result.bingoWinNum = d),
            ("TOWER", d => result.towerBetNum = d, d => result.towerWinNum = d),
            ("BAKARA", d => result.bakaraBetNum = d, d => result.bakaraWinNum = d),
            ("JP CHANCE", d => result.jpcBetNum = d, d => result.jpcWinNum = d),
        ];
        // Each row's two setters store the new displays in their own fields of result, so one loop
        // serves all five games. A new game needs only another entry, as long as the rows stay
        // clear of the boost line at -130.
        for (int i = 0; i < rows.Length; i++)
        {
            // Rows go down by 58: 170, 112, 54, -4 and -62.
            float y = 170 - 58 * i;
            TitleUi.Label(w, rows[i].Name, rows[i].Name, 26, new Vector2(-250, y), new Vector2(220, 40), TitleUi.Cream, TextAnchor.MiddleLeft);
            // The x values 40 and 240 repeat those of the BET and WIN captions; move them
            // together.
            rows[i].Bet(SG_RoundScene.Display(w, rows[i].Name + "Bet", new Vector2(40, y), digits, 40));
            rows[i].Win(SG_RoundScene.Display(w, rows[i].Name + "Win", new Vector2(240, y), digits, 40));
        }
        TitleUi.Label(w, "BoostCaption", "BOOST", 26, new Vector2(-250, -130), new Vector2(220, 40), TitleUi.Cream, TextAnchor.MiddleLeft);
        // The boost is two displays with a drawn dot between them, reading from left to right: x
        // at -30, boostNum1 at 10, the dot at 32, boostNum2 at 54.
        result.boostNum1 = SG_RoundScene.Display(w, "Boost1", new Vector2(10, -130), digits, 40);
        TitleUi.Label(w, "BoostDot", ".", 30, new Vector2(32, -140), new Vector2(20, 30), TitleUi.Cream);
        result.boostNum2 = SG_RoundScene.Display(w, "Boost2", new Vector2(54, -130), digits, 40);
        TitleUi.Label(w, "BoostX", "x", 26, new Vector2(-30, -130), new Vector2(30, 40), TitleUi.Cream);
        TitleUi.Label(w, "ReturnCaption", "RETURN", 26, new Vector2(120, -130), new Vector2(140, 40), TitleUi.Cream);
        // Same arrangement as the boost, 210 further right: 220, 242 and 264.
        result.returnNum1 = SG_RoundScene.Display(w, "Return1", new Vector2(220, -130), digits, 40);
        TitleUi.Label(w, "ReturnDot", ".", 30, new Vector2(242, -140), new Vector2(20, 30), TitleUi.Cream);
        result.returnNum2 = SG_RoundScene.Display(w, "Return2", new Vector2(264, -130), digits, 40);
        TitleUi.Label(w, "JackpotCaption", "JACKPOT", 26, new Vector2(-250, -185), new Vector2(220, 40), TitleUi.Cream, TextAnchor.MiddleLeft);
        result.jpNum = SG_RoundScene.Display(w, "Jackpot", new Vector2(240, -185), digits, 40);
        for (int i = 0; i < SG_RoundScene.STEP_LAMPS; i++)
        {
            // The first lamp is at -100 and the next at -74, leaving a gap of 8 between lamps 18
            // wide. There is no base under them, so an unlit step shows nothing.
            var lamp = TitleUi.Panel(w, "Step" + i, new Vector2(-40 + 26 * i - 60, -185), new Vector2(18, 18), TitleUi.Gold);
            lamp.GameObject.SetActive(false);
            // As many lamps as in the top bar and in the same order, since both loops use
            // STEP_LAMPS.
            result.jpSteps.Add(lamp.GameObject);
        }
        TitleUi.Label(w, "TotalCaption", "TOTAL", 34, new Vector2(-250, -245), new Vector2(220, 50), TitleUi.Gold, TextAnchor.MiddleLeft);
        result.totalNum = SG_RoundScene.Display(w, "Total", new Vector2(240, -245), digits, 56);
        // Goes through SG_Result instead of calling CloseWindow directly as the help window does,
        // so closing stays under the component's control.
        TitleUi.Button(w, "Close", "Blank", "OK", new Vector2(330, -290), new Vector2(120, 56), result.CloseResult, 26);
    }
}
