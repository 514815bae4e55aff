/*
 * Runs the legion window and its slot in a game scene against the local arcade's server. Found
 * creates a legion through the window itself; AddMembers and direct writes to LocalLegions then
 * change the server's side, and ListAgain makes the client fetch it. Tests press the window's
 * methods, step frames until a state is reached and compare the client's fields with the server's
 * legions, its message history or its ledger. Much of the client's legion state is static, so it
 * is reset around every test.
 */
using MedalArcade.Community;
using MedalArcade.Core;
using MedalArcade.Economy;
using MedalArcade.Engine;
using MedalArcade.LocalServer;
using MedalArcade.Net;
using MedalArcade.Tests.Core;
using MedalArcade.Tests.Lobby;
using MedalArcade.UI;

namespace MedalArcade.Tests.Community;

/// <summary>The legion window and the legion slot in a game scene, against the local arcade's legions.</summary>
public sealed class LegionWindowTests : IDisposable
{
    private readonly AreaHost host = new();

    /// <summary>
    /// The static leftovers are cleared before the overlay is awaited, so that the scene does not
    /// start with the legion, ranking or rewards of an earlier test.
    /// </summary>
    public LegionWindowTests()
    {
        LG_Manager.ResetShared();
        Array.Clear(LG_Slot.legionSlotRanking);
        LG_Slot.ClearRewardItems();
        YesNoWindow.canShow = true;
        Tenkey.canShow = true;
        host.Arcade.Accounts.AddAccount("mio", "pw-mio", "Mio");
        Me = host.Arcade.Accounts.SignIn(host.ClientNumber, "mio");
        host.RunUntil(() => CommunityOverlay.me != null, "community layer");
        // Sets the client's count only. The server's ledger holds its own balance, which a test
        // must set separately if the two are to agree.
        Globals.coins = 1000;
    }

    public void Dispose()
    {
        LG_Manager.ResetShared();
        LG_Slot.ClearRewardItems();
        // The icon test changes the time scale, which would otherwise speed up later tests.
        Time.Scale = 1f;
        host.Dispose();
    }

    private LocalAccount Me { get; }

    private LG_Manager Legion => CommunityOverlay.me!.legion;

    private LG_Slot Slot => CommunityOverlay.me!.legionSlot;

    private LocalLegions Legions => host.Arcade.Feature<LocalLegions>();

    /// <summary>
    /// Counts requests that reached the server. Zero therefore means that the client itself held
    /// the message back.
    /// </summary>
    private int Sent(int id) => host.Server.History.Count(r => r.CommandId == id);

    /// <summary>
    /// Needs a player without a legion. It returns only when the id has arrived, the list is
    /// complete with the founder as its one row and the name is drawn, so callers can use the rows
    /// at once.
    /// </summary>
    private void Found(string name = "ミオ団", string info = "Hello")
    {
        Legion.OpenLegionSystem();
        Legion.legionNameInput_Create!.Text = name;
        Legion.legionInfoInput_Create!.Text = info;
        Legion.CreateLegion();
        host.RunUntil(() => LG_Manager.myLegionID.Length > 0 && !Legion.IsListing && Legion.memberRows.Count == 1 && Legion.legionNameText!.Value == name, "legion founded and listed");
    }

    /// <summary>Puts bots in the player's legion as the server keeps it, then lists the members again.</summary>
    private void AddMembers(params (string Name, int Authority)[] members)
    {
        // The members are written straight into the server's legion and the client hears nothing
        // of it, hence the listing afterwards. The ids start again at 950_000 in each call, so one
        // call per legion keeps them distinct.
        LocalLegions.Legion legion = Legions.Of(Me)!;
        int id = 950_000;
        foreach (var m in members)
            legion.Members.Add(new LocalLegions.Member { Name = m.Name, UserID = id++, Authority = m.Authority });
        ListAgain(legion.Members.Count);
    }

    /// <summary>Opens the member tab and waits until its list is fetched and built again.</summary>
    private void ListAgain(int members)
    {
        // The count expected here includes the player, not only the bots.
        Legion.OpenTab(LG_Manager.MEMBER_TAB);
        host.RunUntil(() => !Legion.IsListing && Legion.memberRows.Count == members, "members listed again");
    }

    [Fact]
    public void WithoutALegionOnlyTheCreateTabOpensAndEmptyInputsAreRefused()
    {
        Legion.OpenLegionSystem();
        Assert.True(Legion.createWindowSystem!.isOpen);
        // Without a legion there is no other tab to go to, so all the menu buttons are locked.
        Assert.All(Legion.menuButtons, b => Assert.False(b!.Interactable));
        // Only the name is filled in. The empty description alone must be enough for the refusal.
        Legion.legionNameInput_Create!.Text = "Name";
        Legion.CreateLegion();
        host.RunUntil(() => host.Title.ShownError == Language.KEY.NotInputed, "not entered");
        Assert.Equal(0, Sent(CmCommand.SE_LG_CREATE));
    }

