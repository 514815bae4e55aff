/*
 * Drives the ranking and statistics windows against a scripted server, and judges them by the
 * requests that server has recorded and the text the labels show. Ranking lists, statistics and
 * the lottery manager are held in statics, so the constructor and Dispose reset them around each
 * test. Tests choose a kind or open a window, run the host until the answer is shown, then count
 * requests. Where no request or change is expected, they run for a fixed time first, so that an
 * unwanted one could still turn up.
 */
using MedalArcade.Community;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.LocalServer;
using MedalArcade.Machines.TKM;
using MedalArcade.Net;
using MedalArcade.Tests.Core;
using MedalArcade.Tests.Lobby;
using MedalArcade.Tests.UI;

namespace MedalArcade.Tests.Community;

/// <summary>The ranking window's requests per kind and period, late replies, and the statistics window's throttle.</summary>
public sealed class RankingStatusTests : IDisposable
{
    private readonly AreaHost host = new();

    public RankingStatusTests()
    {
        Ranking.ResetShared();
        Status.ClearStatus();
        StatusWindow.isReception = false;
        host.Arcade.Accounts.AddAccount("mio", "pw-mio", "Mio");
        host.Arcade.Accounts.SignIn(host.ClientNumber, "mio");
        // Sign-in comes first, and the wait is needed because Window and the tests use
        // CommunityOverlay.me without a null check.
        host.RunUntil(() => CommunityOverlay.me != null, "community layer");
    }

    public void Dispose()
    {
        Ranking.ResetShared();
        Status.ClearStatus();
        // Only the chance-game test sets this; left in place, it would make later tests open the
        // statistics without asking the server.
        TKM_LottaryManager.me = null;
        host.Dispose();
    }

    private Ranking Window => CommunityOverlay.me!.ranking;

    private int Sent(int id) => host.Server.History.Count(r => r.CommandId == id);

    /// <summary>
    /// A row takes two entries in the flat list, so a full list has twice RANKING_NUM. The last
    /// label is checked too, since the list can be filled before the window has drawn it.
    /// </summary>
    private void WaitShown(int period) =>
        host.RunUntil(() => Ranking.ListOf(period)!.Count >= 2 * Ranking.RANKING_NUM && Window.rankingUserName[29]!.Value.Length > 0, $"period {period} shown");

    [Fact]
    public void EachPeriodIsAskedOncePerChoiceOfKind()
    {
        Window.ShowRanking(3);
        WaitShown(0);
        Window.SelectButton(1);
        WaitShown(1);
        Window.SelectButton(0);
        // Going back to period 0 should use the list already held: one request for period 0 and
        // one for period 1 make two, and this wait gives a third the time to arrive.
        host.RunSeconds(0.5);
        Assert.Equal(2, Sent(CmCommand.SE_GET_RANKING));
        Assert.False(Window.selectedButtons[0]!.Interactable);
        Assert.True(Window.selectedButtons[1]!.Interactable);

        Window.ShowRanking(3);
        host.RunUntil(() => Sent(CmCommand.SE_GET_RANKING) == 3, "a third request after the kind is chosen again");
        WaitShown(0);
        var d = host.Server.History.Last(r => r.CommandId == CmCommand.SE_GET_RANKING).Decoder();
        // The request holds the kind, then the period; the tuple decodes them from left to right,
        // so the order of the two reads matters.
        Assert.Equal((3, 0), ((int)d.DecodeShort(), (int)d.DecodeShort()));
        // The name is the second entry of a row's pair, so index 1 is the first row's name.
        Assert.Equal(Ranking.rankingDaily[1], Window.rankingUserName[0]!.Value);
    }

    [Fact]
    public void AKindPressedInTheMenuTitlesTheListAndFiniteIsNotOffered()
    {
        Window.OpenMenu();
        host.RunSeconds(0.5);
        Transform menu = Window.rankingMenuWindowSystem!.Transform;
        int finite = Array.IndexOf(CommunityOverlay.RankingKinds, Language.KEY.FiniteRanking);
        // Menu entries are numbered by their index in RankingKinds, so the kind left out is looked
        // for under its own number and "Kind (3)" still means RankingKinds[3].
        Assert.Null(menu.Find($"Kind ({finite})"));
        host.RunUntil(() => Presses.Unreached(menu).Count == 0, "every kind in reach");
        Presses.Tap(menu.Find("Kind (3)")!, () => host.Title.Host.Frame());
        host.RunUntil(() => Window.rankingWindowSystem!.isOpen, "the list");
        Assert.Equal(Language.GetKeyToString(CommunityOverlay.RankingKinds[3]), Window.titleText!.Value);
        var d = host.Server.Expect(CmCommand.SE_GET_RANKING, TitleHost.Patience).Decoder();
        Assert.Equal(3, (int)d.DecodeShort());
        // The legion's tab opens the first kind under its own name.
        Window.ShowRanking(0);
        Assert.Equal(Language.GetKeyToString(CommunityOverlay.RankingKinds[0]), Window.titleText.Value);
    }

