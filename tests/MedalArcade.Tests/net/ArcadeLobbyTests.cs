/*
 * Checks the arcade's area board through what a player's connection receives: lists, details, join
 * answers and roster pushes. xUnit builds the class anew for each test case, so each one has its
 * own ArcadeHost and may change the board freely. Tests search the seeded board for an area with
 * the property they need instead of naming an id, and host.Read gives the server's own view to
 * compare with. Rosters wait on each connection in the order they were sent, so NextRoster calls
 * must follow the order of the joins and leaves.
 */
using MedalArcade.Core;
using MedalArcade.Lobby;
using MedalArcade.LocalServer;
using MedalArcade.Net;
using static MedalArcade.Tests.Net.ArcadeHost;

namespace MedalArcade.Tests.Net;

/// <summary>The scripted arcade's area list, details, joins and leaves, seen from bare clients on loopback.</summary>
public sealed class ArcadeLobbyTests : IDisposable
{
    /// <summary>
    /// That nothing arrives can only be shown by waiting, so a check that finds silence spends this
    /// whole time.
    /// </summary>
    private static readonly TimeSpan Quiet = TimeSpan.FromMilliseconds(300);

    /// <summary>A join that no reply answers (the sender never logged in).</summary>
    private const int NOT_ANSWERED = int.MinValue;

    private readonly ArcadeHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Every_offered_game_lists_its_200_areas_as_laid_out_from_the_seed()
    {
        BareClient client = host.Player("Lis");
        var all = new List<ListRow>();
        foreach (int gameID in AreaBoard.OfferedGames)
        {
            ListRow[] rows = List(client, gameID);
            // The order counts as well as the ids: area number n stands at index n - 1, which a
            // later test uses to find its row.
            Assert.Equal(Enumerable.Range(1, 200).Select(n => AreaBoard.AreaID(gameID, n)), rows.Select(r => r.AreaID));
            // Only rows past the first 20 are ever locked; jackpots belong to the TKM game.
            Assert.All(rows.Take(AreaBoard.NO_KEY_AREAS), r => Assert.True(r.Count >= 0));
            // Compares two truths: in the TKM game both jackpots must be above zero on each row,
            // in the other games they must not both be.
            Assert.All(rows, r => Assert.Equal(gameID == Globals.GAME_TKM, r.JackpotA > 0 && r.JackpotB > 0));
            all.AddRange(rows);
        }
        // The kinds of area are looked for over the rows of all the games together, so a single
        // game may lack one of them.
        Assert.Contains(all, r => r.Count < 0);
        Assert.Contains(all, r => r.Count == 0 && r.Name == NewLobby.AREA_DEFAULT_NAME);
        Assert.Contains(all, r => r.Count != 0 && r.Name == NewLobby.AREA_DEFAULT_NAME);
        // Hiragana, katakana and the common kanji lie above U+3000, so one such character marks a
        // Japanese name; あ, for example, is U+3042.
        Assert.Contains(all, r => r.Name.Any(c => c > 0x3000));
        Assert.Contains(all, r => r.ItemBan != 0);
        Assert.Contains(all, r => r.DupFree == 0);
        // The absolute value is taken because locked areas report a negative count. With ten seats
        // and at most nine taken, each seeded area has room for a player.
        Assert.All(all, r => Assert.InRange(Math.Abs(r.Count), 0, 9));

        // The same seed lays out the same arcade; a game not offered lists nothing.
        using var again = new ArcadeHost();
        Assert.Equal(List(client, Globals.GAME_TKM), List(again.Player("Lis"), Globals.GAME_TKM));
        Assert.Empty(List(client, Globals.GAME_TARVIM_PUSHER));
    }

    [Fact]
    public void The_seeded_bots_have_names_unique_in_their_area_some_japanese_and_some_achievements()
    {
        // Copied into arrays inside Read, so the checks below work on one fixed picture of the
        // board.
        AreaSeat[][] seated = host.Read(b => b.All.Select(a => a.Seats.OfType<AreaSeat>().ToArray()).ToArray());
        AreaSeat[] bots = [.. seated.SelectMany(s => s)];
        // Bot ids start at a bound of their own, which lets other tests tell a bot's row from a
        // player's by the id alone.
        Assert.All(bots, bot => Assert.True(bot.IsBot && bot.UserID >= AreaBoard.FIRST_BOT_ID));
        Assert.Equal(bots.Length, bots.Select(b => b.UserID).Distinct().Count());
        // Ids are unique over the whole board, but names only within an area: the same name may
        // sit in two areas.
        Assert.All(seated, area => Assert.Equal(area.Length, area.Select(b => b.UserName).Distinct().Count()));
        Assert.Contains(bots, b => b.UserName.Any(c => c > 0x3000));
        Assert.Contains(bots, b => b.AchievementID > 0 && b.AchievementPer > 0);
        Assert.Contains(bots, b => b.AchievementID == 0);
    }

