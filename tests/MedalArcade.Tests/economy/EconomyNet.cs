using MedalArcade.Core;
using MedalArcade.Economy;
using MedalArcade.LocalServer;
using MedalArcade.Net;
using MedalArcade.Tests.Net;

namespace MedalArcade.Tests.Economy;

/// <summary>
/// The lobby's economy layer linked to the scripted arcade on loopback (bots stopped), signed in as
/// <see cref="ItemWorld.LOGIN"/>, with an error catcher whose keys are recorded. Balances start as the test sets them.
/// </summary>
internal sealed class EconomyNet : IDisposable
{
    public readonly NetFixture Net = new(pingSlices: 1000, arcade: true, inProcess: true);
    public readonly ItemWorld World;
    public readonly int Key;
    public readonly ErrorCatcher Errors;
    public readonly List<Language.KEY> Raised = [];

    public EconomyNet()
    {
        try
        {
            Net.Connect();
            ErrorCatcher.ClearPending();
            Errors = new Engine.GameObject("Errors").AddComponent<ErrorCatcher>();
            World = new ItemWorld(csv: MedalArcade.Content.ItemContent.Csv(), host: Net.Host);
            LocalArcade arcade = Net.Arcade!;
            arcade.Accounts.AddAccount(ItemWorld.LOGIN, "pw", "Alice");
            Key = arcade.Accounts.SignIn(Net.Server!.Current!.Number, ItemWorld.LOGIN).UserID;
            Overlay = EconomyOverlay.me!;
        }
        catch
        {
            Net.Dispose();
            throw;
        }
    }

    public EconomyOverlay Overlay { get; } = null!;

    public LocalArcade Arcade => Net.Arcade!;

    public LocalLedger Ledger => Arcade.Feature<LocalLedger>();

    public LocalGiftBox GiftBox => Arcade.Feature<LocalGiftBox>();

    public LocalItemStore Store => Arcade.Feature<LocalItemStore>();

    public LocalBankAnswers BankAnswers => Arcade.Feature<LocalBankAnswers>();

    public void Until(Func<bool> condition, string what, double seconds = 20) =>
        Assert.True(Net.RunUntilReal(() => { Collect(); return condition(); }, TimeSpan.FromSeconds(seconds)), $"{what}: " + string.Join(" | ", Net.Logged.TakeLast(8)));

    /// <summary>Keys the error catcher has taken, in order (each window is closed at once so the next can come).</summary>
    private void Collect()
    {
        if (Errors.IsShowing)
        {
            Raised.Add(Errors.nowError);
            Errors.CloseErrorWindow();
        }
    }

    public ReceivedRequest[] Requests(int id) => [.. Net.Server!.History.Where(r => r.CommandId == id)];

    public long ServerCoins => Ledger.Read(Key, a => a.Coins);

    /// <summary>Seats the player in a free pusher area, as a join does: the arcade settles a field's syncs only
    /// for a player seated at it.</summary>
    public void SitAtTkm()
    {
        int areaID;
        lock (Arcade.Areas.Gate)
            areaID = Arcade.Areas.Game(Globals.GAME_TKM).First(a => a.SeatedCount == 0 && a.Number > AreaBoard.NO_KEY_AREAS).ID;
        MedalArcade.Net.CmSend.JoinArea(0, areaID, "", "Bank corner");
        Until(() => { lock (Arcade.Areas.Gate) return Arcade.Areas.Where(Key) is not null; }, "the seat");
    }

    public long ServerBank => Ledger.Read(Key, a => a.Bank);

    public int ServerTickets => Ledger.Read(Key, a => a.Tickets);

    public void Dispose()
    {
        World.Dispose();
        ErrorCatcher.errorCatcherObj = null;
        ErrorCatcher.ClearPending();
        Net.Dispose();
    }
}
