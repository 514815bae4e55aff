/*
 * Sends area commands from two bare clients and checks the replies, the pushes to the other player
 * and the board's state. The constructor seats Aki and then Ren and reads the rosters their joins
 * caused, so the next roster a test reads comes from its own action. A reply or push carries the
 * negated number of its command. Where nothing should arrive, a test waits out Quiet; where a
 * command brings no reply to wait for, it polls the server's state.
 */
using MedalArcade.LocalServer;
using MedalArcade.Net;
using static MedalArcade.Tests.Net.ArcadeHost;

namespace MedalArcade.Tests.Net;

/// <summary>Inside an area of the scripted arcade: the rule, the kick, legion invitations and the bots' comings and goings.</summary>
public sealed class ArcadeAreaTests : IDisposable
{
    /// <summary>
    /// How long a client listens before silence counts as proof. Each such check costs this much
    /// time, and too short a wait would miss a late push.
    /// </summary>
    private static readonly TimeSpan Quiet = TimeSpan.FromMilliseconds(300);

    private readonly ArcadeHost host = new();
    private readonly int areaID;
    private readonly BareClient hostClient;
    private readonly BareClient guest;
    private readonly LocalAccount hostAccount;
    private readonly LocalAccount guestAccount;

    // Two players in an empty area past the first rows: the first to sit hosts it.
    public ArcadeAreaTests()
    {
        // First throws when no area qualifies, so the setup fails here and not in a later check.
        areaID = host.Read(b => b.All.First(a => a.SeatedCount == 0 && a.Number > AreaBoard.NO_KEY_AREAS).ID);
        hostClient = host.Player("Aki", out hostAccount);
        guest = host.Player("Ren", out guestAccount);
        Assert.Equal(1, Join(hostClient, 2, areaID, "", "Coin Rush"));
        Assert.Equal(1, Join(guest, 0, areaID));
        // Aki is sent a roster for each of the two joins. The first, with Aki alone, is dropped
        // here so the next one read names both.
        NextRoster(hostClient);
        // Names come in seat order, not in order of joining: Ren is in seat 0 and Aki in seat 2.
        Assert.Equal(["Ren", "Aki"], NextRoster(hostClient).Names);
        Assert.Equal(["Ren", "Aki"], NextRoster(guest).Names);
    }

    public void Dispose() => host.Dispose();

    private record Rule(int[] Rows, string HostName, string AreaName, int ItemBan, int DupFree);

    /// <summary>
    /// Asks for the rule and reads the reply in wire order: a count, that many rows, two texts, two
    /// shorts.
    /// </summary>
    private static Rule ReadRule(BareClient client)
    {
        client.Send(CmCommand.SE_GET_AREA_RULE);
        CmDecoder d = client.Expect(-CmCommand.SE_GET_AREA_RULE);
        // The spread into an array reads the rows at once. A lazy query would leave them in the
        // decoder, and the texts after them would be read from the wrong place.
        int[] rows = [.. Enumerable.Range(0, d.DecodeShort()).Select(_ => (int)d.DecodeShort())];
        return new Rule(rows, Text(d), Text(d), d.DecodeShort(), d.DecodeShort());
    }

    /// <summary>
    /// Only sends. The effect has to be seen through a roster push or a fresh ReadRule.
    /// </summary>
    private static void ChangeRule(BareClient client, string name, int itemBan, int dupFree) =>
        client.Send(CmCommand.SE_CHANGE_RULE, e =>
        {
            Text(e, name);
            e.putShort(itemBan);
            e.putShort(dupFree);
        });

