using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Lobby;
using MedalArcade.Machines.ViridoGarden;
using MedalArcade.Tests.Content;
using MedalArcade.Tests.Core;

namespace MedalArcade.Tests.Machines.ViridoGarden;

/// <summary>The whole Virido Garden scene as the lobby enters it, with the area overlay over it.</summary>
public class ViridoSceneTests(GeneratedContent content) : IClassFixture<GeneratedContent>
{
    [Fact]
    public void TheWheelsSoundsPlayThroughTheSoundPlayerTheSceneLeavesCurrent()
    {
        using var title = new TitleHost();
        Settings.Set("assets.content", content.Folder);
        ViridoGardenScene.Register();
        try
        {
            title.Load(Globals.SCENE_VIRIDO_GARDEN);
            title.RunUntil(FadeOut.isLoaded, "the scene's loads");
            title.Logged.Clear();
            for (var id = 0; id < SG_Art.SOUND_COUNT; id++)
            {
                SE.se!.PlaySE(id);
            }
            Assert.Equal(SG_Art.Sounds(), SE.se!.loadSE);
            Assert.DoesNotContain(title.Logged, l => l.Contains("no sound loaded", StringComparison.Ordinal));
        }
        finally
        {
            Settings.Remove("assets.content");
            // Builders outlive a host: later cases that load the scene expect the stand-in.
            Scenes.Register(Globals.SCENE_VIRIDO_GARDEN, () => AreaGameScenes.BuildPlaceholder(Globals.SCENE_VIRIDO_GARDEN, Language.KEY.GameName_RoruroDuveva));
        }
    }
}
