using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.UI;

namespace MedalArcade.Machines.ViridoGarden;

/// <summary>Builds the bet panel (the four games' bets with their tower type and bakara target), the rebet button,
/// the jackpot-chance panel with its station bets and jackpot show, the balloon and tower win boards and the result
/// window, on the round displays' canvas.</summary>
public static class SG_BetScene
{
    /// <summary>What one tap adds.</summary>
    public const int SMALL_BET = 10;
    public const int LARGE_BET = 100;

    // The bet panel stands left of the wheel, clear of the station column and the event button under it; the
    // jackpot-chance panel and the boards right of it, under the chat's ticker.
    private static readonly Vector2 BetPanelAt = new(-560, 0);
    private static readonly Vector2 BetPanelSize = new(420, 500);
    private static readonly Vector2 RebetAt = new(-560, -292);
    private static readonly Vector2 JpcAt = new(600, 40);

    private static readonly string[] BakaraLabels = ["BANK", "PLAYER", "DRAW"];

    public static void Build(SG_Main main, Transform root, List<Sprite?> digits)
    {
        var bets = new GameObject("SG_BetManager", root).AddComponent<SG_BetManager>();
        main.betManager = bets;
        bets.okScpt = WindowPrefabs.CreateYesNoWindow(root, okOnly: true, name: "JPStepConfirm");

        WindowSystem panel = TitleUi.Window(root, "BetPanel", "BETS", BetPanelSize, out _);
        panel.GameObject.RectTransform!.AnchoredPosition = BetPanelAt;
        Transform p = panel.Transform;
        (string Name, Action<int> Add, Action<NumSpriteBase> Bind)[] games =
        [
            ("BALLOON", bets.AddBaloonBet01, d => bets.baloon01NumSpriter = d),
            ("BINGO", bets.AddBingoBet01, d => bets.bingo01NumSpriter = d),
            ("TOWER", bets.AddViridoTowerBet, d => bets.tower01NumSpriter = d),
            ("BAKARA", bets.AddBakaraBet, d => bets.bakara01NumSpriter = d),
        ];
        for (int i = 0; i < games.Length; i++)
        {
            var (name, add, bind) = games[i];
            float y = 150 - 62 * i;
            TitleUi.Label(p, name + "Caption", name, 22, new Vector2(-110, y), new Vector2(120, 40), TitleUi.Cream, TextAnchor.MiddleLeft);
            bind(SG_RoundScene.Display(p, name + "Bet", new Vector2(-5, y), digits, 36));
            TitleUi.Button(p, name + "Add10", "Blank", "+" + SMALL_BET, new Vector2(85, y), new Vector2(64, 48), () => add(SMALL_BET), 20);
            TitleUi.Button(p, name + "Add100", "BlankGreen", "+" + LARGE_BET, new Vector2(150, y), new Vector2(64, 48), () => add(LARGE_BET), 20);
        }

        // Tower types in two rows of five, each showing the pocket it builds on.
        for (int k = 0; k < SG_Game_ViridoTower.TOWER_TYPES; k++)
        {
            int type = k + 1;
            var at = new Vector2(-136 + 68 * (k % 5), -110 - 56 * (k / 5));
            Button b = TitleUi.Button(p, "TowerType" + type, "BlankGray", "", at, new Vector2(60, 50), () => bets.SetViridoTowerType(type));
            TitleUi.Picture(b.Transform, "Soot", SG_Art.Soot(SG_PocketAnim.GetPocketToSootSprite(SG_Game_ViridoTower.TowerTargets[k])),
                Vector2.Zero, new Vector2(40, 40)).Color = SG_PocketAnim.GetSootToColor(SG_Game_ViridoTower.TowerTargets[k]);
            bets.towerTypeButtons.Add(b);
        }
        for (int k = 0; k < BakaraLabels.Length; k++)
        {
            int target = k + 1;
            bets.bakaraTypeButtons.Add(TitleUi.Button(p, "Bakara" + target, "BlankRed", BakaraLabels[k],
                new Vector2(-110 + 110 * k, -222), new Vector2(104, 46), () => bets.SetBakaraType(target), 20));
        }

        WindowSystem rebet = TitleUi.Window(root, "Rebet", "", new Vector2(220, 70), out _);
        rebet.GameObject.RectTransform!.AnchoredPosition = RebetAt;
        TitleUi.Button(rebet.Transform, "RebetButton", "BlankGreen", "REBET", Vector2.Zero, new Vector2(200, 56), bets.Rebet, 26);
        main.rebetButton = rebet;

        BuildHelp(main, root);
        SG_BoardScene.Build(main, root, panel, digits);
        BuildJackpotChance(main, bets, root, digits);
        BuildResult(main, root, digits);
    }

