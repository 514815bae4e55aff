/*
 * Runs the picture collection end to end: the client under w.Setting talks to the local server
 * feature, and the tests check both ends. The constructor builds a new account's world and waits
 * for its first list and side pictures, so each test starts from a settled client. A test then
 * seeds coins or owned pictures on the server where it needs them, drives the window as a player
 * would, waits with Until for the replies, and compares the client's state with the server's list,
 * pulls and ledger.
 */
using MedalArcade.Core;
using MedalArcade.LocalServer;
using MedalArcade.Net;

namespace MedalArcade.Tests.Economy;

/// <summary>The picture collection against the scripted arcade on loopback: a new account's first start, pulls
/// charged once and added to the owned list, refusals that charge nothing, and deletions.</summary>
public sealed class BgCollectionServerTests : IDisposable
{
    private readonly BgWorld w = new(server: true, firstStart: true);

    public BgCollectionServerTests()
    {
        // The first list decides the placements and the side pictures follow from them. A test
        // that started sooner could take this first reply for the answer to its own request.
        w.Until(() => w.Setting.listReplies == 1, "the first start's owned list");
        w.Until(() => w.Setting.leftBgImage!.Sprite != null && w.Setting.rightBgImage!.Sprite != null, "the side pictures");
    }

    public void Dispose() => w.Dispose();

    private long ServerCoins => w.Arcade.Feature<LocalLedger>().Read(w.Key, a => a.Coins);

    /// <summary>
    /// The assignment is the lambda's value, so the ledger's Read serves to write as well. The
    /// client's Globals.coins is not set here.
    /// </summary>
    private void SetCoins(long coins) => w.Arcade.Feature<LocalLedger>().Read(w.Key, a => a.Coins = coins);

    // Taps through every reveal and the OK button until the collection is open again.
    private void PlayThrough()
    {
        // The condition acts as well as tests: each poll presses whatever the pull is waiting on,
        // so the reveals need not run out their tap waits. Call it after Yes, when canOpen is
        // already false; otherwise the first poll could end the wait.
        w.Until(() =>
        {
            if (w.Setting.resultImage!.GameObject.ActiveSelf)
                w.Setting.ResultOkey();
            if (w.Setting.gachaResultOkButton!.ActiveSelf)
                w.Setting.Okey();
            return w.Setting.canOpen;
        }, "the pull's end");
    }

    [Fact]
    public void ANewAccountPlacesItsFirstFourAndShowsItsSides()
    {
        Assert.Equal(LocalBgCollection.StarterPictures, w.Setting.myBgItems);
        // Placements come as left, right, loading, title. The starter list itself begins with the
        // title 200018, then loading 1, left 200001 and right 200002.
        Assert.Equal([200001, 200002, 1, 200018], BgWorld.Placements());
        Assert.Equal(BgWorld.Picture(200001), w.Setting.leftBgImage!.Sprite!.Name);
        Assert.Equal(BgWorld.Picture(200002), w.Setting.rightBgImage!.Sprite!.Name);
        Assert.Equal((1, 2, 30), (w.Setting.gachaVersion1, w.Setting.gachaVersion2, w.Setting.maxBgItems));
        Assert.True(w.Setting.gachaTitle2!.Transform.Parent!.Parent!.GameObject.ActiveSelf);
    }

    [Fact]
    public void ATenPullIsChargedOnceAndAddsTheTenPictures()
    {
        SetCoins(25000);
        w.Open();
        w.Setting.PullGacha1(10);
        w.Yes();
        PlayThrough();

        LocalBgCollection.Pull pull = Assert.Single(w.Server.Pulls);
        Assert.Equal((LocalBgCollection.DRAWN, 10000), (pull.Result, pull.Charged));
        Assert.Equal(15000, ServerCoins);
        w.Until(() => Globals.coins == 15000, "the client's balance");
        // The default seed gives a new account a special hit in its first ten.
        Assert.Contains(pull.Answered, id => id < 0);
        // A negative id marks a special hit and is owned under its positive value, so -200002
        // would be stored as 200002. The ten drawn pictures follow the five starters in the order
        // answered, which makes 15 of 30.
        int[] drawn = [.. pull.Answered.Select(Math.Abs)];
        Assert.Equal([.. LocalBgCollection.StarterPictures, .. drawn], w.Server.OwnedOf(w.Key));
        Assert.Equal([.. LocalBgCollection.StarterPictures, .. drawn], w.Setting.myBgItems);
        Assert.True(w.Setting.bgWindow!.isOpen);
        Assert.Equal("15/30", w.Setting.myboxText!.Value);
    }

