using System.Collections;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;

namespace MedalArcade.UI;

/// <summary>The yes/no dialog on a <see cref="WindowSystem"/> window. A caller runs
/// <see cref="OpenYesNoWindoow"/> nested in its own routine; the routine's last value is 1 (Yes) or 0 (No).
/// One dialog shows at a time in the whole process (<see cref="canShow"/>). The single-OK notices are the
/// same component with one button bound to <see cref="YesButton"/>.</summary>
public class YesNoWindow : Component
{
    static YesNoWindow() => SharedState.Register(() => canShow = true);

    /// <summary>Physics steps a second, for the countdown's whole seconds.</summary>
    public const int STEPS_PER_SECOND = 50;

    /// <summary>False while any yes/no dialog of any scene is showing.</summary>
    public static bool canShow = true;

    public Text? titleText;

    public Text? messageText;

    /// <summary>False while the dialog waits for an answer.</summary>
    public bool decided = true;

    /// <summary>The answer: 1 Yes, 0 No.</summary>
    public int inputedNum;

    /// <summary>Time limit of the next dialog in physics steps; 0 or less for none. Every answer resets it.</summary>
    public int timeLimit;

    /// <summary>The window the dialog sits on (the same object's).</summary>
    public WindowSystem? window;

    /// <summary>Whether this dialog holds <see cref="canShow"/> (it is showing and unanswered).</summary>
    private bool holding;

    public static bool GetCanShow() => canShow;

    /// <summary>Setting it true from outside releases a waiting dialog, which then answers 0.</summary>
    public static void SetCanShow(bool value) => canShow = value;

    public void SetTimeLimit(int value) => timeLimit = value;

    /// <summary>Asks the question; yields 1 or 0 last. While another dialog shows it yields 0 at once and shows nothing.</summary>
    public IEnumerator OpenYesNoWindoow(string title, string message)
    {
        if (!canShow)
        {
            yield return 0;
            yield break;
        }
        canShow = false;
        holding = true;
        try
        {
            SetText(titleText, title);
            SetText(messageText, message);
            decided = false;
            inputedNum = 0;
            Window.OpenWindow();
            ModalShade.Cover(GameObject);
            var counter = 0;
            while (!decided && !canShow)
            {
                if (timeLimit > 0)
                {
                    counter++;
                    SetText(messageText, CountdownText(message, timeLimit, counter));
                    if (counter >= timeLimit)
                    {
                        Answer(0);
                        break;
                    }
                }
                yield return Wait.FixedStep;
            }
            decided = true;
        }
        finally
        {
            // Reached with the dialog still unanswered only when the asking routine was stopped (its scene
            // was left or its object deactivated): nobody waits for the answer any more.
            if (!decided)
            {
                Abandon();
            }
            holding = false;
        }
        yield return inputedNum;
    }

    /// <summary>
    /// Asks the question once no other window waits for an answer (see <see cref="ModalQueue"/>) instead of
    /// answering 0 at once: notices, gifts and questions that arrive by themselves queue here. The same title and
    /// message already showing or waiting is asked once; the duplicate yields 0 and shows nothing.
    /// </summary>
    public IEnumerator OpenQueued(string title, string message, bool held = false) =>
        ModalQueue.Show(title + "\n" + message, () => OpenYesNoWindoow(title, message), held, notShown: 0);

    public void YesButton() => Answer(1);

    public void NoButton() => Answer(0);

    /// <summary>The message with the whole seconds left, as the countdown shows it.</summary>
    internal static string CountdownText(string message, int limit, int counter) =>
        message + "\n(" + ((limit - counter) / STEPS_PER_SECOND) + ")";

    protected override void OnDestroy()
    {
        // A dialog destroyed with its scene before it was answered must not keep every later dialog away.
        if (holding && !decided)
        {
            inputedNum = 0;
            timeLimit = 0;
            decided = true;
            canShow = true;
        }
        ModalShade.Uncover(GameObject);
    }

    private WindowSystem Window => window ??= GetComponent<WindowSystem>()
        ?? throw new InvalidOperationException($"the dialog \"{Name}\" has no WindowSystem");

    private void Answer(int value)
    {
        decided = true;
        inputedNum = value;
        timeLimit = 0;
        Window.CloseWindow();
        ModalShade.Uncover(GameObject);
        canShow = true;
    }

    private void Abandon()
    {
        inputedNum = 0;
        timeLimit = 0;
        decided = true;
        if (!IsDestroyed && !GameObject.IsDestroyed)
        {
            Window.CloseWindow();
        }
        ModalShade.Uncover(GameObject);
        canShow = true;
    }

    private static void SetText(Text? widget, string value)
    {
        if (widget is not null)
        {
            widget.Value = value;
        }
    }
}
