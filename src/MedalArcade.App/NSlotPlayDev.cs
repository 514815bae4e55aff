using System.Collections;
using System.Globalization;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Rendering;
using MedalArcade.Games.NSlot;
using MedalArcade.LocalServer;
using MedalArcade.Net;
using MedalArcade.UI;

namespace MedalArcade.App;

/// <summary>
/// The development scene "DevNSlotPlay": the "NSlot" scene against an arcade of its own on loopback, a signed-in
/// player with 5000 coins, played by a script of taps: two spins at 10, automatic spinning on and off, the 20 level
/// bought, spins until a fever (the machine brings one every third spin from then on), a win taken into the double-up with a
/// pick, a second try whose three reels match, and a collect. With the setting "nsdev.shots" naming a folder, it
/// saves a picture at each step worth seeing.
/// </summary>
public sealed class NSlotPlayDev : Component
{
    public const string SCENE = "DevNSlotPlay";
    public const string SHOTS_SETTING = "nsdev.shots";

    private LocalArcade? arcade;
    private NSlotMachine? machine;
    private int user;
    private bool signedIn;
    private readonly List<(int Command, int Value)> waiting = [];
    private string shots = "";

    public static void Register() => Scenes.Register(SCENE, () =>
    {
        // The arcade must answer before the scene's link connects, which it does when its components start.
        LocalArcade arcade = ScriptedArcade.Open(0);
        Settings.Set(MainConnector.HOST_SETTING, "127.0.0.1");
        Settings.Set(MainConnector.PORT_SETTING, arcade.Server.Port.ToString(CultureInfo.InvariantCulture));
        NS_Main main = NSlotScene.Build();
        var dev = main.GameObject.AddComponent<NSlotPlayDev>();
        dev.arcade = arcade;
        dev.machine = arcade.Feature<NSlotMachine>();
        Action<int, int> send = main.request;
        main.request = (command, value) =>
        {
            if (dev.signedIn)
                send(command, value);
            else
                dev.waiting.Add((command, value));
        };
        dev.flush = () =>
        {
            foreach ((int command, int value) in dev.waiting)
                send(command, value);
            dev.waiting.Clear();
        };
    });

    private Action flush = () => { };

    protected override void Start()
    {
        shots = Settings.GetString(SHOTS_SETTING, "");
        if (shots.Length > 0)
            Directory.CreateDirectory(shots);
        StartRoutine(Play());
    }

    protected override void OnDestroy() => arcade?.Server.Dispose();

