/*
 * Checks the lobby's list: which game it asks for, how a reply is drawn into the rows, and when
 * the next request leaves. Each test scripts the lists in a LobbyWorld, opens the lobby and
 * selects a game, by call or by tap. Most then compare the rows or the requests the server
 * received. LastDrawnAt ties these together: it is read before an action to wait for a newer
 * drawing, and it is the moment from which the 7 seconds to the next refresh count.
 */
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.Lobby;
using MedalArcade.LocalServer;
using MedalArcade.Tests.Core;
using MedalArcade.Tests.UI;

namespace MedalArcade.Tests.Lobby;

public sealed class NewLobbyListTests
{
    [Fact]
    public void Each_carousel_place_asks_for_its_own_game_and_the_carousel_wraps_both_ways()
    {
        using var w = new LobbyWorld();
        NewLobby lobby = w.Open();
        // The place in the carousel is not the game id: place 0 asks for game 5, place 1 for game
        // 4 and place 7 for game 10.
        short[] expected = [5, 4, 3, 6, 7, 8, 9, 10];
        for (int index = 0; index < expected.Length; index++)
            w.Select(index);
        // The whole history is compared, so opening the lobby must not have asked for a list by
        // itself.
        Assert.Equal(expected, w.Received(LobbyWorld.GET_LOBBY).Select(r => r.Decoder().DecodeShort()));

        lobby.gameCount = 0;
        lobby.ChangeGameLeft();
        Assert.Equal(NewLobby.MAX_GAME_ID, lobby.gameCount);
        lobby.ChangeGameRight();
        Assert.Equal(0, lobby.gameCount);
        // Places run from 0 to 7; a place past the end gives 0.
        Assert.Equal(0, NewLobby.GetGameCountToGameID(8));
    }

    [Fact]
    public void Opening_the_lobby_resets_the_bet_the_machine_counters_and_the_speed()
    {
        using var w = new LobbyWorld();
        // Each value set here differs from the one expected after opening, so a reset that is left
        // out fails the test.
        Globals.betCoin = 30;
        Globals.win = 500;
        Globals.insertCoin = 7;
        Globals.canSpeedUp = false;
        Time.Scale = 2f;
        w.Open();
        Assert.Equal((0L, 0L, 0L, true, 1f, true), (Globals.betCoin, Globals.win, Globals.insertCoin, Globals.canSpeedUp, Time.Scale, NewLobby.GetIsNowLobby()));
    }

    [Fact]
    public void The_carousel_and_its_start_button_choose_the_game_shown()
    {
        using var w = new LobbyWorld();
        w.Open();
        w.Title.WaitOpen("LobbyWindows/GameSelectWindow");
        w.Title.Tap("LobbyWindows/GameSelectWindow/RightButton");
        w.Title.Tap("LobbyWindows/GameSelectWindow/PlayButton");
        // One step to the right of place 0 is place 1, the roulette.
        Assert.Equal(Globals.GAME_ROULETTE, w.Server.Expect(LobbyWorld.GET_LOBBY, TimeSpan.FromSeconds(5)).Decoder().DecodeShort());
        Assert.False(w.Lobby.gameSelectWindowSystem!.isOpen);
    }

    [Fact]
    public void A_tap_on_the_pickers_start_over_a_full_list_opens_no_join_window()
    {
        using var w = new LobbyWorld();
        w.Lists[Globals.GAME_ROULETTE] = LobbyWorld.Areas(1, NewLobby.MAX_AREA);
        NewLobby lobby = w.Open();
        w.Select(Globals.GAME_ROULETTE);
        w.Title.Tap("Canvas/Header/GameSelectButton");
        w.Title.WaitOpen("LobbyWindows/GameSelectWindow");
        // Read before the tap, because the wait below needs a drawing later than this one.
        double before = lobby.LastDrawnAt;

        // The rows of the list lie under the picker's Start; only the topmost takes the tap.
        w.Title.Tap("LobbyWindows/GameSelectWindow/PlayButton");
        w.WaitDrawn(before);
        // Leaves a second for a join window to open by mistake before the check that none did.
        w.Run(1);
        Assert.False(lobby.gameSelectWindowSystem!.isOpen);
        Assert.False(lobby.joinWindowSystem!.isOpen);
    }