    [Fact]
    public void AReplyForAnotherListOrAnEarlierKindChangesNothing()
    {
        // A reply starts with its period, then has 30 rows of name and value. Period 5 matches
        // none of the lists, and nothing has been asked yet, so all three stay empty.
        host.Server.SendFrame(-CmCommand.SE_GET_RANKING, e => { e.putShort(5); for (int i = 0; i < 30; i++) { ServerFrame.PutText(e, "x"); e.putInt(i); } });
        host.RunSeconds(0.3);
        Assert.Empty(Ranking.rankingDaily.Concat(Ranking.rankingMonthly).Concat(Ranking.rankingLegion));

        // The answer to kind 1 is held back until kind 2 is chosen: then only kind 2's rows are shown.
        var held = new List<ReceivedRequest>();
        // The handler only stores the requests, which leaves both answers to be sent by the test
        // at the moment it chooses.
        host.Server.Handle(CmCommand.SE_GET_RANKING, held.Add);
        Window.ShowRanking(1);
        host.RunUntil(() => held.Count == 1, "kind 1 asked");
        Window.ShowRanking(2);
        host.RunUntil(() => held.Count == 2, "kind 2 asked");
        // A reply names its period but not its kind, so these two can be told apart only by order:
        // the first belongs to kind 1, which is no longer chosen.
        host.Server.SendFrame(-CmCommand.SE_GET_RANKING, e => { e.putShort(0); for (int i = 0; i < 30; i++) { ServerFrame.PutText(e, "late"); e.putInt(i); } });
        host.Server.SendFrame(-CmCommand.SE_GET_RANKING, e => { e.putShort(0); for (int i = 0; i < 30; i++) { ServerFrame.PutText(e, "kind2"); e.putInt(100 - i); } });
        host.RunUntil(() => Window.rankingUserName[0]!.Value == "kind2", "kind 2 shown");
        // 30 rows of two entries make 60; had the late rows been kept as well, there would be 120.
        Assert.Equal(60, Ranking.rankingDaily.Count);
        Assert.DoesNotContain("late", Ranking.rankingDaily);
    }

    [Fact]
    public void StatisticsAreAskedAtMostOnceAMinuteAndShownInTheirFormats()
    {
        StatusWindow window = CommunityOverlay.me!.statusWindow;
        window.ShowStatusWindow();
        host.RunUntil(() => window.winSystem!.isOpen, "statistics open");
        window.CloseStatusWindow();
        window.ShowStatusWindow();
        host.RunUntil(() => window.winSystem!.isOpen, "open again from what is held");
        // The second opening came within the minute, so it was served from the held answer and the
        // count stays at one.
        Assert.Equal(1, Sent(CmCommand.SE_GET_SAVEDATA));
        // True includes inactive children, so rows that are hidden at the moment are found too.
        Status[] rows = window.winSystem!.GetComponentsInChildren<Status>(true);
        Status date = rows.Single(r => r.format == Status.FORMAT.Date);
        Assert.Matches(@"^\d{4}-\d{2}-\d{2}$", date.label!.Value);
        Assert.Matches(@"^\d+:\d{2}$", rows.Single(r => r.format == Status.FORMAT.Time).label!.Value);
        // 61 seconds step just past the one-minute limit, so the next opening has to ask again.
        host.RunSeconds(61);
        window.CloseStatusWindow();
        window.ShowStatusWindow();
        host.RunUntil(() => Sent(CmCommand.SE_GET_SAVEDATA) == 2, "asked again after a minute");
    }

    [Fact]
    public void DuringAChanceGameTheStatisticsOpenAtOnceWithoutARequest()
    {
        // An inactive stand-in: only the flag is read.
        var holder = new GameObject("Lottery");
        // Done before the component is added, so the manager is never attached to an active
        // object.
        holder.SetActive(false);
        TKM_LottaryManager.me = holder.AddComponent<TKM_LottaryManager>();
        TKM_LottaryManager.me.isLottary = true;
        StatusWindow window = CommunityOverlay.me!.statusWindow;
        window.ShowStatusWindow();
        host.RunUntil(() => window.winSystem!.isOpen, "open at once");
        // The window opens without waiting for an answer, so this half second gives a stray
        // request time to reach the server before zero is asserted.
        host.RunSeconds(0.5);
        Assert.Equal(0, Sent(CmCommand.SE_GET_SAVEDATA));
        // Nothing was ever received: every row shows the missing mark.
        Assert.All(window.winSystem!.GetComponentsInChildren<Status>(true), r => Assert.Equal(Status.MISSING_TEXT, r.label!.Value));
    }
}
