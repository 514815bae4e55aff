using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Economy;
using MedalArcade.Machines.TKM;
using MedalArcade.Net;
using MedalArcade.Tests.Machines.TKM;
using MedalArcade.UI;

namespace MedalArcade.Tests.Economy;

/// <summary>The bank window against the scripted arcade's ledger on loopback: what the keypad offers, what is sent,
/// what the wallet shows, and that client and server end on the same balances.</summary>
public sealed class BankTests : IDisposable
{
    private readonly EconomyNet s = new();

    public void Dispose() => s.Dispose();

    private Bank Bank => s.Overlay.bank;

    private Tenkey Keypad => Bank.tenkey!;

    /// <summary>Every amount the server has received in a 100003, in order.</summary>
    private long[] Moves() => [.. s.Requests(CmCommand.SE_BANK).Select(r => r.Decoder().DecodeInt64())];

    /// <summary>Sends a marker and waits until the server has it: every request written before it has arrived.</summary>
    private void Drain()
    {
        int before = s.Requests(CmCommand.SE_GET_COIN_BUF).Length;
        CmSend.GetCoinBuf();
        s.Until(() => s.Requests(CmCommand.SE_GET_COIN_BUF).Length > before, "the marker");
    }

    private void SetBalances(long stored, long bet, long insert, long bank)
    {
        Globals.coins = stored;
        Globals.betCoin = bet;
        Globals.insertCoin = insert;
        Globals.bank = bank;
        s.Ledger.Read(s.Key, a => { a.Coins = stored; a.Bank = bank; return 0; });
    }

    /// <summary>Opens the window, presses withdraw or deposit, types the digits and decides (or cancels).</summary>
    private void Use(bool deposit, string digits, bool cancel = false, Action? whileOpen = null)
    {
        // An open window (one still closing too) is left as it is: wait until the last use has closed it.
        s.Until(() => !Bank.GameObject.ActiveSelf, "the bank window closed");
        Bank.OpenBankWindow();
        s.World.Step();
        if (deposit) Bank.DepositBank(); else Bank.PullOutBank();
        s.World.Step(2);
        Assert.True(Keypad.isUsed());
        foreach (char c in digits)
            Keypad.InputNumKey(c - '0');
        whileOpen?.Invoke();
        if (cancel) Keypad.Cancel(); else Keypad.Decision();
        s.World.Step(3);
    }

