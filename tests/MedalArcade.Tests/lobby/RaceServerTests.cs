/*
 * Checks the local server's part in races and notices through bare clients, without a game scene.
 * A client sends a debug command, and the test takes the frames that come back under the negated
 * command id. Fields are decoded in the order they were written, so each read depends on the ones
 * before it.
 */
using MedalArcade.Lobby;
using MedalArcade.LocalServer;
using MedalArcade.Net;
using MedalArcade.Tests.Net;

namespace MedalArcade.Tests.Lobby;

public class RaceServerTests
{
    [Fact]
    public void TheDevelopmentRaceRunsItsCommandsAnswersTheTotalAndListsTheFirstAreasWithThePlayersBeforeTheEnd()
    {
        using var arcade = new ArcadeHost();
        var events = arcade.Arcade.Feature<EventAnswers>();
        // Both times are shortened before the command that starts the race, to keep the waits
        // between its steps brief.
        events.AnnounceGap = TimeSpan.FromMilliseconds(200);
        events.OpeningTime = TimeSpan.FromMilliseconds(300);
        BareClient player = arcade.Player("Mika");
        // An empty area is chosen, so Mika is the only player seated there when the final list is
        // checked for it.
        int area = arcade.Read(b => b.All.First(a => a.SeatedCount == 0 && a.Number > AreaBoard.NO_KEY_AREAS).ID);
        Assert.Equal(1, ArcadeHost.Join(player, 0, area));
        BareClient watcher = arcade.Guest();

        // The 3 bounds the seconds left that are read back below.
        player.Send(CmCommand.DEBUG_VORAVU, e => e.putShort(3));
        // The guest has joined no area but must receive each command too, in the same order.
        foreach (int command in new[] { VoravuManager.CM_MRACE_INITIALIZED, VoravuManager.CM_MRACE_START, VoravuManager.CM_MRACE_STARTED })
        {
            Assert.Equal(command, player.Expect(-CmCommand.SE_VORAVU_CM).DecodeInt32());
            Assert.Equal(command, watcher.Expect(-CmCommand.SE_VORAVU_CM).DecodeInt32());
        }

        player.Send(CmCommand.SE_VORAVU_RACE);
        var total = player.Expect(-CmCommand.SE_VORAVU_RACE);
        // Seconds left come first, then the total, then the bonus rank, the layout that
        // RaceHost.PushTotal writes.
        Assert.InRange(total.DecodeShort(), 1, 3);
        Assert.True(total.DecodeInt32() >= 0);
        Assert.Equal(2, total.DecodeShort());

        var middle = player.Expect(-CmCommand.SE_MRACE_RESULT);
        Assert.Equal(VoravuRace.RESULT_TYPE_MIDDLE_RESULT, middle.DecodeShort());
        Assert.Equal(1, middle.DecodeShort());

        var final = player.Expect(-CmCommand.SE_MRACE_RESULT);
        Assert.Equal(VoravuRace.RESULT_TYPE_TOTAL_RESULT, final.DecodeShort());
        int n = final.DecodeShort();
        Assert.True(n >= VoravuRace.RESULT_ROWS, $"{n} rows");
        var ids = new List<int>();
        // A row is an id, a value and a name. The last two are decoded only to bring the reader to
        // the next row.
        for (int i = 0; i < n; i++)
        {
            ids.Add(final.DecodeShort());
            final.DecodeInt32();
            ArcadeHost.Text(final);
        }
        Assert.Contains(area, ids);
        // The player's area must not be listed a second time if it is already among the others.
        Assert.Equal(ids.Count, ids.Distinct().Count());
        Assert.Equal(VoravuManager.CM_MRACE_RESULT, player.Expect(-CmCommand.SE_VORAVU_CM).DecodeInt32());

        player.Send(CmCommand.SE_VORAVU_RACE);
        // Once the result is out the answer carries zero seconds, which a client takes as no race
        // to start.
        Assert.Equal(0, player.Expect(-CmCommand.SE_VORAVU_RACE).DecodeShort());
    }

    [Theory]
    [InlineData(Information.MAINTE_NORAML)]
    [InlineData(Information.MAINTE_WARNING)]
    [InlineData(Information.MAINTE_START)]
    public void TheMaintenanceCommandSendsItsNoticeToEveryClient(short type)
    {
        using var arcade = new ArcadeHost();
        BareClient sender = arcade.Player("Sen");
        BareClient other = arcade.Player("Oto");

        sender.Send(CmCommand.DEBUG_MAINTE, e => e.putShort(type));

        foreach (BareClient client in new[] { sender, other })
        {
            var notice = client.Expect(-CmCommand.SE_INFORMATION);
            Assert.Equal(type, notice.DecodeShort());
            // Zero here means that no text follows; the general notice in the next test carries 1
            // and then its one text.
            Assert.Equal(0, notice.DecodeShort());
        }
    }

    [Fact]
    public void TheAreaMessageCommandSendsItsTextAsAGeneralNoticeAndAnotherMaintenanceTypeNothing()
    {
        using var arcade = new ArcadeHost();
        BareClient sender = arcade.Player("Sen");

        // Sent first, so a notice for type 9 would arrive ahead of the general one and fail the
        // first check.
        sender.Send(CmCommand.DEBUG_MAINTE, e => e.putShort(9));
        sender.Send(CmCommand.DEBUG_SEND_AREA_MES, e => ArcadeHost.Text(e, "今夜は <b>JP</b> 祭り"));

        var notice = sender.Expect(-CmCommand.SE_INFORMATION);
        Assert.Equal(Information.GENERAL_MESSAGE, notice.DecodeShort());
        Assert.Equal(1, notice.DecodeShort());
        Assert.Equal("今夜は <b>JP</b> 祭り", ArcadeHost.Text(notice));
        // Nothing further may follow within 300 ms, so the two commands together gave a single
        // notice.
        Assert.False(sender.Receives(-CmCommand.SE_INFORMATION, TimeSpan.FromMilliseconds(300)));
    }
}
