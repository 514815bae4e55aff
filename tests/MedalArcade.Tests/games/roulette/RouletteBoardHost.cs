/*
 * Puts together the roulette's canvas, board, controls and windows without a screen, so tests can
 * press buttons and run frames through Host and Clock. The constructor resets the shared player
 * state, wires the components on an inactive root, then activates it and runs one frame. Loop
 * sounds are written to a list instead of being played. Dispose has to be called, since the coins,
 * stages and the two static instances outlive the host.
 */
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.UI;
using MedalArcade.Games.Roulette;
using MedalArcade.Tests.Core;
using MedalArcade.UI;

namespace MedalArcade.Tests.Games.Roulette;

/// <summary>The roulette's board, opener and round controller as the scene builds them, on a headless host with
/// the fake clock; the player's coins, bank and stages are reset before and after.</summary>
internal sealed class RouletteBoardHost : IDisposable
{
    public readonly CoreHost core = new();
    public readonly RT_Bet bet;
    public readonly RT_Opener opener;
    public readonly RT_Manager manager;
    public readonly Canvas canvas;
    public readonly List<string> loops = [];

    public RouletteBoardHost()
    {
        ResetShared();
        Language.DeletePackage();
        Language.LoadLanguage(Language.ENGLISH);
        GameObject canvasObj = TitleUi.Canvas("RouletteCanvas");
        canvas = canvasObj.GetComponent<Canvas>()!;
        var root = new GameObject("Roulette");
        // Kept inactive until the windows and hooks below are set, so the components do not start
        // up with missing references.
        root.SetActive(false);
        manager = root.AddComponent<RT_Manager>();
        bet = root.AddComponent<RT_Bet>();
        opener = root.AddComponent<RT_Opener>();
        RouletteScene.BuildBoard(canvasObj.Transform, bet);
        RouletteScene.BuildControls(canvasObj.Transform, bet, opener);
        bet.okScpt = WindowPrefabs.CreateYesNoWindow(canvasObj.Transform, okOnly: true, name: "Notice");
        // Board and opener share one notice window, so Notice reports messages from either.
        opener.okScpt = bet.okScpt;
        opener.ynScpt = WindowPrefabs.CreateYesNoWindow(canvasObj.Transform, name: "YesNo");
        bet.playLoop = id => loops.Add("play " + id);
        bet.stopLoop = () => loops.Add("stop");
        root.SetActive(true);
        core.Host.Frame();
    }

    public GameHost Host => core.Host;

    public FakeClock Clock => core.Clock;

    /// <summary>The notice's message while it is open, else null.</summary>
    public string? Notice => Shows(bet.okScpt!) ? bet.okScpt!.messageText!.Value : null;

    /// <summary>
    /// A window that has been answered can still be active, so decided is checked as well.
    /// </summary>
    public static bool Shows(YesNoWindow dialog) => dialog.GameObject.ActiveSelf && !dialog.decided;

    public void Dispose()
    {
        // The host goes first, so that nothing still running can change the statics after they
        // have been reset.
        core.Dispose();
        ResetShared();
        RT_Bet.me = null;
        RT_Manager.me = null;
    }

    private static void ResetShared()
    {
        Globals.betCoin = 0;
        Globals.coins = 0;
        Globals.bank = 0;
        Globals.ClearOpenedStage();
        YesNoWindow.canShow = true;
        Time.Scale = 1f;
        // A fixed seed gives each test the same sequence of draws.
        GameRandom.Seed(1);
    }

    public sealed class Runner : Component
    {
        public Routine Run(System.Collections.IEnumerator r) => StartRoutine(r);
    }

    /// <summary>
    /// Routines need a component to run on, so each call makes its own object for one.
    /// </summary>
    public Routine Run(System.Collections.IEnumerator routine) => new GameObject("Runner").AddComponent<Runner>().Run(routine);
}
