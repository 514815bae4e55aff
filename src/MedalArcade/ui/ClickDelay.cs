using System.Collections;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;

namespace MedalArcade.UI;

/// <summary>A button that locks itself for a while after a tap (against double sends).</summary>
public class ClickDelay : Component
{
    private Routine? unlock;

    private Button? Button => GetComponent<Button>();

    /// <summary>Bound to the button's click: not interactable for <paramref name="delaySeconds"/> of real time.</summary>
    public void ButtonDelay(float delaySeconds)
    {
        var button = Button;
        if (button is null)
        {
            Log.Error($"ClickDelay on \"{Name}\" has no button");
            return;
        }
        button.Interactable = false;
        StopRoutine(unlock);
        unlock = StartRoutine(DelayTime(button, delaySeconds));
    }

    protected override void OnEnable()
    {
        // A lock cut short by deactivation never outlives it.
        if (Button is { } button)
        {
            button.Interactable = true;
        }
    }

    private static IEnumerator DelayTime(Button button, float delaySeconds)
    {
        yield return Wait.RealSeconds(delaySeconds);
        button.Interactable = true;
    }
}
