using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.Machines.Field;

namespace MedalArcade.Lobby;

/// <summary>
/// The eight game scenes a join can land in, each a stand-in until its game is built: the game's name over a
/// backdrop, with the area overlay (roster, rules, kick, menu bar) that every game scene carries. A game that is
/// built registers its own builder, before or after these, and that one is used.
/// </summary>
public static class AreaGameScenes
{
    /// <summary>Each offered game's scene and the key of its name, in carousel order.</summary>
    public static readonly (string Scene, Language.KEY Name)[] Games =
    [
        (Globals.SCENE_TKM, Language.KEY.GameName_TKM),
        (Globals.SCENE_ROULETTE, Language.KEY.GameName_TarRoulette),
        (Globals.SCENE_RAR_UZUDA, Language.KEY.GameName_RarUzuda),
        (Globals.SCENE_FREEDOM_CARD, Language.KEY.GameName_ZeverudAzoz),
        (Globals.SCENE_PASLOT, Language.KEY.GameName_Paslot),
        (Globals.SCENE_BLACK_JACK, Language.KEY.GameName_BlackJack),
        (Globals.SCENE_NSLOT, Language.KEY.FRUITS_CHAIN),
        (Globals.SCENE_VIRIDO_GARDEN, Language.KEY.GameName_RoruroDuveva),
    ];

    /// <summary>A development scene: the TKM stand-in with the roster shown and filled, for looking at it.</summary>
    public const string DEV_SCENE = "DevAreaRoster";

    /// <summary>Registers a stand-in for each game whose scene is not registered yet, so a game's own builder
    /// wins whichever registers first.</summary>
    public static void Register()
    {
        foreach ((string scene, Language.KEY name) in Games)
        {
            if (!Scenes.IsRegistered(scene))
                Scenes.Register(scene, () => BuildPlaceholder(scene, name));
        }
        Scenes.Register(DEV_SCENE, BuildDevScene);
    }

    private static void BuildDevScene()
    {
        AreaOverlay overlay = BuildPlaceholder(Globals.SCENE_TKM, Language.KEY.GameName_TKM);
        AreaWindow.DeleteAreaInfo();
        AreaWindow.SetAreaName(225, "ゆったりメダル部屋 <b>25</b>");
        string[] names = ["Mika", "たろう", "<color=red>NotRed</color>", "Kenji_1988", "", "さくらんぼ姫", "Aoi", "", "LongNamedPlayer16", "ゆき"];
        for (int seat = 0; seat < names.Length; seat++)
        {
            if (names[seat].Length > 0)
                AreaWindow.SetAreaInfo(seat, 1000 + seat, seat % 3 == 0 ? 2002001 + seat % 10 : -1, names[seat]);
        }
        Economy.Item.ClearNowUseItemList();
        Economy.Item.AddNowUseItemList(1, 30, 0);
        Economy.Item.AddNowUseItemList(2, 2, 15);
        AreaWindow area = overlay.areaWindow;
        area.isShow = true;
        area.panel!.AnchoredPosition = new Vector2(AreaWindow.SHOWN_X, 0);
        area.itemScpt!.UpdateNowUseItem();
    }

    /// <summary>A game scene with no game yet: its name, a note, and the area overlay.</summary>
    public static AreaOverlay BuildPlaceholder(string scene, Language.KEY name)
    {
        SceneBasics.Add(scene);
        GameObject canvas = TitleUi.Canvas("GameCanvas");
        Transform root = canvas.Transform;
        TitleUi.Fill(root, "Backdrop", new Color(0.08f, 0.05f, 0.14f));
        // The name right of the coin display, which takes the top left.
        TitleUi.Picture(root, "Header", TitleUi.UI + "Window/Header.png", new Vector2(260, 440), new Vector2(1000, 110), sliced: true);
        TitleUi.Label(root, "GameName", Language.GetKeyToString(name), 52, new Vector2(260, 440), new Vector2(920, 100), TitleUi.Cream)
            .FontStyle = FontStyle.Bold;
        TitleUi.Label(root, "Info", "The machine is being set up.\nOpen the roster on the right to see who plays here.", 34,
            new Vector2(-300, 0), new Vector2(1100, 200), TitleUi.Muted);
        CoinMenuView.Create(root);
        return AreaOverlay.Add();
    }
}
