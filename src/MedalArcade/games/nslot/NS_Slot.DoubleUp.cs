using System.Collections;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Rendering;
using MedalArcade.Net;
using MedalArcade.UI;

namespace MedalArcade.Games.NSlot;

// The double-up game: the dealer reel against the player's pick of three reels, try after try, and its pay table.
public sealed partial class NS_Slot
{
    public const int DEALER_REEL = 9;
    public const int FIRST_PLAYER_REEL = 10;
    public const int DEALER_STEPS = 70;

    /// <summary>A win the game stops at by itself.</summary>
    public const int DUP_CAP = 500000;

    /// <summary>The order the three player reels stop in after each pick: the picked one last.</summary>
    public static readonly int[][] StopOrder = [[1, 2, 0], [0, 2, 1], [0, 1, 2]];

    public NumSpriteRendererB? originalWinNum;
    public NumSpriteRendererB? nextWinNum;
    public NumSpriteRendererB? tryLuckNum;
    public NumSpriteRendererB? totalWinNum;
    public NumSpriteRendererB? dupWinNum;

    /// <summary>The pay table: three symbols a row, and each row's pay inside its row object.</summary>
    public SpriteRenderer?[] doubleUpSpecialSprite = new SpriteRenderer?[24];
    public NumSpriteRendererB?[] doubleUpSpcecialNum = new NumSpriteRendererB?[8];
    public GameObject?[] dupSelectButton = new GameObject?[3];
    public GameObject?[] dupPlayerButton = new GameObject?[3];

    public int tryLuck;
    public int baseWin;
    public int betNum;
    /// <summary>What a collect pays after the last try, as the total shows it.</summary>
    public int totalWin;

    /// <summary>The part of the held win not at stake: what a half keeps, and every bonus won. A collect pays this
    /// and the last try's win, which is what the total shows.</summary>
    public int keptWin;

    /// <summary>The double-up game from a held win of <paramref name="defaultWin"/>; it sends every request of the game.</summary>
    public IEnumerator StartDoubleupGame(bool isHalf, int defaultWin, int nowBet)
    {
        // An offer or a tutorial that arrives meanwhile waits: it would take the pick meant for the game.
        ModalQueue.Hold(this);
        try
        {
            yield return DoubleupGame(isHalf, defaultWin, nowBet);
        }
        finally
        {
            ModalQueue.Release(this);
        }
    }

