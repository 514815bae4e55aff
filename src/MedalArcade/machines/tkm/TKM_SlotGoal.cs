using MedalArcade.Engine;

namespace MedalArcade.Machines.TKM;

/// <summary>The goal board beside the slot: twelve panel types from the server.</summary>
public sealed class TKM_SlotGoal : Component
{
    public const int GOAL_STEP_NUM = 12;

    public static readonly int[] goalStep = new int[GOAL_STEP_NUM];

    public static void SetGoalStep(int index, int type) => goalStep[index] = type;
}
