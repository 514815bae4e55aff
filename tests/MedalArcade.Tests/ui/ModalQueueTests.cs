/*
 * Checks how ModalQueue lines up windows that arrive by themselves and how ModalShade lifts the
 * canvas they lie on. Each test makes a UiHost first, builds bare canvases and dialogs with
 * NewCanvas and NewDialog, starts requests on Caller objects, and steps frames so that the waiting
 * routines can move on. An answer comes back on the caller as 1 for yes and 0 for no or for a
 * refused question, and stays null while the question is open. The queue and the shade are reached
 * through static members, so a request left waiting would count for whatever asks next.
 */
using System.Collections;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.UI;

namespace MedalArcade.Tests.UI;

/// <summary>Windows that arrive by themselves show one at a time, in the order they came, once each; held ones wait
/// for what holds the screen.</summary>
public class ModalQueueTests
{
    /// <summary>
    /// The window and the dialog sit on one object, with the two texts as its children. The object
    /// is switched off last, so a test can read ActiveSelf as "this window has been shown".
    /// </summary>
    private static YesNoWindow NewDialog(Transform parent, string name)
    {
        var go = GameObject.CreateUI(name, parent);
        go.AddComponent<WindowSystem>();
        var dialog = go.AddComponent<YesNoWindow>();
        dialog.titleText = GameObject.CreateUI("title", go.Transform).AddComponent<Text>();
        dialog.messageText = GameObject.CreateUI("message", go.Transform).AddComponent<Text>();
        go.SetActive(false);
        return dialog;
    }

    /// <summary>
    /// The order passed in is the value the canvas has to return to once the shade is gone, so
    /// tests pick one they can recognise, such as 500 or 800.
    /// </summary>
    private static Transform NewCanvas(int order)
    {
        var go = GameObject.CreateUI("Canvas" + order);
        go.AddComponent<Canvas>().SortOrder = order;
        return go.Transform;
    }

    [Fact]
    public void TwoNoticesAskedAtOnceShowOneAfterTheOtherAndADuplicateOnce()
    {
        var ui = new UiHost();
        Transform canvas = NewCanvas(500);
        YesNoWindow gift = NewDialog(canvas, "gift");
        YesNoWindow notice = NewDialog(canvas, "notice");
        Caller first = UiHost.NewCaller("first");
        Caller second = UiHost.NewCaller("second");
        Caller again = UiHost.NewCaller("again");
        // Three requests in one frame, the third with the same title and message as the first. It
        // is answered 0 instead of joining the line, so the gift can't show twice.
        first.Ask(gift.OpenQueued("Gift", "Please pick up your gift."));
        second.Ask(notice.OpenQueued("Notice", "Compensation"));
        again.Ask(gift.OpenQueued("Gift", "Please pick up your gift."));
        ui.Step(3);
        Assert.True(gift.GameObject.ActiveSelf);
        Assert.False(notice.GameObject.ActiveSelf);
        Assert.Equal(0, again.Answer);
        // An entry is named by its title and message joined with a line break. The gift is missing
        // here because a window that shows has left the waiting list.
        Assert.Equal(["Notice\nCompensation"], ModalQueue.Waiting);
        // The shade lies right under the window that shows, its canvas over every other window's.
        Assert.Equal(["notice", ModalShade.NAME, "gift"], canvas.Children.Select(c => c.GameObject.Name).TakeLast(3));
        Assert.Equal(MedalArcade.Core.CanvasLayer.MODAL, canvas.GameObject.GetComponent<Canvas>()!.SortOrder);

        gift.YesButton();
        ui.Step(3);
        Assert.Equal(1, first.Answer);
        Assert.True(notice.GameObject.ActiveSelf);
        Assert.Equal("Compensation", notice.messageText!.Value);
        // Null, not 0: the notice is open but nobody has pressed a button yet.
        Assert.Null(second.Answer);

        notice.NoButton();
        ui.Step(3);
        Assert.Equal(0, second.Answer);
        Assert.Empty(ModalQueue.Waiting);
        Assert.False(canvas.Find(ModalShade.NAME)!.GameObject.ActiveSelf);
        // The canvas gets its own order back only now, when the last window in line has closed.
        Assert.Equal(500, canvas.GameObject.GetComponent<Canvas>()!.SortOrder);
    }

