using System.Numerics;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.UI;

namespace MedalArcade.Machines.ViridoGarden;

/// <summary>Builds the round controller and the announcer with their canvas: the music and voice players, the
/// station pictures, and through the other builders the top bar, the windows, the bet panel and the boards.</summary>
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
        canvas.GetComponent<Canvas>()!.SortOrder = CanvasLayer.SCENE + 2;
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

        SG_TopBarScene.Build(main, root, digits);

        // The ten stations down the left and the mark of the player's own beside the first.
        for (var i = 0; i < 10; i++)
        {
            var station = TitleUi.Panel(root, "Station" + i, new Vector2(SG_Layout.STATIONS_X, SG_Layout.STATIONS_TOP - SG_Layout.STATIONS_PITCH * i), new Vector2(44, 44), Color.White);
            station.Color = SG_PocketAnim.GetSootToColor(SG_PocketAnim.POCKET_ST1_1 + i);
            main.areaIDSprite.Add(station);
        }
        main.jpcMyStation = TitleUi.Panel(root, "MyStation", new Vector2(SG_Layout.MY_STATION_X, SG_Layout.STATIONS_TOP), new Vector2(44, 44), Color.White);
        loads.Start(Enumerable.Range(0, 10).Select(i => SG_Art.Soot(SG_PocketAnim.GetPocketToSootSprite(SG_PocketAnim.POCKET_ST1_1 + i))).ToList(),
            (i, op) =>
            {
                main.areaIDSprite[i].Sprite = op.Result;
                // The own station's mark takes its picture once it has come.
                main.MarkStation(Lobby.AreaWindow.GetSectionIDtoIndex(Globals.secctionID));
            });

        // The round's windows (result, help, betting countdown and banner) lie over the area overlay's open chat panel.
        var windows = TitleUi.Canvas("RoundWindows");
        windows.GetComponent<Canvas>()!.SortOrder = CanvasLayer.GAME_WINDOWS;
        SG_WindowScene.BuildCountDown(main, windows.Transform, digits);
        SG_BetScene.Build(main, root, digits, windows.Transform);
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
