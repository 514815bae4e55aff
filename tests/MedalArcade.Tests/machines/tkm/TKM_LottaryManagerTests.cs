using System.Collections;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.UI;
using MedalArcade.LocalServer;
using MedalArcade.Machines.TKM;
using MedalArcade.UI;

namespace MedalArcade.Tests.Machines.TKM;

/// <summary>The lottery queue against the local server on the fake clock, with stand-in games whose start and end
/// the test notes: what holds the machine, when a queued game starts, what it leaves behind.</summary>
public sealed class TKM_LottaryManagerTests : IDisposable
{
    private readonly ChanceNet n = new();
    private readonly FakeMusic music = new();
    /// <summary>
    /// One finished game leaves two entries, a start and an end, so a count of 1 means the first
    /// game is running and 2 means it has ended. The time is real time, which lets gaps between
    /// games be measured whatever the time scale is.
    /// </summary>
    private readonly List<(int Id, string What, double At)> games = [];
    private readonly TKM_Slot slot;
    private readonly TKM_Insert insert;

    public TKM_LottaryManagerTests()
    {
        // Stand-ins that never start by themselves: the slot and the field on an inactive object.
        var parts = new GameObject("Parts");
        parts.SetActive(false);
        slot = parts.AddComponent<TKM_Slot>();
        insert = parts.AddComponent<TKM_Insert>();
    }

    /// <summary>
    /// The speed choice and the modal queue are static state that outlives a test, so they are
    /// cleared here before the world itself goes.
    /// </summary>
    public void Dispose()
    {
        Preferences.DeleteKey(Options.TKM_SPEED);
        ModalQueue.ResetForTests();
        n.Dispose();
    }

    /// <summary>
    /// Records stops and plays in one list, so that a test can check their order as well as their
    /// number. It reports that nothing is playing, at position and length zero.
    /// </summary>
    private sealed class FakeMusic : IFieldMusic
    {
        public List<string> Calls { get; } = [];

        public void Stop() => Calls.Add("stop");

        public void Play(int id) => Calls.Add("play " + id);

        public bool IsPlaying => false;

        public float Position => 0;

        public float Length => 0;
    }

    /// <summary>A game that lasts <paramref name="seconds"/> of game time, noting its start, end and time scale; its
    /// start takes it off the server's queue as a real game's first request does.</summary>
    private IEnumerator Game(int id, float seconds, Action? during = null)
    {
        // An iterator's body runs only once it is first advanced, so the id leaves the server's
        // queue when the manager starts the game, not when it asks for the routine.
        n.Chances.Started(n.Client, id);
        games.Add((id, "start " + Time.Scale, Time.RealTime));
        // Runs after the start is noted and before the wait, so whatever it changes happens while
        // the game holds the machine.
        during?.Invoke();
        yield return Wait.Seconds(seconds);
        games.Add((id, "end", Time.RealTime));
    }

    /// <summary>
    /// Builds the manager on an inactive object, so that its fields are set before it wakes. With
    /// start false the caller can set more, such as the icon pictures, and must then activate the
    /// object itself.
    /// </summary>
    private TKM_LottaryManager Manager(Func<int, IEnumerator?>? gameOf = null, bool start = true)
    {
        var go = new GameObject("Lottery");
        go.SetActive(false);
        var manager = go.AddComponent<TKM_LottaryManager>();
        manager.music = music;
        manager.tkmSlot = slot;
        manager.tkmInsert = insert;
        // By default the three listed games last 3 seconds each and every other id gets null, as a
        // fate entry does: the manager then has no routine to run for it.
        manager.gameOf = gameOf ?? (id => id is TKM_LottaryManager.LOT_QUADRA or TKM_LottaryManager.LOT_JPC or TKM_LottaryManager.LOT_VAVODARE ? Game(id, 3) : null);
        manager.iconParent = GameObject.CreateUI("Column").Transform;
        n.Lottery = manager;
        if (start)
            go.SetActive(true);
        return manager;
    }

    private void Queue(params int[] ids) => n.Chances.Queue(n.Client, ids);

