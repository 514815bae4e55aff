using System.Collections;
using MedalArcade.Core;
using MedalArcade.Engine;

namespace MedalArcade.Machines.TKN;

/// <summary>Development aids once the scene has loaded: adds stock, one per physics step, and shows a cut-in every
/// 4 s (for looking at a full stock and at the notices); plays a lottery game landing in a chosen first pocket, as
/// a Space press would (for looking at each disc).</summary>
public sealed class TKN_DevStarter : Component
{
    public int stock;
    public bool cutIns;

    /// <summary>The first pocket of a lottery game played at once (0 to 4); -1 plays none.</summary>
    public int lotteryPocket = -1;
    public TKN_Lottary01_Manager? lottery;

    protected override void Start() => StartRoutine(Run());

    private IEnumerator Run()
    {
        yield return Wait.Until(FadeOut.isLoaded);
        if (lottery is not null && lotteryPocket >= 0)
        {
            lottery.forcedFirstPocket = lotteryPocket;
            yield return Wait.Until(() => lottery.Loaded);
            lottery.Press();
        }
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
