using MedalArcade.Core;
using MedalArcade.Dev;
using MedalArcade.Games.BlackJack;
using MedalArcade.Games.NSlot;
using MedalArcade.Lobby;
using MedalArcade.Machines.Field;
using MedalArcade.Machines.TKM;
using MedalArcade.Machines.ViridoGarden;
using MedalArcade.UI;

namespace MedalArcade.App;

/// <summary>Every scene builder the app knows, registered at start-up; a room that adds a scene adds its
/// registration here.</summary>
public static class SceneCatalog
{
    public static void RegisterAll()
    {
        TitleScenes.Register();
        LobbyScene.Register();
        WidgetGallery.Register();
        RenderCheckScene.Register();
        DevWindowsScenes.Register();
        FieldTestScene.Register();
        CoreDevScenes.Register();
        DevEffectsScenes.Register();
        OptionWindow.Register();
        ChatScenes.Register();
        ViridoGardenScene.Register();
        SG_DevScene.Register();
        EventScenes.Register();
        TKMScene.Register();
        Economy.ItemDevScenes.Register();
        Economy.GiftDevScenes.Register();
        // The market's development scene.
        Economy.MarketDevScenes.Register();
        MedalArcade.Machines.TKN.TKNScene.Register();
        NSlotScene.Register();
        DevNSlot.Register();
        NSlotPlayDev.Register();
        SG_DevRounds.Register();
        Community.CommunityDevScenes.Register();
        Games.Roulette.RouletteScene.Register();
        Games.Roulette.RouletteDevScenes.Register();
        BlackJackScene.Register();
        DevBlackJack.Register();
        Games.Paslot.PaslotScene.Register();
        Games.Paslot.DevPaslot.Register();
        Games.RarUzuda.RarUzudaScene.Register();
        Games.RarUzuda.DevRarUzuda.Register();
        Games.FreeCard.FreeCardScene.Register();
        Games.FreeCard.DevFreeCard.Register();
        // Every game has its builder by now; this adds only the development roster scene (tests register the
        // stand-ins for a bare game scene).
        AreaGameScenes.Register();
    }
}