    /// <summary>
    /// The game lasts 8 seconds and, as it starts, another object asks for the feature tutorial.
    /// Two seconds in, that window must still be closed, while a request that names the manager as
    /// its owner opens within half a second. The feature tutorial may appear only after the game's
    /// end entry.
    /// </summary>
    [Fact]
    public void ATutorialAskedDuringAChanceGameWaitsForItsEndWhileTheGamesOwnShowsAtOnce()
    {
        const int feature = 101001, own = 101002;
        // Answers at once with a blank picture named after its address, so opening a tutorial does
        // not depend on loading anything.
        TutorialManager.pictureLoader = (address, done) =>
        {
            done(new Sprite(new Texture2D(4, 4), name: address));
            return () => { };
        };
        var canvas = GameObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        TutorialManager tutorials = TutorialManager.Create(canvas.Transform);
        var elsewhere = new GameObject("Feature").AddComponent<Tests.UI.Caller>();
        // The flags are stored preferences that outlive the test, so they are removed both before
        // it and in the finally block.
        foreach (int id in new[] { feature, own })
            Preferences.DeleteKey(TutorialManager.FlagKey(id));
        try
        {
            Queue(TKM_LottaryManager.LOT_QUADRA);
            TKM_LottaryManager? manager = null;
            manager = Manager(id => Game(id, 8, () => elsewhere.StartRoutine(tutorials.ShowTutorial(feature))));
            n.Until(() => games.Count == 1, 20, "the chance game");
            n.Run(2);
            Assert.False(tutorials.windowSystem!.isOpen);

            tutorials.StartRoutine(tutorials.ShowTutorial(own, manager));
            n.Run(0.5);
            Assert.True(tutorials.windowSystem.isOpen);
            Assert.Equal(Language.GetKeyToString(Language.KEY.Tutorial101002), tutorials.tutorialText!.Value);
            Tests.UI.OptionsWorld.Click(tutorials, "ok");
            n.Run(2);
            Assert.False(tutorials.windowSystem.isOpen);

            n.Until(() => games.Count == 2, 20, "the game's end");
            n.Until(() => tutorials.windowSystem.isOpen, 2, "the waiting tutorial");
            Assert.Equal(Language.GetKeyToString(Language.KEY.Tutorial101001), tutorials.tutorialText.Value);
        }
        finally
        {
            foreach (int id in new[] { feature, own })
                Preferences.DeleteKey(TutorialManager.FlagKey(id));
        }
    }

    /// <summary>
    /// The show blocks only the start of the game: the machine is held early on, yet 12 seconds
    /// pass without a play until the show releases the modal queue.
    /// </summary>
    [Fact]
    public void AQueuedGameWaitsWhileTheAreaJackpotShowCoversTheMachine()
    {
        var show = new object();
        ModalQueue.Hold(show);
        Queue(TKM_LottaryManager.LOT_QUADRA);
        var manager = Manager();
        n.Until(() => manager.isLottary, 10, "the hold");
        n.Run(12);
        Assert.Empty(manager.Played);
        ModalQueue.Release(show);
        n.Until(() => manager.Played.Count == 1, 20, "the game after the show");
    }

    [Fact]
    public void AnEmptyQueueLeavesTheMachineFreeAndDrawsNothing()
    {
        var manager = Manager();
        n.Run(7);
        Assert.True(manager.QueueRequests == 1 && n.QueueReplies == 1);
        Assert.False(manager.isLottary);
        Assert.Empty(manager.lottaryObj);
        Assert.Empty(manager.Played);
        Assert.Empty(music.Calls);
    }

    /// <summary>
    /// The jackpot chance is at the head, with the quadra behind it. In the second case the quadra
    /// is taken off the server's queue while the jackpot chance runs, so the manager's last reply
    /// is out of date and playing from it would start a game the server no longer lists.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheQueuePlaysItsHeadFirstAndTheNextOnlyAfterTheWaitsAndOnlyIfTheNextReplyStillListsIt(bool stillListed)
    {
        Queue(TKM_LottaryManager.LOT_JPC, TKM_LottaryManager.LOT_QUADRA);
        var manager = Manager(id => id switch
        {
            TKM_LottaryManager.LOT_JPC => Game(id, 3, () =>
            {
                if (!stillListed)
                    n.Chances.Read(n.Client, p => { p.Queue.Remove(TKM_LottaryManager.LOT_QUADRA); return 0; });
            }),
            TKM_LottaryManager.LOT_QUADRA => Game(id, 1),
            _ => null,
        });
        n.Until(() => manager.isLottary, 10, "the hold");
        n.Until(() => games.Count >= 2, 20, "the jackpot chance");
        Assert.Equal(TKM_LottaryManager.LOT_JPC, games[0].Id);
        n.Run(15);

        if (stillListed)
        {
            Assert.Equal([TKM_LottaryManager.LOT_JPC, TKM_LottaryManager.LOT_QUADRA], manager.Played);
            var jpcEnd = games.Single(g => g.Id == TKM_LottaryManager.LOT_JPC && g.What == "end").At;
            // A start entry also carries the time scale, so it is matched by its beginning only.
            var quadraStart = games.Single(g => g.Id == TKM_LottaryManager.LOT_QUADRA && g.What.StartsWith("start")).At;
            // The finishing wait, then the two waits around the icon refresh.
            Assert.InRange(quadraStart - jpcEnd, 3 * TKM_LottaryManager.PASS_WAIT, 3 * TKM_LottaryManager.PASS_WAIT + 2);
        }
        else
        {
            Assert.Equal([TKM_LottaryManager.LOT_JPC], manager.Played);
        }
        Assert.False(manager.isLottary);
        Assert.Empty(manager.lottaryObj);
        // A jackpot chance without a jackpot gives the music back to the slot's mode.
        Assert.Equal(["stop", "play 3", "stop", "play 0"], music.Calls.Take(4));
    }

