/*
 * Tests the goal board, a row of panels drawn from the static array TKM_SlotGoal.goalStep, where a
 * positive value is a reached panel and a negative one is still open. NewBoard builds the board
 * and runs its first frame; Board then writes values as a server reply would, and UpdateStep
 * compares them with beforeGoalStep, the row last drawn. The tests cover the first draw, the blink
 * of changed panels, the switch to FEVER and the change to a new row after a goal. All but the
 * last run without a server on BoardWorld's clock.
 */
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Rendering;
using MedalArcade.Engine.UI;
using MedalArcade.LocalServer;
using MedalArcade.Machines.TKM;
using MedalArcade.Net;
using MedalArcade.Tests.Net;
using MedalArcade.UI;

namespace MedalArcade.Tests.Machines.TKM;

public class TKM_SlotGoalTests
{
    private static readonly int[] Fresh = LocalTkmMachine.FreshBoard;

    /// <summary>
    /// Takes the frame step as a delegate because the tests run on two hosts, BoardWorld and
    /// NetFixture. The object stays inactive until panelAssets is set, and the sprites must be in
    /// place before the first frame.
    /// </summary>
    private static TKM_SlotGoal NewBoard(Action frame)
    {
        var go = new GameObject("GoalBoard");
        go.SetActive(false);
        var goal = go.AddComponent<TKM_SlotGoal>();
        goal.panelAssets = [];
        go.SetActive(true);
        for (var t = 0; t < TkmAssets.GOAL_PANELS; t++)
        {
            // Types count from 1 and the array from 0, so value 3 or -3 is drawn with
            // panelSprites[2], named "type3".
            goal.panelSprites[t] = BoardWorld.Picture("type" + (t + 1));
        }
        goal.stepPanels = [.. Enumerable.Range(0, 13).Select(j => new GameObject("Panel" + j, go.Transform).AddComponent<SpriteRenderer>())];
        frame(); // its start empties the board and asks for it
        return goal;
    }

    /// <summary>
    /// Overwrites the shared array in place. Call it only after NewBoard, whose first frame would
    /// empty the values again, and pass all twelve, since a shorter list leaves the old ones behind
    /// it.
    /// </summary>
    private static void Board(params int[] values) => values.CopyTo(TKM_SlotGoal.goalStep, 0);

    [Fact]
    public void TheFirstDrawShowsPicturesAndBrightnessAndAValueOfNoTypeAsOpen()
    {
        using var b = new BoardWorld();
        var logged = new List<string>();
        void Note(LogKind kind, string text, string stack) => logged.Add(text);
        // Log.Entry is static and outlives the test, so the handler is taken off in the finally
        // block even when a check fails.
        Log.Entry += Note;
        try
        {
            var goal = NewBoard(b.Frame);
            b.Frame();
            Assert.False(goal.Shown); // nothing drawn before the answer
            // Mixes reached (3, 12) and open (-4, -16) panels with 0 and 17, which lie just
            // outside the types 1 to 16. Those two must get no picture, the brightness of an open
            // panel and a log line, without stopping the panels after them.
            Board(3, -4, 0, 17, -16, 12, -1, -2, -3, -4, -5, -6);
            b.Frame();
            b.Frame();
            Assert.True(goal.Shown);
            Assert.Equal([1f, 0.6f, 0.6f, 0.6f, 0.6f, 1f, 0.6f], Enumerable.Range(0, 7).Select(goal.BrightnessOf));
            // With the row unfinished the lamp stays at 0.2, darker than the 0.6 of an open panel.
            Assert.Equal(0.2f, goal.BrightnessOf(TKM_SlotGoal.GOAL_LAMP));
            Assert.Equal(["type3", "type4", "-", "-", "type16", "type12"], goal.stepPanels.Take(6).Select(p => p!.Sprite?.Name ?? "-"));
            Assert.Contains(logged, l => l.Contains("no panel type 0"));
            Assert.Contains(logged, l => l.Contains("no panel type 17"));
        }
        finally
        {
            Log.Entry -= Note;
        }
    }

    [Fact]
    public void AChangedPanelBlinksSevenTimesWithTheSoundOnEvenPassesThenShowsLit()
    {
        using var b = new BoardWorld();
        var goal = NewBoard(b.Frame);
        Board(Fresh);
        // The old row has to be drawn first: the blink depends on what differs from
        // beforeGoalStep.
        b.Until(() => goal.Shown, 1, "the first draw");
        // Negating the first two values turns them from open to reached; the other ten stay as
        // drawn.
        Board(-Fresh[0], -Fresh[1], Fresh[2], Fresh[3], Fresh[4], Fresh[5], Fresh[6], Fresh[7], Fresh[8], Fresh[9], Fresh[10], Fresh[11]);

        var changed = new List<(float At, float B)>();
        var still = new HashSet<float>();
        var start = Time.GameTime;
        var r = goal.StartRoutine(goal.UpdateStep(false));
        b.Until(() => r.IsDone, 5, "the blink", () =>
        {
            // Records a brightness only when it differs from the last one, so the list holds the
            // changes and their times, not one entry a frame.
            if (changed.Count == 0 || changed[^1].B != goal.BrightnessOf(1))
            {
                changed.Add((Time.GameTime - start, goal.BrightnessOf(1)));
            }
            still.Add(goal.BrightnessOf(2));
        });

        Assert.Equal([1f, 0.2f, 1f, 0.2f, 1f, 0.2f, 1f], changed.Select(c => c.B));
        for (var i = 1; i < changed.Count; i++)
        {
            // Passes last about 0.35 s, and the window widens with i to take up rounding that adds
            // up: change 6 may come between 2.08 and 2.19 s.
            Assert.InRange(changed[i].At, (0.35f * i) - 0.02f, (0.36f * i) + 0.03f); // waits end on a physics step
        }
        Assert.InRange(Time.GameTime - start, 7 * 0.35f - 0.05f, 7 * 0.35f + 0.1f);
        // Passes 0, 2, 4 and 6 sound, four of the seven; they are also the lit ones.
        Assert.Equal([TKM_SlotGoal.SE_BLINK, TKM_SlotGoal.SE_BLINK, TKM_SlotGoal.SE_BLINK, TKM_SlotGoal.SE_BLINK], b.Started);
        Assert.Equal([0.6f], still); // unchanged panels keep their look
        Assert.Equal(1f, goal.BrightnessOf(0));
        Assert.Equal(TKM_SlotGoal.goalStep, goal.beforeGoalStep);
    }