    /// <summary>
    /// Each case leaves one cause for the refusal: 999 is one coin short of the price of 1000,
    /// while 50000 covers it in the other two. Thirty copies of one id fill the collection, because
    /// copies count separately.
    /// </summary>
    public static TheoryData<string, int, Action<LocalBgCollection, int>?, Language.KEY> Refusals => new()
    {
        { "999 coins", 999, null, Language.KEY.Error10015 },
        { "a full collection", 50000, (s, key) => s.SetOwned(key, Enumerable.Repeat(10001, 30)), Language.KEY.Error10112 },
        { "the server refuses", 50000, (s, _) => s.RefuseNextPull(), Language.KEY.Error10111 },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void ARefusedPullChargesNothingAndAddsNothing(string name, int coins, Action<LocalBgCollection, int>? setUp, Language.KEY error)
    {
        _ = name;
        SetCoins(coins);
        setUp?.Invoke(w.Server, w.Key);
        // Taken after setUp, so the full collection is compared with its thirty copies and not
        // with the starters.
        int[] before = w.Server.OwnedOf(w.Key);
        w.Open();
        w.Setting.PullGacha1(1);
        w.Yes();
        w.Until(() => w.Setting.canOpen && w.Raised.Contains(error), "the refusal");
        Assert.Equal(coins, ServerCoins);
        Assert.Equal(before, w.Server.OwnedOf(w.Key));
        Assert.False(w.Setting.bgWindow!.isOpen);
    }

    [Fact]
    public void ASingleDeleteRemovesTheLastCopyAndThePlacementsStillValidate()
    {
        // Six pictures, with the second copy of 200001 at index 5. Removing the last entry shifts
        // no earlier index, so 2, 3, 1, 0 still point at the placed pictures and the reset log
        // gains no entry.
        w.Server.SetOwned(w.Key, [.. LocalBgCollection.StarterPictures, 200001]);
        w.Open();
        int checks = w.LogCount(BgSetting.RESET_LOG);
        w.Setting.SelectIcon(5);
        w.Setting.DeleteItem();
        w.Yes();
        w.Until(() => w.Requests(CmCommand.SE_DELETE_BG).Length == 1, "the delete");
        w.Until(() => w.Setting.canOpen && w.Setting.myBgItems.Count == 5, "the reopened collection");
        Assert.Equal(LocalBgCollection.StarterPictures, w.Server.OwnedOf(w.Key));
        Assert.Equal(LocalBgCollection.StarterPictures, w.Setting.myBgItems);
        Assert.Equal(checks, w.LogCount(BgSetting.RESET_LOG));
        Assert.Equal([2, 3, 1, 0], w.Setting.nowSettingIndex);
    }

    [Fact]
    public void ASingleDeleteAtFourSendsNothing()
    {
        w.Server.SetOwned(w.Key, [200018, 1, 200001, 200002]);
        w.Open();
        w.Setting.SelectIcon(3);
        w.Setting.DeleteItem();
        w.Until(() => w.Raised.Contains(Language.KEY.Error10113), "the refusal");
        // The second try shows that the first refusal left the delete button usable.
        w.Setting.DeleteItem();
        w.Until(() => w.Raised.Count(k => k == Language.KEY.Error10113) == 2, "a second refusal");
        Assert.Empty(w.Requests(CmCommand.SE_DELETE_BG));
        Assert.Equal(4, w.Server.OwnedOf(w.Key).Length);
    }

    [Fact]
    public void DeletingEveryPictureLeavesAnEmptyUsableCollection()
    {
        w.Open();
        w.Setting.DeleteItemAll();
        w.Yes();
        w.Until(() => w.Setting.canOpen && w.Requests(CmCommand.SE_DELETE_BG).Length == 1, "the delete");
        Assert.Empty(w.Server.OwnedOf(w.Key));
        Assert.Equal("0/30", w.Setting.myboxText!.Value);
        // Rows are count / 3 + 1, so an empty list still has one row of three empty cells.
        Assert.Equal([[null, null, null]], w.Grid());
        Assert.True(w.Setting.bgWindow!.isOpen);
        // Gone pictures fall back to the defaults; a pull refills the collection.
        Assert.Equal(BgWorld.Picture(BgSetting.DEFAULT_SIDE_PICTURE), w.Setting.leftBgImage!.Sprite!.Name);
        SetCoins(1000);
        w.Setting.PullGacha1(1);
        w.Yes();
        PlayThrough();
        Assert.Single(w.Server.OwnedOf(w.Key));
        Assert.Equal("1/30", w.Setting.myboxText.Value);
    }

    [Fact]
    public void EachLineupComesFromItsLine()
    {
        w.Open();
        w.Body.ShowBody(1);
        w.Until(() => w.Body.showCol!.IsDone, "the lineup");
        (int Weight, int Id)[] line = LocalBgCollection.Lineups[1];
        Assert.Equal(line.Select(e => e.Id), w.Body.gachaBody);
        Assert.Equal(line.Sum(e => e.Weight), w.Body.totalProb);
        Assert.Equal(line.Length / 3 + 1, w.Body.Rows.Count());
    }
}
