/*
 * Drives the number keypad as a caller would: a routine opens it and waits, keys are fed in, and
 * the caller's answer is read once the keypad closes. NewKeypad builds a closed keypad and Press
 * types a string into it. A static flag shared by all keypads says whether one may be shown, so
 * many tests also check that it is taken on opening and freed on closing. The caller receives its
 * answer a step or two after the decision, hence the short stepping before the answer is read.
 */
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.UI;

namespace MedalArcade.Tests.UI;

public class TenkeyTests
{
    private static Tenkey NewKeypad(string name = "tenkey")
    {
        var go = new GameObject(name);
        go.AddComponent<WindowSystem>();
        var keypad = go.AddComponent<Tenkey>();
        keypad.numberText = new GameObject("number", go.Transform).AddComponent<Text>();
        keypad.titleText = new GameObject("title", go.Transform).AddComponent<Text>();
        // Left inactive, so a test can tell that opening the keypad is what shows it.
        go.SetActive(false);
        return keypad;
    }

    private static void Press(Tenkey keypad, string keys)
    {
        foreach (var k in keys)
        {
            // C stands for the clear key; other characters are taken as digits by their distance
            // from '0', so the string may hold nothing else.
            keypad.InputNumKey(k == 'C' ? Tenkey.KEY_CLEAR : k - '0');
        }
    }

    [Fact]
    public void OpeningShowsZeroOverTheSmallerMaximumAndPlaysTheKeySoundOnce()
    {
        var ui = new UiHost();
        var sounds = new UiSounds(Tenkey.SE_DECIDE, Tenkey.SE_KEY);
        var keypad = NewKeypad();
        // No step follows: asking runs the routine up to its first wait, so the keypad is already
        // open and drawn here.
        UiHost.NewCaller().Ask(keypad.OpenTenkeyWindoow("BANK", 999999));
        Assert.True(keypad.GameObject.ActiveSelf);
        Assert.Equal("BANK", keypad.titleText!.Value);
        Assert.Equal("0<size=50>/999999</size>", keypad.numberText!.Value);
        Assert.Equal(1, sounds.Count(Tenkey.SE_KEY));
        Assert.Equal(1, sounds.Total);
        Assert.True(keypad.isUsed());
        Assert.False(Tenkey.GetCanShow());
    }

    /// <summary>
    /// With a maximum of 10000, 99999 is first appended in full and then cut to 10000. A further 5
    /// makes 100005, cut to 10000 again. 1234567891 would fit under 2147483647, so its last digit
    /// is dropped by the nine-digit limit and not by the maximum.
    /// </summary>
    [Theory]
    [InlineData(10000L, "9999", 9999)]
    [InlineData(10000L, "99999", 10000)] // the clamp follows the append
    [InlineData(10000L, "999995", 10000)]
    [InlineData(10000L, "007", 7)]
    [InlineData(10000L, "12C3", 3)]
    [InlineData(10000L, "123C", 0)]
    [InlineData(999999999L, "999999999", 999999999)]
    [InlineData(999999999L, "9999999995", 999999999)] // a tenth digit is ignored
    [InlineData(5_000_000_000L, "1234567891", 123456789)] // a maximum past int32 is 2147483647
    [InlineData(0L, "55", 0)]
    [InlineData(-5L, "55", 0)] // a negative maximum is floored at 0
    [InlineData(long.MinValue, "9", 0)]
    public void KeysBuildTheNumberWithinTheMaximum(long max, string keys, int expected)
    {
        var ui = new UiHost();
        var keypad = NewKeypad();
        var caller = UiHost.NewCaller();
        caller.Ask(keypad.OpenTenkeyWindoow("T", max));
        Press(keypad, keys);
        Assert.Equal(expected, keypad.inputedNum);
        // The display is compared with the limited maximum, since the raw one may be negative or
        // past int32.
        Assert.Equal(Tenkey.DisplayText(expected, Tenkey.LimitMax(max)), keypad.numberText!.Value);

        keypad.Decision();
        ui.Step(2);
        Assert.Equal(expected, caller.Answer);
        // Deciding also has to free the shared flag, or no later keypad could open.
        Assert.True(Tenkey.GetCanShow());
    }

    /// <summary>
    /// A plain cast would wrap: 2147483648 would turn negative, and -3000000000 would become
    /// 1294967296. Limiting before converting gives 2147483647 and 0.
    /// </summary>
    [Theory]
    [InlineData(2147483648L, 2147483647)]
    [InlineData(long.MaxValue, 2147483647)]
    [InlineData(2147483647L, 2147483647)]
    [InlineData(10080L, 10080)]
    [InlineData(-1L, 0)]
    [InlineData(-3_000_000_000L, 0)]
    public void TheMaximumIsBroughtIntoInt32AndNeverBelowZero(long max, int expected)
    {
        var ui = new UiHost();
        var keypad = NewKeypad();
        UiHost.NewCaller().Ask(keypad.OpenTenkeyWindoow("T", max));
        Assert.Equal(expected, keypad.maxNum);
    }

