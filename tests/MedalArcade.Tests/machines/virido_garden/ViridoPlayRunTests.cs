using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.LocalServer;
using MedalArcade.Machines.ViridoGarden;
using MedalArcade.Net;
using MedalArcade.Tests.Content;

namespace MedalArcade.Tests.Machines.ViridoGarden;

/// <summary>The scripted player against the local server's showcase games, on the fake clock: several games with
/// random bets, board switches and help, and a leave and sit-down again while the balls run. Audited throughout: no
/// error in the log, the side boards' routines idle before every betting closes, and the coins the server holds
/// equal the client's after every result.</summary>
public class ViridoPlayRunTests(GeneratedContent content) : IClassFixture<GeneratedContent>, IDisposable
{
    private const int GAMES = 3;
    // A showcase game runs under two minutes of game time; a game that does not reach its next betting within
    // this has a routine waiting on something that never comes.
    private const double GAME_BOUND = 240;

    public void Dispose() => Globals.coins = 0;

    private static long Coins(RoundsHost h) => h.Arcade.Feature<LocalLedger>().Of(h.Account.UserID).Coins;

    private static bool Betting(RoundsHost h) => h.Main.betTimeCountDownWindow!.isOpen && h.Main.betManager!.isCheckBetError;

    [Fact]
    public void TheScriptedPlayerPlaysShowcaseGamesWithoutFaultAndTheCoinsAgree()
    {
        using var h = new RoundsHost(content.Folder, ViridoGardenGames.SHOWCASE_SEED);
        h.SkipTo(_ => true, g => g.Length - 1);
        h.Sit();
        var player = SG_ScriptedPlayer.Add(h.Wheel.Transform.Parent!, 7);
        int area = RoundsHost.AreaID;
        bool rejoined = false;
        var played = new List<ViridoGame>();
        for (int g = 0; g < GAMES; g++)
        {
            h.RunUntil(() => Betting(h), GAME_BOUND);
            ViridoGame game = h.Games.Current(area)!;
            played.Add(game);
            // Everything the last result moved has long been decoded: the two ledgers must agree before any new bet closes.
            h.RunUntil(() => Globals.coins == Coins(h), 60);
            Assert.True(Globals.coins == Coins(h), $"game {g}: client {Globals.coins}, server {Coins(h)}");

            h.RunUntil(() => h.ServerNow >= game.StartsAt + ViridoGameDecider.BETTING_SECONDS - 1, 40);
            Assert.True(SG_ScriptedPlayer.BusyBoards().Length == 0, $"game {g}: still running before betting closes: " + string.Join(", ", SG_ScriptedPlayer.BusyBoards()));

            if (g == 1 && !rejoined)
            {
                // The player's own leave, due 20 s into this game's balls: up and sit down again, a new scene, as
                // the window's player gets.
                bool asked = false;
                player.leaveAndJoin = () => asked = true;
                player.leaveAfter = player.BallSeconds + 20;
                h.RunUntil(() => asked, GAME_BOUND);
                Assert.True(asked, "the player never left");
                Assert.True(h.Games.Current(area) == game && h.Main.history.animationRound >= 0 && !Betting(h), "the leave comes while the game's balls run");
                rejoined = true;
                CmSend.LeaveArea();
                h.Settle();
                Assert.False(h.Seated);
                h.Sit();
                h.Host.LoadScene(RoundsHost.SCENE);
                h.RunUntil(() => SG_Main.me is { betManager: not null } && FadeOut.isLoaded(), 10);
                player = SG_ScriptedPlayer.Add(h.Wheel.Transform.Parent!, 8);
                h.RunUntil(() => h.Main.history.history.Count > 0 || Betting(h), 60);
            }
            h.RunUntil(() => h.Main.resultScpt!.windowSystem!.isOpen, GAME_BOUND);
            h.RunUntil(() => h.Games.Current(area) != game, GAME_BOUND);
        }
        h.RunUntil(() => Betting(h), GAME_BOUND);
        h.RunUntil(() => Globals.coins == Coins(h), 60);

        Assert.Empty(h.Errors);
        Assert.True(rejoined);
        // The seated player's bets reached the server, and the new scene's player played on.
        Assert.Contains(h.Games.Bets, b => b.Client == h.ClientNumber);
        Assert.NotEmpty(player.acts);
    }
}
