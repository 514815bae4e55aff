/*
 * Checks the join window from the choice of a seat to the scene change, on the fake clock against
 * scripted lists, seats and join results. World opens the lobby with 30 areas, draws the first
 * game's list and hands the world to the test, which disposes it. A test changes the script in
 * that world and then waits for the lobby to ask again, because a new script shows only with the
 * next reply. Received requests are decoded field by field to see what a join really sent, and
 * canShowJoinWindow tells whether the lobby has been freed.
 */
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.Lobby;
using MedalArcade.Net;
using MedalArcade.Tests.Core;

namespace MedalArcade.Tests.Lobby;

public sealed class NewLobbyJoinTests
{
    // Row 3 holds two players; row 25 is empty and unnamed.
    private const int OCCUPIED_ROW = 3;
    private const int EMPTY_ROW = 25;
    /// <summary>
    /// Area ids start at 1 while rows start at 0, so an area's id is its row plus one: row 3 is
    /// area 4 and row 25 is area 26.
    /// </summary>
    private const int OCCUPIED_AREA = 4;
    private const int EMPTY_AREA = 26;

    private static LobbyWorld World()
    {
        var w = new LobbyWorld();
        List<RoomStruct> rows = LobbyWorld.Areas(1, 30);
        rows[OCCUPIED_ROW].roomPersonNum = 2;
        rows[OCCUPIED_ROW].roomName = "Quibex";
        w.Lists[Globals.GAME_TKM] = rows;
        w.Seats[OCCUPIED_AREA] = ["Mika", "Taro", null, null, null, null, null, null, null, null];
        w.Open();
        // The list must be in the script before this call, because the game's rows are drawn from
        // the reply it waits for.
        w.Select(0);
        return w;
    }

    /// <summary>
    /// Reads the names as the player sees them, in seat order; a free seat reads as an empty
    /// string.
    /// </summary>
    private static string[] Names(NewLobby lobby) =>
        [.. lobby.areaPersonButton.Select(b => PlayerText.Shown(b.Transform.Find("UserName")!.GameObject.GetComponent<Text>()!))];

    [Fact]
    public void The_lowest_free_seat_is_chosen_and_a_later_reply_that_takes_it_moves_the_choice_on()
    {
        using LobbyWorld w = World();
        NewLobby lobby = w.Lobby;
        w.OpenJoin(OCCUPIED_ROW);
        Assert.Equal(2, lobby.selectSeatIndex);
        Assert.Equal(["Mika", "Taro", "", "", "", "", "", "", "", ""], Names(lobby));
        Assert.Equal([false, false, true], lobby.areaPersonButton.Take(3).Select(b => b.Interactable));
        // Sprite 1 marks the chosen seat and sprite 0 one that is not chosen, as the check after
        // the next reply shows for the same button.
        Assert.Same(lobby.seatSelectButtonSprite[1], ((Image)lobby.areaPersonButton[2].TargetGraphic!).Sprite);
        Assert.Equal("Quibex", PlayerText.Shown(lobby.areaTitleText!));

        // The open window asks for the seats again by itself, so the test only changes the script
        // and waits. Seat 2 is now Rin's, and the choice must move from 2 to 3.
        w.Seats[OCCUPIED_AREA] = ["Mika", "Taro", "Rin", null, null, null, null, null, null, null];
        w.Title.RunUntil(() => lobby.selectSeatIndex == 3, "the choice moved on", TimeSpan.FromSeconds(20));
        Assert.Same(lobby.seatSelectButtonSprite[0], ((Image)lobby.areaPersonButton[2].TargetGraphic!).Sprite);

        // Choosing a taken seat by hand drops the choice without choosing another.
        lobby.SelectSeat(1);
        Assert.Equal(-1, lobby.selectSeatIndex);

        // With all ten seats taken there is nothing to choose, so the index stays at -1. A join is
        // then refused by the client itself: the error appears and no request reaches the server.
        w.Seats[OCCUPIED_AREA] = [.. Enumerable.Range(0, 10).Select(i => "P" + i)];
        w.Title.RunUntil(() => Names(lobby)[9] == "P9", "every seat taken", TimeSpan.FromSeconds(20));
        Assert.Equal(-1, lobby.selectSeatIndex);
        lobby.JoinAndGameStart();
        w.Host.Frame();
        Assert.Equal(Language.KEY.Error10006, w.Title.ShownError);
        Assert.Empty(w.Received(LobbyWorld.JOIN));
    }