    private static readonly Language.KEY[] HelpPages =
    [
        Language.KEY.SGHelp1, Language.KEY.SGHelp2, Language.KEY.SGHelp3, Language.KEY.SGHelp4, Language.KEY.SGHelp5,
        Language.KEY.SGHelp6,
    ];

    private static void BuildHelp(SG_Main main, Transform root)
    {
        WindowSystem window = TitleUi.Window(root, "Help", "HOW TO PLAY", new Vector2(760, 420), out _);
        var help = window.GameObject.AddComponent<SG_Help>();
        main.sgHelp = help;
        foreach (Language.KEY key in HelpPages)
        {
            Text page = TitleUi.Label(window.Transform, key.ToString(), Language.GetKeyToString(key), 30, new Vector2(0, 20), new Vector2(600, 200), TitleUi.Cream);
            page.GameObject.SetActive(false);
            help.helpObj.Add(page.GameObject);
        }
        help.ShowHelpObj();
        TitleUi.Button(window.Transform, "Left", "Left", "", new Vector2(-320, 20), new Vector2(70, 70), help.LeftHelp);
        TitleUi.Button(window.Transform, "Right", "Right", "", new Vector2(320, 20), new Vector2(70, 70), help.RightHelp);
        TitleUi.Button(window.Transform, "Close", "Blank", "OK", new Vector2(0, -150), new Vector2(140, 56), window.CloseWindow, 26);
        TitleUi.Button(root, "HelpButton", "Blank", "?", RebetAt + new Vector2(180, 0), new Vector2(70, 60), () =>
        {
            help.ShowHelpObj();
            window.OpenWindow();
        }, 34);
    }