    [Fact]
    public void AFoundedLegionShowsTheServersNameAndCapacityAndEditsSendOnlyChanges()
    {
        Found("ミオ団", "みんなで遊ぼう");
        Assert.Equal(LocalLegions.START_CAPACITY, LG_Manager.maxMember);
        Assert.Contains(LocalLegions.START_CAPACITY.ToString(), Legion.legionMembersText!.Value);
        Assert.True(Legion.memberWindowSystem!.isOpen);
        // The button of the tab that is open is locked, so that it cannot be opened again over
        // itself.
        Assert.False(Legion.menuButtons[LG_Manager.MEMBER_TAB]!.Interactable);

        // Nothing has been changed yet, so this call must send nothing. The count of one at the
        // end of the test covers both calls.
        Legion.UpdateLegionInfo();
        Legion.legionInfoInput_Setting!.Text = "みんなで";
        Legion.UpdateLegionInfo();
        host.RunUntil(() => Legions.Of(Me)!.Info == "みんなで", "shortened description stored");
        Assert.Equal(1, Sent(CmCommand.SE_LG_CHANGE_INFO));
    }

    [Fact]
    public void TakingTheLeadershipAwayAsksAndNeedsASecondLeader()
    {
        Found();
        // The similar name comes first on purpose: a search by the beginning of the name would
        // stop at index 1, while the exact match is at 2, after the founder at 0.
        AddMembers(("Bobby", 0), ("Bob", 1 | 2));
        Legion.AuthWindow("Bob");
        Assert.True(Legion.playerAuth_Leader!.IsOn);
        Assert.Equal(2, Legion.beforeIndex);
        // A leader's toggles are all on, so each is set by hand here. Solicitation and kick
        // remain, which makes 2 | 4 = 6.
        Legion.playerAuth_Leader.IsOn = false;
        Legion.playerAuth_Kick!.IsOn = true;
        Legion.playerAuth_Chat!.IsOn = false;
        Legion.playerAuth_Solication!.IsOn = true;
        Legion.SettingAuth();
        host.RunUntil(() => Legion.ynScpt!.window is { isOpen: true }, "question");
        Legion.ynScpt!.YesButton();
        host.RunUntil(() => Legions.Of(Me)!.Members.Single(m => m.Name == "Bob").Authority == (2 | 4), "rights changed at the server");
        // Arguments are evaluated from left to right, which matches the message: a short with the
        // name's length, the name, then the authority as an int.
        CmDecoder d = host.Server.History.Last(r => r.CommandId == CmCommand.SE_LG_CHANGE_AUTH).Decoder();
        Assert.Equal(("Bob", 6), (d.DecodeString(d.DecodeShort()), d.DecodeInt32()));

        // Mio is the only leader left: taking it away is refused after the yes.
        ListAgain(3);
        Legion.AuthWindow("Mio");
        Legion.playerAuth_Leader!.IsOn = false;
        Legion.SettingAuth();
        host.RunUntil(() => Legion.ynScpt!.window is { isOpen: true }, "question");
        Legion.ynScpt!.YesButton();
        host.RunUntil(() => host.Title.ShownError == Language.KEY.CloudNotGiveUpTheLeader, "refused");
        // Still the one message from the first change; the refusal came without sending a second.
        Assert.Equal(1, Sent(CmCommand.SE_LG_CHANGE_AUTH));
    }

    [Fact]
    public void AnUnknownNameShowsNoRightsAndSendsNothing()
    {
        Found();
        AddMembers(("Bob", 4));
        Legion.AuthWindow("Nobody");
        // -1 and 0 mark that no member is chosen. SettingAuth and Kick must respect this even when
        // a toggle has been moved.
        Assert.Equal((-1, 0), (Legion.beforeIndex, Legion.beforeAuth));
        Legion.playerAuth_Kick!.IsOn = true;
        Legion.SettingAuth();
        Legion.Kick();
        // Gives a wrongly sent message time to reach the server's history.
        host.RunSeconds(0.5);
        Assert.Equal(0, Sent(CmCommand.SE_LG_CHANGE_AUTH));
        Assert.True(Legion.memberWindowSystem!.isOpen);
    }

