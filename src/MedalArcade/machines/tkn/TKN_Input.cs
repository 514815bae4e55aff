using System.Collections;
using System.Numerics;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Rendering;
using MedalArcade.Machines.Field;
using MedalArcade.UI;

namespace MedalArcade.Machines.TKN;

/// <summary>The machine's touch insert and its payout: while the insert area is held a coin drops under the finger
/// every 0.2 s of real time as long as the wallet allows, and the win is paid out as coins dropped one by one.</summary>
public sealed class TKN_Input : Component
{
    public const float INSERT_HALF_SPAN = 1.72f;
    public const float INSERT_Y = 3.97f;
    public const float INSERT_Z = -12.51f;
    public const float PAYOUT_HALF_SPAN = 1.7f;
    public const float PAYOUT_Y = 4.473f;
    public const float PAYOUT_Z = -14.07f;
    public const float POINTER_DEPTH = 5f;

    public CoinMenu? cmScpt;
    public NumSpriter? winNumSpriter;
    public Routine? col;

    protected override void Start() => StartRoutine(WinCoins());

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

    public IEnumerator InsertCoin()
    {
        while (true)
        {
            CreateCoin(PointerX(), INSERT_Y, INSERT_Z);
            yield return Wait.RealSeconds(0.2f);
        }
    }

    /// <summary>The pointer's world x 5 units in front of the main camera, clamped to the insert's span.</summary>
    public static float PointerX()
    {
        var p = Input.PointerPosition;
        var x = Camera.Main?.ScreenToWorldPoint(new Vector3(p.X, p.Y, POINTER_DEPTH)).X ?? 0f;
        return Math.Clamp(x, -INSERT_HALF_SPAN, INSERT_HALF_SPAN);
    }

    /// <summary>Inserts one coin at the point when the wallet holds one and no modal window or scene cover owns the
    /// input; otherwise does nothing at all.</summary>
    public void CreateCoin(float x, float y, float z)
    {
        if (Globals.WalletCoins < 1 || InputGate.Blocked || CoinDesigner.me is not { coinField: not null } designer)
        {
            return;
        }
        SE.GetSEScpt()?.PlaySE(1);
        Globals.insertCoin += 1;
        cmScpt?.UpdateCoins();
        var coin = designer.GetCoinPrefab();
        coin.Tag = Globals.TAG_COIN_DUMMY;
        CoinField.Launch(coin, new Vector3(x, y, z), Vector3.Zero);
    }

    /// <summary>Pays the win one coin every 0.1 s of game time for as long as the machine runs.</summary>
    public IEnumerator WinCoins()
    {
        while (true)
        {
            if (Globals.win > 0 && CoinDesigner.me is { coinField: not null } designer)
            {
                Globals.win -= 1;
                Globals.paidWin += 1;
                if (winNumSpriter is not null)
                {
                    winNumSpriter.nowValue = (int)Math.Min(Globals.win, int.MaxValue);
                }
                var coin = designer.GetCoinPrefab();
                SE.GetSEScpt()?.PlaySE(3);
                coin.Tag = Globals.TAG_COIN_DUMMY;
                CoinField.Launch(coin, new Vector3(GameRandom.Range(-PAYOUT_HALF_SPAN, PAYOUT_HALF_SPAN), PAYOUT_Y, PAYOUT_Z), Vector3.Zero);
            }
            yield return Wait.Seconds(0.1f);
        }
    }
}
