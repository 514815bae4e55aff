using System.Collections;
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;

namespace MedalArcade.UI;

/// <summary>The uniform behaviour of every popup: pops in with a small overshoot, pops out the same way, and is
/// inactive while closed. Windows are independent: no stack, the hierarchy decides what draws on top.</summary>
public class WindowSystem : Component
{
    /// <summary>How far past its resting size the window swells while popping.</summary>
    public const float OVERSHOOT = 0.05f;

    /// <summary>Scale the pop-in starts from (nearly nothing, never zero).</summary>
    public const float POP_START = 0.05f;

    /// <summary>Steps of a scroll view's settle: the list is held at its top this many physics steps.</summary>
    public const int FIXED_SCROLL_STEPS = 25;

    /// <summary>The window's resting uniform scale.</summary>
    public float defaultSize = 1f;

    /// <summary>True from <see cref="OpenWindow"/> until <see cref="CloseWindow"/>; false while closing.</summary>
    public bool isOpen;

    /// <summary>While open the window is modal (a help panel): a shade lies under it and no press or key reaches
    /// what lies under it, nor the press that closes it.</summary>
    public bool modal;

    private Routine? anim;

    /// <summary>Shows the window and replays its pop-in, also when it is already open or still closing.</summary>
    public void OpenWindow()
    {
        GameObject.SetActive(true);
        isOpen = true;
        if (modal)
        {
            ModalShade.Cover(GameObject);
        }
        StopAnim();
        anim = StartRoutine(OpenWindowAnim());
    }

    /// <summary>Pops the window out and deactivates it; ignored while it is closed or already closing.</summary>
    public void CloseWindow()
    {
        if (!isOpen)
        {
            return;
        }
        isOpen = false;
        if (modal)
        {
            ModalShade.Uncover(GameObject);
        }
        StopAnim();
        if (IsDestroyed || GameObject.IsDestroyed || !GameObject.ActiveInHierarchy)
        {
            // Nothing can animate here: close at once.
            GameObject.SetActive(false);
            return;
        }
        anim = StartRoutine(CloseWindowAnim());
    }

    public bool isOpenFlag() => isOpen;

    /// <summary>Keeps a freshly filled list at its top while its layout settles.</summary>
    public void FixedScrollView(ScrollView scroll) => StartRoutine(FixedScrollSystem(scroll));

    protected override void OnDisable()
    {
        // Deactivation stops the animation; a half-grown window must not keep a stale handle.
        anim = null;
        if (modal)
        {
            ModalShade.Uncover(GameObject);
        }
    }

    private IEnumerator OpenWindowAnim()
    {
        var grown = Vector3.One * (defaultSize + OVERSHOOT);
        yield return Facilities.ScaleBezierLocalObject(GameObject, Vector3.One * POP_START, grown, 0.05f, 2);
        yield return Facilities.ScaleBezierLocalObject(GameObject, grown, Vector3.One * defaultSize, 0.2f, 2);
        anim = null;
        EventSystem.LogPress("opened", GameObject.Name);
    }

    private IEnumerator CloseWindowAnim()
    {
        var grown = Vector3.One * (defaultSize + OVERSHOOT);
        yield return Facilities.ScaleBezierLocalObject(GameObject, Vector3.One * defaultSize, grown, 0.2f, 2);
        yield return Facilities.ScaleBezierLocalObject(GameObject, grown, Vector3.Zero, 0.05f, 2);
        anim = null;
        isOpen = false;
        GameObject.SetActive(false);
    }

    private static IEnumerator FixedScrollSystem(ScrollView scroll)
    {
        for (var i = 0; i < FIXED_SCROLL_STEPS; i++)
        {
            scroll.VerticalNormalizedPosition = 1f;
            yield return Wait.FixedStep;
        }
    }

    private void StopAnim()
    {
        StopRoutine(anim);
        anim = null;
    }
}