    /// <summary>
    /// The game sets the field's jackpot flag while it runs. The closing "stop" and "play 0" that
    /// follow a chance without a jackpot must then be missing, even half a second after its end.
    /// </summary>
    [Fact]
    public void AJackpotChanceThatEndsInAJackpotLeavesTheMusicToThePayout()
    {
        Queue(TKM_LottaryManager.LOT_JPC);
        var manager = Manager(id => Game(id, 1, () => insert.isJackpot = true));
        n.Until(() => games.Count == 2, 20, "the jackpot chance");
        n.Run(0.5);
        Assert.Equal(["stop", "play 3"], music.Calls);
        Assert.Equal([TKM_LottaryManager.LOT_JPC], manager.Played);
    }

    /// <summary>
    /// The default factory gives no routine for this id, yet the entry counts as played, its icon
    /// goes and the server's queue ends up empty.
    /// </summary>
    [Fact]
    public void AFateEntryIsConsumedWithTheTimeScaleSetToOneAndNothingElse()
    {
        Queue(TKM_LottaryManager.LOT_FATE);
        var manager = Manager();
        n.Until(() => manager.lottaryObj.Count == 1, 10, "its icon");
        // Raised only after the icon is drawn, so that the later value of 1 shows a reset by the
        // manager rather than an untouched default.
        Time.Scale = 2f;
        n.Until(() => manager.Played.Count == 1, 20, "the entry taken");
        n.Run(3);
        Assert.Equal(1f, Time.Scale);
        Assert.Empty(music.Calls);
        Assert.Empty(games);
        Assert.Empty(manager.lottaryObj);
        Assert.Empty(n.Requests(100041));
        Assert.False(manager.isLottary);
        Assert.Empty(n.Chances.Read(n.Client, p => p.Queue.ToList()));
    }

    /// <summary>
    /// Seeing the queue and starting a game are separate steps: a spinning slot delays only the
    /// second. The field must report the hold as well, and the game follows once the spin ends.
    /// </summary>
    [Fact]
    public void WhileTheSlotSpinsAQueuedGameWaitsButTheMachineIsHeldFromTheMomentTheQueueIsSeen()
    {
        Queue(TKM_LottaryManager.LOT_QUADRA);
        slot.isSlot = true;
        var manager = Manager();
        n.Until(() => n.QueueReplies == 1, 5, "the reply");
        n.Until(() => manager.isLottary, 5, "the hold");
        Assert.True(insert.IsLottary);
        n.Run(6);
        Assert.Empty(games);
        Assert.True(manager.isLottary);
        slot.isSlot = false;
        n.Until(() => games.Count > 0, 10, "the game");
        Assert.Equal(TKM_LottaryManager.LOT_QUADRA, games[0].Id);
    }

    /// <summary>
    /// Stricter than a spinning slot: during the treasure chance the queue causes neither a hold
    /// nor an icon. Clearing the flag is enough for the game to start, with no new queue entry.
    /// </summary>
    [Fact]
    public void WhileTheTreasureChanceRunsNothingIsRedrawnOrPlayed()
    {
        var treasure = new GameObject("Treasure").AddComponent<TKM_TresureChance>();
        treasure.isTreasureChance = true;
        Queue(TKM_LottaryManager.LOT_QUADRA);
        var manager = Manager();
        n.Run(6);
        Assert.Empty(manager.lottaryObj);
        Assert.Empty(games);
        Assert.False(manager.isLottary);
        treasure.isTreasureChance = false;
        n.Until(() => games.Count > 0, 10, "the game");
    }

