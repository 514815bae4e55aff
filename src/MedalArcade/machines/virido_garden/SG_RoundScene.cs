using System.Numerics;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.UI;

namespace MedalArcade.Machines.ViridoGarden;

/// <summary>Builds the round controller, the announcer and what they show: the music and voice players, the
/// history strip, the round number, the jackpot with its step lamps, the rounds left to the jackpot chance, the
/// station pictures, the betting countdown and the bet-time banner.</summary>
public static class SG_RoundScene
{
    public const int HISTORY_IMAGES = 10;
    public const int STEP_LAMPS = 10;
    private const string DIGITS = "Gold";
    private const float STRIP_X = 90;
    private const float HISTORY_SIZE = 68;
    private const float HISTORY_PITCH = 76;

    /// <summary>The scene's music (ids 0-11) and the voice queue, under the scene's service object.</summary>
    public static void AddPlayers(Transform system)
    {
        BGM.Create(system, SG_Art.MusicTracks());
        VoiceSystem.Create(system);
    }

    public static SG_Main Build(SG_PocketAnim wheel)
    {
        var canvas = TitleUi.Canvas("RoundDisplays");
        canvas.GetComponent<Canvas>()!.SortOrder = 2;
        var loads = new CountedSpriteLoads();
        var digits = new List<Sprite?>(new Sprite?[10]);
        loads.Start(Enumerable.Range(0, 10).Select(d => $"Assets/Sprites/Digits/{DIGITS}/{d}.png").ToList(),
            (i, op) => digits[i] = op.Result);

        var go = new GameObject("SG_Main");
        go.SetActive(false);
        var main = go.AddComponent<SG_Main>();
        main.pocketAnim = wheel;
        main.sgLight = wheel.sgLight;
        var root = canvas.Transform;

        // Places on the 1920 x 1080 canvas, chosen around what every game scene carries: the coin display takes
        // the top left corner, the chat's ticker the right under the jackpot, the chat and roster buttons the
        // middle of both edges, the event button and the menu bar the bottom.
        // The strip of the last ten balls along the top, oldest first, between the coin display and the round.
        TitleUi.Panel(root, "HistoryBack", new Vector2(STRIP_X, 488), new Vector2(HISTORY_PITCH * HISTORY_IMAGES + 12, 90), TitleUi.Shade);
        for (var i = 0; i < HISTORY_IMAGES; i++)
        {
            var x = STRIP_X + HISTORY_PITCH * (i - (HISTORY_IMAGES - 1) / 2f);
            var image = TitleUi.Panel(root, "History" + i, new Vector2(x, 488), new Vector2(HISTORY_SIZE, HISTORY_SIZE), Color.White);
            image.GameObject.SetActive(false);
            main.historyImage.Add(image);
        }

        // Shaded backs keep the light captions readable over the sky.
        TitleUi.Panel(root, "TopRightBack", new Vector2(728, 462), new Vector2(424, 152), TitleUi.Shade);
        TitleUi.Panel(root, "CountDownBack", new Vector2(780, -253), new Vector2(300, 110), TitleUi.Shade);
        TitleUi.Label(root, "RoundCaption", "ROUND", 26, new Vector2(548, 512), new Vector2(140, 34), TitleUi.Cream);
        main.historyNum = Display(root, "RoundNum", new Vector2(548, 462), digits);

        TitleUi.Label(root, "JackpotCaption", "JACKPOT", 30, new Vector2(780, 512), new Vector2(260, 36), TitleUi.Gold);
        main.jpNum = Display(root, "JackpotNum", new Vector2(780, 458), digits);
        for (var i = 0; i < STEP_LAMPS; i++)
        {
            TitleUi.Panel(root, "StepBase" + i, new Vector2(645 + 30 * i, 402), new Vector2(22, 22), TitleUi.Shade);
            var lamp = TitleUi.Panel(root, "Step" + i, new Vector2(645 + 30 * i, 402), new Vector2(22, 22), TitleUi.Gold);
            lamp.GameObject.SetActive(false);
            main.jpSteps.Add(lamp.GameObject);
        }

        TitleUi.Label(root, "CountDownCaption", "JP CHANCE IN", 26, new Vector2(780, -220), new Vector2(300, 36), TitleUi.Cream);
        main.countDownNum = Display(root, "CountDownNum", new Vector2(780, -270), digits);

        // The ten stations down the left, clear of the chat button on the edge and the event button under them,
        // and the mark of the player's own beside the first.
        for (var i = 0; i < 10; i++)
        {
            var station = TitleUi.Panel(root, "Station" + i, new Vector2(-800, 230 - 48 * i), new Vector2(44, 44), Color.White);
            station.Color = SG_PocketAnim.GetSootToColor(SG_PocketAnim.POCKET_ST1_1 + i);
            main.areaIDSprite.Add(station);
        }
        main.jpcMyStation = TitleUi.Panel(root, "MyStation", new Vector2(-740, 230), new Vector2(44, 44), Color.White);
        loads.Start(Enumerable.Range(0, 10).Select(i => SG_Art.Soot(SG_PocketAnim.GetPocketToSootSprite(SG_PocketAnim.POCKET_ST1_1 + i))).ToList(),
            (i, op) =>
            {
                main.areaIDSprite[i].Sprite = op.Result;
                // The own station's mark takes its picture once it has come.
                main.MarkStation(Lobby.AreaWindow.GetSectionIDtoIndex(Globals.secctionID));
            });

        var banner = TitleUi.Panel(root, "BetTimeBanner", new Vector2(0, 330), new Vector2(520, 90), TitleUi.Shade);
        TitleUi.Label(banner.Transform, "Text", "BET TIME", 54, Vector2.Zero, new Vector2(500, 80), TitleUi.Gold);
        banner.GameObject.AddComponent<SG_BetAnim>();
        banner.GameObject.SetActive(false);
        main.betTimeObj = banner.GameObject;

        // The betting countdown fills the corner under the rounds left to the jackpot chance.
        var window = TitleUi.Window(root, "BetCountDown", "BET TIME", new Vector2(300, 160), out _);
        window.GameObject.RectTransform!.AnchoredPosition = new Vector2(790, -445);
        main.betTimeCountDownWindow = window;
        main.betTimeCountDownNum = Display(window.Transform, "Num", new Vector2(0, -22), digits);

        SG_BetScene.Build(main, root, digits);
        go.SetActive(true);
        new GameObject("SG_Voice").AddComponent<SG_Voice>();
        return main;
    }

    internal static NumSpriter Display(Transform parent, string name, Vector2 at, List<Sprite?> digits, float height = 72)
    {
        var go = GameObject.CreateUI(name, parent);
        go.RectTransform!.AnchoredPosition = at;
        go.RectTransform.SizeDelta = new Vector2(height * 2 / 3, height);
        var display = go.AddComponent<NumSpriter>();
        display.widthOffset = -6;
        display.numSprites = digits;
        return display;
    }
}
