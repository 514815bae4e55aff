/*
 * Plays the route from start-up through the title and login to the lobby, and on into a game area,
 * with TitleHost supplying the client and a local server. Steps are ordered by waiting: a window
 * must be open or a scene current before the next tap or keystroke. Results are checked on the
 * screen, in Globals, in Preferences and, for joining an area, in the packet the server received.
 * The private helpers hold the lobby part of the first test.
 */
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.Lobby;
using MedalArcade.Net;

namespace MedalArcade.Tests.Core;

/// <summary>A newcomer's first run, driven through the screens as a player would, against the local server.</summary>
public sealed class FirstRunTests
{
    private const string LOGIN_WINDOW = "Canvas/LoginWindow";
    private const string NEW_WINDOW = "Canvas/NewAccountWindow";
    private const string PASSWORD = "medals-4-all";

    [Fact]
    public void From_start_up_through_a_new_account_and_login_to_the_lobby()
    {
        // A client starts with no banner waiting (a case before this one may have left one).
        global::MedalArcade.Community.WonAchieve.achieveInfoList.Clear();
        using var t = new TitleHost();
        t.Load(Globals.SCENE_FIRSTEST);

        t.WaitOpen("Canvas/SkinWindow");
        t.Tap("Canvas/SkinWindow/NormalSkin");
        // The key press must wait for this button, because start-up ignores keys until it shows.
        t.RunUntil(() => TitleHost.Object("Canvas/StartButton").ActiveSelf, "the start button");
        t.PressKey(Key.Space);
        t.RunUntil(() => Scenes.Current == Globals.SCENE_TITLE, "the title scene");

        t.WaitOpen(LOGIN_WINDOW);
        t.Tap(LOGIN_WINDOW + "/NewAccountLink");
        t.WaitOpen(NEW_WINDOW);
        t.Type(NEW_WINDOW + "/NewNameField", "Mika");
        t.Type(NEW_WINDOW + "/NewLoginIDField", "mika01");
        t.Type(NEW_WINDOW + "/NewPasswordField", PASSWORD);
        t.Type(NEW_WINDOW + "/NewConfirmField", PASSWORD);
        t.Tap(NEW_WINDOW + "/TermsToggle");
        t.Tap(NEW_WINDOW + "/JoinButton");

        // Joining leads back to the login window with the new id filled in and its terms toggle
        // on, so just the password is left to type.
        t.WaitOpen(LOGIN_WINDOW);
        Assert.Null(t.ShownError);
        var title = t.Find<Title>("Canvas");
        Assert.Equal("mika01", title.loginIDField!.Text);
        Assert.True(title.termsToggle2!.IsOn);
        t.Type(LOGIN_WINDOW + "/PasswordField", PASSWORD);
        // The field's Text child draws one asterisk per character, 12 for this password, while the
        // field itself keeps the real text.
        Assert.Equal(new string('*', PASSWORD.Length), t.Find<Text>(LOGIN_WINDOW + "/PasswordField/Text").Value);
        t.Tap(LOGIN_WINDOW + "/LoginButton");

        t.RunUntil(() => Scenes.Current == Globals.SCENE_LOBBY, "the lobby");
        Assert.Null(t.ShownError);
        Assert.Equal("mika01", Globals.loginID);
        NoNoticeShows(t);
        WalkIntoAnUnnamedArea(t);

        // Writes the preferences out, so that the raw file read further down holds the current
        // values.
        Preferences.Save();
        Assert.Equal("mika01", Preferences.GetString(FileSystem.SV_LOGIN_ID, ""));
        Assert.Equal(1, Preferences.GetInt(FileSystem.SV_IS_TOGGLE, 0));
        Assert.Equal(1, Preferences.GetInt(FileSystem.SV_TERMS, 0));
        Assert.Equal(1, Preferences.GetInt(FileSystem.SV_FIRSTEST, 0));
        Assert.Equal(1, Preferences.GetInt(Firstest.FIRSTEST_SKIN, 0));
        // The lobby's first check of the placements keeps the title picture of the skin chosen at the first start.
        Assert.Equal(1, Preferences.GetInt(BgSetting.BG_SETTING_KEY_TITLE, 0));
        // Both ends count: a saved token of 24 or of 31 characters passes.
        Assert.InRange(Preferences.GetString(FileSystem.SV_LOGIN_HASH, "").Length, 24, 31);
        Assert.False(Preferences.HasKey(FileSystem.SV_PASSWORD));
        Assert.False(Preferences.HasKey(FileSystem.SV_LOGIN_PASS));
        // Searching the whole file catches the password under any key, not just the two checked
        // above. The second phrase is the area keyword typed in WalkIntoAnUnnamedArea.
        Assert.DoesNotContain(PASSWORD, File.ReadAllText(Preferences.FilePath));
        Assert.DoesNotContain("secret word", File.ReadAllText(Preferences.FilePath));
    }