    private IEnumerator Play()
    {
        while (!MainConnector.IsConnected())
            yield return null;
        ClientSession? client = null;
        while ((client = arcade!.Server.Clients.LastOrDefault()) is null)
            yield return null;
        arcade.Accounts.AddAccount("nslotdev", "pw-nslotdev", "N-slot player");
        user = arcade.Accounts.SignIn(client.Number, "nslotdev").UserID;
        arcade.Feature<LocalLedger>().Read(user, a => a.Coins = 5000);
        arcade.Feature<LocalLedger>().PushBalance(user);
        foreach (int tutorial in new[] { 102001, 102002 })
            Preferences.SetInt(TutorialManager.FlagKey(tutorial), 1);
        Preferences.SetInt(Options.NS_DUP1, 0);
        Preferences.SetInt(Options.NS_DUP2, 0);
        signedIn = true;
        flush();

        NS_Main main = NS_Main.me!;
        while (!main.isGotStatus || FadeOut.me is { IsOpen: false })
            yield return null;
        yield return Wait.RealSeconds(1.5f);
        yield return Shot("01-start");
        yield return Wait.RealSeconds(0.3f);

        // Two spins at 10, one pictured mid-run.
        for (int spin = 0; spin < 2; spin++)
        {
            yield return Spin(main, spin == 0 ? "02-mid-spin" : null);
            yield return Collect(main);
        }

        // Automatic spinning for two spins, then off.
        main.Tap("Auto");
        int spins = machine!.RequestsOf(user).Count(r => r.Command == CmCommand.NS_SPIN);
        while (machine.RequestsOf(user).Count(r => r.Command == CmCommand.NS_SPIN) < spins + 2)
        {
            if (main.dupWindow is { ActiveSelf: true })
                main.Tap("Collect");
            yield return null;
        }
        main.Tap("Auto");
        while (main.isNowSpin)
        {
            if (main.dupWindow is { ActiveSelf: true })
                main.Tap("Collect");
            yield return null;
        }
        yield return Wait.RealSeconds(0.5f);

        // The 20 level, bought with coins.
        main.Tap("BetParent");
        yield return Wait.RealSeconds(0.8f);
        main.Tap("RightArrow");
        yield return Wait.RealSeconds(0.5f);
        yield return Shot("03-pay-window-locked");
        main.Tap("Okey");
        while (main.ynScpt is not { decided: false })
            yield return null;
        yield return Wait.RealSeconds(0.6f);
        yield return Shot("04-purchase-question");
        main.ynScpt.YesButton();
        while (!Globals.IsOpenedStage(Globals.OPEN_NS_20BET) || !main.canShow)
            yield return null;
        main.Tap("Okey");
        yield return Wait.RealSeconds(1f);

        // Spins until the fever comes (every third from now), the chain rounds pictured with their lines.
        machine.FeverEvery = 3;
        while (NS_Slot.me!.nowSlotMode == NS_Slot.SLOT_MODE_NORMAL)
        {
            yield return Spin(main, null, chainShot: true);
            if (main.dupWindow is { ActiveSelf: true })
                yield return Collect(main);
        }
        yield return Wait.RealSeconds(0.5f);
        yield return Shot("06-fever-panel");

        // A win into the double-up: the first try is answered by the model; the second has three matching reels.
        machine.QueueSpin(new NSlotMachine.SpinReply([(50, [5, 1, 2, 5, 5, 5, 6, 7, 0])], [5], NS_Slot.SLOT_MODE_FEVER, 8, 50, 50));
        machine.QueueDup(new NSlotMachine.DupReply(100, 0, NS_Slot.SLOT_PLUM, NS_Slot.SLOT_GRAPE, NS_Slot.SLOT_BELL, NS_Slot.SLOT_MELON, NS_Slot.SLOT_BELL));
        machine.QueueDup(new NSlotMachine.DupReply(100, 20, NS_Slot.SLOT_CHERRY, NS_Slot.SLOT_BELL, NS_Slot.SLOT_BELL, NS_Slot.SLOT_BELL, NS_Slot.SLOT_BELL));
        main.SpinButton();
        while (main.dupWindow is not { ActiveSelf: true })
            yield return null;
        yield return Wait.RealSeconds(0.8f);
        yield return Shot("07-choice-window");
        main.Tap("Double");
        for (int attempt = 0; attempt < 2; attempt++)
        {
            NS_Slot slot = NS_Slot.me!;
            while (slot.dupSelectButton[0] is not { ActiveSelf: true })
                yield return null;
            yield return Wait.RealSeconds(0.4f);
            yield return Shot(attempt == 0 ? "08-dealer-stopped" : "10-second-try");
            main.Tap(attempt == 0 ? "Select2" : "Select3");
            yield return Wait.RealSeconds(2.2f);
            yield return Shot(attempt == 0 ? "09-picked-reel" : "11-line-effect");
            while (main.dupWindow is not { ActiveSelf: true } || main.dupSelect != NS_Main.DUP_SELECT.NONE)
                yield return null;
            yield return Wait.RealSeconds(0.5f);
            main.Tap(attempt == 0 ? "Half" : "Collect");
        }
        while (main.isNowSpin)
            yield return null;
        yield return Wait.RealSeconds(0.8f);
        yield return Shot("12-after-collect");
        Log.Info($"DevNSlotPlay: done; coins {Globals.coins}, server {arcade.Feature<LocalLedger>().Read(user, a => a.Coins)}");
    }

    private IEnumerator Spin(NS_Main main, string? midShot, bool chainShot = false)
    {
        while (main.isNowSpin || main.spinButton is not { ActiveSelf: true })
            yield return null;
        main.Tap("Spin");
        if (midShot != null)
        {
            yield return Wait.RealSeconds(1.2f);
            yield return Shot(midShot);
        }
        bool pictured = false;
        while (main.isNowSpin && main.dupWindow is not { ActiveSelf: true })
        {
            if (chainShot && !pictured && main.nSlot.reelHistory.Count > 1 && main.hitLineObj.Any(l => l is { GameObject.ActiveSelf: true }))
            {
                yield return Wait.RealSeconds(0.15f);
                yield return Shot("05-chain-lines");
                pictured = true;
            }
            yield return null;
        }
    }

    private static IEnumerator Collect(NS_Main main)
    {
        if (main.dupWindow is { ActiveSelf: true })
        {
            yield return Wait.RealSeconds(0.6f);
            main.Tap("Collect");
        }
        while (main.isNowSpin)
            yield return null;
    }

    // The picture is of the next drawn frame.
    private IEnumerator Shot(string name)
    {
        if (shots.Length > 0)
            Display.CaptureScreenshot(Path.Combine(shots, name + ".png"));
        Log.Info($"DevNSlotPlay: {name}");
        yield return Wait.RealSeconds(0.2f);
    }
}
