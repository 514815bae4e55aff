/*
 * Checks that the app's scene registration covers the lobby and the game scenes, and that each of
 * them carries one copy of the event layer: race, jackpot show, information, player info and chat
 * ticker. Registration is static and outlasts a test, so both cases undo the chat part when they
 * finish.
 */
using MedalArcade.App;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Lobby;
using MedalArcade.Tests.Core;

namespace MedalArcade.Tests.Lobby;

public class EventLayerSceneTests
{
    private static readonly string[] ReachableScenes = [Globals.SCENE_LOBBY, .. AreaGameScenes.Games.Select(g => g.Scene)];

    /// <summary>The lobby and every scene a join lands in.</summary>
    public static TheoryData<string> Reachable() => [.. ReachableScenes];

    [Fact]
    public void TheAppRegistersTheLobbyAndEveryGameScene()
    {
        SceneCatalog.RegisterAll();
        try
        {
            Assert.All(ReachableScenes, scene => Assert.Contains(scene, Scenes.Names));
        }
        finally
        {
            // Runs even when the assertion fails, so that later tests load their scenes without
            // the chat pieces.
            ChatScenes.Unregister();
        }
    }

    [Theory]
    [MemberData(nameof(Reachable))]
    public void EveryReachableSceneCarriesTheWholeEventLayerOnce(string scene)
    {
        RaceWorld.ResetShared();
        // As the app starts; other tests load their scenes without the chat room's pieces.
        SceneCatalog.RegisterAll();
        // Declared before the title host, so it is disposed after it: the host goes down first,
        // then the chat pieces are unregistered.
        using var restore = new Restore(ChatScenes.Unregister);
        using var title = new TitleHost();
        title.Load(scene);
        // The current scene can change before its counted loads are done, so both are awaited. The
        // half second after that gives the show time to hide.
        title.RunUntil(() => Scenes.Current == scene && FadeOut.isLoaded(), scene + " loaded");
        title.RunSeconds(0.5);

        VoravuManager manager = Assert.Single(GameObject.FindObjectsOfType<VoravuManager>());
        Assert.NotNull(manager.mrace);
        Assert.NotNull(manager.startJackpotShow);
        VoravuJPG show = Assert.Single(GameObject.FindObjectsOfType<VoravuJPG>());
        Assert.False(show.showObj.GameObject.ActiveSelf, "the show hides once the scene has loaded");
        Assert.Single(GameObject.FindObjectsOfType<VoravuRace>());
        Assert.Single(GameObject.FindObjectsOfType<Information>());
        Assert.Single(GameObject.FindObjectsOfType<PlayerInfo>());
        Assert.Single(GameObject.FindObjectsOfType<ChatInfoSystem>());
    }

    private sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}