    /// <summary>
    /// Creates the account by calling Title's methods directly, since the taps are covered by the
    /// test above. The first login stores a token; the second one has an empty password field and
    /// so depends on that token.
    /// </summary>
    [Fact]
    public void A_returning_player_logs_in_with_the_saved_token_and_signing_out_forgets_it_but_keeps_the_id()
    {
        using var t = new TitleHost();
        t.Load(Globals.SCENE_TITLE);
        var title = t.Find<Title>("Canvas");
        t.WaitOpen(LOGIN_WINDOW);
        title.OpenNewAccountWindow();
        t.WaitOpen(NEW_WINDOW);
        title.newNameField!.Text = "Rin";
        title.newLoginIDField!.Text = "rin";
        title.newPasswordField!.Text = PASSWORD;
        title.newConfirmField!.Text = PASSWORD;
        title.termsToggle!.IsOn = true;
        title.OnNewAccountButton();
        t.WaitOpen(LOGIN_WINDOW);
        title.passwordField!.Text = PASSWORD;
        title.OnLoginButton();
        t.RunUntil(() => Scenes.Current == Globals.SCENE_LOBBY, "the lobby");
        // Kept for the comparison below: a login with the token must replace it with a new one, so
        // the value saved here is good for comparing only.
        string firstToken = Preferences.GetString(FileSystem.SV_LOGIN_HASH, "");

        // The next run: the title fills the id, keeps the password empty and logs in with the token.
        t.Load(Globals.SCENE_TITLE);
        t.WaitOpen(LOGIN_WINDOW);
        // Loading the scene again builds a new Title, so the earlier reference must not be reused.
        title = t.Find<Title>("Canvas");
        Assert.Equal("rin", title.loginIDField!.Text);
        Assert.Equal("", title.passwordField!.Text);
        t.Tap(LOGIN_WINDOW + "/LoginButton");
        t.RunUntil(() => Scenes.Current == Globals.SCENE_LOBBY, "the lobby again");
        string secondToken = Preferences.GetString(FileSystem.SV_LOGIN_HASH, "");
        Assert.NotEqual(firstToken, secondToken);
        Assert.InRange(secondToken.Length, 24, 31);

        // The way back from the lobby signs out to start-up.
        t.RunSeconds(3.5);
        t.Tap("Canvas/Header/SignOutButton");
        t.RunUntil(() => Scenes.Current == Globals.SCENE_FIRSTEST, "start-up after signing out");
        // Signing out empties the id in memory, while the stored one stays to fill the login field
        // next time.
        Assert.Equal("", Globals.loginID);
        Assert.Equal("rin", Preferences.GetString(FileSystem.SV_LOGIN_ID, ""));
    }

    [Fact]
    public void A_client_restarted_against_a_running_server_shows_the_stored_balance_in_the_lobbys_first_frame()
    {
        using var t = new TitleHost();
        // The account is made straight on the server, so the new account window is not passed and
        // the terms toggle has to be set by hand before logging in.
        t.Arcade!.Accounts.AddAccount("yui", PASSWORD, "Yui");
        t.Load(Globals.SCENE_TITLE);
        var title = t.Find<Title>("Canvas");
        t.WaitOpen(LOGIN_WINDOW);
        title.termsToggle2!.IsOn = true;
        title.loginIDField!.Text = "yui";
        title.passwordField!.Text = PASSWORD;
        title.OnLoginButton();
        t.RunUntil(() => Scenes.Current == Globals.SCENE_LOBBY, "the lobby");

        // Play elsewhere moved the stored balances; the client starts again knowing none of them.
        int userID = t.Arcade.Accounts.Account("yui")!.UserID;
        // Read hands the live account to the callback, and the tuple assignment changes it in
        // place: 1600 coins, 4321 in the bank and 7 tickets. Zeroing the Globals next means that
        // these numbers can reach the client only from the server.
        t.Arcade.Feature<MedalArcade.LocalServer.LocalLedger>().Read(userID, a => (a.Coins, a.Bank, a.Tickets) = (1600, 4321, 7));
        (Globals.coins, Globals.bank, Globals.pTicket) = (0, 0, 0);
        t.Load(Globals.SCENE_TITLE);
        t.WaitOpen(LOGIN_WINDOW);
        title = t.Find<Title>("Canvas");
        title.termsToggle2!.IsOn = true;
        // No password is typed this time; the token saved by the first login is used.
        title.OnLoginButton();
        t.RunUntil(() => Scenes.Current == Globals.SCENE_LOBBY, "the lobby again");
        // Exactly one frame is run. Running longer would let a balance that arrives late pass
        // unnoticed.
        t.Host.Frame();
        Assert.Equal("1600", GameObject.FindObjectsOfType<MedalArcade.Machines.Field.CoinMenu>().Single().coinNum!.Value);
        Assert.Equal((4321L, 7), (Globals.bank, Globals.pTicket));
    }

    // A new account has nothing to be compensated for: the lobby opens no notice.
    private static void NoNoticeShows(TitleHost t)
    {
        const string NOTICE = "EconomyCanvas/Economy/CompensateOk";
        // The wait gives a late notice time to open; checking at once would pass too easily.
        t.RunSeconds(4);
        Assert.Empty(global::MedalArcade.Economy.Compensate.compList);
        Assert.False(TitleHost.Object(NOTICE).ActiveInHierarchy);
    }

