/*
 * Runs the achievement list window and the won banner inside a hosted game scene that talks to a
 * local server. The constructor signs a player in and waits for the community layer; a test then
 * scripts the server's list answer, pushes a won message, queues a win directly or lets the server
 * answer by itself. Messages arrive while the host runs, so results are awaited with RunUntil
 * before they are asserted. The list, the won queue and the achievement catalogue are static: the
 * first two are reset around each test, and tests that expect fixed catalogue counts set them
 * first.
 */
using MedalArcade.Community;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.Lobby;
using MedalArcade.LocalServer;
using MedalArcade.Net;
using MedalArcade.Tests.Core;
using MedalArcade.Tests.Lobby;

namespace MedalArcade.Tests.Community;

/// <summary>The achievement list window and the won banner in a game scene, against the local arcade.</summary>
public sealed class AchievementWindowTests : IDisposable
{
    private readonly AreaHost host = new();

    public AchievementWindowTests()
    {
        Achievement.ClearAchievement();
        Achievement.isReceived = false;
        WonAchieve.achieveInfoList.Clear();
        host.Arcade.Accounts.AddAccount("mio", "pw-mio", "Mio");
        Me = host.Arcade.Accounts.SignIn(host.ClientNumber, "mio");
        // The window and the banner are reached through CommunityOverlay.me, which is null until
        // the scene has built it.
        host.RunUntil(() => CommunityOverlay.me != null, "community layer");
    }

    public void Dispose()
    {
        // The time scale is global and one test doubles it, so it is put back for the tests that
        // follow.
        Time.Scale = 1f;
        Achievement.ClearAchievement();
        WonAchieve.achieveInfoList.Clear();
        host.Dispose();
    }

    private LocalAccount Me { get; }

    private Achievement Window => CommunityOverlay.me!.achievement;

    /// <summary>
    /// Counts what reached the server, so a list shown again from memory adds nothing.
    /// </summary>
    private int Requests() => host.Server.History.Count(r => r.CommandId == CmCommand.SE_GET_ACHIEVEMENT);

    /// <summary>
    /// Scripts the list reply under the negated command number: the number of rows, then id, count
    /// and share for each. Field order and widths must match what the client reads. The share is in
    /// hundredths of a percent, so 1234 is shown as 12.34 %.
    /// </summary>
    private void AnswerList(params (int ID, int Count, int Per)[] rows) =>
        host.Server.Answer(CmCommand.SE_GET_ACHIEVEMENT, _ => ServerFrame.Build(-CmCommand.SE_GET_ACHIEVEMENT, e =>
        {
            e.putShort(rows.Length);
            foreach (var row in rows)
            {
                e.putInt(row.ID);
                e.putShort(row.Count);
                e.putShort(row.Per);
            }
        }));

    private void OpenAndWaitForRows(int count)
    {
        Window.OpenAchievement();
        // Waits for all three signs, since the answer, the rows and the hidden loading mark need
        // not come in the same frame.
        host.RunUntil(() => Achievement.isReceived && Window.rows.Count == count && !Window.loadingObj!.ActiveSelf, "list built");
    }

    /// <summary>
    /// The openings come at about 0, 40 and 61 s. The second falls inside the minute and the third
    /// just outside it, so two requests are expected for three openings.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void TheListIsAskedForAtMostOnceAMinuteOfRealTime(float scale)
    {
        Time.Scale = scale;
        AnswerList((AreaHost.FALLBACK, 1, 1234));
        OpenAndWaitForRows(1);
        Window.CloseAchievement();
        host.RunSeconds(40);
        OpenAndWaitForRows(1);
        host.RunUntil(() => Requests() >= 1, "first request");
        host.RunSeconds(21);
        OpenAndWaitForRows(1);
        host.RunUntil(() => Requests() == 2, "second request after a minute");
        Assert.Equal(2, Requests());
    }