    /// <summary>
    /// The first and third cases expect the same digest although only the first types a keyword: in
    /// the first 20 rows the keyword is ignored and the digest is that of an empty one. An occupied
    /// area sends a fixed name, and an empty area left unnamed sends "Area".
    /// </summary>
    public static TheoryData<int, string, string, string, string> Joins => new()
    {
        // row, keyword typed, name typed, digest sent (of keyword + salt), name sent
        { OCCUPIED_ROW, "key", "", "fbf095560e810d44bceab94eea3066d8e7e661ca0f7e884ef7b572cfb1bac7c6", NewLobby.OCCUPIED_AREA_NAME },
        { EMPTY_ROW, "key", "", "3e0e083d1e1e8f38978b40d6c8281dbb04cc4189d326419ee91fae420c8200b4", "Area" },
        { EMPTY_ROW, "", "まったり遊ぼう！", "fbf095560e810d44bceab94eea3066d8e7e661ca0f7e884ef7b572cfb1bac7c6", "まったり遊ぼう！" },
    };

    [Theory]
    [MemberData(nameof(Joins))]
    public void A_join_sends_the_seat_the_area_the_keyword_digest_outside_the_first_20_rows_and_a_name(
        int row, string keyword, string name, string digest, string sentName)
    {
        using LobbyWorld w = World();
        NewLobby lobby = w.Lobby;
        w.OpenJoin(row);
        Assert.Equal(row >= NewLobby.NO_KEY_AREA, lobby.joinKeyWordInputField!.Interactable);
        Assert.Equal(row == EMPTY_ROW, lobby.areaNameInputParent!.ActiveSelf);
        Assert.True(lobby.keyWordInputField!.ActiveSelf == (row == EMPTY_ROW));
        // Setting the text directly also fills a locked field, which lets the row 3 case prove
        // that its content is not used.
        lobby.joinKeyWordInputField.SetTextWithoutNotify(keyword);
        lobby.joinAreaNameInputField!.SetTextWithoutNotify(name);
        lobby.JoinAndGameStart();

        var join = w.Server.Expect(LobbyWorld.JOIN, TitleHost.Patience).Decoder();
        // The decoder reads in sequence, so these lines follow the wire order: seat, area, digest,
        // name, each text after its length. Seats 0 and 1 are taken in the occupied area, which
        // makes 2 the lowest free one there and 0 in the empty area.
        Assert.Equal(row == OCCUPIED_ROW ? 2 : 0, join.DecodeShort());
        Assert.Equal(row == OCCUPIED_ROW ? OCCUPIED_AREA : EMPTY_AREA, join.DecodeShort());
        Assert.Equal(digest, join.DecodeString(join.DecodeShort()));
        Assert.Equal(sentName, join.DecodeString(join.DecodeShort()));
        Assert.False(lobby.joinWindowSystem!.isOpen);
        // Neither the digest nor the salt may turn up in the log.
        Assert.DoesNotContain(w.Title.Logged, line => line.Contains(digest, StringComparison.Ordinal)
            || line.Contains(ToRSA.KeywordSalt, StringComparison.Ordinal));
    }

    // An empty row in the first 20 shows the keyword field locked; one further down shows it open.
    [Theory]
    [InlineData(5)]
    [InlineData(EMPTY_ROW)]
    public void The_keyword_fields_hint_reads_on_its_plate_open_or_locked(int row)
    {
        using LobbyWorld w = World();
        NewLobby lobby = w.Lobby;
        w.OpenJoin(row);
        w.Host.Frame();
        InputField field = lobby.joinKeyWordInputField!;
        Assert.True(lobby.keyWordInputField!.ActiveInHierarchy);
        Assert.Equal(row >= NewLobby.NO_KEY_AREA, field.Interactable);
        Graphic hint = field.Placeholder!;
        Assert.True(hint.Enabled);
        // The tint is multiplied in because it is part of the colour drawn, so the open and the
        // locked field are each measured as they appear.
        Color plate = field.TargetGraphic!.Color * field.TargetGraphic.Tint;
        // A see-through plate takes the window's dark colour under it: grey on grey.
        Assert.Equal(1f, plate.A);
        // The hint is large text (28 of 1080): 3 to 1 is the usual floor for it.
        double ratio = Contrast(plate, hint.Color * hint.Tint);
        Assert.True(ratio >= 3, $"the hint's contrast on its plate is {ratio:0.00}");
    }