    private IEnumerator DoubleupGame(bool isHalf, int defaultWin, int nowBet)
    {
        if (NS_Main.me is not { } main)
            yield break;
        ChangeDoubleUpSpecial(nowBet, nowSlotMode);
        NS_Main.ShowNumber(originalWinNum, 0, now: true);
        NS_Main.ShowNumber(nextWinNum, 0, now: true);
        NS_Main.ShowNumber(tryLuckNum, 0, now: true);
        NS_Main.ShowNumber(totalWinNum, 0);
        NS_Main.ShowNumber(dupWinNum, 0);
        tryLuck = 0;
        totalWin = 0;
        baseWin = betNum = isHalf ? defaultWin / 2 : defaultWin;
        keptWin = defaultWin - betNum;
        // The pending mark goes with the request, in one main-thread step, so no reply can fall between them.
        Ask(main, isHalf ? 3 : 2);
        while (true)
        {
            tryLuck++;
            main.nsDupStruct.currentWin = -1;
            Array.Clear(stopTiming);
            ShowAll(dupPlayerButton, false);

            double asked = Time.RealTime;
            while (main.nsDupStruct.currentWin == -1)
            {
                if (Time.RealTime - asked >= NS_Main.REPLY_WAIT)
                {
                    Log.Warning($"N-slot double-up: no reply within {NS_Main.REPLY_WAIT} s; the held win is collected");
                    ErrorCatcher.AddError(Language.KEY.Error10002);
                    main.request(CmCommand.NS_DUP, 1);
                    ShowAll(dupPlayerButton, false);
                    yield break;
                }
                yield return null;
            }
            NS_DupStruct dup = main.nsDupStruct;
            NS_Main.ShowNumber(originalWinNum, baseWin);
            NS_Main.ShowNumber(nextWinNum, ClampInt(2L * betNum));
            NS_Main.ShowNumber(tryLuckNum, tryLuck);
            NS_Main.ShowNumber(dupWinNum, 0);

            int first = GetIndexToSlotSymbol(0, nowSlotMode);
            for (int k = 1; k <= 3; k++)
                StartRoutine(SlotAnimation(FIRST_PLAYER_REEL + k - 1, first, first, 0, [k - 1]));
            main.voice(VoiceBuffer.PRIORITY.LOW, 102014, false);
            yield return SlotAnimation(DEALER_REEL, first, dup.dealerSymbol, DEALER_STEPS, []);
            main.voice(VoiceBuffer.PRIORITY.NORMAL, DealerVoice(dup.dealerSymbol), false);

            ShowAll(dupSelectButton, true);
            dupSelect = 0;
            while (dupSelect is < 1 or > 3)
                yield return null;
            int pick = dupSelect;
            playSE(5);
            if (dupPlayerButton[pick - 1] is { } marker)
                marker.SetActive(true);
            if (GameRandom.Range(0, 3) == 0)
                main.voice(VoiceBuffer.PRIORITY.LOW, 103006, false);
            ShowAll(dupSelectButton, false);
            dup.playerSymbol[pick - 1] = dup.playerHitSymbol;
            yield return Wait.Seconds(1f);

            int[] order = StopOrder[pick - 1];
            stopTiming[order[0]] = true;
            yield return Wait.Seconds(0.6f);
            stopTiming[order[1]] = true;
            yield return Wait.Seconds(0.6f);
            stopTiming[order[2]] = true;
            yield return Wait.Seconds(1.2f);

            if (dup.playerSymbol.All(s => s == dup.playerHitSymbol))
            {
                yield return main.DupLineEffect();
                yield return Wait.Seconds(1.2f);
            }

            keptWin = ClampInt((long)keptWin + dup.bonusWin);
            betNum = dup.currentWin;
            totalWin = ClampInt((long)keptWin + dup.currentWin);
            NS_Main.ShowNumber(totalWinNum, totalWin);
            NS_Main.ShowNumber(dupWinNum, ClampInt((long)dup.currentWin + dup.bonusWin));

            if (dup.currentWin < 1 || dup.currentWin >= DUP_CAP)
            {
                main.request(CmCommand.NS_DUP, 1);
                main.voice(VoiceBuffer.PRIORITY.NORMAL, 102012, false);
                ShowAll(dupPlayerButton, false);
                yield break;
            }

            main.voice(VoiceBuffer.PRIORITY.NORMAL, GameRandom.Range(0, 2) == 0 ? 102011 : 102013, false);
            playSE(0);
            yield return main.SlideChoiceIn();
            main.voice(VoiceBuffer.PRIORITY.NORMAL, 102025, false);
            main.dupSelect = NS_Main.DUP_SELECT.NONE;
            while (main.dupSelect == NS_Main.DUP_SELECT.NONE)
                yield return null;
            playSE(5);
            yield return main.SlideChoiceOut();
            switch (main.dupSelect)
            {
                case NS_Main.DUP_SELECT.DUP:
                    Ask(main, 2);
                    break;
                case NS_Main.DUP_SELECT.HALF:
                    keptWin = ClampInt((long)keptWin + betNum - betNum / 2);
                    betNum /= 2;
                    Ask(main, 3);
                    break;
                default:
                    main.request(CmCommand.NS_DUP, 1);
                    main.voice(VoiceBuffer.PRIORITY.LOW, 102008, false);
                    ShowAll(dupPlayerButton, false);
                    yield break;
            }
        }
    }

    // A try's request with its pending mark; the loop's first step sets the mark again before any yield.
    private static void Ask(NS_Main main, int kind)
    {
        main.nsDupStruct.currentWin = -1;
        main.request(CmCommand.NS_DUP, kind);
    }

    /// <summary>The dealer's announcement for <paramref name="symbol"/>.</summary>
    public static int DealerVoice(int symbol) => symbol switch
    {
        >= 0 and <= 5 => 102015 + symbol,
        6 => 102022,
        7 => 102021,
        11 => 102023,
        _ => 102024,
    };

    /// <summary>Fills the pay table: one row per strip position of <paramref name="slotMode"/>, its symbol three times and its pay.</summary>
    public void ChangeDoubleUpSpecial(int nowBet, int slotMode)
    {
        foreach (NumSpriteRendererB? number in doubleUpSpcecialNum)
            number?.Transform.Parent?.GameObject.SetActive(false);
        if (GetSlotModeToSymbols(slotMode) is not { } strip || GetSlotModeToDividend(slotMode) is not { } pays)
            return;
        for (int i = 0; i < strip.Length && i < doubleUpSpcecialNum.Length; i++)
        {
            if (doubleUpSpcecialNum[i] is { } number)
            {
                number.Transform.Parent?.GameObject.SetActive(true);
                number.nowValue = (int)(pays[i] * nowBet);
            }
            for (int k = 0; k < 3; k++)
            {
                int at = 3 * i + k;
                if (at < doubleUpSpecialSprite.Length && doubleUpSpecialSprite[at] is { } sprite)
                {
                    sprite.Sprite = GetSlotSprite(strip[i]);
                    shownSpecial[at] = strip[i];
                }
            }
        }
    }

    /// <summary>The symbol each pay-table picture shows, by picture.</summary>
    public int[] ShownSpecialSymbols() => [.. Enumerable.Range(0, doubleUpSpecialSprite.Length).Select(i => shownSpecial.GetValueOrDefault(i, -1))];

    private readonly Dictionary<int, int> shownSpecial = [];

    private static void ShowAll(GameObject?[] objects, bool shown)
    {
        foreach (GameObject? o in objects)
            o?.SetActive(shown);
    }

    private static int ClampInt(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
