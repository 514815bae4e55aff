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

        // The strip of the last ten balls along the top, oldest first.
        TitleUi.Panel(root, "HistoryBack", new Vector2(0, 488), new Vector2(1060, 104), TitleUi.Shade);
        for (var i = 0; i < HISTORY_IMAGES; i++)
        {
            var image = TitleUi.Panel(root, "History" + i, new Vector2(-468 + 104 * i, 488), new Vector2(92, 92), Color.White);
            image.GameObject.SetActive(false);
            main.historyImage.Add(image);
        }

        TitleUi.Label(root, "RoundCaption", "ROUND", 30, new Vector2(-820, 488), new Vector2(200, 40), TitleUi.Cream);
        main.historyNum = Display(root, "RoundNum", new Vector2(-820, 430), digits);

        TitleUi.Label(root, "JackpotCaption", "JACKPOT", 30, new Vector2(780, 488), new Vector2(260, 40), TitleUi.Gold);
        main.jpNum = Display(root, "JackpotNum", new Vector2(780, 430), digits);
        for (var i = 0; i < STEP_LAMPS; i++)
        {
            TitleUi.Panel(root, "StepBase" + i, new Vector2(645 + 30 * i, 370), new Vector2(22, 22), TitleUi.Shade);
            var lamp = TitleUi.Panel(root, "Step" + i, new Vector2(645 + 30 * i, 370), new Vector2(22, 22), TitleUi.Gold);
            lamp.GameObject.SetActive(false);
            main.jpSteps.Add(lamp.GameObject);
        }

        TitleUi.Label(root, "CountDownCaption", "JP CHANCE IN", 26, new Vector2(780, 320), new Vector2(300, 36), TitleUi.Cream);
        main.countDownNum = Display(root, "CountDownNum", new Vector2(780, 268), digits);

        // The ten stations down the left, and the mark of the player's own.
        for (var i = 0; i < 10; i++)
        {
            var station = TitleUi.Panel(root, "Station" + i, new Vector2(-900, 300 - 64 * i), new Vector2(56, 56), Color.White);
            station.Color = SG_PocketAnim.GetSootToColor(SG_PocketAnim.POCKET_ST1_1 + i);
            main.areaIDSprite.Add(station);
        }
        main.jpcMyStation = TitleUi.Panel(root, "MyStation", new Vector2(-830, 300), new Vector2(56, 56), Color.White);
        loads.Start(Enumerable.Range(0, 10).Select(i => SG_Art.Soot(SG_PocketAnim.GetPocketToSootSprite(SG_PocketAnim.POCKET_ST1_1 + i))).ToList(),
            (i, op) =>
            {
                main.areaIDSprite[i].Sprite = op.Result;
                // The own station's mark takes its picture once it has come.
                main.MarkStation(Lobby.AreaWindow.GetSectionIDtoIndex(Globals.secctionID));
            });

        var banner = TitleUi.Panel(root, "BetTimeBanner", new Vector2(0, 330), new Vector2(520, 90), TitleUi.Shade);
        TitleUi.Label(banner.Transform, "Text", "BET TIME", 54, Vector2.Zero, new Vector2(500, 80), TitleUi.Gold);
        banner.GameObject.SetActive(false);
        main.betTimeObj = banner.GameObject;

        var window = TitleUi.Window(root, "BetCountDown", "BET TIME", new Vector2(360, 260), out _);
        window.GameObject.RectTransform!.AnchoredPosition = new Vector2(-700, -330);
        main.betTimeCountDownWindow = window;
        main.betTimeCountDownNum = Display(window.Transform, "Num", new Vector2(0, -30), digits);

        go.SetActive(true);
        new GameObject("SG_Voice").AddComponent<SG_Voice>();
        return main;
    }

    private static NumSpriter Display(Transform parent, string name, Vector2 at, List<Sprite?> digits)
    {
        var go = GameObject.CreateUI(name, parent);
        go.RectTransform!.AnchoredPosition = at;
        go.RectTransform.SizeDelta = new Vector2(48, 72);
        var display = go.AddComponent<NumSpriter>();
        display.widthOffset = -6;
        display.numSprites = digits;
        return display;
    }
}