    // Picks the pusher and starts it, scrolls past the first 20 rows to an unnamed area, names it, sets a keyword and joins.
    private static void WalkIntoAnUnnamedArea(TitleHost t)
    {
        t.WaitOpen("LobbyWindows/GameSelectWindow");
        t.Tap("LobbyWindows/GameSelectWindow/Game (0)");
        t.Tap("LobbyWindows/GameSelectWindow/PlayButton");
        NewLobby lobby = NewLobby.me!;
        t.RunUntil(() => lobby.DrawnRowCount > 0, "the area list");
        // Takes the first area under this filter that has nobody in it, so the player can name it
        // and get the first seat.
        int index = lobby.roomList.FindIndex(NewLobby.NO_KEY_AREA, r => r.roomPersonNum == 0);
        int areaID = lobby.roomList[index].roomAreaID;
        // Row objects are numbered from 1 and the list from 0: index 20 is "Area (21)".
        string ROW = $"Canvas/AreaList/Content/Area ({index + 1})";
        Assert.Equal($"[{NewLobby.AreaNumber(areaID)}] " + Language.GetKeyToString(Language.KEY.NoAreaName), lobby.Rows[index].Title);

        RectTransform list = TitleHost.Object("Canvas/AreaList").RectTransform!;
        Canvas canvas = Canvas.Of(list)!;
        // The sum of the four corners divided by 4 is the centre of the list. The pointer is
        // placed there first so that the wheel steps go to this list.
        Input.FeedPointer(canvas.CanvasToScreen(list.GetCanvasCorners().Aggregate(Vector2.Zero, (a, b) => a + b) / 4f), false);
        // Scrolls one step per frame until the whole row is visible, as a tap needs it on screen.
        // The limit of 100 steps keeps a row that cannot be reached from hanging the test.
        for (int i = 0; i < 100 && !Inside(TitleHost.Object(ROW).RectTransform!, list); i++)
        {
            Input.FeedWheel(-1);
            t.Host.Frame();
        }
        t.Tap(ROW);
        t.WaitOpen("LobbyWindows/JoinWindow");
        t.Type("LobbyWindows/JoinWindow/AreaNameTitle/AreaNameInputField", "Mika's corner");
        t.Type("LobbyWindows/JoinWindow/KeyWordTitle/KeyWordInputField", "secret word");
        t.Tap("LobbyWindows/JoinWindow/JoinButton");

        // The decoder reads forward, so the calls must keep the packet's order: a zero, the area
        // id, the keyword, then the name. Both strings are preceded by their length as a short,
        // which the inner DecodeShort reads. The keyword travels as a salted SHA-256 text, the
        // name as typed.
        var join = t.Server!.Expect(100006, TitleHost.Patience).Decoder();
        Assert.Equal(0, join.DecodeShort());
        Assert.Equal(areaID, join.DecodeShort());
        Assert.Equal(ToRSA.GetSha256("secret word" + ToRSA.DEFAULT_KEYWORD_SALT), join.DecodeString(join.DecodeShort()));
        Assert.Equal("Mika's corner", join.DecodeString(join.DecodeShort()));
        t.RunUntil(() => Scenes.Current == Globals.SCENE_TKM, "the game's scene");
        Assert.Null(t.ShownError);

        // The roster names the area and seats the player; leaving goes back to the lobby.
        t.RunUntil(() => AreaWindow.areaName == "Mika's corner" && AreaWindow.userID[0] == Globals.secctionID, "the roster");
        Assert.Equal("Mika", AreaWindow.userName[0]);
        // Sitting down wins nothing: no achievement banner for a player who has not played.
        t.RunSeconds(3);
        Assert.Empty(global::MedalArcade.Community.WonAchieve.achieveInfoList);
        // Asks the server side as well, so an award that was granted but not yet shown as a banner
        // is also caught.
        Assert.Empty(t.Arcade!.Feature<MedalArcade.LocalServer.CommunityAnswers>().Won(Globals.secctionID));
        GameObject.FindObjectsOfType<AreaWindow>().Single().ReturnToLobby();
        t.Server!.Expect(100008, TitleHost.Patience);
        t.RunUntil(() => Scenes.Current == Globals.SCENE_LOBBY, "the lobby again");
    }

    /// <summary>
    /// Compares heights only. Minimum and maximum make the corner order irrelevant, and touching
    /// edges count as inside: in a view from 0 to 100, a row from 60 to 100 passes and one from 80
    /// to 120 does not.
    /// </summary>
    private static bool Inside(RectTransform row, RectTransform view)
    {
        Vector2[] r = row.GetCanvasCorners();
        Vector2[] v = view.GetCanvasCorners();
        return r.Min(p => p.Y) >= v.Min(p => p.Y) && r.Max(p => p.Y) <= v.Max(p => p.Y);
    }
}
