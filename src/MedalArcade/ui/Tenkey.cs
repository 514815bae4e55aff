using System.Collections;
using MedalArcade.Audio;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;

namespace MedalArcade.UI;

/// <summary>The numeric keypad on a <see cref="WindowSystem"/> window. A caller runs
/// <see cref="OpenTenkeyWindoow"/> nested in its own routine; the routine's last value is the confirmed number,
/// or 0 after Cancel. One keypad shows at a time in the whole process (<see cref="canShow"/>).</summary>
public class Tenkey : Component
{
    static Tenkey() => SharedState.Register(() => canShow = true);

    /// <summary>The clear key's number.</summary>
    public const int KEY_CLEAR = -1;

    /// <summary>From this value on the number has nine digits and further digit keys are ignored.</summary>
    public const int NINE_DIGITS = 100_000_000;

    public const int SE_DECIDE = 0;

    public const int SE_KEY = 2;

    /// <summary>False while any keypad is showing.</summary>
    public static bool canShow = true;

    public Text? numberText;

    public Text? titleText;

    /// <summary>The largest number the keypad accepts.</summary>
    public int maxNum = 10000;

    /// <summary>The number typed so far.</summary>
    public int inputedNum;

    /// <summary>Digit keys accepted since the last clear.</summary>
    public int inputedDigit;

    /// <summary>False while the keypad waits.</summary>
    public bool decided = true;

    public WindowSystem? window;

    private bool holding;

    public static bool GetCanShow() => canShow;

    /// <summary>Setting it true from outside ends a waiting keypad, which answers the number typed so far.</summary>
    public static void SetCanShow(bool value) => canShow = value;

    /// <summary>The maximum the keypad works with: a value beyond int32 becomes 2147483647, a negative one 0.</summary>
    public static int LimitMax(long max) => (int)Math.Clamp(max, 0L, int.MaxValue);

    /// <summary>Shows the keypad; yields the number last (0 on cancel, or at once while another keypad shows).</summary>
    public IEnumerator OpenTenkeyWindoow(string title, long max)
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
            maxNum = LimitMax(max);
            decided = false;
            if (titleText is not null)
            {
                titleText.Value = title;
            }
            InputNumKey(KEY_CLEAR);
            Window.OpenWindow();
            while (!decided && !canShow)
            {
                yield return Wait.FixedStep;
            }
            decided = true;
            canShow = true;
            Window.CloseWindow();
        }
        finally
        {
            // Still waiting here only when the asking routine was stopped with its scene or object.
            if (!decided)
            {
                Release();
            }
            holding = false;
        }
        yield return inputedNum;
    }

    /// <summary>A digit key 0 to 9, or <see cref="KEY_CLEAR"/>. The number is clamped to the maximum after each
    /// digit; at nine digits a further digit is ignored without a sound.</summary>
    public void InputNumKey(int number)
    {
        if (number == KEY_CLEAR)
        {
            inputedNum = 0;
            inputedDigit = 0;
        }
        else if (number is >= 0 and <= 9)
        {
            if (inputedNum >= NINE_DIGITS)
            {
                return;
            }
            inputedNum = Math.Clamp(inputedNum * 10 + number, 0, Math.Max(maxNum, 0));
            inputedDigit++;
        }
        else
        {
            return;
        }
        if (numberText is not null)
        {
            numberText.Value = DisplayText(inputedNum, maxNum);
        }
        SE_UI.se?.PlaySE(SE_KEY);
    }

    /// <summary>What the number widget shows: the number, then the maximum drawn smaller after a slash.</summary>
    public static string DisplayText(int number, int max) => number + "<size=50>/" + max + "</size>";

    /// <summary>The OK key.</summary>
    public void Decision()
    {
        decided = true;
        SE_UI.se?.PlaySE(SE_DECIDE);
    }

    /// <summary>The cancel key: answers 0 whatever was typed.</summary>
    public void Cancel()
    {
        inputedNum = 0;
        inputedDigit = 0;
        decided = true;
        canShow = true;
    }

    /// <summary>Aborts the keypad from outside (a screen being disabled): answers 0 and closes the window now.</summary>
    public void CancelAll()
    {
        inputedNum = 0;
        inputedDigit = 0;
        decided = true;
        Window.CloseWindow();
    }

    /// <summary>True while the keypad waits for a decision.</summary>
    public bool isUsed() => !decided;

    protected override void OnDestroy()
    {
        // A keypad destroyed with its scene before it was decided must not keep every later keypad away.
        if (holding && !decided)
        {
            decided = true;
            canShow = true;
        }
    }

    private WindowSystem Window => window ??= GetComponent<WindowSystem>()
        ?? throw new InvalidOperationException($"the keypad \"{Name}\" has no WindowSystem");

    private void Release()
    {
        inputedNum = 0;
        inputedDigit = 0;
        decided = true;
        if (!IsDestroyed && !GameObject.IsDestroyed)
        {
            Window.CloseWindow();
        }
        canShow = true;
    }
}
