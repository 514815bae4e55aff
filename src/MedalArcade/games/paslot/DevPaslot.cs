using System.Collections;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Net;

namespace MedalArcade.Games.Paslot;

/// <summary>
/// The development scene "DevPaslot": the pachislot scene spinning on its own, each spin answered here with a
/// fixture instead of the server, for looking at the reels, the board and the sprays without one. The setting
/// "paslotdev.view" picks the fixture: "win" (five sevens on the middle row, 750), "jackpot" (the jackpot line,
/// 2000), "loss", or "cycle" (win, loss, jackpot in turn; the default). "paslotdev.sprays=N" throws N extra sprays
/// at start (for measuring a busy spray); "paslotdev.present=1" skips the spins and plays the fixture's win over and
/// over with the reels standing (for measuring the jackpot's frames); "paslotdev.level=N" chooses bet level N.
/// </summary>
public sealed class DevPaslot : Component
{
    public const string SCENE = "DevPaslot";
    public const string VIEW_SETTING = "paslotdev.view";
    public const string SPRAYS_SETTING = "paslotdev.sprays";
    public const string PRESENT_SETTING = "paslotdev.present";
    public const string LEVEL_SETTING = "paslotdev.level";

    public static readonly (int[] Stops, int Win)[] Fixtures =
    [
        ([0, 0, 0, 0, 0], 750),
        ([1, 0, 23, 11, 11], 0),
        ([6, 6, 6, 3, 4], 2000),
    ];

    public static void Register() => Scenes.Register(SCENE, () => Build());

    public static PaSl_Main Build()
    {
        PaSl_Main main = PaslotScene.Build(overlay: false);
        main.tutorial = _ => Enumerable.Empty<object>().GetEnumerator();
        main.GameObject.AddComponent<DevPaslot>();
        return main;
    }

    /// <summary>Spins played so far.</summary>
    public int Spins { get; private set; }

    protected override void Start()
    {
        // "paslotdev.level=N" chooses bet level N (its pays in the table) as the right arrow would.
        if (GetComponent<PaSl_Main>() is { } main)
        {
            for (int i = Settings.GetInt(LEVEL_SETTING, 0); i > 0; i--)
                main.RightBetButton();
        }
        StartRoutine(Play(Settings.GetString(VIEW_SETTING, "cycle")));
    }

    private IEnumerator Play(string view)
    {
        while (!FadeOut.isLoaded())
            yield return null;
        PaSl_Main main = GetComponent<PaSl_Main>()!;
        int fixture = view switch { "win" => 0, "loss" => 1, "jackpot" => 2, _ => -1 };
        main.request = (command, _) =>
        {
            if (command != CmCommand.PASL_GET_SLOT)
                return;
            (int[] stops, int win) = Fixtures[fixture >= 0 ? fixture : Spins % Fixtures.Length];
            PaSl_Main.SetHitReel(stops[0], stops[1], stops[2], stops[3], stops[4], win);
        };
        for (int i = Settings.GetInt(SPRAYS_SETTING, 0); i > 0; i--)
            main.winEffector?.ShowWinEffect();
        while (Settings.GetInt(PRESENT_SETTING, 0) == 1)
        {
            (int[] stops, int win) = Fixtures[fixture >= 0 ? fixture : Spins % Fixtures.Length];
            for (int r = 0; r < stops.Length; r++)
                main.StandAt(r, stops[r]);
            yield return main.PresentWin(stops, win);
            Spins++;
            yield return Wait.RealSeconds(0.5f);
        }
        while (true)
        {
            Globals.coins = Math.Max(Globals.coins, 100_000);
            main.SpinSlot();
            yield return Wait.Until(() => main.canSpin);
            Spins++;
            yield return Wait.RealSeconds(1.5f);
        }
    }
}
