using System.Collections;
using MedalArcade.Core;
using MedalArcade.Engine;

namespace MedalArcade.Machines.TKN;

/// <summary>Adds stock once the scene has loaded, one per physics step (for looking at a filled stock).</summary>
public sealed class StockFiller : Component
{
    public int count;

    protected override void Start() => StartRoutine(Fill());

    private IEnumerator Fill()
    {
        yield return Wait.Until(FadeOut.isLoaded);
        for (var i = 0; i < count; i++)
        {
            TKN_Slot.me?.AddStock();
            yield return Wait.FixedStep;
        }
    }
}