    [Fact]
    public void RowsShowNameIconAndShareAndTheDetailPanelTheCount()
    {
        AnswerList((AreaHost.FALLBACK, 3, 1234), (AreaHost.RARE, 1, 5000));
        OpenAndWaitForRows(2);
        // Looks among the row's direct children; those without a Text give null, which the name
        // test passes over.
        Text Label(int row, string child) => Window.rows[row].Transform.Children.Select(c => c.GameObject.GetComponent<Text>()).First(t => t?.GameObject.Name == child)!;
        Assert.Equal(("Rookie", "12.34 %"), (Label(0, "AchieveName").Value, Label(0, "Per").Value));
        Assert.Equal(("Bingo Master", "50 %"), (Label(1, "AchieveName").Value, Label(1, "Per").Value));
        Image icon = Window.rows[1].Transform.Children.Select(c => c.GameObject.GetComponent<Image>()).First(i => i?.GameObject.Name == "Icon")!;
        Assert.Same(Window.rareIcons[0], icon.Sprite);

        // The argument is the position in the list, not the achievement's id.
        Window.OnClickAchievement(0);
        Assert.True(Window.achieveInfoPanel!.ActiveSelf);
        Assert.Equal("3 " + Language.GetKeyToString(Language.KEY.Won), Window.achieveInfoCount!.Value);
    }

    [Fact]
    public void AnEmptyListHidesTheLoadingMarkAndAnUnknownIdTouchesNoOtherRow()
    {
        AchieveStruct fallback = AchieveLoader.GetAchieveIDToStruct(AreaHost.FALLBACK);
        // Marker values unlike the 9 and 9999 sent below: data for the unknown id must not end up
        // on this row.
        fallback.count = 7;
        fallback.per = 77;
        AnswerList();
        OpenAndWaitForRows(0);
        // The empty list says so.
        host.RunUntil(() => Window.emptyText!.GameObject.ActiveInHierarchy, "the empty list's line");
        Assert.Equal(Language.GetKeyToString(Language.KEY.NoAchievements), Window.emptyText!.Value);

        // Makes the last request look a full interval old, so the next opening asks again without
        // a minute's wait.
        Window.beforeTime = -Achievement.REFRESH_SECONDS;
        AnswerList((424242, 9, 9999), (AreaHost.RARE, 2, 300));
        // Two rows are sent but one is expected, because the unknown id gets no row.
        OpenAndWaitForRows(1);
        Assert.False(Window.emptyText.GameObject.ActiveSelf);
        Assert.Equal((7, 77), (fallback.count, fallback.per));
        Assert.Equal("Bingo Master", Achievement.achievementList[0].achievementName);
    }

    [Fact]
    public void TwoWonIdsCountAtOnceAndShowTwoBannersOneSecondApart()
    {
        WonAchieve won = CommunityOverlay.me!.wonAchieve;
        var ys = new List<float>();
        var shownAt = new List<(string Name, double At)>();
        bool wasActive = false;
        // Known starting counts of 0 and 4 let the win be read off as 1 and 5.
        AchieveLoader.GetAchieveIDToStruct(AreaHost.FALLBACK).count = 0;
        AchieveLoader.GetAchieveIDToStruct(AreaHost.RARE).count = 4;
        // The message announces three ids, but 555 is expected to give no banner.
        host.Server.SendFrame(-CmCommand.SE_SET_ACHIEVEMENT, e => { e.putShort(3); e.putInt(AreaHost.FALLBACK); e.putInt(AreaHost.RARE); e.putInt(555); });
        // The first banner may already have taken its entry from the queue, so a visible window
        // counts as well.
        host.RunUntil(() => WonAchieve.achieveInfoList.Count > 0 || won.achieveWindow!.GameObject.ActiveSelf, "won message applied");
        Assert.Equal((1, 5), (AchieveLoader.GetAchieveIDToStruct(AreaHost.FALLBACK).count, AchieveLoader.GetAchieveIDToStruct(AreaHost.RARE).count));

        var recorder = won.GameObject.AddComponent<StepRecorder>();
        // Notes the moment the window turns visible, and the heights of the first banner alone.
        // The start is recorded before the height, so ys[0] is the position in the first visible
        // step.
        recorder.step = () =>
        {
            bool active = won.achieveWindow!.GameObject.ActiveInHierarchy;
            if (active && !wasActive)
                shownAt.Add((won.achieveText!.Value, Time.GameTime));
            if (active && shownAt.Count == 1)
                ys.Add(won.achieveWindow.AnchoredPosition.Y);
            wasActive = active;
        };
        host.RunUntil(() => shownAt.Count == 2 && !won.achieveWindow!.GameObject.ActiveSelf, "both banners shown", TimeSpan.FromSeconds(30));
        // Longer than the one-second gap between banners, so a third one would have time to appear
        // and be counted.
        host.RunSeconds(3);
        Assert.Equal(2, shownAt.Count);
        Assert.Equal(["Rookie", "Bingo Master"], shownAt.Select(s => s.Name));
        Assert.Equal("5 " + Language.GetKeyToString(Language.KEY.Won), won.counterText!.Value);
        Assert.Equal(1300f, ys[0], 3);
        Assert.Equal(3.25f, ys[19], 2);
        Assert.Contains(0f, ys);
        Assert.Equal(1173.25f, ys.Last(), 2);
        // In (20 steps), a one-second hold and out (about 21 steps); the next banner starts a second later.
        Assert.InRange(shownAt[1].At - shownAt[0].At, 2.7, 3.0);
    }

