using MedalArcade.Core;
using MedalArcade.Economy;
using MedalArcade.Engine;
using MedalArcade.Net;
using MedalArcade.Tests.Net;

namespace MedalArcade.Tests.Economy;

/// <summary>A case that starts after another left the next scene's default error behind (a maintenance start whose
/// start-up scene never came) keeps its scene and its link.</summary>
public sealed class EconomyLeftoverErrorTests
{
    [Fact]
    public void ADefaultErrorLeftByAnEarlierCaseNeitherShowsNorEndsTheSession()
    {
        // As the earlier case left it: the network error waits for the next scene's catcher, and the start-up scene
        // (an error catcher, as other cases register it) is there to go back to.
        Scenes.Register(Globals.SCENE_FIRSTEST, () => new GameObject("First").AddComponent<ErrorCatcher>());
        ErrorCatcher.AddDefaultError(Language.KEY.Error10005);

        using var s = new EconomyNet();
        s.Ledger.Read(s.Key, a => { a.Coins = 0; return 0; });
        GatchaSystem.ClearGacha();
        CmSend.PullGatcha(2, 1);
        s.Until(() => GatchaSystem.gachaBody.Count == 1, "the refusal");

        Assert.Equal(-1, GatchaSystem.gachaBody[0].rare);
        Assert.Empty(s.Raised);
        Assert.Equal(NetFixture.SCENE, Scenes.Current);
        Assert.False(s.Overlay.IsDestroyed);
    }
}
