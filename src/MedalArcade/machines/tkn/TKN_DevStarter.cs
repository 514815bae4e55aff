using System.Collections;
using MedalArcade.Core;
using MedalArcade.Engine;

namespace MedalArcade.Machines.TKN;

/// <summary>Development aids once the scene has loaded: adds stock, one per physics step, and shows a cut-in every
/// 4 s (for looking at a full stock and at the notices).</summary>
public sealed class TKN_DevStarter : Component
{
    public int stock;
    public bool cutIns;

    protected override void Start() => StartRoutine(Run());

    private IEnumerator Run()
    {
        yield return Wait.Until(FadeOut.isLoaded);
        for (var i = 0; i < stock; i++)
        {
            TKN_Slot.me?.AddStock();
            yield return Wait.FixedStep;
        }
        while (cutIns && TKN_Slot.me is { } slot)
        {
            TKN_Loads.Make(slot.yokokuPrefab, 0, slot.slotCanvasParent, "notice");
            yield return Wait.Seconds(4);
        }
    }
}
