using MedalArcade.Engine;

namespace MedalArcade.Machines.TKM;

/// <summary>The TKM machine's three-reel slot. What the server writes is static so that it survives the scene.</summary>
public sealed class TKM_Slot : Component
{
    public const int SLOT_NONE = -1;

    public static int slotMode;

    /// <summary>The result of the current play; -2 while the loop waits for the server.</summary>
    public static int hitSlot;

    public static int odds;

    /// <summary>Result of the ball slot; -1 while waiting for it.</summary>
    public static int ballSlotType;

    public static int feverCount;
    public static int total;

    /// <summary>Mode to take at the next mode change; -1 for none.</summary>
    public static int nextSlotMode = -1;

    public static int nextWin;

    /// <summary>An unrequested mode change waits for the per-frame update.</summary>
    public static bool isUpdateSlotMode;

    public static void SetSlotMode(int mode) => slotMode = mode;

    public static void SetOdds(int value) => odds = value;

    public static void SetBallSlotType(int type) => ballSlotType = type;

    public static void SetIsUpdateSlotMode() => isUpdateSlotMode = true;

    public static void SetHitSlot(int slot) => hitSlot = slot;

    public static void SetNextWin(int value) => nextWin = value;

    public static void SetNextSlotMode(int mode) => nextSlotMode = mode;

    public static void SetFeverCount(int value) => feverCount = value;

    public static void SetTotal(int value) => total = value;
}
