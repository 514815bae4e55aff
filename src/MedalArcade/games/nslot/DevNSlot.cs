using System.Collections;
using MedalArcade.Core;
using MedalArcade.Engine;

namespace MedalArcade.Games.NSlot;

/// <summary>
/// The development scene "DevNSlot": the N-slot's scene playing a fixture over and over: a spin of two rounds
/// with its lines, frames and chain flash, the chain window refill, a preview, the fever change and back, the pay
/// window at bet 50 in super fever with the lock, and the purchase question.
/// </summary>
public sealed class DevNSlot : Component
{
    public const string SCENE = "DevNSlot";

    /// <summary>Round 0 lights the middle row and the diagonal; round 1 re-spins three cells (13 keeps a cell).</summary>
    public static readonly int[][] Rounds =
    [
        [5, 0, 1, 2, 5, 3, 4, 6, 5],
        [13, 13, 13, 5, 13, 5, 13, 13, 13],
    ];

    public static void Register() => Scenes.Register(SCENE, () =>
    {
        NS_Main main = NSlotScene.Build();
        main.GameObject.AddComponent<DevNSlot>();
    });

    protected override void Start() => StartRoutine(Loop());

    private IEnumerator Loop()
    {
        // Played in view: the loading cover has opened.
        while (!FadeOut.isLoaded() || FadeOut.me is { IsOpen: false })
            yield return null;
        NS_Main main = GetComponent<NS_Main>()!;
        NS_Slot slot = GetComponent<NS_Slot>()!;
        main.feverObj?.SetActive(false);
        main.superFeverObj?.SetActive(false);
        yield return Wait.Seconds(0.5f);
        while (true)
        {
            main.nSlot.chained.Clear();
            main.nSlot.chained.AddRange([NS_Slot.SLOT_BELL, NS_Slot.SLOT_MISS]);
            for (int r = 0; r < Rounds.Length; r++)
            {
                StartRoutine(main.ChangeChainWindow(r));
                Routine? last = null;
                for (int c = 0; c < NS_Main.REELS; c++)
                {
                    if (Rounds[r][c] == NS_Slot.SLOT_MISS)
                        continue;
                    last = StartRoutine(slot.SlotAnimation(c, main.beforeSymbols[c], Rounds[r][c], 50 + c * 10, []));
                    main.beforeSymbols[c] = Rounds[r][c];
                }
                if (last != null)
                    yield return Wait.Until(() => last.IsDone);
                yield return main.CheckHitLine(r);
                yield return Wait.Seconds(1f);
            }
            NS_Bg.me?.SetYokoku(1);
            yield return Wait.Seconds(2f);
            yield return main.ChangeFeverMode(10);
            yield return Wait.Seconds(2f);
            yield return main.ChangeNormalMode();

            if (NS_Dividend.me is { } pay)
            {
                pay.GameObject.SetActive(true);
                StartRoutine(pay.ShowDividendWindow(50, NS_Slot.SLOT_MODE_SUPER_FEVER));
                pay.ChangeBet(50, isLock: true);
                yield return Wait.Seconds(3f);
                main.nowBetMode = 1;
                main.UnlockBet();
                yield return Wait.Seconds(3f);
                main.ynScpt?.NoButton();
                yield return Wait.Seconds(1f);
                yield return pay.CloseDividendWindow();
            }
            yield return Wait.Seconds(1f);
        }
    }
}
