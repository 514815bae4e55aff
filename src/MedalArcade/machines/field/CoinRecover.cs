using System.Collections;
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Net;

namespace MedalArcade.Machines.Field;

/// <summary>The free refill: while coins and bank together are below 100, a gauge fills second by second, and a
/// full gauge asks the server for coins.</summary>
public sealed class CoinRecover : Component
{
    public const int RECOVER_INTERVAL = 30;
    public const long RECOVER_BELOW = 100;
    public const float GAGE_WIDTH = 260f;
    public const float GAGE_HEIGHT = 13.2f;

    /// <summary>The gauge bar; its width shows the progress.</summary>
    public RectTransform? gage;

    /// <summary>What shows and hides with the gauge (its track); the bar itself when none.</summary>
    public GameObject? gaugeObj;

    public int recoverCount;

    protected override void Start() => StartRoutine(CheckRecover());

    /// <summary>Counts every second of real time, starting at once.</summary>
    public IEnumerator CheckRecover()
    {
        while (true)
        {
            // The settled balance, not the wallet: coins won on the field count after the next sync.
            if (Globals.coins + Globals.bank < RECOVER_BELOW)
            {
                Shown(true);
                recoverCount++;
                if (gage is not null)
                {
                    gage.SizeDelta = new Vector2((float)recoverCount / RECOVER_INTERVAL * GAGE_WIDTH, GAGE_HEIGHT);
                }
                if (recoverCount >= RECOVER_INTERVAL)
                {
                    recoverCount = 0;
                    CmSend.RequestRecoverCoin();
                }
            }
            else
            {
                Shown(false);
                recoverCount = 0;
            }
            yield return Wait.RealSeconds(1f);
        }
    }

    private void Shown(bool on) => (gaugeObj ?? gage?.GameObject)?.SetActive(on);
}
