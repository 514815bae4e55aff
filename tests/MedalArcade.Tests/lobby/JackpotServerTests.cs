/*
 * Plays a bare client against the local server to check the jackpot show from the server's side.
 * The debug command makes the server push a script, command 1, command 2 and, when the show is
 * over, the winners' notice and the jackpot board. The client reads these frames in that order. A
 * second test generates scripts directly and applies the client's own playability check to them.
 */
using MedalArcade.Lobby;
using MedalArcade.LocalServer;
using MedalArcade.Net;
using MedalArcade.Tests.Net;

namespace MedalArcade.Tests.Lobby;

public class JackpotServerTests
{
    [Fact]
    public void TheDevelopmentCommandPushesAPlayableScriptThenOneAndTwoAndAfterTheShowTheWinnersAndTheBoard()
    {
        using var arcade = new ArcadeHost();
        var shows = arcade.Arcade.Feature<JackpotShowAnswers>();
        // Shortened so that the whole sequence arrives while the client is still waiting for it.
        shows.AnnounceGap = TimeSpan.FromMilliseconds(300);
        shows.ShowLength = TimeSpan.FromMilliseconds(500);
        BareClient player = arcade.Player("Mika");
        int area = arcade.Read(b => b.All.First(a => a.SeatedCount == 0 && a.Number > AreaBoard.NO_KEY_AREAS).ID);
        Assert.Equal(1, ArcadeHost.Join(player, 0, area));

        player.Send(CmCommand.DEBUG_VORAVU, e => e.putShort(-1));
        var script = player.Expect(-CmCommand.SE_VORAVU_JPG);
        int jackpot = script.DecodeInt32();
        Assert.Equal(15, script.DecodeByte());
        var hits = new List<int>();
        var entries = new List<int>();
        // Rounds are interleaved on the wire, five hit bytes and then six entry shorts, so 15
        // rounds yield 75 hits and 90 entries.
        for (int r = 0; r < 15; r++)
        {
            for (int k = 0; k < 5; k++)
                hits.Add(script.DecodeByte());
            for (int i = 0; i < 6; i++)
                entries.Add(script.DecodeShort());
        }
        Assert.Null(VoravuJPG.Unplayable(hits, entries));
        Assert.Equal(VoravuManager.CM_MJPG_INITIALIZED, player.Expect(-CmCommand.SE_VORAVU_CM).DecodeInt32());
        Assert.Equal(VoravuManager.CM_MJPG_START, player.Expect(-CmCommand.SE_VORAVU_CM).DecodeInt32());
        Assert.False(shows.StartShow(), "one show at a time");

        var notice = player.Expect(-CmCommand.SE_INFORMATION);
        Assert.Equal(Information.VORAVU_JPG_RESULT, notice.DecodeShort());
        Assert.InRange(notice.DecodeShort(), 1, 3);
        var board = player.Expect(-CmCommand.TKM_JP);
        // The jackpot is the third number of the board, so two are read and discarded first.
        board.DecodeInt32();
        board.DecodeInt32();
        Assert.Equal(jackpot, board.DecodeInt32());
        Assert.Equal(jackpot, shows.LastJackpot);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ScriptsWinTheJackpotOrLeaveOneReelUnwon(bool jackpot)
    {
        for (int seed = 0; seed < 20; seed++)
        {
            int[] hits = JackpotShowAnswers.Script(new Random(seed), jackpot, out int[] entries);
            Assert.Null(VoravuJPG.Unplayable(hits, entries));
            // Hits are stored round by round, so reel k in round r sits at r * 5 + k. A reel
            // counts as won if any of its 15 rounds is not a miss; fixed seeds keep a failure
            // repeatable.
            bool allWon = Enumerable.Range(0, 5).All(k => Enumerable.Range(0, 15).Any(r => hits[r * 5 + k] != VoravuJPG.SLOT_MISS));
            Assert.Equal(jackpot, allWon);
        }
    }
}