    [Fact]
    public void The_host_changes_the_rule_and_the_area_hears_the_new_name_while_a_guests_change_is_ignored()
    {
        // Read also serves for writing, as the assignment runs under the gate and yields its
        // value. It pins the item setting before the first read of the rule.
        host.Read(b => b.Find(areaID)!.CanUseItem = true);
        Rule before = ReadRule(guest);
        Assert.Equal([0, 1, 2, 3], before.Rows);
        Assert.Equal(("Aki", "Coin Rush", 0), (before.HostName, before.AreaName, before.ItemBan));

        ChangeRule(guest, "Taken over", 1, 0);
        // Silence shows that no new name was pushed; reading the rule again then rules out a
        // change made without a push.
        Assert.False(hostClient.Receives(-CmCommand.SE_AREA_INFO, Quiet));
        Rule unchanged = ReadRule(guest);
        Assert.Equal((before.AreaName, before.ItemBan, before.DupFree), (unchanged.AreaName, unchanged.ItemBan, unchanged.DupFree));

        ChangeRule(hostClient, "Lucky Seven", 1, 0);
        // Waiting for the push first makes sure the server has applied the change before the rule
        // and the lobby list are read.
        Assert.Equal("Lucky Seven", NextRoster(guest).AreaName);
        Rule after = ReadRule(guest);
        Assert.Equal(("Lucky Seven", 1, 0), (after.AreaName, after.ItemBan, after.DupFree));
        // The lobby list is a separate reply with its own fields, so the new rule is checked there
        // as well.
        ListRow row = List(guest, host.Read(b => b.Find(areaID)!.GameID)).Single(r => r.AreaID == areaID);
        Assert.Equal((1, 0, "Lucky Seven"), (row.ItemBan, row.DupFree, row.Name));

        // The rows are the server's choice, in its order.
        host.Read(b => b.Find(areaID)!.OptionRows = [3, 0]);
        // Descending rows show that the reply neither sorts them nor fills in the missing ones.
        Assert.Equal([3, 0], ReadRule(guest).Rows);
    }

    [Fact]
    public void Outside_an_area_the_rule_lists_no_rows()
    {
        // Sai is logged in but has joined no area, so the reply falls back to empty texts, ItemBan
        // 0 and DupFree 1.
        Rule rule = ReadRule(host.Player("Sai"));
        Assert.Equal((0, "", "", 0, 1), (rule.Rows.Length, rule.HostName, rule.AreaName, rule.ItemBan, rule.DupFree));
    }

    /// <summary>
    /// Who asks, whom they name and the expected answer. The last row has the host name himself,
    /// which is answered like an unknown name.
    /// </summary>
    public static TheoryData<string, string, int> Kicks => new()
    {
        { "host", "Ren", KickAnswers.KICKED },
        { "guest", "Aki", KickAnswers.NOT_HOST },
        { "host", "Nobody", KickAnswers.NO_SUCH_PLAYER },
        { "host", "Aki", KickAnswers.NO_SUCH_PLAYER },
    };

    /// <summary>
    /// xUnit builds a new instance for each row, so each case starts with both players seated,
    /// whatever an earlier kick did.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kicks))]
    public void A_kick_removes_the_named_player_only_when_the_host_asks(string who, string name, int result)
    {
        BareClient kicker = who == "host" ? hostClient : guest;
        kicker.Send(CmCommand.SE_KICK_PLAYER, e => Text(e, name));
        Assert.Equal(result, kicker.Expect(-CmCommand.SE_KICK_PLAYER).DecodeShort());
        if (result == KickAnswers.KICKED)
        {
            Assert.Equal(["Aki"], NextRoster(hostClient).Names);
            // The kicked player is also sent the roster that no longer lists him.
            Assert.Equal(["Aki"], NextRoster(guest).Names);
            Assert.Null(host.Read(b => b.Where(guestAccount.UserID)));
        }
        else
        {
            // A refused kick must leave no trace: no roster push, and both players still seated.
            Assert.False(hostClient.Receives(-CmCommand.SE_AREA_INFO, Quiet));
            Assert.Equal(2, host.Read(b => b.Find(areaID)!.SeatedCount));
        }
    }

    [Fact]
    public void The_host_can_kick_a_bot_and_when_the_host_leaves_the_next_seat_hosts()
    {
        BotMove bot = host.Arcade.Bots.Join(areaID)!;
        // Waits until the bot's arrival has reached the host before the kick names it.
        NextRoster(hostClient);
        hostClient.Send(CmCommand.SE_KICK_PLAYER, e => Text(e, bot.UserName));
        Assert.Equal(KickAnswers.KICKED, hostClient.Expect(-CmCommand.SE_KICK_PLAYER).DecodeShort());

        hostClient.Send(CmCommand.SE_LEAVE_AREA);
        // With the bot gone, Ren is the only one left to take over. The host changes after the
        // leave is sent, so the board is polled.
        Assert.True(NetFixture.Eventually(() => host.Read(b => b.Find(areaID)!.HostID) == guestAccount.UserID));
        Assert.Equal("Ren", ReadRule(guest).HostName);
    }