    [Fact]
    public void AKickWaitsForItsAnswerRemovesTheMemberAndClosesTheWindow()
    {
        Found();
        AddMembers(("Bob", 0));
        Legion.AuthWindow("Bob");
        Legion.Kick();
        host.RunUntil(() => Legion.ynScpt!.window is { isOpen: true }, "question");
        // Pressed again while the question is open: canKick is still false, so the call starts no
        // second question.
        Legion.Kick();
        Assert.False(Legion.canKick);
        Legion.ynScpt!.NoButton();
        // Answering No must free the button again, or the member could not be kicked until the
        // window was rebuilt.
        host.RunUntil(() => Legion.canKick, "free after no");
        Legion.Kick();
        host.RunUntil(() => Legion.ynScpt!.window is { isOpen: true }, "question again");
        Legion.ynScpt!.YesButton();
        host.RunUntil(() => Legions.Of(Me)!.Members.Count == 1 && !Legion.mainWindowSystem!.isOpen, "removed and closed");
        Assert.True(Legion.canKick);
    }

    [Fact]
    public void AMemberWithoutRightsIsRefused()
    {
        Found();
        // The right is taken away at the server and in the client's copy, so both sides agree on a
        // member without rights.
        Legions.Of(Me)!.Members[0].Authority = 0;
        LG_Manager.myAuthority = 0;
        Legion.UpdateLegionInfo();
        host.RunUntil(() => host.Title.ShownError == Language.KEY.NotAuthorized, "not allowed");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void TheIconsShowTheNextRightEveryHalfSecondOfRealTime(float scale)
    {
        Found();
        AddMembers(("A", 2), ("B", 4), ("C", 8), ("D", 0), ("E", 2));
        Time.Scale = scale;
        int mode = Legion.iconMode;
        // If the switch followed scaled time, a scale of 2 would turn the icons twice in this half
        // second and the mode would be two further on.
        host.RunSeconds(0.5);
        Assert.Equal((mode + 1) % 4, Legion.iconMode);
        host.RunUntil(() => Legion.iconMode == 1, "solicitation shown");
        // One more frame, so that the colours have been set for the mode just reached.
        host.Title.Host.RunFrames(1);
        // Mode 1 is solicitation. The founder is a leader and holds every right, A and E have bit
        // 2, and B, C and D lack it.
        Assert.Equal([1f, 1f, 0f, 0f, 0f, 1f], Legion.memberAuthIconObj.Select(i => i.Color.A));
        // A refresh that brings two members where six rows stood.
        LocalLegions.Legion legion = Legions.Of(Me)!;
        // Leaves the founder and the first bot out of six members.
        legion.Members.RemoveRange(2, 4);
        ListAgain(2);
        // Long enough for the icons to turn again, which must work on the two new rows and not on
        // the six old ones.
        host.RunSeconds(1);
        Assert.Equal(2, Legion.memberRows.Count);
    }

    [Fact]
    public void AfterARestartEveryEntryShowsTheLegionsHeaderAsTheServerHasIt()
    {
        Found("ミオ団", "みんなで遊ぼう");
        LocalLegions.Legion kept = Legions.Of(Me)!;
        // Written at the server only, so the client can show 23000 only if it fetched the header.
        kept.Pool = 23_000;
        // A new process: only the id and rights come back with the login.
        string id = LG_Manager.myLegionID;
        LG_Manager.ResetShared();
        LG_Manager.myLegionID = id;
        Legion.CloseWindow();
        Legion.OpenLegionSystem();
        host.RunUntil(() => !Legion.IsListing && Legion.memberRows.Count == 1, "members listed");
        Assert.Equal("ミオ団", Legion.legionNameText!.Value);
        Assert.Equal("みんなで遊ぼう", Legion.legionInfoText!.Value);
        Assert.Equal((kept.Capacity, 23_000), (LG_Manager.maxMember, LG_Manager.legionCoins));
        Assert.Contains("23000", Legion.legionMembersText!.Value);
    }

    [Fact]
    public void APlayerMarkedForALegionTheRestartedServerNoLongerHasFoundsANewOne()
    {
        // The store keeps the account's legion name; the legions themselves went with the server's last run.
        Me.LegionName = "消えた団";
        Found("新しい団");
        Assert.Equal("新しい団", Legions.Of(Me)!.Name);
    }

    [Fact]
    public void TheIconsMoveFromTheFirstListAfterFoundingWithoutAReopen()
    {
        Found();
        int mode = Legion.iconMode;
        // Two half-second turns fit into 1.1 seconds. In a cycle of four, two steps cannot lead
        // back to the starting mode.
        host.RunSeconds(1.1);
        Assert.NotEqual(mode, Legion.iconMode);
        // A leader's icon is lit in every mode, so this holds whichever one is reached.
        Assert.Equal(1f, Legion.memberAuthIconObj[0].Color.A);
    }

    [Fact]
    public void APaymentRefusedForTooFewMedalsSaysMedalsAreShort()
    {
        Found();
        // 4000 in all, a sum that LG_Manager.MayPay refuses whatever the amount.
        Globals.coins = 3000;
        Globals.bank = 1000;
        Legion.AddMember();
        host.RunUntil(() => Legion.okScpt!.window is { isOpen: true }, "the notice");
        Assert.Equal(Language.GetKeyToString(Language.KEY.LegionTooFewCoins), Legion.okScpt!.messageText!.Value);
        Assert.NotEqual(Language.GetKeyToString(Language.KEY.Error10111), Legion.okScpt.messageText.Value);
    }

    [Fact]
    public void AnAcceptedInvitationOfABotsLegionOpensTheMemberTab()
    {
        LocalLegions.Legion botLegion = Legions.All[0];
        // The invitation is kept at the server by the legion's name, and the message below only
        // says yes to it.
        Me.InvitedTo = botLegion.Name;
        CmSend.LG_InsertLegion(true);
        host.RunUntil(() => LG_Manager.myLegionID == botLegion.ID, "joined");
        Legion.OpenLegionSystem();
        host.RunUntil(() => !Legion.IsListing && Legion.memberRows.Count == botLegion.Members.Count, "members listed");
        Assert.True(Legion.memberWindowSystem!.isOpen);
        // Someone who joins by invitation starts without any right, unlike a founder.
        Assert.Equal(0, LG_Manager.myAuthority);
    }

    private void OpenSlot()
    {
        Found();
        // The slot's tab alone fetches and shows the rewards.
        int before = Slot.opened;
        // The counter is read before the tab opens, as only a rise proves that this opening has
        // finished. The five rewards must have arrived as well.
        Legion.OpenTab(4);
        host.RunUntil(() => Slot.opened > before && LG_Slot.rewardItems.Count == 5, "slot filled and open");
    }

    [Fact]
    public void TheSlotShowsRewardsAndRankingAndAWalletUnder50SendsNothing()
    {
        OpenSlot();
        // The count follows the caption at once.
        Assert.Equal(Language.GetKeyToString(Language.KEY.Challenges) + LG_Slot.service, Slot.challengeTimeText!.Value);
        // A reward the catalogue lacks still shows its notice.
        LG_Slot.ClearRewardItems();
        LG_Slot.AddRewardItem(new ItemList { itemID = 987_654, value1 = 1, value2 = 2 });
        Slot.ShowItemInfo(0);
        host.RunUntil(() => Slot.okScpt!.window is { isOpen: true }, "the unknown reward's notice");
        // An id without an entry in the catalogue is shown as "#" and its number.
        Assert.Equal("#987654", Slot.okScpt!.titleText!.Value);
        Slot.okScpt.YesButton();
        // The next notice can open only after this one has given canShow back.
        host.RunUntil(() => YesNoWindow.canShow, "the notice closed");
        Assert.False(Slot.rewardItemImage[4]!.Transform.Parent!.GameObject.ActiveSelf);
        Assert.True(Slot.rewardItemImage[0]!.Transform.Parent!.GameObject.ActiveSelf);
        Assert.Equal("Mio", Slot.rankingPlayerNames[0]!.Value);
        Assert.Equal("", Slot.rankingPlayerNames[1]!.Value);

        // One coin below the price. The button stays locked after the refusal and comes free by
        // itself about a second later.
        Globals.coins = 49;
        Slot.SpinSlot();
        host.RunUntil(() => host.Title.ShownError == Language.KEY.Error10015, "too few coins");
        Assert.False(Slot.canSlot);
        host.RunUntil(() => Slot.canSlot, "free a second later");
        Assert.Equal(0, Sent(CmCommand.SE_LG_SLOT));
    }

    [Theory]
    [InlineData(-1, Language.KEY.Error10015)]
    [InlineData(-2, Language.KEY.Error10110)]
    [InlineData(-3, Language.KEY.Error10111)]
    public void ARefusedSpinShowsItsErrorWithTheReelsUnmoved(int code, Language.KEY error)
    {
        OpenSlot();
        // An answer carries the request's id negated. A refusal holds nothing but a negative code.
        host.Server.Answer(CmCommand.SE_LG_SLOT, _ => ServerFrame.Build(-CmCommand.SE_LG_SLOT, e => e.putInt(code)));
        Slot.SpinSlot();
        host.RunUntil(() => host.Title.ShownError == error, "refused");
        Assert.All(Slot.slotReel, r => Assert.Equal(0f, r!.AnchoredPosition.Y));
        host.RunUntil(() => Slot.canSlot, "free again");
    }

    [Theory]
    [InlineData(499, new[] { "+499 pt" })]
    [InlineData(500, new[] { "+500 pt", "ITEM GET!" })]
    public void ASpinRunsTheReelsToTheirStopsAndPopsThePoints(int plus, string[] popups)
    {
        OpenSlot();
        // The answer is written in the order the client reads it. 2000 and 900 come back as "900 /
        // 2000", the shorts 0, 5, 0 are the three stops, and plus is the gain. Fifty ranking
        // entries of a short and an int follow: two written singly and 48 in the loop.
        host.Server.Answer(CmCommand.SE_LG_SLOT, _ => ServerFrame.Build(-CmCommand.SE_LG_SLOT, e =>
        {
            e.putInt(2000);
            e.putInt(900);
            e.putInt(7);
            e.putShort(0);
            e.putShort(5);
            e.putShort(0);
            e.putShort(plus);
            e.putShort(-7);
            e.putInt(0);
            e.putShort(60);
            e.putInt(0);
            for (int r = 2; r < 50; r++)
            {
                e.putShort(-1);
                e.putInt(0);
            }
        }));
        Slot.SpinSlot();
        // The second press falls into the running spin and must be ignored, so one message is
        // counted below.
        Slot.SpinSlot();
        host.RunUntil(() => Slot.canSlot, "spin over", TimeSpan.FromSeconds(30));
        Assert.Equal(1, Sent(CmCommand.SE_LG_SLOT));
        // At 500 points a second pop-up for the item follows; 499 stays one short of it.
        Assert.Equal(popups, Slot.popups);
        Assert.Equal(-1.22f, Slot.slotReel[0]!.AnchoredPosition.Y, 2);
        // The second reel stops five places on, and at 256 units a place it lies 1280 below the
        // first.
        Assert.Equal(-1281.22f, Slot.slotReel[1]!.AnchoredPosition.Y, 2);
        Assert.Equal([0, 5, 0], LG_Slot.startIndex);
        Assert.Equal("900 / 2000", Slot.pointText!.Value);
        // The entries -7 and 60 name no member of this legion, so their lines stay empty instead
        // of failing the lookup.
        Assert.Equal("", Slot.rankingPlayerNames[0]!.Value);
        Assert.Equal("", Slot.rankingPlayerNames[1]!.Value);
    }

    [Fact]
    public void PayingForPlacesAndSpinningLeaveTheClientsCoinsEqualToTheServersLedger()
    {
        OpenSlot();
        LocalLedger ledger = host.Arcade.Feature<LocalLedger>();
        // Read hands over the account itself, so the lambda can set the balance; the returned 0 is
        // not used.
        ledger.Read(Me.UserID, a => { a.Coins = 3000; return 0; });
        // Asks the server for the balance, since writing to the ledger does not tell the client.
        CmSend.GetCoinBuf();
        host.RunUntil(() => Globals.coins == 3000, "the server's balance");
        CmSend.LG_AddMembers(1000);
        host.RunUntil(() => Globals.coins == 2000, "places paid");
        for (int spin = 1; spin <= 2; spin++)
        {
            Slot.SpinSlot();
            // A for loop has one variable for all its turns, so the lambda is given a copy with
            // this turn's number.
            int n = spin;
            host.RunUntil(() => Sent(CmCommand.SE_LG_SLOT) == n && Slot.canSlot, "spin over", TimeSpan.FromSeconds(30));
        }
        // The client may lag behind the last spin, so equality is awaited before the ledger is
        // compared with the expected sum.
        host.RunUntil(() => Globals.coins == ledger.Read(Me.UserID, a => a.Coins), "the client's coins as the ledger has them");
        Assert.Equal(3000 - 1000 - 2 * LocalLegions.SPIN_COINS, ledger.Read(Me.UserID, a => a.Coins));
    }

    [Fact]
    public void AWindowReplyThatNeverComesOpensTheWindowAfter2000Steps()
    {
        Found();
        // Returning null leaves the request without any reply, so only the client's own limit can
        // end the wait.
        host.Server.Answer(CmCommand.SE_GET_LG_SLOT, _ => null);
        Legion.CloseAllWindow();
        Slot.OpenWindow();
        // Just short of the limit, the window must still be closed. After it, the window opens
        // once with whatever values the client already has.
        host.RunSeconds(39);
        Assert.Equal(0, Slot.opened);
        host.RunUntil(() => Slot.opened == 1, "opened with the values held");
    }
}
