using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.UI;

namespace MedalArcade.Machines.ViridoGarden;

/// <summary>Builds the bet panel (the four games' bets with their tower type and bakara target), the rebet button
/// and the jackpot-chance panel with its station bets and jackpot show, on the round displays' canvas; the boards
/// and the windows through their own builders.</summary>
public static class SG_BetScene
{
    /// <summary>What one tap adds.</summary>
    public const int SMALL_BET = 10;
    public const int LARGE_BET = 100;

    private static readonly string[] BakaraLabels = ["BANK", "PLAYER", "DRAW"];

    public static void Build(SG_Main main, Transform root, List<Sprite?> digits, Transform? windows = null)
    {
        var bets = new GameObject("SG_BetManager", root).AddComponent<SG_BetManager>();
        main.betManager = bets;
        bets.okScpt = WindowPrefabs.CreateYesNoWindow(root, okOnly: true, name: "JPStepConfirm");

        WindowSystem panel = TitleUi.Window(root, "BetPanel", "BETS", SG_Layout.BetPanelSize, out _);
        panel.GameObject.RectTransform!.AnchoredPosition = SG_Layout.BetPanelAt;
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
        NoHeader(rebet);
        rebet.GameObject.RectTransform!.AnchoredPosition = SG_Layout.RebetAt;
        TitleUi.Button(rebet.Transform, "RebetButton", "BlankGreen", "REBET", Vector2.Zero, new Vector2(200, 56), bets.Rebet, 26);
        main.rebetButton = rebet;

        SG_WindowScene.BuildHelp(main, windows ?? root, root);
        SG_BoardScene.Build(main, root, panel, digits);
        BuildJackpotChance(main, bets, root, digits);
        SG_WindowScene.BuildResult(main, windows ?? root, digits);
    }

    /// <summary>A window without a title shows no title bar: an empty red bar over its buttons says nothing.</summary>
    private static void NoHeader(WindowSystem window) => window.Transform.Find("Header")?.GameObject.SetActive(false);

    private static void BuildJackpotChance(SG_Main main, SG_BetManager bets, Transform root, List<Sprite?> digits)
    {
        WindowSystem window = TitleUi.Window(root, "JackpotChance", "JACKPOT CHANCE", SG_Layout.JpcPanelSize, out Text title);
        // The panel is narrower than a dialog: the title in one line.
        title.FontSize = 28;
        window.GameObject.RectTransform!.AnchoredPosition = SG_Layout.JpcPanelAt;
        main.jpcWindow = window;
        var jpc = window.GameObject.AddComponent<SG_Game_JPC>();
        main.sgGameJPC = jpc;
        jpc.showHost = main;

        // What the panel says once its station bets have closed, under the bet window while that is open.
        TitleUi.Label(window.Transform, "Waiting", "THE JACKPOT GOES TO\nTHE STATION THE BALLS HIT", 28, new Vector2(0, -30),
            new Vector2(390, 140), TitleUi.Cream);
        // The station bets sit in a window of their own inside the panel: open only while the bet is offered.
        WindowSystem betWindow = TitleUi.Window(window.Transform, "StationBets", "", new Vector2(400, 210), out _);
        betWindow.GameObject.RectTransform!.AnchoredPosition = new Vector2(0, -30);
        NoHeader(betWindow);
        jpc.betButtonParent = betWindow;
        bets.jpcBetWindow = betWindow;
        for (int s = 0; s < SG_BetManager.STATIONS; s++)
        {
            int station = s;
            Button b = TitleUi.Button(betWindow.Transform, "Station" + (s + 1), "BlankGray", (s + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                new Vector2(-156 + 78 * (s % 5), 50 - 56 * (s / 5)), new Vector2(70, 48), () => bets.SetJPCStation(station), 24);
            b.TargetGraphic!.Color = SG_PocketAnim.GetSootToColor(SG_PocketAnim.POCKET_ST1_1 + s);
            bets.jpcBetButtons.Add(b);
        }
        bets.jpcNumSpriter = SG_RoundScene.Display(betWindow.Transform, "JpcBet", new Vector2(-100, -60), digits, 36);
        TitleUi.Button(betWindow.Transform, "JpcAdd10", "Blank", "+" + SMALL_BET, new Vector2(50, -60), new Vector2(76, 46), () => bets.AddJPCBet(SMALL_BET), 20);
        TitleUi.Button(betWindow.Transform, "JpcAdd100", "BlankGreen", "+" + LARGE_BET, new Vector2(140, -60), new Vector2(76, 46), () => bets.AddJPCBet(LARGE_BET), 20);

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
}