    /// <summary>
    /// The first panel is a reached FEVER in all three rows, so the STEP_RED_100 row proves that it
    /// alone does not change the mode.
    /// </summary>
    [Theory]
    [InlineData(TKM_SlotGoal.STEP_RED_FEVER, 1)]
    [InlineData(TKM_SlotGoal.STEP_BLUE_FEVER, 1)]
    [InlineData(TKM_SlotGoal.STEP_RED_100, 0)]
    public void AReachedFeverPanelPutsTheSlotIntoFeverAtOnce(int highestReached, int mode)
    {
        using var b = new BoardWorld();
        TKM_Slot.slotMode = 0;
        // A marker outside the modes: if it is still -1 at the end, the redraw did not set a next
        // mode.
        TKM_Slot.nextSlotMode = -1;
        var goal = NewBoard(b.Frame);
        Board(Fresh);
        b.Until(() => goal.Shown, 1, "the first draw");
        // A FEVER panel further back that was reached earlier does not count: only the last reached one.
        Board(TKM_SlotGoal.STEP_RED_FEVER, highestReached, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1);
        var r = goal.StartRoutine(goal.UpdateStep(false));
        b.Until(() => r.IsDone, 5, "the redraw");
        Assert.Equal(mode, TKM_Slot.slotMode);
        Assert.Equal(mode == 1 ? 1 : -1, TKM_Slot.nextSlotMode);
    }

    [Fact]
    public void AFinishedRowFiresTheGoalBannerAndDrawsTheServersFreshBoard()
    {
        using var net = new NetFixture(inProcess: true);
        var machine = new LocalTkmMachine().Attach(net.Server!);
        machine.SetJackpotPeriod(TimeSpan.Zero);
        net.Connect();
        var client = net.Server!.Current!.Number;
        var effector = new GameObject("UIEffector").AddComponent<UIEffector>();
        effector.infoImage = GameObject.CreateUI("infoImage");
        effector.infoImage.AddComponent<Image>();
        effector.addiveImage = GameObject.CreateUI("addiveImage", effector.infoImage.Transform);
        effector.addiveImage.AddComponent<Image>();
        effector.infoImage.SetActive(false);
        TKM_Slot.slotMode = 0;

        var goal = NewBoard(net.Host.Frame);
        goal.uiEffector = effector;
        Assert.True(net.RunUntilReal(() => goal.Shown), "the first board");
        // This row came from the server's answer to the request made in NewBoard, as nothing was
        // written by hand yet.
        Assert.Equal(LocalTkmMachine.StartingBoard, goal.beforeGoalStep);

        // The server finished the row (the last panel, FEVER, reached) and has a new board ready.
        int[] finished = [.. Fresh.Select(Math.Abs)];
        int[] next = [-2, -3, -6, -7, -10, -11, -1, -14, -5, -8, -16, -12];
        // Drawing the finished row and celebrating it are two separate updates. This first one
        // only shows it, so Goals stays 0; the second call finds beforeGoalStep already complete
        // and fires the goal.
        Board(finished);
        var shown = goal.StartRoutine(goal.UpdateStep(false));
        Assert.True(net.RunUntilReal(() => shown.IsDone, TimeSpan.FromSeconds(10)), "the row drawn");
        Assert.Equal(finished, goal.beforeGoalStep);
        Assert.Equal(0, goal.Goals);
        Assert.Equal(1, TKM_Slot.slotMode); // its last panel was FEVER
        // Cleared so that the last check can tell whether the fresh board sets FEVER again.
        TKM_Slot.slotMode = 0;

        // The next paying hit finds the row finished as shown.
        machine.Read(client, m => m.Goal = next);
        var r = goal.StartRoutine(goal.UpdateStep(false));
        var banner = false;
        // The banner is sampled on every poll, since it may be hidden again by the time the
        // routine ends.
        Assert.True(net.RunUntilReal(() => { banner |= effector.infoImage.ActiveSelf; return r.IsDone; }, TimeSpan.FromSeconds(20)), "the goal");
        Assert.True(banner, "the goal banner showed");
        Assert.Equal(1, goal.Goals);
        Assert.True(net.RunUntilReal(() => goal.beforeGoalStep.SequenceEqual(next)), "the fresh board drawn");
        // One request came from the board's start and one from the goal; drawing the finished row
        // asked for nothing.
        Assert.Equal(2, net.Server.History.Count(q => q.CommandId == CmCommand.TKM_GET_SLOT_STEP));
        // The fresh board's last reached panel decides: none is reached, so the mode stays.
        Assert.Equal(0, TKM_Slot.slotMode);
    }
}
