using MedalArcade.App;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Lobby;
using MedalArcade.Tests.Core;

namespace MedalArcade.Tests.Lobby;

public class EventLayerSceneTests
{
    /// <summary>Every registered scene a player reaches from the lobby or by joining an area.</summary>
    public static TheoryData<string> Reachable()
    {
        SceneCatalog.RegisterAll();
        string[] reachable = [Globals.SCENE_LOBBY, .. AreaGameScenes.Games.Select(g => g.Scene)];
        return [.. Scenes.Names.Where(reachable.Contains)];
    }

    [Fact]
    public void TheRegistryHoldsTheLobbyAndEveryGameScene() =>
        Assert.Equal(1 + AreaGameScenes.Games.Length, Reachable().Count);

    [Theory]
    [MemberData(nameof(Reachable))]
    public void EveryReachableSceneCarriesTheWholeEventLayerOnce(string scene)
    {
        RaceWorld.ResetShared();
        using var title = new TitleHost();
        title.Load(scene);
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
}
