namespace MedalArcade.Games.Roulette;

/// <summary>
/// The order of the 38 pockets round the wheel, read by the scene, the path recorder and the local server. The
/// zero sits at slot 0 and the star opposite it at slot 19, so the two green pockets are as far apart as they can
/// be; between them red and black alternate, so no two pockets of one colour touch. The numbers are spread by a
/// fixed stride over the reds and the blacks, so neighbours on the wheel are not neighbours on the board.
/// </summary>
public static class RouletteWheel
{
    public const int SLOTS = RT_Manager.POCKETS;
    public const int STAR_SLOT = 19;

    /// <summary>The pocket at each slot, counter-clockwise seen from above.</summary>
    public static readonly int[] ORDER = BuildOrder();

    /// <summary>The slot of each pocket 1 to 38 (index 0 unused).</summary>
    public static readonly int[] SLOT_OF = BuildSlots();

    /// <summary>The angle of a slot's centre in the wheel's own frame, radians.</summary>
    public static float SlotAngle(int slot) => MathF.Tau * slot / SLOTS;

    /// <summary>The pocket a point of the wheel's turning frame lies in (between the dividers, over the pocket
    /// ring), or 0.</summary>
    public static int PocketAt(System.Numerics.Vector3 local)
    {
        float r = MathF.Sqrt(local.X * local.X + local.Z * local.Z);
        if (r < RouletteScene.POCKET_INNER || r > RouletteScene.POCKET_OUTER || local.Y > RouletteScene.POCKET_FLOOR + 0.1f)
            return 0;
        float turns = MathF.Atan2(local.Z, local.X) / MathF.Tau * SLOTS;
        int slot = ((int)MathF.Round(turns) % SLOTS + SLOTS) % SLOTS;
        return ORDER[slot];
    }

    private static int[] BuildOrder()
    {
        int[] reds = [.. Enumerable.Range(1, 36).Where(RT_Manager.IsRed)];
        int[] blacks = [.. Enumerable.Range(1, 36).Where(n => !RT_Manager.IsRed(n))];
        var order = new List<int> { RT_Manager.BET_STRATE_0 };
        for (int p = 0; p < 36; p++)
        {
            if (order.Count == STAR_SLOT)
                order.Add(RT_Manager.BET_STRATE_STAR);
            int[] colour = p % 2 == 0 ? reds : blacks;
            order.Add(colour[p / 2 * 7 % 18]);
        }
        return [.. order];
    }

    private static int[] BuildSlots()
    {
        var slots = new int[SLOTS + 1];
        for (int s = 0; s < SLOTS; s++)
            slots[ORDER[s]] = s;
        return slots;
    }
}