    [Fact]
    public void AReplyThatEmptiesTheQueueWhileTheMachineIsHeldFreesItAtTheNextPass()
    {
        Queue(TKM_LottaryManager.LOT_QUADRA);
        slot.isSlot = true;
        var manager = Manager();
        n.Until(() => manager.isLottary, 10, "the hold");
        // The server drops the game and says so.
        n.Chances.Read(n.Client, p => { p.Queue.Clear(); return 0; });
        var replies = n.QueueReplies;
        // Pushes an empty queue without a request from the manager. The slot is still spinning
        // when the hold drops, so the reply alone frees the machine.
        n.Net.Server!.SendFrame(-LocalTkmChances.TKM_LOT_BUF, e => e.putShort(0));
        n.Until(() => n.QueueReplies > replies, 1, "the push");
        n.Until(() => !manager.isLottary, 10, "the machine freed");
        slot.isSlot = false;
        n.Run(5);
        Assert.Empty(games);
        Assert.Empty(manager.lottaryObj);
    }

    /// <summary>
    /// The icons stand 100 units apart, from about 56.3 down to -143.7. Pictures are given for the
    /// first and third entries only, so the middle one must keep its place without a sprite and be
    /// logged a single time, not at each redraw.
    /// </summary>
    [Fact]
    public void IconsStandInQueueOrderDownTheColumnAndAnIdWithoutAPictureIsDrawnBlankOnce()
    {
        var logged = new List<string>();
        void Note(LogKind kind, string text, string stack) => logged.Add(text);
        // The log event is static, so the handler is removed in the finally block; otherwise it
        // would go on collecting other tests' entries.
        Log.Entry += Note;
        try
        {
            Queue(TKM_LottaryManager.LOT_QUADRA, TKM_LottaryManager.LOT_VAVODARE, TKM_LottaryManager.LOT_GOAL_BONUS);
            slot.isSlot = true; // keeps the queue as it is
            var manager = Manager(start: false);
            manager.lottarySprites[0] = BoardWorld.Picture("quadra");
            manager.lottarySprites[6] = BoardWorld.Picture("goal");
            manager.GameObject.SetActive(true);
            n.Until(() => manager.lottaryObj.Count == 3 && manager.beforeLottaryBufCount == 3, 10, "the column");
            var at = manager.lottaryObj.Select(o => o.RectTransform!.AnchoredPosition).ToList();
            Assert.Equal([56.29999f, -43.70001f, -143.70001f], at.Select(p => p.Y));
            Assert.All(at, p => Assert.Equal(TKM_LottaryManager.ICON_IN_X, p.X));
            Assert.Equal(["quadra", "-", "goal"], manager.lottaryObj.Select(o => o.GetComponent<Image>()!.Sprite?.Name ?? "-"));
            Assert.Single(logged, l => l.Contains("lottery id 1 has no icon"));
        }
        finally
        {
            Log.Entry -= Note;
        }
    }

    /// <summary>
    /// Choices 0, 1 and 2 give scales 1, 1.5 and 2 while speeding up is allowed. When it is not,
    /// the scale is 1 whatever the choice. In each case the scale is back at 1 shortly after the
    /// game ends.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 1f)]
    [InlineData(true, 1, 1.5f)]
    [InlineData(true, 2, 2f)]
    [InlineData(true, 5, 1.25f)] // an unknown choice leaves the scale as it was
    [InlineData(false, 1, 1f)]
    [InlineData(false, 2, 1f)]
    public void AChanceRunsAtTheChosenSpeedOnlyWhileSpeedingUpIsAllowed(bool allowed, int choice, float scale)
    {
        Preferences.SetInt(Options.TKM_SPEED, choice);
        Globals.canSpeedUpLocal = allowed;
        // A value that no valid choice produces, so a scale left alone (1.25, as for choice 5) can
        // be told from one set to 1.
        Time.Scale = 1.25f;
        Queue(TKM_LottaryManager.LOT_QUADRA);
        Manager();
        n.Until(() => games.Count > 0, 15, "the quadra chance");
        Assert.Equal("start " + scale, games[0].What);
        n.Until(() => games.Count == 2, 10, "its end");
        n.Run(0.2);
        Assert.Equal(1f, Time.Scale);
    }
}
