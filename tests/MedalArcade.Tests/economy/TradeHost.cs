using System.Diagnostics;
using MedalArcade.Core;
using MedalArcade.Economy;
using MedalArcade.Engine;
using MedalArcade.Lobby;
using MedalArcade.LocalServer;
using MedalArcade.Net;
using MedalArcade.Tests.Lobby;
using MedalArcade.Tests.Net;
using MedalArcade.UI;

namespace MedalArcade.Tests.Economy;

/// <summary>
/// A game scene on the headless host signed in as Alice and seated in seat 0 of an empty area of the scripted
/// arcade (bots stopped), with Bob, a bare client, in seat 3. In process (the default) the arcade, Alice's link and
/// Bob's pipe are stepped with Alice's frames on one fake clock: a wait runs frames, bounded in frames. On loopback
/// TCP (for a partner in another process) frames run only when a case asks, so the trade's waits never run ahead of
/// what the case holds: a push is waited for on the frame thread's count, then applied with frames.
/// </summary>
internal sealed class TradeHost : IDisposable
{
    public const int ALICE_SEAT = 0;
    public const int BOB_SEAT = 3;

    public readonly AreaHost Area;
    public readonly int AreaID;
    public readonly int AliceID;
    public readonly BareClient Bob;
    public readonly int BobID;

