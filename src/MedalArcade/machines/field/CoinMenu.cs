using System.Collections;
using System.Globalization;
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;

namespace MedalArcade.Machines.Field;

/// <summary>The scene's coin display: the wallet, the premium tickets, a +N label that slides up when the settled
/// balance changes, and a bank hint while the wallet is empty.</summary>
public sealed class CoinMenu : Component
{
    /// <summary>Where the label slides: x, and y from hidden to shown.</summary>
    public const float PLUS_X = 456f;
    public const float PLUS_LOW_Y = -150f;
    public const float PLUS_HIGH_Y = -65f;

    public Text? coinNum;
    public Text? pTicketNum;
    public Text? coinNumPlus;
    public GameObject? bankInfoObj;

    /// <summary><c>Globals.coins</c> at the last refresh; at the first, what the display of the scene before showed.</summary>
    public long beforeCoins;

    // A display made for a new scene slides the change since the one before it (a round settled on leaving), not the
    // whole wallet. Kept with the login it was seen for: another player's first display slides nothing.
    private static (string Login, long Coins)? lastSeen;

    private bool refreshed;

    /// <summary>Forgets what earlier scenes showed (a new session): the next display's first refresh slides nothing.</summary>
    public static void ForgetSeen() => lastSeen = null;

    public int beforeTicket;

    private Routine? plusRoutine;

    protected override void Start()
    {
        StartRoutine(UpdateBank());
        var scene = Scenes.Current;
        bankInfoObj?.SetActive(scene != Globals.SCENE_LOBBY && scene != Globals.SCENE_FREEDOM_CARD && Globals.WalletCoins <= 0);
    }

    /// <summary>Shows the wallet at once (after a drop or a front-edge count); may hide the bank hint, never shows it.</summary>
    public void UpdateCoins()
    {
        SetText(coinNum, Globals.WalletCoins);
        if (Globals.WalletCoins > 0)
        {
            bankInfoObj?.SetActive(false);
        }
    }

    /// <summary>The periodic refresh: when the settled balance changed, slides its change as +N and shows the wallet.</summary>
    public void UpdateCoinUI()
    {
        if (!refreshed)
        {
            refreshed = true;
            beforeCoins = lastSeen is { } seen && seen.Login == Globals.loginID ? seen.Coins : Globals.coins;
            SetText(coinNum, Globals.WalletCoins);
        }
        if (beforeCoins != Globals.coins)
        {
            StopRoutine(plusRoutine);
            plusRoutine = StartRoutine(ShowCoinPlus(Globals.WalletCoins - beforeCoins));
            SetText(coinNum, Globals.WalletCoins);
            SetText(pTicketNum, Globals.pTicket);
            beforeCoins = Globals.coins;
            if (Globals.WalletCoins > 0)
            {
                bankInfoObj?.SetActive(false);
            }
        }
        if (beforeTicket != Globals.pTicket)
        {
            SetText(pTicketNum, Globals.pTicket);
            beforeTicket = Globals.pTicket;
        }
        lastSeen = (Globals.loginID, Globals.coins);
    }

    /// <summary>"+n" for a gain, the bare number otherwise; rises and fades in over 100 steps, sinks and fades out over 20.</summary>
    public IEnumerator ShowCoinPlus(long n)
    {
        if (coinNumPlus is null)
        {
            yield break;
        }
        coinNumPlus.Value = n > 0 ? "+" + n.ToString(CultureInfo.InvariantCulture) : n.ToString(CultureInfo.InvariantCulture);
        coinNumPlus.GameObject.SetActive(true);
        for (var t = 0f; t <= 1f; t += 0.01f)
        {
            PlaceLabel(t);
            yield return Wait.FixedStep;
        }
        for (var u = 0f; u <= 1f; u += 0.05f)
        {
            PlaceLabel(1 - u);
            yield return Wait.FixedStep;
        }
        coinNumPlus.GameObject.SetActive(false);
        plusRoutine = null;
    }

    /// <summary>Refreshes at once and then every 0.5 s of real time.</summary>
    public IEnumerator UpdateBank()
    {
        while (true)
        {
            UpdateCoinUI();
            yield return Wait.RealSeconds(0.5f);
        }
    }

    private void PlaceLabel(float t)
    {
        coinNumPlus!.RectTransform.AnchoredPosition = new Vector2(PLUS_X, Facilities.MoveBezier(8, t, PLUS_LOW_Y, PLUS_HIGH_Y));
        var c = coinNumPlus.Color;
        coinNumPlus.Color = c with { A = Facilities.MoveBezier(8, t, 0, 1) };
    }

    private static void SetText(Text? text, long value)
    {
        if (text is not null)
        {
            text.Value = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
