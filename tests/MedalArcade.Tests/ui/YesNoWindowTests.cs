/*
 * Tests the yes/no dialog from the side of the screen that asks: a Caller runs the question as a
 * nested routine and keeps 1 for yes or 0 for no, with null while it waits. One static flag, read
 * through GetCanShow, allows a single dialog at a time, so every way out of a dialog has to free
 * it: a button, the time limit, an outside release, a scene change or the asking screen being
 * stopped. UiHost resets that flag, so each test creates one first. Answers reach the caller only
 * after a further step or two, which is why steps follow each button press.
 */
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.UI;

namespace MedalArcade.Tests.UI;

public class YesNoWindowTests
{
    /// <summary>
    /// The WindowSystem shares the dialog's object, as the tests look it up there. The object is
    /// returned inactive, so opening has to activate it.
    /// </summary>
    private static YesNoWindow NewDialog(string name = "dialog", Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<WindowSystem>();
        var dialog = go.AddComponent<YesNoWindow>();
        dialog.titleText = new GameObject("title", go.Transform).AddComponent<Text>();
        dialog.messageText = new GameObject("message", go.Transform).AddComponent<Text>();
        go.SetActive(false);
        return dialog;
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void AButtonAnswersClosesTheWindowAndFreesTheFlag(bool yes, int expected)
    {
        var ui = new UiHost();
        var dialog = NewDialog();
        var caller = UiHost.NewCaller();
        // The question runs up to its first wait inside this call, so the window, the flag and
        // both texts can be checked without a step.
        caller.Ask(dialog.OpenYesNoWindoow("Title", "Sure?"));
        Assert.True(dialog.GameObject.ActiveSelf);
        Assert.False(YesNoWindow.GetCanShow());
        Assert.Equal("Title", dialog.titleText!.Value);
        Assert.Equal("Sure?", dialog.messageText!.Value);
        ui.Step(10);
        Assert.Null(caller.Answer);

        if (yes)
        {
            dialog.YesButton();
        }
        else
        {
            dialog.NoButton();
        }
        // The button frees the flag within its own call, before the caller has received the
        // answer.
        Assert.True(YesNoWindow.GetCanShow());
        ui.Step(2);
        Assert.Equal(expected, caller.Answer);
        // The answer arrives long before the window is gone; these steps let the closing animation
        // finish and deactivate the object.
        ui.Step(40);
        Assert.False(dialog.GameObject.ActiveSelf);
    }

    [Fact]
    public void ATimedDialogCountsDownFrom29To0AndAnswersNoAtItsLimit()
    {
        var ui = new UiHost();
        var dialog = NewDialog();
        dialog.SetTimeLimit(1500);
        var caller = UiHost.NewCaller();
        var shown = new List<string>();
        caller.Ask(dialog.OpenYesNoWindoow("Double up", "Again?"));
        // Taken before any step, so entry i of the list is the text after i steps. With 50 steps
        // to a number, entry 50 is the first to show 28 and entry 1450 (1450 / 50 = 29 numbers
        // later) the first to show 0.
        shown.Add(dialog.messageText!.Value);
        for (var step = 1; step < 1499; step++)
        {
            ui.Step();
            shown.Add(dialog.messageText.Value);
        }
        Assert.False(YesNoWindow.GetCanShow());
        Assert.Null(caller.Answer);

        // The first 50 counter values show 29, the last 50 show 0.
        Assert.All(shown.Take(50), s => Assert.Equal("Again?\n(29)", s));
        Assert.Equal("Again?\n(28)", shown[50]);
        Assert.All(shown.Skip(1450), s => Assert.Equal("Again?\n(0)", s));
        Assert.Equal(30, shown.Distinct().Count());

        // This is step 1499, one fewer than the limit, because the first counter value was already
        // shown on opening.
        ui.Step();
        Assert.True(YesNoWindow.GetCanShow());
        // Running out clears the limit just as a button does, so it must be set again for each
        // timed question.
        Assert.Equal(0, dialog.timeLimit);
        Assert.False(dialog.GetComponent<WindowSystem>()!.isOpen);
        ui.Step(2);
        Assert.Equal(0, caller.Answer);
    }

    [Fact]
    public void AnyAnswerResetsTheLimitSoTheNextDialogIsUntimed()
    {
        var ui = new UiHost();
        var dialog = NewDialog();
        dialog.timeLimit = 1500;
        var caller = UiHost.NewCaller();
        caller.Ask(dialog.OpenYesNoWindoow("T", "First"));
        ui.Step(5);
        dialog.YesButton();
        ui.Step(2);
        Assert.Equal(1, caller.Answer);
        Assert.Equal(0, dialog.timeLimit);

        caller.Ask(dialog.OpenYesNoWindoow("T", "Second"));
        // Twice the earlier limit of 1500. A limit left over from the first question would have
        // added a countdown to the text and answered by now.
        ui.Step(3000);
        Assert.Equal("Second", dialog.messageText!.Value);
        Assert.Null(caller.Answer);
        Assert.False(YesNoWindow.GetCanShow());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void ALimitOfZeroOrLessIsNoLimit(int limit)
    {
        var ui = new UiHost();
        var dialog = NewDialog();
        dialog.timeLimit = limit;
        var caller = UiHost.NewCaller();
        caller.Ask(dialog.OpenYesNoWindoow("T", "Msg"));
        ui.Step(200);
        // The message has no countdown line, and 200 steps pass without an answer, so a negative
        // limit does not count as already expired.
        Assert.Equal("Msg", dialog.messageText!.Value);
        Assert.Null(caller.Answer);
    }

    [Fact]
    public void ALimitBelowOneSecondShowsZeroFromTheFirstStep()
    {
        var ui = new UiHost();
        var dialog = NewDialog();
        dialog.timeLimit = 30;
        var caller = UiHost.NewCaller();
        caller.Ask(dialog.OpenYesNoWindoow("T", "Msg"));
        Assert.Equal("Msg\n(0)", dialog.messageText!.Value);
        // Covers the limit of 30 and leaves two steps for the answer to reach the caller.
        ui.Step(32);
        Assert.Equal(0, caller.Answer);
    }

    [Fact]
    public void ASecondRequestAnswersZeroAtOnceAndLeavesTheFirstDialogAlone()
    {
        var ui = new UiHost();
        var first = NewDialog("first");
        var second = NewDialog("second");
        var a = UiHost.NewCaller("a");
        var b = UiHost.NewCaller("b");
        a.Ask(first.OpenYesNoWindoow("One", "First question"));
        ui.Step(3);

        // The first dialog holds the flag, so this request is refused: its window stays inactive,
        // and one step carries the 0 to its caller.
        b.Ask(second.OpenYesNoWindoow("Two", "Second question"));
        Assert.False(second.GameObject.ActiveSelf);
        ui.Step();
        Assert.Equal(0, b.Answer);
        Assert.Equal("First question", first.messageText!.Value);
        Assert.False(YesNoWindow.GetCanShow());
        // The refusal must not settle the first question, which still takes a yes afterwards.
        Assert.False(first.decided);

        first.YesButton();
        ui.Step(2);
        Assert.Equal(1, a.Answer);
    }

    [Fact]
    public void AnOutsideReleaseEndsAWaitingDialogWithNoAndLeavesItsWindowOpen()
    {
        var ui = new UiHost();
        var dialog = NewDialog();
        var caller = UiHost.NewCaller();
        caller.Ask(dialog.OpenYesNoWindoow("T", "Msg"));
        ui.Step(10);
        // Frees the flag without pressing a button. The waiting dialog notices this in a later
        // step and ends as a no, but it does not close its window.
        YesNoWindow.SetCanShow(true);
        ui.Step(3);
        Assert.Equal(0, caller.Answer);
        Assert.True(dialog.decided);
        Assert.True(dialog.GetComponent<WindowSystem>()!.isOpen);
    }

    [Fact]
    public void LeavingTheSceneOfAnUnansweredDialogFreesTheFlag()
    {
        var ui = new UiHost();
        // Caller and dialog are both created while the scene loads, so both belong to it and go
        // with it. Nobody is left to receive an answer, and only the flag can be checked.
        Scenes.Register("ask-here", () => UiHost.NewCaller().Ask(NewDialog().OpenYesNoWindoow("T", "Msg")));
        Scenes.Register("elsewhere", () => { });
        ui.Host.LoadScene("ask-here");
        ui.Step(5);
        Assert.False(YesNoWindow.GetCanShow());

        ui.Host.LoadScene("elsewhere");
        // Checked before any step: the flag is freed during the scene change itself, so a dialog
        // in the next scene can open at once.
        Assert.True(YesNoWindow.GetCanShow());
        var dialog = NewDialog();
        var caller = UiHost.NewCaller();
        caller.Ask(dialog.OpenYesNoWindoow("T", "Next scene"));
        Assert.True(dialog.GameObject.ActiveSelf);
        dialog.YesButton();
        ui.Step(2);
        Assert.Equal(1, caller.Answer);
    }

    [Fact]
    public void ACallerKeptAcrossScenesGetsNoWhenItsDialogGoesWithTheScene()
    {
        var ui = new UiHost();
        var caller = UiHost.NewCaller("kept");
        // Only the caller outlives the scene. The dialog is created inside the scene's own setup
        // and is removed with it, so the caller must be given an answer or it would wait forever.
        caller.GameObject.KeepAcrossScenes();
        Scenes.Register("ask-here", () => caller.Ask(NewDialog().OpenYesNoWindoow("T", "Msg")));
        Scenes.Register("elsewhere", () => { });
        ui.Host.LoadScene("ask-here");
        ui.Step(5);

        ui.Host.LoadScene("elsewhere");
        ui.Step(3);
        Assert.Equal(0, caller.Answer);
        Assert.True(YesNoWindow.GetCanShow());
    }

    [Fact]
    public void StoppingTheAskingScreenClosesItsDialogAndFreesTheFlag()
    {
        var ui = new UiHost();
        var dialog = NewDialog();
        var caller = UiHost.NewCaller();
        caller.Ask(dialog.OpenYesNoWindoow("T", "Msg"));
        ui.Step(30);
        // Deactivating the caller stops its routine and the question nested in it. The dialog's
        // own object stays active, so its window can still play the closing animation in the steps
        // below.
        caller.GameObject.SetActive(false);
        Assert.True(YesNoWindow.GetCanShow());
        ui.Step(40);
        Assert.False(dialog.GameObject.ActiveSelf);
    }
}
