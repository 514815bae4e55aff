using System.Collections;
using System.Numerics;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;

namespace MedalArcade.Machines.Field;

/// <summary>A simple touch insert for a second pusher field: while the button is held it drops a coin every 0.2 s
/// of real time at the finger's horizontal position, as long as the wallet allows. It counts inserted coins but
/// sends nothing to the server.</summary>
public sealed class VTK_Insert : Component
{
    public static readonly Vector3 DropVelocity = new(0, 20, -40);
    public const float DROP_Y = 16.83f;
    public const float DROP_Z = 19.06f;

    public CoinMenu? cmScpt;

    /// <summary>The running insert routine, or none.</summary>
    public Routine? col;

    /// <summary>Kept for the scene; coins come from the coin factory.</summary>
    public GameObject? coinPrefab;

    protected override void Awake() => Globals.InitializedGlobalData();

    public void InsertButtonDown()
    {
        StopRoutine(col);
        col = StartRoutine(InsertCoin());
    }

    public void InsertButtonUp()
    {
        StopRoutine(col);
        col = null;
    }

    /// <summary>6 at the screen's left edge to -6 at its right.</summary>
    public static float DropX(float pointerX, float screenWidth) => -((pointerX / screenWidth * 12) - 6);

    private IEnumerator InsertCoin()
    {
        while (true)
        {
            if (Globals.WalletCoins > 0 && !InputGate.Blocked && CoinDesigner.me is { coinField: not null } designer)
            {
                Globals.insertCoin += 1;
                cmScpt?.UpdateCoins();
                var x = DropX(Input.PointerPosition.X, Math.Max(1, Platform.ScreenWidth));
                SE.GetSEScpt()?.PlaySE(10);
                CoinField.Launch(designer.GetCoinPrefab(), new Vector3(x, DROP_Y, DROP_Z), DropVelocity);
            }
            yield return Wait.RealSeconds(0.2f);
        }
    }
}