    [Fact]
    public void A_picked_icon_waits_for_start_so_the_start_tap_after_it_opens_no_join_window()
    {
        using var w = new LobbyWorld();
        w.Lists[Globals.GAME_ROULETTE] = LobbyWorld.Areas(1, NewLobby.MAX_AREA);
        w.Lists[Globals.GAME_TKM] = LobbyWorld.Areas(1, NewLobby.MAX_AREA);
        NewLobby lobby = w.Open();
        w.Title.WaitOpen("LobbyWindows/GameSelectWindow");
        // The player aims at Start where it stood when the icon was tapped.
        Vector2 start = Presses.Centre(TitleHost.Object("LobbyWindows/GameSelectWindow/PlayButton").RectTransform!);
        // Requests up to here belong to the opening; only later ones are counted.
        int asked = w.Received(LobbyWorld.GET_LOBBY).Count;

        w.Title.Tap("LobbyWindows/GameSelectWindow/Game (1)");
        w.Run(1);
        // Captured now and compared at the end, because the start tap changes all three values.
        var afterIcon = (lobby.gameSelectWindowSystem!.isOpen, lobby.gameCount, w.Received(LobbyWorld.GET_LOBBY).Count - asked);
        double before = lobby.LastDrawnAt;
        // The press goes to the remembered point, not to the button, so it lands there whatever is
        // on top by then. Press and release each get a frame of their own.
        Input.FeedPointer(start, true);
        w.Host.Frame();
        Input.FeedPointer(start, false);
        w.Host.Frame();
        w.WaitDrawn(before);
        w.Run(1);

        // Picker up and nothing asked after the icon; then one list, the chosen game's, and no join window.
        string games = string.Join(",", w.Received(LobbyWorld.GET_LOBBY).Skip(asked).Select(r => r.Decoder().DecodeShort()));
        Assert.Equal(((true, 1, 0), $"{Globals.GAME_ROULETTE}", false, false),
            (afterIcon, games, lobby.gameSelectWindowSystem.isOpen, lobby.joinWindowSystem!.isOpen));
    }

    /// <summary>
    /// The number in a title runs from 1 to 200 and then starts again: area 200 shows 200, 201
    /// shows 1 and 400 shows 200. A negative person count means a locked area with that many seats
    /// taken, so -3 shows the lock and three players.
    /// </summary>
    public static TheoryData<int, RoomStruct, string, bool, bool, bool, int> Rows => new()
    {
        // row, title, noItem, forceDup, lock, seats shown taken
        { 0, LobbyWorld.Room(200, -3, NewLobby.AREA_DEFAULT_NAME, 1234, 56789, canUseItem: false), "[200] Unnamed area", true, false, true, 3 },
        { 1, LobbyWorld.Room(201, 0, "Quibex Haven!", forceDup: true), "[1] Quibex Haven!", false, true, false, 0 },
        { 2, LobbyWorld.Room(400, 4, "<color=red>Rin</color>"), "[200] <color=red>Rin</color>", false, false, false, 4 },
    };