    [Fact]
    public void An_invitation_reaches_the_invitee_only_and_its_answer_decides_the_legion()
    {
        hostAccount.LegionName = "Night Riders";
        // The first short tells an invitation from an answer, and the int after it changes meaning
        // with it: the invited player's ID here, the ACCEPT or REFUSE choice in an answer.
        hostClient.Send(CmCommand.SE_LG_INVITE, e => { e.putShort(LegionInvitations.INVITE); e.putInt(guestAccount.UserID); });
        Assert.Equal("Night Riders", Text(guest.Expect(-CmCommand.SE_LG_INVITE)));
        Assert.False(hostClient.Receives(-CmCommand.SE_LG_INVITE, Quiet));

        guest.Send(CmCommand.SE_LG_INVITE, e => { e.putShort(LegionInvitations.ANSWER); e.putInt(LegionInvitations.ACCEPT); });
        Assert.True(NetFixture.Eventually(() => guestAccount.LegionName == "Night Riders"));
        Assert.Equal("", guestAccount.InvitedTo);

        // A bot's invitation, refused: the legion stays as it was.
        Assert.True(host.Arcade.Feature<LegionInvitations>().InviteFromBot(guestAccount, "ひまわり団"));
        Assert.Equal("ひまわり団", Text(guest.Expect(-CmCommand.SE_LG_INVITE)));
        guest.Send(CmCommand.SE_LG_INVITE, e => { e.putShort(LegionInvitations.ANSWER); e.putInt(LegionInvitations.REFUSE); });
        // A refusal leaves the legion name as it was, so there is no change in it to wait for. The
        // cleared InvitedTo shows the answer was handled, and only then does the name prove
        // anything.
        Assert.True(NetFixture.Eventually(() => guestAccount.InvitedTo == ""));
        Assert.Equal("Night Riders", guestAccount.LegionName);
    }

    [Fact]
    public void An_invitation_from_a_player_without_a_legion_sends_nothing()
    {
        hostClient.Send(CmCommand.SE_LG_INVITE, e => { e.putShort(LegionInvitations.INVITE); e.putInt(guestAccount.UserID); });
        Assert.False(guest.Receives(-CmCommand.SE_LG_INVITE, Quiet));
        // The log line tells an invitation the server turned down from one that never reached it.
        Assert.Contains(host.Logged, line => line.Contains("belongs to no legion"));
    }

    [Fact]
    public void Each_bot_step_in_an_area_pushes_its_roster_and_never_takes_a_players_seat()
    {
        Roster? last = null;
        for (int i = 0; i < 30; i++)
        {
            // A step may make no move. Then there is no push to wait for, and reading one roster
            // per actual move keeps the two in pace.
            if (host.Arcade.Bots.Step(areaID) is not { } move)
                continue;
            last = NextRoster(guest);
            // One comparison covers both directions: after a join the bot's row must be in the
            // roster, after a leave it must not.
            Assert.Equal(move.Joined, last.Rows.Any(r => r.Seat == move.Seat && r.UserID == move.UserID));
            // Rows are records and compare by value, so these two lines hold the players to their
            // seats, IDs and names after every move.
            Assert.Contains(new RosterRow(2, hostAccount.UserID, 0, 0, "Aki"), last.Rows);
            Assert.Contains(new RosterRow(0, guestAccount.UserID, 0, 0, "Ren"), last.Rows);
        }
        // If none of the 30 steps had made a move, the checks in the loop would never have run.
        Assert.NotNull(last);
        Assert.Equal(host.Read(b => b.Find(areaID)!.Seats.Where(s => s != null).Select(s => s!.UserName).ToArray()), last.Names);
        Assert.Equal(last.Names.Length, last.Names.Distinct().Count());
    }

    [Fact]
    public void The_schedule_on_a_callers_clock_steps_once_per_period_visits_the_players_and_repeats_for_the_same_seed()
    {
        // The schedule is not running by itself, so time passes for it only through Advance.
        BotSchedule bots = host.Arcade.Bots;
        Assert.False(bots.IsRunning);
        bots.Period = TimeSpan.FromSeconds(2);
        Assert.Empty(bots.Advance(TimeSpan.FromSeconds(1.5)));
        // The 1.5 seconds left over count: with 40.5 more that makes 42 seconds, or 21 periods of
        // 2. Fewer moves than 21 are accepted because a step may make none.
        IReadOnlyList<BotMove> moves = bots.Advance(TimeSpan.FromSeconds(40.5));
        Assert.InRange(moves.Count, 15, 21);
        Assert.Contains(moves, m => m.AreaID == areaID);

        // Both hosts open with the default seed, so equal spans of time must give the same moves
        // in the same order.
        using var a = new ArcadeHost();
        using var b = new ArcadeHost();
        Assert.Equal(a.Arcade.Bots.Advance(TimeSpan.FromSeconds(60)), b.Arcade.Bots.Advance(TimeSpan.FromSeconds(60)));
    }
}
