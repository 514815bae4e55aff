using MedalArcade.Dev;
using MedalArcade.Machines.Field;
using MedalArcade.UI;

namespace MedalArcade;

/// <summary>Registers every scene the client can load: the game's own and the development scenes.</summary>
public static class SceneCatalog
{
    public static void RegisterAll()
    {
        WidgetGallery.Register();
        DevWindowsScenes.Register();
        FieldTestScene.Register();
        CoreDevScenes.Register();
    }
}
