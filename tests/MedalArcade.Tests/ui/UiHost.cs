using System.Collections;
using MedalArcade.Engine;
using MedalArcade.UI;

namespace MedalArcade.Tests.UI;

/// <summary>A headless host whose every frame is exactly one physics step, so step counts read as frame counts,
/// with the process-wide dialog and keypad flags back at their defaults.</summary>
internal sealed class UiHost
{
    public UiHost()
    {
        YesNoWindow.canShow = true;
        Tenkey.canShow = true;
        ModalQueue.ResetForTests();
        Host = new GameHost(new FakeClock(Time.FixedStep));
        Host.Frame();
    }

    public GameHost Host { get; }

    /// <summary>Runs one frame, which holds one physics step.</summary>
    public void Step(int count = 1) => Host.RunFrames(count);

    /// <summary>A component that runs the routines a test gives it, standing for a screen that asks a question.</summary>
    public static Caller NewCaller(string name = "caller", Transform? parent = null) =>
        new GameObject(name, parent).AddComponent<Caller>();
}

/// <summary>A screen's component that runs a question nested in its own routine and keeps the answer.</summary>
internal sealed class Caller : Component
{
    public int? Answer { get; private set; }

    public Routine Ask(IEnumerator question)
    {
        Answer = null;
        return StartRoutine(Run(question));
    }

    private IEnumerator Run(IEnumerator question)
    {
        yield return question;
        Answer = question.Current is int i ? i : -1;
    }
}