    [Fact]
    public void TheIgnoredTenthDigitChangesNothingAndIsSilent()
    {
        var ui = new UiHost();
        var sounds = new UiSounds(Tenkey.SE_DECIDE, Tenkey.SE_KEY);
        var keypad = NewKeypad();
        // The largest maximum is used so that 1234567894 would be allowed by value; what refuses
        // the 4 is the count of nine digits.
        UiHost.NewCaller().Ask(keypad.OpenTenkeyWindoow("T", int.MaxValue));
        Press(keypad, "123456789");
        var shown = keypad.numberText!.Value;
        var plays = sounds.Total;
        keypad.InputNumKey(4);
        Assert.Equal(123456789, keypad.inputedNum);
        Assert.Equal(9, keypad.inputedDigit);
        Assert.Equal(shown, keypad.numberText.Value);
        Assert.Equal(plays, sounds.Total);

        keypad.InputNumKey(Tenkey.KEY_CLEAR);
        Assert.Equal(0, keypad.inputedNum);
        // Clear is accepted even when the digits are full, and it adds exactly one sound.
        Assert.Equal(plays + 1, sounds.Total);
    }

    /// <summary>
    /// Both cases answer 0, so a caller cannot tell a cancel from an OK with nothing typed.
    /// </summary>
    [Theory]
    [InlineData("42", true, 0)] // Cancel answers 0 whatever was typed
    [InlineData("", false, 0)] // OK with nothing typed
    public void CancelAndAnEmptyOkAnswerZero(string keys, bool cancel, int expected)
    {
        var ui = new UiHost();
        var keypad = NewKeypad();
        var caller = UiHost.NewCaller();
        caller.Ask(keypad.OpenTenkeyWindoow("T", 100));
        Press(keypad, keys);
        if (cancel)
        {
            keypad.Cancel();
        }
        else
        {
            keypad.Decision();
        }
        ui.Step(2);
        Assert.Equal(expected, caller.Answer);
        Assert.False(keypad.GetComponent<WindowSystem>()!.isOpen);
        Assert.False(keypad.isUsed());
    }

    [Fact]
    public void AnOutsideReleaseClosesTheKeypadAndAnswersTheNumberTypedSoFar()
    {
        var ui = new UiHost();
        var keypad = NewKeypad();
        var caller = UiHost.NewCaller();
        caller.Ask(keypad.OpenTenkeyWindoow("T", 1000));
        Press(keypad, "25");
        ui.Step(5);
        // Setting the flag from outside stands for the release: the waiting routine notices it,
        // closes the window and answers 25, where Cancel would have answered 0.
        Tenkey.SetCanShow(true);
        ui.Step(2);
        Assert.Equal(25, caller.Answer);
        Assert.False(keypad.GetComponent<WindowSystem>()!.isOpen);
    }

    [Fact]
    public void CancelAllClosesAtOnceAndTheWaitingCallerGetsZero()
    {
        var ui = new UiHost();
        var keypad = NewKeypad();
        var caller = UiHost.NewCaller();
        caller.Ask(keypad.OpenTenkeyWindoow("T", 1000));
        Press(keypad, "25");
        ui.Step(30);
        keypad.CancelAll();
        // Checked before any step, because the window must close inside the call itself; the
        // caller only learns of it when its routine next runs.
        Assert.False(keypad.GetComponent<WindowSystem>()!.isOpen);
        Assert.False(keypad.isUsed());
        ui.Step(2);
        Assert.Equal(0, caller.Answer);
        Assert.True(Tenkey.GetCanShow());
    }

    [Fact]
    public void ASecondKeypadRequestAnswersZeroAtOnceAndShowsNothing()
    {
        var ui = new UiHost();
        var first = NewKeypad("first");
        var second = NewKeypad("second");
        UiHost.NewCaller("a").Ask(first.OpenTenkeyWindoow("T", 1000));
        var b = UiHost.NewCaller("b");
        // The first keypad holds the shared flag, so the second request ends without waiting and
        // must not disturb the first.
        b.Ask(second.OpenTenkeyWindoow("T2", 1000));
        ui.Step();
        Assert.Equal(0, b.Answer);
        Assert.False(second.GameObject.ActiveSelf);
        Assert.True(first.isUsed());
    }

    [Fact]
    public void LeavingTheSceneOfAnUndecidedKeypadFreesTheFlag()
    {
        var ui = new UiHost();
        // The keypad and its caller are both made inside the scene, so leaving destroys them while
        // the routine is still waiting.
        Scenes.Register("type-here", () => UiHost.NewCaller().Ask(NewKeypad().OpenTenkeyWindoow("T", 50)));
        Scenes.Register("elsewhere", () => { });
        ui.Host.LoadScene("type-here");
        ui.Step(3);
        Assert.False(Tenkey.GetCanShow());
        ui.Host.LoadScene("elsewhere");
        // Nobody decided or cancelled, so the flag has to be freed by the teardown itself. The
        // keypad opened next shows that it is really usable again.
        Assert.True(Tenkey.GetCanShow());

        var keypad = NewKeypad();
        var caller = UiHost.NewCaller();
        caller.Ask(keypad.OpenTenkeyWindoow("T", 50));
        Assert.True(keypad.isUsed());
        Press(keypad, "7");
        keypad.Decision();
        ui.Step(2);
        Assert.Equal(7, caller.Answer);
    }
}
