using System.Collections;
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;

namespace MedalArcade.Machines.TKM;

/// <summary>The slot's push button of the interactive reaches: while it accepts presses, any key or touch going
/// down in a displayed frame is one waiting press (several before it is taken count as one). Keys typed into a
/// focused text field, and a touch that lands on one, are not presses.</summary>
public sealed class TKM_SlotButton : Component
{
    /// <summary>Where the button enters from, in screen units below its rest position.</summary>
    public const float HIDDEN_Y = -1200f;

    /// <summary>Entry 0: the button in its normal look; entry 1: pressed.</summary>
    public GameObject?[] buttons = new GameObject?[2];

    /// <summary>A press waits to be taken.</summary>
    public bool isPushed;

    /// <summary>Presses are accepted.</summary>
    public bool canPush;

    // Whether a text field held the keys at the end of the last frame: the key that ends editing (Enter) reaches
    // the field first and must not count here either.
    private bool typingBefore;

    /// <summary>Presses taken since the scene began, for tests and the development panel.</summary>
    public int TakenPresses { get; private set; }

    protected override void Start() => StartRoutine(HideWhenLoaded());

    private IEnumerator HideWhenLoaded()
    {
        while (!FadeOut.isLoaded())
        {
            yield return null;
        }
        Hide();
    }

    protected override void Update()
    {
        if (canPush && PressedThisFrame(typingBefore))
        {
            isPushed = true;
            EventSystem.LogPress("pushed", GameObject.Name);
        }
        else if (canPush && Input.AnyDown)
        {
            // A press that did not count, and why: a quick click was seen lost here now and then.
            EventSystem.LogPress("refused", $"{GameObject.Name} (pointer {Input.PointerDown}, error {InputGate.ErrorShowing}, covered {InputGate.Covered}, dialog {InputGate.DialogShowing})");
        }
    }

    protected override void LateUpdate() => typingBefore = TextFieldFocused();

    /// <summary>Whether this frame's input is a press: a touch that does not land on a text field, or a key that
    /// went down while no text field is focused (now or at the end of the last frame).</summary>
    public static bool PressedThisFrame(bool typingBefore)
    {
        if (!Input.AnyDown || InputGate.Blocked)
        {
            return false;
        }
        if (Input.PointerDown && EventSystem.FindUp<InputField>(EventSystem.Raycast(Input.PointerPosition)?.GameObject) is null)
        {
            return true;
        }
        return KeyDown() && !typingBefore && !TextFieldFocused();
    }

    // AnyDown covers the pointer too: a key counts only when one of the held keys is new this frame.
    private static bool KeyDown()
    {
        foreach (var key in Enum.GetValues<Key>())
        {
            if (Input.GetKeyDown(key))
            {
                return true;
            }
        }
        return false;
    }

    private static bool TextFieldFocused() => EventSystem.Selected?.GetComponent<InputField>() is { IsFocused: true };

    public void Initialize()
    {
        isPushed = false;
        canPush = false;
        Hide();
    }

    /// <summary>One press: the button slides in, accepts presses for <paramref name="maxinumWaitFrame"/> physics
    /// steps, and presses itself when none came; then shows its pressed look for 1 s and slides out.</summary>
    public IEnumerator StartPushButtons(int maxinumWaitFrame)
    {
        Entry(0)?.SetActive(true);
        At(0, 0);
        At(1, 0);
        yield return Facilities.RunSteps(0.02f, t => At(0, Facilities.MoveBezier(8, t, HIDDEN_Y, 0)));
        At(0, 0);
        isPushed = false;
        canPush = true;
        EventSystem.LogPress("offered", GameObject.Name);
        for (var c = 0; c < maxinumWaitFrame && !isPushed; c++)
        {
            yield return Wait.FixedStep;
        }
        isPushed = true;
        canPush = false;
        EventSystem.LogPress("withdrawn", GameObject.Name);
        Entry(0)?.SetActive(false);
        Entry(1)?.SetActive(true);
        yield return Wait.Seconds(1f);
        yield return Facilities.RunSteps(0.02f, t => At(1, Facilities.MoveBezier(8, 1f - t, HIDDEN_Y, 0)));
        Hide();
    }

    /// <summary>Slides the button in and leaves it accepting presses; a press already waiting is kept.</summary>
    public IEnumerator StartPushButtonsRend()
    {
        canPush = false;
        Entry(0)?.SetActive(true);
        At(0, 0);
        At(1, 0);
        yield return Facilities.RunSteps(0.02f, t =>
        {
            At(0, Facilities.MoveBezier(8, t, HIDDEN_Y, 0));
            At(1, Facilities.MoveBezier(8, t, HIDDEN_Y, 0));
        });
        At(0, 0);
        canPush = true;
        EventSystem.LogPress("offered", GameObject.Name);
    }

    /// <summary>Stops taking presses, slides the button out and hides it.</summary>
    public IEnumerator EndPushButtonsRend()
    {
        canPush = false;
        EventSystem.LogPress("withdrawn", GameObject.Name);
        yield return Facilities.RunSteps(0.02f, t =>
        {
            At(0, Facilities.MoveBezier(8, 1f - t, HIDDEN_Y, 0));
            At(1, Facilities.MoveBezier(8, 1f - t, HIDDEN_Y, 0));
        });
        Hide();
        canPush = false;
    }

    /// <summary>The press flash: the pressed look for 0.1 s over the normal one.</summary>
    public IEnumerator ButtonAnimation()
    {
        var look = Entry(0)?.GetComponent<Image>();
        look?.Enabled = false;
        Entry(1)?.SetActive(true);
        yield return Wait.Seconds(0.1f);
        look?.Enabled = true;
        Entry(1)?.SetActive(false);
    }

    public bool IsPushed() => isPushed;

    /// <summary>Takes the waiting press, if any, and flashes the button.</summary>
    public bool IsPush()
    {
        if (!isPushed)
        {
            return false;
        }
        StartRoutine(ButtonAnimation());
        isPushed = false;
        TakenPresses++;
        return true;
    }

    private GameObject? Entry(int index) => index < buttons.Length ? buttons[index] : null;

    private void At(int index, float y)
    {
        if (Entry(index)?.RectTransform is { } rect)
        {
            rect.AnchoredPosition = new Vector2(0, y);
        }
    }

    private void Hide()
    {
        foreach (var b in buttons)
        {
            b?.SetActive(false);
        }
    }
}