    [Fact]
    public void A_reply_is_drawn_row_by_row_with_the_jackpots_for_the_pusher_only()
    {
        using var w = new LobbyWorld();
        var table = Rows;
        List<RoomStruct> rows = [.. table.Select(r => ((RoomStruct)r[1]).Clone())];
        w.Lists[Globals.GAME_TKM] = rows;
        // The same rows serve a second game, so a difference between the two drawings comes from
        // the game alone.
        w.Lists[Globals.GAME_ROULETTE] = [.. rows.Select(r => r.Clone())];
        NewLobby lobby = w.Open();
        w.Select(0);

        foreach (object[] row in table)
        {
            AreaRow shown = lobby.Rows[(int)row[0]];
            Assert.Equal((string)row[2], shown.Title);
            Assert.Equal(((bool)row[3], (bool)row[4], (bool)row[5]), (shown.NoItemShown, shown.ForceDupShown, shown.LockShown));
            Assert.Equal((int)row[6], shown.SeatsShownTaken(lobby.humanSprite));
            Assert.True(shown.Tappable);
        }
        Assert.Equal("AJP:1234 / LJP:56789", lobby.Rows[0].Info);
        Assert.Equal("AJP:0 / LJP:0", lobby.Rows[1].Info);
        // Player text is shown as it stands, never as markup.
        Text markup = TitleHost.Object("Canvas/AreaList/Content/Area (3)/AreaTitle").GetComponent<Text>()!;
        // Joined together, the spans must still contain the tags, and all have one colour: the tag
        // was drawn as text and not obeyed.
        Assert.Equal("[200] <color=red>Rin</color>", string.Concat(markup.Spans().Select(s => s.Text)));
        Assert.All(markup.Spans(), s => Assert.Equal(TitleUi.Cream, s.Color));

        w.Select(1);
        Assert.All(lobby.Rows.Take(3), r => Assert.Equal("", r.Info));
        Assert.Equal("[200] Unnamed area", lobby.Rows[0].Title);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void The_next_request_goes_out_7_seconds_of_real_time_after_a_drawing(float scale)
    {
        using var w = new LobbyWorld();
        w.Lists[Globals.GAME_TKM] = LobbyWorld.Areas(1, 5);
        NewLobby lobby = w.Open();
        w.Select(0);
        // Set only after the lobby is open, because opening it puts the scale back to 1.
        Time.Scale = scale;
        double drawn = lobby.LastDrawnAt;
        float gameTime = Time.GameTime;

        // Nothing but the clock leads to the request: the frames run without waiting on the wall clock.
        Assert.True(w.Host.RunUntil(() => !lobby.canNext, 60 * 30), "the next request was not sent");
        // Real time must show 7 seconds at either scale, give or take a frame or two, while game
        // time at scale 2 moves on by 14.
        Assert.InRange(Time.RealTime - drawn, 7 - 2 / 60.0, 7 + 1 / 60.0);
        Assert.InRange(Time.GameTime - gameTime, 7 * scale - 0.1, 7 * scale + 0.1);
    }

    [Fact]
    public void After_several_game_switches_only_one_refresh_chain_runs()
    {
        using var w = new LobbyWorld();
        NewLobby lobby = w.Open();
        // Each of these two choices gets a single frame before the next replaces it. A refresh
        // chain left over from one of them would add requests to the counts below.
        lobby.SelectedGame(0);
        w.Host.Frame();
        lobby.SelectedGame(3);
        w.Host.Frame();
        w.Select(5);
        int before = w.Received(LobbyWorld.GET_LOBBY).Count;

        // Each drawing is followed by exactly one request, 7 s later, for the game chosen last.
        for (int cycle = 1; cycle <= 2; cycle++)
        {
            double drawn = lobby.LastDrawnAt;
            // Runs up to 6.9 seconds after the drawing, whatever part of that has already passed,
            // so the next request must not have left yet.
            w.RunQuiet(drawn + 6.9 - Time.RealTime);
            Assert.Equal(before + cycle - 1, w.Received(LobbyWorld.GET_LOBBY).Count);
            w.WaitDrawn(drawn);
            List<ReceivedRequest> all = w.Received(LobbyWorld.GET_LOBBY);
            Assert.Equal(before + cycle, all.Count);
            Assert.Equal(Globals.GAME_BLACK_JACK, all[^1].Decoder().DecodeShort());
        }
    }

    [Fact]
    public void A_shorter_reply_clears_the_rows_after_it_and_a_refresh_changes_no_objects()
    {
        using var w = new LobbyWorld();
        // All 30 rows start with the lock, two taken seats and the no-item mark, so anything left
        // behind by the shorter reply can be seen.
        w.Lists[Globals.GAME_TKM] = [.. LobbyWorld.Areas(1, 30).Select(r => { r.roomPersonNum = -2; r.canUseItem = false; return r; })];
        NewLobby lobby = w.Open();
        w.Select(0);
        GameObject[] rowObjects = [.. lobby.areaObj];
        int objects = Count(lobby.scroollParent!);

        w.Lists[Globals.GAME_TKM] = LobbyWorld.Areas(101, 5);
        double drawn = lobby.LastDrawnAt;
        w.WaitDrawn(drawn);

        Assert.Equal(5, lobby.DrawnRowCount);
        Assert.Equal("[105] Unnamed area", lobby.Rows[4].Title);
        AreaRow stale = lobby.Rows[12];
        // Row 12 lies past the five new ones: it keeps its number, 13, but loses its name and
        // marks and takes no tap.
        Assert.Equal(("[13] ", false, false, 0, false), (stale.Title, stale.LockShown, stale.NoItemShown, stale.SeatsShownTaken(lobby.humanSprite), stale.Tappable));
        // Calling the method directly goes past the row's own tap check; it must still do nothing,
        // neither holding the lobby nor asking for seats.
        lobby.OpenJoinWindow(12);
        Assert.True(lobby.canShowJoinWindow);
        Assert.Empty(w.Received(LobbyWorld.GET_DETAILS));

        // The refresh must reuse the row objects; the count of the whole tree also catches
        // children added or dropped inside them.
        Assert.Equal(rowObjects, lobby.areaObj);
        Assert.Equal(objects, Count(lobby.scroollParent!));
    }

    /// <summary>
    /// Counts the transform itself and everything below it, so one without children gives 1.
    /// </summary>
    private static int Count(Transform t) => 1 + t.Children.Sum(Count);
}