    [Fact]
    public void AWinThatArrivesBeforeTheCatalogueShowsItsBannerOnceTheCatalogueIsIn()
    {
        WonAchieve won = CommunityOverlay.me!.wonAchieve;
        // Copied because clearing empties the shared catalogue; the rows in the copy are still the
        // same objects.
        Dictionary<int, AchieveStruct> catalogue = new(AchieveLoader.achieveList);
        AchieveLoader.ClearAchievement();
        WonAchieve.AddAchieveInfoList(AreaHost.RARE);
        // The catalogue comes a second later; the banner is not skipped meanwhile.
        host.RunSeconds(1);
        // Assigned by key rather than added, because Add would throw if the scene's loader had
        // already put in a row with that id.
        foreach ((int id, AchieveStruct row) in catalogue)
            AchieveLoader.achieveList[id] = row;
        // A win the area's own start-up sent (its first visit) may be decoded after the queue was cleared and show
        // first: the banner asked for is the one that must come.
        host.RunUntil(() => won.achieveWindow!.GameObject.ActiveSelf && won.achieveText!.Value == "Bingo Master", "the banner");
        // Counted when it found its row (the scene's own loader may have filled the catalogue meanwhile, with rows
        // of its own): the banner shows that row's count, the win included.
        int count = AchieveLoader.GetAchieveIDToStruct(AreaHost.RARE).count;
        Assert.True(count >= 1);
        Assert.Equal(count + " " + Language.GetKeyToString(Language.KEY.Won), won.counterText!.Value);
    }

    [Fact]
    public void SettingTheShownAchievementReachesTheRoster()
    {
        // Works out to 951.
        int areaID = 5 * 200 - 200 + 151;
        Globals.secctionID = Me.UserID;
        CmSend.JoinArea(0, areaID, "", "Set test");
        host.RunUntil(() => AreaWindow.userID[0] == Me.UserID, "seated");
        // Awarded before the window opens, so the list answer can include it. The wait that
        // follows makes sure FindIndex has a row to find instead of returning -1.
        host.Arcade.Feature<CommunityAnswers>().Award(Me.UserID, AreaHost.RARE);
        Window.OpenAchievement();
        host.RunUntil(() => Window.rows.Count >= 1 && Achievement.achievementList.Any(r => r.achievementID == AreaHost.RARE), "list with the award");
        Window.OnClickAchievement(Achievement.achievementList.FindIndex(r => r.achievementID == AreaHost.RARE));
        Window.SetAchievement();
        host.RunUntil(() => AreaWindow.userAchievement[0] == AreaHost.RARE, "roster shows the choice");
        Assert.Equal(AreaHost.RARE, Me.AchievementID);
        Assert.Equal(CommunityAnswers.ShareOf(AreaHost.RARE), AchieveLoader.GetAchieveIDToStruct(AreaHost.RARE).per);
    }
}

/// <summary>Runs an action once per physics step.</summary>
internal sealed class StepRecorder : Component
{
    public Action? step;

    /// <summary>
    /// Does nothing while step is unset, as between adding the component and assigning its action.
    /// </summary>
    protected override void FixedUpdate() => step?.Invoke();
}