    /// <summary>
    /// Both windows share one canvas and one shade. The first Uncover must leave the raised order
    /// and the shade alone, since the other window still needs them; the second restores 800. Were
    /// the order noted afresh at the second Cover, the canvas would go back to the raised value
    /// instead of 800.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TwoWindowsShadedOnOneCanvasPutItBackWhereItWasWhicheverGoesFirst(bool firstGoesFirst)
    {
        _ = new UiHost();
        Transform canvas = NewCanvas(800);
        GameObject tutorial = GameObject.CreateUI("tutorial", canvas);
        GameObject question = GameObject.CreateUI("question", canvas);
        ModalShade.Cover(tutorial);
        ModalShade.Cover(question);
        ModalShade.Uncover(firstGoesFirst ? tutorial : question);
        Assert.Equal(MedalArcade.Core.CanvasLayer.MODAL, canvas.GameObject.GetComponent<Canvas>()!.SortOrder);
        Assert.True(canvas.Find(ModalShade.NAME)!.GameObject.ActiveSelf);

        ModalShade.Uncover(firstGoesFirst ? question : tutorial);
        Assert.Equal(800, canvas.GameObject.GetComponent<Canvas>()!.SortOrder);
        Assert.False(canvas.Find(ModalShade.NAME)!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// OpenYesNoWindoow doesn't wait in line: with another window up it answers 0 and leaves that
    /// window and its text as they were.
    /// </summary>
    [Fact]
    public void AnImmediateQuestionStillGetsZeroWhileAQueuedOneShows()
    {
        var ui = new UiHost();
        Transform canvas = NewCanvas(0);
        YesNoWindow queued = NewDialog(canvas, "queued");
        YesNoWindow asked = NewDialog(canvas, "asked");
        Caller waiting = UiHost.NewCaller("waiting");
        Caller caller = UiHost.NewCaller("caller");
        waiting.Ask(queued.OpenQueued("Gift", "Pick it up"));
        // The queued window needs this frame to come up; only then is the screen taken when the
        // direct question is asked.
        ui.Step();
        caller.Ask(asked.OpenYesNoWindoow("Kick", "Sure?"));
        ui.Step(2);
        Assert.Equal(0, caller.Answer);
        Assert.False(asked.GameObject.ActiveSelf);
        Assert.Equal("Pick it up", queued.messageText!.Value);
    }

    [Fact]
    public void AHeldRequestWaitsForTheHolderWhileAnUnheldOneGoesFirst()
    {
        var ui = new UiHost();
        Transform canvas = NewCanvas(0);
        YesNoWindow held = NewDialog(canvas, "held");
        YesNoWindow free = NewDialog(canvas, "free");
        Caller chance = UiHost.NewCaller("chance");
        ModalQueue.Hold(chance);
        Caller a = UiHost.NewCaller("a");
        Caller b = UiHost.NewCaller("b");
        a.Ask(held.OpenQueued("Gift", "held", held: true));
        b.Ask(free.OpenQueued("Notice", "free"));
        ui.Step(3);
        Assert.False(held.GameObject.ActiveSelf);
        Assert.True(free.GameObject.ActiveSelf);
        free.YesButton();
        // Nothing else is showing during these thirty frames, so it is the hold alone that keeps
        // the window back.
        ui.Step(30);
        Assert.False(held.GameObject.ActiveSelf);

        // The holder's own request is no one else's: it shows while the holder holds.
        var own = ModalQueue.Show("own", () => Shows(), held: true, partOf: chance);
        // The request runs on the holder itself and names it in partOf, so its own hold doesn't
        // block it. Done after two steps means that it was let through.
        var ran = chance.StartRoutine(own);
        ui.Step(2);
        Assert.True(ran.IsDone);

        ModalQueue.Release(chance);
        ui.Step(2);
        Assert.True(held.GameObject.ActiveSelf);
        held.YesButton();
        ui.Step(2);
        Assert.Equal(1, a.Answer);

        // A holder destroyed without letting go holds nothing.
        ModalQueue.Hold(chance);
        GameObject.Destroy(chance.GameObject);
        ui.Step();
        // Passing null excludes nobody, so this asks whether there is a holder left at all.
        Assert.False(ModalQueue.HeldOtherThan(null));
    }

    /// <summary>
    /// The shortest body a queued request can show: it ends a frame after its turn comes, so a
    /// finished routine proves that the turn came.
    /// </summary>
    private static IEnumerator Shows()
    {
        yield return null;
    }

    [Fact]
    public void ARequestWithdrawnWhileItWaitsShowsNothingAndFreesTheLine()
    {
        var ui = new UiHost();
        Transform canvas = NewCanvas(0);
        YesNoWindow up = NewDialog(canvas, "up");
        Caller caller = UiHost.NewCaller();
        // This question is asked directly and is never answered, so the line can't move by itself.
        // The offer can end only by being withdrawn.
        caller.Ask(up.OpenYesNoWindoow("Up", "first"));
        var wanted = true;
        var shown = false;
        // The flag is set inside the delegate that opens the window, so it tells whether the queue
        // ever began to show it. The stillWanted check is asked again while the request waits.
        Routine offer = UiHost.NewCaller("offer").StartRoutine(ModalQueue.Show("offer", () => { shown = true; return Shows(); }, stillWanted: () => wanted));
        ui.Step(5);
        Assert.Equal(["offer"], ModalQueue.Waiting);
        wanted = false;
        ui.Step(2);
        Assert.True(offer.IsDone);
        Assert.False(shown);
        Assert.Empty(ModalQueue.Waiting);
    }
}
