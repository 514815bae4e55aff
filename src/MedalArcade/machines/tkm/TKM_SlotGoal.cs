using System.Collections;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;
using MedalArcade.Net;
using MedalArcade.UI;

namespace MedalArcade.Machines.TKM;

/// <summary>The goal board beside the slot: twelve step panels and a goal lamp. The server moves the player along
/// the row; the board redraws after a paying hit, blinking what changed, fires the goal banner and asks for a fresh
/// board at the end of the row, and a reached FEVER panel puts the slot into fever mode at once.</summary>
public sealed class TKM_SlotGoal : Component
{
    static TKM_SlotGoal() => SharedState.Register(() => Array.Clear(goalStep));

    public const int GOAL_STEP_NUM = 12;
    public const int GOAL_LAMP = 12;
    public const int BLINK_PASSES = 7;
    public const float BLINK_SECONDS = 0.35f;
    public const int SE_BLINK = 28;
    public const int EFFECT_GOAL = 28;

    public const float LIT = 1f;
    public const float OPEN = 0.6f;
    public const float DIM = 0.2f;

    public const int STEP_RED_30 = 1;
    public const int STEP_BLUE_30 = 2;
    public const int STEP_RED_50 = 3;
    public const int STEP_BLUE_50 = 4;
    public const int STEP_RED_70 = 5;
    public const int STEP_BLUE_70 = 6;
    public const int STEP_RED_100 = 7;
    public const int STEP_BLUE_100 = 8;
    public const int STEP_RED_200 = 9;
    public const int STEP_BLUE_200 = 10;
    public const int STEP_RED_FEVER = 11;
    public const int STEP_BLUE_FEVER = 12;
    public const int STEP_RED_BLUE_SPHERE = 13;
    public const int STEP_BLUE_BLUE_SPHERE = 14;
    public const int STEP_RED_GOLD_SPHERE = 15;
    public const int STEP_BLUE_GOLD_SPHERE = 16;

    /// <summary>The board as the server last sent it: +type for a reached panel, -type for one still open.</summary>
    public static readonly int[] goalStep = new int[GOAL_STEP_NUM];

    /// <summary>The board as last shown.</summary>
    public readonly int[] beforeGoalStep = new int[GOAL_STEP_NUM];

    /// <summary>Panels 0 … 11 and the goal lamp at 12.</summary>
    public SpriteRenderer?[] stepPanels = new SpriteRenderer?[GOAL_STEP_NUM + 1];

    public List<string> panelAssets = [.. TkmAssets.GoalPanels];

    /// <summary>Panel pictures by type − 1.</summary>
    public readonly Dictionary<int, Sprite> panelSprites = [];

    public UIEffector? uiEffector;

    private readonly CountedSpriteLoads loads = new();

    public static void SetGoalStep(int index, int type) => goalStep[index] = type;

    /// <summary>The fresh board was asked for and drawn at least once.</summary>
    public bool Shown { get; private set; }

    protected override void Awake() => loads.Start(panelAssets, panelSprites);

    protected override void OnDestroy() => loads.ReleaseAll();

    protected override void Start() => StartRoutine(StartUp());

    private IEnumerator StartUp()
    {
        yield return FreshBoard();
        StartRoutine(UpdateStep(true));
    }

    // Empties the board, asks the server for it and waits until it has come and the scene has loaded.
    private static IEnumerator FreshBoard()
    {
        Array.Clear(goalStep);
        CmSend.GetTKMSlotStep();
        while (!FadeOut.isLoaded() || goalStep[0] == 0)
        {
            yield return null;
        }
    }

    /// <summary>Shows the board: with <paramref name="isFirstest"/> at once; otherwise blinking what changed
    /// (or the goal lamp when the row was finished), then the goal and a reached FEVER panel.</summary>
    public IEnumerator UpdateStep(bool isFirstest)
    {
        var isGoal = false;
        var se = SE.GetSEScpt();
        if (!isFirstest)
        {
            isGoal = beforeGoalStep[GOAL_STEP_NUM - 2] > 0 || beforeGoalStep[GOAL_STEP_NUM - 1] > 0;
            Brightness(GOAL_LAMP, DIM);
            for (var i = 0; i < BLINK_PASSES; i++)
            {
                var on = i % 2 == 0 ? LIT : DIM;
                if (isGoal)
                {
                    Brightness(GOAL_LAMP, on);
                }
                else
                {
                    for (var j = 0; j < GOAL_STEP_NUM; j++)
                    {
                        Picture(j, goalStep[j]);
                        if (goalStep[j] != beforeGoalStep[j])
                        {
                            Brightness(j, on);
                        }
                    }
                }
                if (i % 2 == 0)
                {
                    se?.PlaySE(SE_BLINK);
                }
                yield return Wait.Seconds(BLINK_SECONDS);
            }
        }
        for (var j = 0; j < GOAL_STEP_NUM; j++)
        {
            var known = Picture(j, goalStep[j]);
            Brightness(j, known && goalStep[j] > 0 ? LIT : OPEN);
            beforeGoalStep[j] = goalStep[j];
        }
        Brightness(GOAL_LAMP, DIM);
        Shown = true;
        if (isGoal && !isFirstest)
        {
            Brightness(GOAL_LAMP, LIT);
            var effector = uiEffector ?? UIEffector.me;
            if (effector?.infoImage is { } image && effector.addiveImage is { } glow)
            {
                yield return effector.EffectType01(image, glow, effector.GetSprite(EFFECT_GOAL));
            }
            Goals++;
            yield return FreshBoard();
            StartRoutine(UpdateStep(true));
        }
        if (!isFirstest)
        {
            for (var j = GOAL_STEP_NUM - 1; j >= 0; j--)
            {
                if (goalStep[j] > 0)
                {
                    if (goalStep[j] is STEP_RED_FEVER or STEP_BLUE_FEVER)
                    {
                        TKM_Slot.SetSlotMode(TKM_Slot.SLOT_MODE_FEVER);
                        TKM_Slot.nextSlotMode = TKM_Slot.SLOT_MODE_FEVER;
                    }
                    break;
                }
            }
        }
    }

    /// <summary>Goals fired since the scene started.</summary>
    public int Goals { get; private set; }

    /// <summary>The brightness panel <paramref name="index"/> shows (the goal lamp at 12).</summary>
    public float BrightnessOf(int index) => stepPanels[index]?.Color.R ?? 0f;

    // A panel's picture is its type's: +type reached, -type open. A value that names no type (0, or beyond
    // ±16) is no picture index: the panel is drawn as open and the value logged.
    private bool Picture(int panel, int value)
    {
        var type = Math.Abs(value);
        if (type is < 1 or > STEP_BLUE_GOLD_SPHERE)
        {
            Log.Warning($"goal panel {panel}: no panel type {value}");
            return false;
        }
        if (stepPanels[panel] is { } renderer)
        {
            renderer.Sprite = panelSprites.GetValueOrDefault(type - 1);
        }
        return true;
    }

    private void Brightness(int index, float b)
    {
        if (index < stepPanels.Length && stepPanels[index] is { } renderer)
        {
            renderer.Color = new Color(b, b, b, 1);
        }
    }
}
