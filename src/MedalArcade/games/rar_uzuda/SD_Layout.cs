using System.Numerics;

namespace MedalArcade.Games.RarUzuda;

/// <summary>
/// Where the machine's parts stand, shared by the scene, the path generator and the local server. Wave w is wave 0
/// moved by (0, w, 2w): one unit higher and two further than the one below. A wave is a row of eight pockets 0.6
/// apart along x; its pictures slide 0.01 a physics step and move one place on every 60 steps, so the picture over
/// a pocket repeats every 240 steps (the kinds of a row repeat every four pockets). Every recorded path ends on the
/// same phase of that cycle, <see cref="LAND_PHASE"/>, when the pictures stand on their pockets unshifted: the
/// kind under pocket p at a landing is the row's kind p.
/// </summary>
public static class SD_Layout
{
    public const int WAVES = 6;
    public const int POCKETS = 8;
    public const float POCKET_PITCH = 0.6f;

    /// <summary>Steps from one move of the pictures to the next, and the slide per step.</summary>
    public const int MOVE_STEPS = 60;
    public const float SLIDE_PER_STEP = 0.01f;

    /// <summary>Period of the pictures over a pocket, in physics steps; every path's maxFrame.</summary>
    public const int CYCLE = 240;

    /// <summary>Phase of the step counter at which every path ends.</summary>
    public const int LAND_PHASE = 0;

    /// <summary>Steps between two captures of a path.</summary>
    public const int KEY_FRAME = 5;

    /// <summary>Where a ball is made (wave 0), and the camera's place over wave 0.</summary>
    public static readonly Vector3 BallStart = new(3.374f, 1.789f, 8.228f);
    public static readonly Vector3 CameraBase = new(0f, 5.133f, 4.407f);

    /// <summary>The camera looks 40° down along +z: from each of its places the wave it follows sits a little under
    /// the middle of the picture, the ball's start point at its right, and the wave above it below the top edge,
    /// under the coin display, the jackpot boards and the chat ticker of a wide screen.</summary>
    public static readonly Vector3 CameraEuler = new(40f, 0f, 0f);

    /// <summary>The waves' pictures face the camera as it looked at first; the few degrees since do not show.</summary>
    public static readonly Vector3 WaveEuler = new(47f, 0f, 0f);
    public const float CAMERA_FOV = 46f;

    /// <summary>Centre of wave 0's row of pockets.</summary>
    public static readonly Vector3 RowCentre = new(0f, 0.45f, 8.228f);

    public static Vector3 WaveOffset(int wave) => new(0f, wave, 2f * wave);

    public static Vector3 CameraAt(int wave) => CameraBase + WaveOffset(wave);

    /// <summary>The x of pocket place p (0 to 7) along its row, relative to the row's centre.</summary>
    public static float PlaceX(int place) => (place - (POCKETS - 1) / 2f) * POCKET_PITCH;

    /// <summary>Wave 0's pocket p, where a path into it ends (the ball rests a little in front of the picture).</summary>
    public static Vector3 PocketAt(int pocket) => RowCentre + new Vector3(PlaceX(pocket), -0.12f, -0.18f);

    /// <summary>Places the pictures have moved on at step <paramref name="counter"/> since the counter was last 0.</summary>
    public static int Shift(int counter) => counter < 0 ? 0 : counter / MOVE_STEPS;

    /// <summary>The row's slide at step <paramref name="counter"/>.</summary>
    public static float Slide(int counter) => counter < 0 ? 0f : counter % MOVE_STEPS * SLIDE_PER_STEP;

    /// <summary>The place picture <paramref name="index"/> of a row stands on at step <paramref name="counter"/>.</summary>
    public static int PlaceOf(int index, int counter) => (index + Shift(counter)) % POCKETS;

    /// <summary>The picture index of a row over pocket place <paramref name="place"/> at step <paramref name="counter"/>.</summary>
    public static int IndexAt(int place, int counter) => ((place - Shift(counter)) % POCKETS + POCKETS) % POCKETS;

    /// <summary>The phase a path must start on so that it ends on <see cref="LAND_PHASE"/>: a replay from capture 1
    /// ends <see cref="KEY_FRAME"/> × (captures - 2) steps after it starts.</summary>
    public static int StartPhaseFor(int captures) =>
        (((LAND_PHASE - KEY_FRAME * (captures - 2)) % CYCLE) + CYCLE) % CYCLE;
}