    [Fact]
    public void The_details_show_the_keyword_flag_and_who_sits_where()
    {
        BareClient client = host.Player("Lis");
        ListRow locked = List(client, Globals.GAME_ROULETTE).First(r => r.Count < 0);
        Details details = AreaDetails(client, locked.AreaID);
        Assert.True(details.HasKey);
        Assert.Equal(-locked.Count, details.Taken.Count(t => t));
        // Taken flags and names arrive as separate lists, so they are held against each other seat
        // by seat: a name may be empty only where the seat is free.
        for (int seat = 0; seat < 10; seat++)
            Assert.Equal(details.Taken[seat], details.Names[seat] != "");
        Assert.Equal(host.Read(b => b.Find(locked.AreaID)!.Seats.Select(s => s?.UserName ?? "").ToArray()), details.Names);

        ListRow open = List(client, Globals.GAME_ROULETTE).First(r => r.Count == 0);
        Details none = AreaDetails(client, open.AreaID);
        Assert.Equal((false, 0), (none.HasKey, none.Taken.Count(t => t)));
        Assert.All(none.Names, name => Assert.Equal("", name));
    }

    /// <summary>
    /// The text picks the case in the test's switch, so a changed wording must be changed there
    /// too. The client that has not logged in and the free seat have no arm of their own and fall
    /// to the default one.
    /// </summary>
    public static TheoryData<string, int> Refusals => new()
    {
        { "a taken seat", LobbyAnswers.JOIN_REFUSED },
        { "a locked area with a wrong keyword", LobbyAnswers.JOIN_REFUSED },
        { "a locked area with its keyword", LobbyAnswers.JOIN_ACCEPTED },
        { "seat 10", LobbyAnswers.JOIN_REFUSED },
        { "seat -1", LobbyAnswers.JOIN_REFUSED },
        { "an area that does not exist", LobbyAnswers.JOIN_REFUSED },
        // Nothing but the login is answered before one: the join gets no reply and seats nobody.
        { "a client that has not logged in", NOT_ANSWERED },
        { "the free seat of an open area", LobbyAnswers.JOIN_ACCEPTED },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_join_is_refused_for_a_taken_seat_or_a_wrong_keyword_and_seats_the_player_otherwise(string what, int rt)
    {
        ArcadeArea locked = host.Read(b => b.All.First(a => a.IsLocked && a.SeatedCount < 10));
        // One to nine seated means that there is both a taken and a free seat to find; with none
        // or ten, one of the two searches would return -1.
        ArcadeArea open = host.Read(b => b.All.First(a => !a.IsLocked && a.SeatedCount is > 0 and < 10));
        int FreeSeat(ArcadeArea a) => host.Read(_ => a.Seats.ToList().IndexOf(null));
        int TakenSeat(ArcadeArea a) => host.Read(_ => a.Seats.ToList().FindIndex(s => s != null));
        BareClient client = what == "a client that has not logged in" ? host.Guest() : host.Player("Mio", out _);

        (int seat, int areaID, string keyword) = what switch
        {
            "a taken seat" => (TakenSeat(open), open.ID, ""),
            "a locked area with a wrong keyword" => (FreeSeat(locked), locked.ID, "guess"),
            "a locked area with its keyword" => (FreeSeat(locked), locked.ID, AreaBoard.SeededKeyword(locked.ID)),
            "seat 10" => (10, open.ID, ""),
            "seat -1" => (-1, open.ID, ""),
            "an area that does not exist" => (0, 30000, ""),
            _ => (FreeSeat(open), open.ID, ""),
        };
        // Kept to show that a refusal changed nothing in the open area. For the locked area, the
        // check that the player sits nowhere does that work.
        int[] before = host.Arcade.Areas.Snapshot(open.ID);

        if (rt == NOT_ANSWERED)
        {
            // Join waits for an answer, and none comes here, so the request is written by hand in
            // the same field order: seat, area id, keyword digest, area name.
            client.Send(CmCommand.SE_ENTER_AREA, e =>
            {
                e.putShort(seat);
                e.putShort(areaID);
                Text(e, ToRSA.GetAreaKeywordDigest(keyword));
                Text(e, "Quibex Haven!");
            });
            Assert.False(client.Receives(-CmCommand.SE_ENTER_AREA, Quiet));
        }
        else
            Assert.Equal(rt, Join(client, seat, areaID, keyword));
        if (rt == LobbyAnswers.JOIN_ACCEPTED)
        {
            // The joining player is sent the roster too. Its account is the first one on this
            // host, so its row must carry FIRST_USER_ID, with zeros for the achievement it does
            // not have.
            Roster roster = NextRoster(client);
            Assert.Equal(areaID, roster.AreaID);
            Assert.Contains(new RosterRow(seat, LocalAccounts.FIRST_USER_ID, 0, 0, "Mio"), roster.Rows);
            // The bots already there come with their ids, achievements and names.
            RosterRow[] held = host.Read(b => b.Find(areaID)!.Seats
                .Select((s, i) => s == null ? null : new RosterRow(i, s.UserID, s.AchievementID, s.AchievementPer, s.UserName))
                .OfType<RosterRow>().ToArray());
            // The board was read after the join, so held includes the new player. Empty seats are
            // dropped only after the index was taken, which keeps the real seat numbers.
            Assert.Equal(held, roster.Rows);
            Assert.Contains(roster.Rows, r => r.UserID >= AreaBoard.FIRST_BOT_ID);
            Assert.Equal(seat, host.Read(b => b.Find(areaID)!.SeatOf(LocalAccounts.FIRST_USER_ID)));
        }
        else
        {
            // The wait also gives a wrongly accepted join time to show on the board before the
            // board is compared.
            Assert.False(client.Receives(-CmCommand.SE_AREA_INFO, Quiet));
            Assert.Equal(before, host.Arcade.Areas.Snapshot(open.ID));
            Assert.Null(host.Read(b => b.Where(LocalAccounts.FIRST_USER_ID)));
        }
        // The digests never reach the log.
        Assert.DoesNotContain(host.Logged, line => line.Contains(ToRSA.GetAreaKeywordDigest(keyword)));
    }

    /// <summary>
    /// The comparison with NO_KEY_AREAS binds tighter than the == after it, so true looks for an
    /// empty area numbered above the bound and false for one at or below it. Both kinds are then
    /// sent the same join, keyword included.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_empty_area_takes_the_first_players_name_and_past_the_first_rows_the_keyword(bool locks)
    {
        (int areaID, int number) = host.Read(b => b.Game(Globals.GAME_TKM)
            .Where(a => a.SeatedCount == 0 && a.Number > AreaBoard.NO_KEY_AREAS == locks).Select(a => (a.ID, a.Number)).First());
        BareClient first = host.Player("Aki");
        BareClient second = host.Player("Ren");

        Assert.Equal(LobbyAnswers.JOIN_ACCEPTED, Join(first, 4, areaID, "secret", "ゆったり部屋"));
        // Rows come in number order starting at 1, so area 25, for instance, is row 24.
        ListRow row = List(second, Globals.GAME_TKM)[number - 1];
        Assert.Equal((locks ? -1 : 1, "ゆったり部屋"), (row.Count, row.Name));
        Assert.Equal(locks, AreaDetails(second, areaID).HasKey);

        // Without a keyword the second player gets in only where the area dropped the first
        // player's keyword. In that case the next join simply moves the player from seat 5 to seat
        // 6.
        Assert.Equal(locks ? LobbyAnswers.JOIN_REFUSED : LobbyAnswers.JOIN_ACCEPTED, Join(second, 5, areaID, "", "other name"));
        Assert.Equal(LobbyAnswers.JOIN_ACCEPTED, Join(second, 6, areaID, "secret", "other name"));
        // The name sent with a later join is ignored, as the area already has one from its first
        // player.
        Assert.Equal("ゆったり部屋", NextRoster(second).AreaName);
    }

    [Fact]
    public void A_second_client_joining_appears_in_the_first_ones_roster_and_leaves_it_on_100008_or_a_close()
    {
        int areaID = host.Read(b => b.All.First(a => !a.IsLocked && a.SeatedCount == 0 && a.Number > 20).ID);
        BareClient first = host.Player("Aki", out LocalAccount aki);
        BareClient second = host.Player("Ren", out LocalAccount ren);
        BareClient watcher = host.Player("Sai");

        // An empty keyword leaves even an area past the first 20 open, which is why the second
        // player needs none.
        Assert.Equal(1, Join(first, 0, areaID, "", "Night Owls"));
        Assert.Equal(["Aki"], NextRoster(first).Names);
        Assert.Equal(1, Join(second, 1, areaID));
        Roster both = NextRoster(first);
        Assert.Equal((areaID, "Night Owls"), (both.AreaID, both.AreaName));
        Assert.Equal([new(0, aki.UserID, 0, 0, "Aki"), new(1, ren.UserID, 0, 0, "Ren")], both.Rows);
        Assert.Equal(["Aki", "Ren"], NextRoster(second).Names);

        second.Send(CmCommand.SE_LEAVE_AREA);
        Assert.Equal(["Aki"], NextRoster(first).Names);
        // The roster from its own join was read above, so silence here shows that a leaver is not
        // told about its own leaving.
        Assert.False(second.Receives(-CmCommand.SE_AREA_INFO, Quiet));
        Assert.Null(host.Read(b => b.Where(ren.UserID)));

        Assert.Equal(1, Join(second, 1, areaID));
        Assert.Equal(["Aki", "Ren"], NextRoster(first).Names);
        // Closing the connection without a leave request must free the seat in the same way.
        second.Dispose();
        Assert.Equal(["Aki"], NextRoster(first).Names);
        // The watcher sat nowhere all along, so one quiet wait covers the joins and leaves so far.
        Assert.False(watcher.Receives(-CmCommand.SE_AREA_INFO, Quiet));

        // The last one out leaves the area open and unnamed for the next.
        first.Send(CmCommand.SE_LEAVE_AREA);
        Assert.True(NetFixture.Eventually(() => host.Read(b => b.Find(areaID)!.SeatedCount == 0)));
        Assert.Equal((NewLobby.AREA_DEFAULT_NAME, false, 0), host.Read(b => (b.Find(areaID)!.Name, b.Find(areaID)!.IsLocked, b.Find(areaID)!.HostID)));
    }

    [Fact]
    public void A_second_login_to_an_account_closes_its_first_client_and_frees_that_seat()
    {
        int areaID = host.Read(b => b.All.First(a => a.SeatedCount == 0).ID);
        BareClient first = host.Player("Aki", out LocalAccount aki);
        BareClient watcher = host.Player("Ren");
        Assert.Equal(1, Join(watcher, 0, areaID));
        Assert.Equal(1, Join(first, 1, areaID));
        // Two rosters are waiting, one for the watcher's own join and one for Aki's. Both are
        // taken off, so that the next one read is about the seat set free.
        NextRoster(watcher);
        NextRoster(watcher);

        BareClient second = host.Guest();
        // The same account object comes back, now tied to the new connection; the checks below
        // show what that does to the old one.
        Assert.Same(aki, host.Arcade.Accounts.SignIn(second.Number, "Aki"));
        Assert.True(NetFixture.Eventually(() => first.Session.IsClosed));
        Assert.Equal(["Ren"], NextRoster(watcher).Names);
        Assert.Null(host.Arcade.Accounts.SignedIn(first.Number));
        Assert.Equal(1, Join(second, 1, areaID));
    }

    /// <summary>
    /// The second value is null when trimming leaves nothing. The limit counts UTF-8 bytes: 24 kana
    /// make 72, while 70 letters and the four-byte character make 74, so these rows only hold for a
    /// limit of 72 or 73.
    /// </summary>
    public static TheoryData<string, string?> Names => new()
    {
        { "  Coin Rush  ", "Coin Rush" },
        { "   ", null },
        { new string('a', 100), new string('a', ArcadeArea.MAX_NAME_BYTES) },
        // Three bytes a character: 24 fit.
        { new string('あ', 30), new string('あ', 24) },
        // A four-byte character that would pass the limit is left out whole, not cut in half.
        { new string('a', 70) + "😀", new string('a', 70) },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void An_area_name_is_trimmed_and_cut_between_characters_so_that_a_full_list_fits_one_frame(string given, string? kept)
    {
        Assert.Equal(kept, ArcadeArea.FitName(given));
        // A row: id, count, two jackpots, two flags, the name's length and bytes; the frame: header, count, end.
        Assert.True(10 + 2 + AreaBoard.AREAS_PER_GAME * (2 + 2 + 4 + 4 + 2 + 2 + ArcadeArea.MAX_NAME_BYTES) <= MainConnector.MAX_BYTE_BUFFER);
    }

    [Fact]
    public void A_join_elsewhere_leaves_the_old_seat_and_tells_that_area()
    {
        // Taken from the first 20 areas, which ask for no keyword.
        int[] empty = host.Read(b => b.All.Where(a => a.SeatedCount == 0 && a.Number <= 20).Take(2).Select(a => a.ID).ToArray());
        BareClient mover = host.Player("Aki", out LocalAccount aki);
        BareClient stayer = host.Player("Ren");
        Assert.Equal(1, Join(stayer, 0, empty[0]));
        Assert.Equal(1, Join(mover, 1, empty[0]));
        // The stayer's own join comes first in its queue and the mover's second, so the two are
        // read in that order.
        Assert.Equal(["Ren"], NextRoster(stayer).Names);
        Assert.Equal(["Ren", "Aki"], NextRoster(stayer).Names);

        // No leave request is sent: the join alone has to give up the old seat and push the
        // shorter roster to those who stay.
        Assert.Equal(1, Join(mover, 0, empty[1]));
        Assert.Equal(["Ren"], NextRoster(stayer).Names);
        // If the player sat nowhere, the pair (0, -1) would make the check fail with readable
        // values instead of a null reference.
        Assert.Equal((empty[1], 0), host.Read(b => b.Where(aki.UserID) is { } w ? (w.Area.ID, w.Seat) : (0, -1)));
    }
}