    // The usual ratio of relative luminances (1 to 21).
    private static double Contrast(Color a, Color b)
    {
        // Turns a colour channel from 0 to 1 into linear light: a straight line near black, a
        // power curve above it.
        static double Channel(float c) => c <= 0.03928 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        static double Luminance(Color c) => 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);
        double la = Luminance(a), lb = Luminance(b);
        // Taking the larger luminance first makes the order of the arguments irrelevant. White on
        // black gives 1.05 / 0.05 = 21, and equal colours give 1.
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    [Fact]
    public void A_join_made_while_a_refresh_is_in_flight_joins_the_area_shown_and_loads_its_game_after_the_carousel_moved()
    {
        using LobbyWorld w = World();
        NewLobby lobby = w.Lobby;
        w.OpenJoin(EMPTY_ROW);
        // The next list is reordered and held back: the refresh is in flight and the list is empty.
        w.Lists[Globals.GAME_TKM].Reverse();
        w.ListsAnswered = false;
        w.Title.RunUntil(() => !lobby.canNext, "a refresh in flight", TimeSpan.FromSeconds(20));
        Assert.Empty(lobby.roomList);
        // Moves the carousel off the joined game, so a join that read the current place would load
        // another scene.
        lobby.ChangeGameRight();

        w.JoinAnswer = Globals.RT_SUCCEED;
        lobby.JoinAndGameStart();
        var join = w.Server.Expect(LobbyWorld.JOIN, TitleHost.Patience).Decoder();
        // Skips the seat to reach the area.
        join.DecodeShort();
        // In the reversed list row 25 would be area 5, so 26 proves that the join kept the area
        // the window was opened for.
        Assert.Equal(EMPTY_AREA, join.DecodeShort());
        w.Title.RunUntil(() => FadeOut.nextScene != null, "a scene asked for");
        Assert.Equal(Globals.SCENE_TKM, FadeOut.nextScene);
        Assert.False(NewLobby.isNowLobby);
    }

    [Fact]
    public void A_refused_join_shows_its_error_and_the_join_window_can_be_opened_again()
    {
        using LobbyWorld w = World();
        NewLobby lobby = w.Lobby;
        w.OpenJoin(EMPTY_ROW);
        // The result has to be scripted before the join is sent, since the server answers as the
        // request arrives.
        w.JoinAnswer = Globals.RT_FAILURE;
        lobby.JoinAndGameStart();
        w.Title.RunUntil(() => w.Title.ShownError != null, "an error");
        Assert.Equal(Language.KEY.Error10006, w.Title.ShownError);
        Assert.True(lobby.canShowJoinWindow);
        Assert.Null(FadeOut.nextScene);

        w.OpenJoin(OCCUPIED_ROW);
        Assert.Equal("Quibex", PlayerText.Shown(lobby.areaTitleText!));
    }

    [Theory]
    [InlineData("no seats come")]
    [InlineData("the row goes")]
    [InlineData("no join result comes")]
    public void The_join_window_gives_up_and_frees_the_lobby_when(string what)
    {
        using LobbyWorld w = World();
        NewLobby lobby = w.Lobby;
        if (what == "no seats come")
        {
            w.DetailsAnswered = false;
            lobby.OpenJoinWindow(EMPTY_ROW);
            // Stops half a second before the limit, when the lobby must still be held.
            w.RunQuiet(NewLobby.DETAILS_WAIT_SECONDS - 0.5);
            Assert.False(lobby.canShowJoinWindow);
        }
        else if (what == "the row goes")
        {
            w.OpenJoin(EMPTY_ROW);
            // The next refresh brings only ten rows, so row 25 is gone while its window is open.
            w.Lists[Globals.GAME_TKM] = LobbyWorld.Areas(1, 10);
        }
        else
        {
            w.OpenJoin(EMPTY_ROW);
            lobby.JoinAndGameStart();
            // No join answer was scripted in this world, so the server stays silent and the limit
            // has to end the wait.
            w.RunQuiet(NewLobby.JOIN_WAIT_SECONDS - 0.5);
            Assert.False(lobby.canShowJoinWindow);
        }
        w.Title.RunUntil(() => lobby.canShowJoinWindow, "the window released", TimeSpan.FromSeconds(30));
        Assert.False(lobby.joinWindowSystem!.isOpen);
        if (what == "no join result comes")
        {
            w.Host.Frame();
            Assert.Equal(Language.KEY.Error10006, w.Title.ShownError);
        }
        w.DetailsAnswered = true;
        // Opening another row shows that the lobby is usable again; row 3 also exists in the list
        // cut to ten.
        w.OpenJoin(OCCUPIED_ROW);
    }
}
