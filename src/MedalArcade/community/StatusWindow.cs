using System.Collections;
using MedalArcade.Engine;
using MedalArcade.Machines.TKM;
using MedalArcade.Machines.ViridoGarden;
using MedalArcade.Net;
using MedalArcade.UI;

namespace MedalArcade.Community;

/// <summary>The statistics window: asks for the statistics at most once a minute of real time and opens when they
/// are there. During a TKM chance game or a Virido Garden jackpot chance it opens at once with what it holds.</summary>
public sealed class StatusWindow : Component
{
    public const double REFRESH_SECONDS = 60;

    /// <summary>The statistics are ready to show.</summary>
    public static bool isReception;

    public WindowSystem? winSystem;

    /// <summary>Real time of the last request; the first opening always asks.</summary>
    public double beforeTime = -REFRESH_SECONDS;

    private Routine? opening;

    public static void SetIsReception(bool value) => isReception = value;

    public void ShowStatusWindow()
    {
        if (opening != null)
            StopRoutine(opening);
        opening = StartRoutine(Show());
    }

    public void CloseStatusWindow()
    {
        if (opening != null)
            StopRoutine(opening);
        opening = null;
        winSystem?.CloseWindow();
    }

    private IEnumerator Show()
    {
        bool busy = TKM_LottaryManager.me is { isLottary: true } || SG_Main.me is { isNowJPC: true };
        if (!busy)
        {
            isReception = false;
            if (Time.RealTime - beforeTime >= REFRESH_SECONDS)
            {
                CmSend.GetSaveData();
                beforeTime = Time.RealTime;
            }
            else
            {
                isReception = true;
            }
            while (!isReception)
                yield return null;
        }
        winSystem?.OpenWindow();
        opening = null;
    }
}