    private static void BuildJackpotChance(SG_Main main, SG_BetManager bets, Transform root, List<Sprite?> digits)
    {
        WindowSystem window = TitleUi.Window(root, "JackpotChance", "JACKPOT CHANCE", new Vector2(520, 300), out _);
        window.GameObject.RectTransform!.AnchoredPosition = JpcAt;
        main.jpcWindow = window;
        var jpc = window.GameObject.AddComponent<SG_Game_JPC>();
        main.sgGameJPC = jpc;

        // What the panel says once its station bets have closed, under the bet window while that is open.
        TitleUi.Label(window.Transform, "Waiting", "THE JACKPOT GOES TO\nTHE STATION THE BALLS HIT", 30, new Vector2(0, -30),
            new Vector2(480, 140), TitleUi.Cream);
        // The station bets sit in a window of their own inside the panel: open only while the bet is offered.
        WindowSystem betWindow = TitleUi.Window(window.Transform, "StationBets", "", new Vector2(480, 200), out _);
        betWindow.GameObject.RectTransform!.AnchoredPosition = new Vector2(0, -30);
        jpc.betButtonParent = betWindow;
        bets.jpcBetWindow = betWindow;
        for (int s = 0; s < SG_BetManager.STATIONS; s++)
        {
            int station = s;
            Button b = TitleUi.Button(betWindow.Transform, "Station" + (s + 1), "BlankGray", (s + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                new Vector2(-176 + 88 * (s % 5), 50 - 56 * (s / 5)), new Vector2(80, 48), () => bets.SetJPCStation(station), 24);
            b.TargetGraphic!.Color = SG_PocketAnim.GetSootToColor(SG_PocketAnim.POCKET_ST1_1 + s);
            bets.jpcBetButtons.Add(b);
        }
        bets.jpcNumSpriter = SG_RoundScene.Display(betWindow.Transform, "JpcBet", new Vector2(-90, -60), digits, 36);
        TitleUi.Button(betWindow.Transform, "JpcAdd10", "Blank", "+" + SMALL_BET, new Vector2(60, -60), new Vector2(80, 46), () => bets.AddJPCBet(SMALL_BET), 20);
        TitleUi.Button(betWindow.Transform, "JpcAdd100", "BlankGreen", "+" + LARGE_BET, new Vector2(150, -60), new Vector2(80, 46), () => bets.AddJPCBet(LARGE_BET), 20);

        // The jackpot show: a banner across the whole screen, then the amount.
        Image banner = TitleUi.Panel(root, "JackpotBanner", new Vector2(SG_Game_JPC.SWEEP_FROM, 0), new Vector2(1400, 220), new Color(0.85f, 0.1f, 0.25f, 0.92f));
        TitleUi.Label(banner.Transform, "Text", "JACKPOT!", 130, Vector2.Zero, new Vector2(1400, 200), TitleUi.Gold).FontStyle = FontStyle.Bold;
        banner.GameObject.SetActive(false);
        jpc.jackpotObj = banner.GameObject;
        Image shown = TitleUi.Panel(root, "JackpotShown", Vector2.Zero, new Vector2(800, 240), TitleUi.Shade);
        jpc.jackpotParent = shown.GameObject.AddComponent<CanvasGroup>();
        TitleUi.Label(shown.Transform, "Caption", "YOU WON THE JACKPOT", 40, new Vector2(0, 70), new Vector2(760, 60), TitleUi.Gold);
        jpc.jackpotNum = SG_RoundScene.Display(shown.Transform, "Amount", new Vector2(0, -30), digits, 96);
        shown.GameObject.SetActive(false);
    }

    private static void BuildResult(SG_Main main, Transform root, List<Sprite?> digits)
    {
        WindowSystem window = TitleUi.Window(root, "Result", "RESULT", new Vector2(860, 660), out _);
        var result = window.GameObject.AddComponent<SG_Result>();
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
        for (int i = 0; i < rows.Length; i++)
        {
            float y = 170 - 58 * i;
            TitleUi.Label(w, rows[i].Name, rows[i].Name, 26, new Vector2(-250, y), new Vector2(220, 40), TitleUi.Cream, TextAnchor.MiddleLeft);
            rows[i].Bet(SG_RoundScene.Display(w, rows[i].Name + "Bet", new Vector2(40, y), digits, 40));
            rows[i].Win(SG_RoundScene.Display(w, rows[i].Name + "Win", new Vector2(240, y), digits, 40));
        }
        TitleUi.Label(w, "BoostCaption", "BOOST", 26, new Vector2(-250, -130), new Vector2(220, 40), TitleUi.Cream, TextAnchor.MiddleLeft);
        result.boostNum1 = SG_RoundScene.Display(w, "Boost1", new Vector2(10, -130), digits, 40);
        TitleUi.Label(w, "BoostDot", ".", 30, new Vector2(32, -140), new Vector2(20, 30), TitleUi.Cream);
        result.boostNum2 = SG_RoundScene.Display(w, "Boost2", new Vector2(54, -130), digits, 40);
        TitleUi.Label(w, "BoostX", "x", 26, new Vector2(-30, -130), new Vector2(30, 40), TitleUi.Cream);
        TitleUi.Label(w, "ReturnCaption", "RETURN", 26, new Vector2(120, -130), new Vector2(140, 40), TitleUi.Cream);
        result.returnNum1 = SG_RoundScene.Display(w, "Return1", new Vector2(220, -130), digits, 40);
        TitleUi.Label(w, "ReturnDot", ".", 30, new Vector2(242, -140), new Vector2(20, 30), TitleUi.Cream);
        result.returnNum2 = SG_RoundScene.Display(w, "Return2", new Vector2(264, -130), digits, 40);
        TitleUi.Label(w, "JackpotCaption", "JACKPOT", 26, new Vector2(-250, -185), new Vector2(220, 40), TitleUi.Cream, TextAnchor.MiddleLeft);
        result.jpNum = SG_RoundScene.Display(w, "Jackpot", new Vector2(240, -185), digits, 40);
        for (int i = 0; i < SG_RoundScene.STEP_LAMPS; i++)
        {
            var lamp = TitleUi.Panel(w, "Step" + i, new Vector2(-40 + 26 * i - 60, -185), new Vector2(18, 18), TitleUi.Gold);
            lamp.GameObject.SetActive(false);
            result.jpSteps.Add(lamp.GameObject);
        }
        TitleUi.Label(w, "TotalCaption", "TOTAL", 34, new Vector2(-250, -245), new Vector2(220, 50), TitleUi.Gold, TextAnchor.MiddleLeft);
        result.totalNum = SG_RoundScene.Display(w, "Total", new Vector2(240, -245), digits, 56);
        TitleUi.Button(w, "Close", "Blank", "OK", new Vector2(330, -290), new Vector2(120, 56), result.CloseResult, 26);
    }
}