    /// <param name="bareBob">False: seat 3 stays free for a partner the case seats itself.</param>
    /// <param name="inProcess">False puts the arcade on loopback TCP and the wall clock.</param>
    public TradeHost(bool bareBob = true, bool inProcess = true)
    {
        // Before the scene: its item component takes the process-wide item state as it is built.
        Chat.chatStruct.Clear();
        Tenkey.canShow = true;
        Item.ResetShared();
        Area = new AreaHost(inProcess: inProcess);
        try
        {
            LocalArcade arcade = Area.Arcade;
            arcade.Accounts.AddAccount("alice", "pw", "Alice");
            AliceID = arcade.Accounts.SignIn(Area.ClientNumber, "alice").UserID;
            lock (arcade.Areas.Gate)
                AreaID = arcade.Areas.All.First(a => a.SeatedCount == 0 && !a.IsLocked).ID;
            CmSend.JoinArea(ALICE_SEAT, AreaID, "", "Trade Hall");
            Area.RunUntil(() => AreaWindow.userID[ALICE_SEAT] == AliceID, "Alice seated");
            Area.Server.Diagnostic += Notes.Enqueue;
            if (!bareBob)
            {
                Bob = null!;
                return;
            }
            Bob = Bare();
            arcade.Accounts.AddAccount("bob", "pw", "Bob");
            BobID = arcade.Accounts.SignIn(Bob.Number, "bob").UserID;
            Assert.True(ArcadeHost.Join(Bob, BOB_SEAT, AreaID) == LobbyAnswers.JOIN_ACCEPTED, string.Join(" | ", Notes));
            Area.RunUntil(() => AreaWindow.userID[BOB_SEAT] == BobID, "Bob listed");
            Area.RunSeconds(0.5);
            Assert.Same(Trade.itemScpt, Item.me);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>The server's diagnostic lines, shown when a case fails.</summary>
    public readonly System.Collections.Concurrent.ConcurrentQueue<string> Notes = new();

    public Trade Trade => Trade.me!;

    public LocalTrade Relay => Area.Arcade.Feature<LocalTrade>();

    public LocalLedger Ledger => Area.Arcade.Feature<LocalLedger>();

    public LocalItemStore Store => Area.Arcade.Feature<LocalItemStore>();

    public Item Item => Trade.itemScpt!;

    public void Frames(int n = 1) => Area.Title.Host.RunFrames(n);

    /// <summary>Another bare client of the arcade: in process, its waits run Alice's frames.</summary>
    public BareClient Bare() => InProcess ? new BareClient(Area.Server, () => Frames(1)) : new BareClient(Area.Server);

    public bool InProcess => Area.Title.Pipe is not null;

    /// <summary>Waits until <paramref name="condition"/>: in process by running frames (the server handles what
    /// came at each), on TCP on the wall clock without frames.</summary>
    public void Until(Func<bool> condition, string what)
    {
        if (InProcess)
            Area.RunUntil(condition, what);
        else
            Assert.True(SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(20)), what);
    }

    /// <summary>Sends <paramref name="push"/> (server frame id <paramref name="id"/>) to Alice and applies it.</summary>
    public void Deliver(int id, Action push)
    {
        long before = CmCommand.AnalizedFrames(id);
        push();
        Until(() => CmCommand.AnalizedFrames(id) > before, $"frame {id} received");
        Frames(2);
    }

    /// <summary>A trade state pushed to Alice as from the server.</summary>
    public void State(int state, int seat) =>
        Deliver(-CmCommand.SE_OFFER_TRADE, () => Area.Server.Client(Area.ClientNumber)!.Send(ServerFrame.Build(-CmCommand.SE_OFFER_TRADE, e =>
        {
            e.putShort(state);
            e.putShort(seat);
        })));

    /// <summary>Bob's step through the relay; waits until Alice has applied what it pushes to her.</summary>
    public void BobStep(int type, int value, int? pushedId = -CmCommand.SE_OFFER_TRADE)
    {
        void Send() => Bob.Send(CmCommand.SE_OFFER_TRADE, e => { e.putShort(type); e.putShort(value); });
        if (pushedId is { } id)
            Deliver(id, Send);
        else
            Send();
        // The relay tells both sides of an end: Bob's copy is read here.
        if (type == LocalTrade.CANCEL)
            Bob.Expect(-CmCommand.SE_OFFER_TRADE);
    }

    public void BobOffer(long coins, params (int Id, int Num, int V1, int V2)[] slots) =>
        Deliver(-CmCommand.SE_TRADE_ITEM, () => Bob.Send(CmCommand.SE_TRADE_ITEM, e =>
        {
            e.putInt((int)coins);
            for (int i = 0; i < TradeStruct.SLOT_NUM; i++)
            {
                var s = i < slots.Length ? slots[i] : default;
                e.putShort(s.Id);
                e.putShort(s.Num);
                e.putInt(s.V1);
                e.putShort(s.V2);
            }
        }));

    /// <summary>Alice's requests of <paramref name="id"/> the server has, once it has <paramref name="count"/> of them.</summary>
    public ReceivedRequest[] AliceSent(int id, int count)
    {
        ReceivedRequest[] Got() => [.. Area.Server.History.Where(r => r.CommandId == id && r.Client == Area.ClientNumber)];
        Until(() => Got().Length >= count, $"{count} x {id} from Alice");
        return Got();
    }

    /// <summary>The (type, value) of every step Alice sent.</summary>
    public List<(int Type, int Value)> AliceSteps(int atLeast = 0) =>
        [.. AliceSent(CmCommand.SE_OFFER_TRADE, atLeast).Select(r => { CmDecoder d = r.Decoder(); return (d.DecodeShort(), d.DecodeShort()); })];

    /// <summary>Alice invites Bob and says yes to the question; Bob has the invitation.</summary>
    public void AliceInvites()
    {
        Assert.True(YesNoWindow.canShow, "no other dialog holds the screen");
        Trade.StartItemTrade(BOB_SEAT);
        Frames(2);
        Assert.True(Trade.ynScpt!.window!.isOpen, "the question is asked");
        Trade.ynScpt!.YesButton();
        Area.RunUntil(() => Trade.tradeInfoObj!.isOpen, "invitation sent");
        CmDecoder d;
        try
        {
            d = Bob.Expect(-CmCommand.SE_OFFER_TRADE);
        }
        catch (TimeoutException e)
        {
            throw new TimeoutException(e.Message + " " + string.Join(" | ", Notes.TakeLast(8)) + " / " + string.Join(" | ", Area.Title.Logged.TakeLast(8)));
        }
        Assert.Equal((LocalTrade.INVITE, ALICE_SEAT), (d.DecodeShort(), d.DecodeShort()));
    }

    /// <summary>Alice invites, Bob accepts: the trade window is up on Alice's side.</summary>
    public void StartTrade()
    {
        AliceInvites();
        BobStep(LocalTrade.ACCEPT, ALICE_SEAT);
        // The invitation looks once a second.
        Area.RunUntil(() => Trade.IsTrading, "trade window up");
        Frames(2);
    }

    public bool Chatted(Language.KEY key, params object[] args)
    {
        string text = args.Length == 0 ? Language.GetKeyToString(key) : Language.GetKeyToString(key, args);
        return Chat.chatStruct.Any(c => Engine.UI.RichText.Strip(c.chatMessage).Contains(text, StringComparison.Ordinal));
    }

    /// <summary>Types a number on the trade's keypad and confirms it.</summary>
    public void Keypad(int number)
    {
        Tenkey pad = Trade.tenkey!;
        Assert.True(pad.isUsed(), "the keypad is open");
        pad.InputNumKey(Tenkey.KEY_CLEAR);
        foreach (char c in number.ToString(System.Globalization.CultureInfo.InvariantCulture))
            pad.InputNumKey(c - '0');
        pad.Decision();
        Frames(8);
    }

    /// <summary>Reloads Alice's box from the server and waits for it.</summary>
    public void ReloadBox()
    {
        long before = CmCommand.AnalizedFrames(-CmCommand.SE_GET_ITEM);
        Item.CheckItemBox();
        Until(() => CmCommand.AnalizedFrames(-CmCommand.SE_GET_ITEM) > before, "box reply");
        Frames(4);
    }

    /// <summary>Picks the box's slot holding <paramref name="itemID"/> for trade slot <paramref name="slot"/> and,
    /// when the keypad opens, enters <paramref name="count"/>.</summary>
    public void Pick(int slot, int itemID, int value1, int? count)
    {
        Trade.OnSelectItem(slot);
        long before = CmCommand.AnalizedFrames(-CmCommand.SE_GET_ITEM);
        Until(() => CmCommand.AnalizedFrames(-CmCommand.SE_GET_ITEM) > before, "box reply");
        Frames(4);
        int index = Item.itemBox.FindIndex(s => s.itemID == itemID && s.value1 == value1);
        Assert.True(index >= 0, $"{itemID} in the box");
        Item.ShowUseItemWindow(index);
        Area.RunSeconds(0.6);
        if (count is { } n)
            Keypad(n);
    }

    public void Dispose()
    {
        Bob?.Dispose();
        Area.Dispose();
        Chat.chatStruct.Clear();
        Tenkey.canShow = true;
        Time.Scale = 1f;
        Item.ResetShared();
        Globals.coins = 0;
        Globals.bank = 0;
    }
}
