namespace MedalArcade.Core;

/// <summary>Bit flags in an int32 (the legion screens keep member rights this way). Index 0 to 30.</summary>
public static class BitCon
{
    public static bool IsFlag(int value, int index) => (value & Mask(index)) != 0;

    public static int SetFlagUp(int value, int index) => value | Mask(index);

    public static int SetFlagDown(int value, int index) => value & ~Mask(index);

    private static int Mask(int index)
    {
        // Bit 31 is the sign bit and never a right; refusing it beats silently touching it.
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(index, 30);
        return 1 << index;
    }
}