    public static TheoryData<string, long, long, long, long, bool, string, long, long> Cases => new()
    {
        // name, stored coins, bet, inserted, bank, deposit?, typed, amount sent (0: none), stored coins after the send
        { "inserted coins stay out: 900 typed, 800 sent", 1000, 0, 200, 0, true, "900", -800, 200 },
        { "nothing left after the inserted coins", 200, 0, 200, 0, true, "5", 0, 200 },
        { "wallet below the inserted coins", 100, 0, 200, 0, true, "5", 0, 100 },
        { "a pending bet is not taken with the deposit", 10_000, 300, 0, 0, true, "1000", -1000, 9000 },
        { "withdrawal of 0", 1000, 0, 0, 500, false, "", 0, 1000 },
        { "withdrawal of 300", 1000, 0, 0, 500, false, "300", 300, 1000 },
        { "withdrawal beyond the bank is held at the bank", 1000, 0, 0, 500, false, "900", 500, 1000 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheKeypadOffersWhatMayMoveAndTheWalletFollowsTheServer(string name, long stored, long bet, long insert, long bank,
        bool deposit, string typed, long sent, long storedAfterSend)
    {
        SetBalances(stored, bet, insert, bank);
        long maxOffered = -1;
        s.BankAnswers.HoldReplies = true;
        Use(deposit, typed, whileOpen: () => maxOffered = Keypad.maxNum);
        Assert.Equal(deposit ? Math.Max(0, stored - bet - insert) : bank, maxOffered);
        // The deposit takes the coins at once; a withdrawal waits for the answer, held back here.
        Assert.Equal(storedAfterSend, Globals.coins + Globals.betCoin);
        Assert.Equal(bank, Globals.bank);
        Drain();
        s.BankAnswers.Release();
        Assert.Equal(sent == 0 ? [] : [sent], Moves());
        Assert.False(Bank.window!.isOpen, name + ": the window closes in every case");
        if (sent != 0)
        {
            s.Until(() => Globals.bank == s.ServerBank && Globals.coins + Globals.betCoin == s.ServerCoins && Globals.bank != bank, "the server's balances");
            Assert.Equal(stored + bank, s.ServerCoins + s.ServerBank);
        }
    }

    [Fact]
    public void ACancelledKeypadSendsNothingAndClosesTheWindow()
    {
        SetBalances(1000, 0, 0, 500);
        Use(deposit: false, "300", cancel: true);
        Use(deposit: true, "300", cancel: true);
        Drain();
        Assert.Empty(Moves());
        Assert.False(Bank.window!.isOpen);
        Assert.Equal((1000L, 500L), (Globals.coins, Globals.bank));
    }

    [Fact]
    public void TheDepositCapIsReadAgainWhenThePlayerDecides()
    {
        SetBalances(1000, 0, 0, 0);
        Use(deposit: true, "900", whileOpen: () => Globals.insertCoin = 400);
        Drain();
        Assert.Equal([-600L], Moves());
        Assert.Equal(400, Globals.coins);
    }

    [Fact]
    public void ADepositWhoseFrameIsNotWrittenTakesNothing()
    {
        SetBalances(1000, 0, 0, 0);
        MainConnector.DisConnectStream();
        Use(deposit: true, "300");
        Assert.Equal(1000, Globals.coins);
        Assert.False(Bank.window!.isOpen);
    }

    [Fact]
    public void TheBalanceIsGroupedAndAnOpenWindowIsLeftAsItIs()
    {
        Globals.bank = 1_234_567;
        Bank.OpenBankWindow();
        s.World.Step(40);
        Assert.Equal("1,234,567", Bank.bankNum!.Value);
        Vector3 settled = Bank.Transform.LocalScale;
        Globals.bank = 5;
        Bank.OpenBankWindow();
        s.World.Step();
        Assert.Equal("1,234,567", Bank.bankNum.Value);
        Assert.Equal(settled, Bank.Transform.LocalScale);
        Assert.Equal("0", Bank.BalanceText(0));
    }

    [Fact]
    public void OnTheTkmFieldTheSyncGoesFirstAndEveryMoveKeepsCoinsPlusBank()
    {
        s.SitAtTkm();
        var rig = TkmRig.Build(coins: 1000);
        SetBalances(1000, 0, 0, 2000);
        s.Until(() => rig.Insert.Started && s.Requests(CmCommand.TKM_PAID_WIN).Length >= 1, "the field's first sync");
        s.Until(() => s.ServerCoins == Globals.coins, "the first sync settled");

        // Coins dropped and paid out but not synchronised: the deposit reports them first.
        Globals.insertCoin = 30;
        Globals.payoutCoin = 12;
        Use(deposit: true, "500");
        Drain();
        var order = s.Net.Server!.History.Where(r => r.CommandId is CmCommand.SE_BANK or CmCommand.TKM_PAID_WIN).Select(r => r.CommandId).ToArray();
        Assert.Equal([CmCommand.TKM_PAID_WIN, CmCommand.SE_BANK], order[^2..]);
        s.Until(() => Globals.bank == 2500 && Globals.coins == s.ServerCoins && Globals.bank == s.ServerBank, "the server's balances after the deposit");
        Assert.Equal(1000 - 30 + 12 - 500, Globals.coins);

        // Synchronised now: coins plus bank hold through a withdrawal, a refused one and a held deposit.
        long total = s.ServerCoins + s.ServerBank;
        Use(deposit: false, "700");
        s.Until(() => Globals.bank == 1800 && Globals.coins == s.ServerCoins, "the withdrawal");
        Assert.Equal(total, Globals.coins + Globals.bank);

        Globals.bank = 5000; // a stale balance: the server holds less and refuses
        Use(deposit: false, "4000");
        s.Until(() => Globals.bank == 1800, "the refused withdrawal's answer");
        Assert.Equal((s.ServerCoins, s.ServerBank), (Globals.coins, Globals.bank));
        Assert.Equal(total, Globals.coins + Globals.bank);

        s.BankAnswers.HoldReplies = true;
        long before = Globals.coins;
        Use(deposit: true, "100");
        Assert.Equal(before - 100, Globals.coins);
        Assert.Equal(1800, Globals.bank);
        s.Until(() => s.ServerBank == 1900, "the held deposit reaching the server");
        s.BankAnswers.Release();
        s.Until(() => Globals.bank == 1900, "the held answer");
        Assert.Equal((s.ServerCoins, s.ServerBank), (Globals.coins, Globals.bank));
        Assert.Equal(total, Globals.coins + Globals.bank);
    }
}
