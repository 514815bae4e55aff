using System.Collections;
using System.Globalization;
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.Machines.Field;
using MedalArcade.Machines.TKM;
using MedalArcade.Net;
using MedalArcade.UI;

namespace MedalArcade.Economy;

/// <summary>
/// The bank window: the balance, a withdrawal (shown when the server's -100003 arrives) and a deposit (taken off
/// the wallet at once). One request, 100003, carries both: positive out of the bank, negative into it.
/// </summary>
public sealed class Bank : Component
{
    public static Bank? me;

    public Tenkey? tenkey;
    public Text? bankNum;
    public CoinMenu? coinMenu;
    public WindowSystem? window;

    protected override void Awake() => me = this;

    protected override void OnDestroy()
    {
        if (me == this)
            me = null;
    }

    public static string BalanceText(long bank) => string.Format(CultureInfo.InvariantCulture, "{0:#,0}", bank);

    /// <summary>Coins that may go into the bank: those dropped into a machine but not yet synchronised stay.</summary>
    public static long DepositCap() => Globals.coins - Globals.insertCoin;

    public void OpenBankWindow()
    {
        if (GameObject.ActiveSelf)
            return;
        Transform.LocalScale = Vector3.Zero;
        GameObject.SetActive(true);
        bankNum?.Value = BalanceText(Globals.bank);
        Window?.OpenWindow();
    }

    public void CloseBankWindow() => Window?.CloseWindow();

    public void PullOutBank()
    {
        if (tenkey == null || tenkey.isUsed())
            return;
        StartRoutine(PullOutSystem());
    }

    public void DepositBank()
    {
        if (tenkey == null || tenkey.isUsed())
            return;
        StartRoutine(DepositSystem());
    }

    private WindowSystem? Window => window ??= GetComponent<WindowSystem>();

    public IEnumerator PullOutSystem()
    {
        var keypad = tenkey!.OpenTenkeyWindoow(Language.GetKeyToString(Language.KEY.PullOutBank), Globals.bank);
        yield return keypad;
        if (keypad.Current is int amount && amount > 0)
            CmSend.PullOutBank(amount);
        CloseBankWindow();
    }

    public IEnumerator DepositSystem()
    {
        var keypad = tenkey!.OpenTenkeyWindoow(Language.GetKeyToString(Language.KEY.DepositBank), DepositCap());
        yield return keypad;
        // The cap again as it stands now: coins may have been dropped while the keypad was open.
        long d = Math.Min(keypad.Current is int entered ? entered : 0, DepositCap());
        if (d > 0)
        {
            // The server gets the machine's counts before the deposit.
            TKM_Insert.me?.UpdatePO();
            // The wallet loses the coins only when the deposit reached the link; the stored coins lose exactly d,
            // not d plus a pending table bet.
            if (CmSend.PullOutBank(-d))
            {
                Globals.TakeStoredCoins(d);
                CoinDisplay?.UpdateCoinUI();
            }
        }
        CloseBankWindow();
    }

    private CoinMenu? CoinDisplay => coinMenu is { IsDestroyed: false } ? coinMenu : coinMenu = GameObject.FindObjectsOfType<CoinMenu>().FirstOrDefault();
}
