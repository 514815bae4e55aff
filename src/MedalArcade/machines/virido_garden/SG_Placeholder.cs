using System.Collections;
using MedalArcade.Core;

namespace MedalArcade.Machines.ViridoGarden;

/// <summary>What the boards share at scene start: a made-up record stands once the scene's loads are in, unless the
/// server's came first (a late join): then that one is drawn.</summary>
internal static class SG_Placeholder
{
    public static IEnumerator AfterLoads(Func<bool> received, Action install, Action? drawReceived = null)
    {
        while (!FadeOut.isLoaded())
            yield return null;
        if (!received())
            install();
        else
            drawReceived?.Invoke();
    }
}
