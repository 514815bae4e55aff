/*
 * Plays a claw crane scene as one routine, StartReachAction, which alternates waits with moves
 * counted in physics steps. The claw travels, opens, lowers, closes and lifts a newly created
 * symbol; the pattern then decides whether the scene stops there, drops the symbol during the
 * carry or brings it home. Each move starts from the value where the previous one on that axis
 * ended, so changing one end point means changing the next start too. Both ways out of the routine
 * schedule the performance object's destruction.
 */
using System.Collections;
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using static MedalArcade.Machines.TKN.TKN_Reach;

namespace MedalArcade.Machines.TKN;

/// <summary>The claw crane: it goes over six prizes, reaches down, catches a symbol and, unless it missed, carries
/// it home (or drops it on the way).</summary>
public sealed class TKN_Reach001 : Component
{
    public enum TYPE
    {
        MISS_1 = 0,
        MISS_2 = 1,
        SUCSESS = 2,
    }

    /// <summary>
    /// Scenery only: the claw takes none of these, as the symbol it lifts is created separately.
    /// </summary>
    public static readonly (Vector3 At, float Angle)[] PRIZES =
    [
        (new(4.97f, -3.68f, 0), -17.706f), (new(3.78f, -3.68f, -1.76f), 3.685f), (new(1.45f, -3.68f, -0.98f), -10.747f),
        (new(-0.66f, -3.68f, 0.4f), 8.525f), (new(-3.48f, -3.68f, -1.37f), -9.017f), (new(-5.58f, -3.68f, -0.39f), 0.737f),
    ];

    public static readonly Vector3 CATCH_AT = new(0, -1.66f, 0);
    public const int DROP_STEP = 120;

    /// <summary>
    /// Must be set before StartReachAction runs; the two arms may stay null and are then skipped.
    /// </summary>
    public GameObject? catcherObj;
    public GameObject? leftArm;
    public GameObject? rightArm;

    /// <summary>The symbol in the claw, once caught.</summary>
    public GameObject? caught;

    /// <summary>The caught symbol's code.</summary>
    public int caughtSymbol = TKN_Slot.SLOT_NONE;

    /// <summary>Carry steps run so far (the drop comes at <see cref="DROP_STEP"/>).</summary>
    public int carryStep;

    public IEnumerator StartReachAction(int currentReach, int hitType, TYPE pattern)
    {
        Opening(Transform, currentReach);
        foreach (var (at, angle) in PRIZES)
        {
            Symbol(TKN_Slot.GetRandomSlotSymbol(), Transform, at, angle);
        }
        var claw = catcherObj!.Transform;
        claw.LocalPosition = new Vector3(-5.59f, 1.56f, -2.86f);
        yield return Wait.Seconds(1.2f);

        yield return Ticking(100, t => SetX(claw, Facilities.MovePos(t, -5.59f, 2.05f)));
        yield return Wait.Seconds(0.8f);
        yield return Arms(0, 30);
        yield return Wait.Seconds(0.2f);
        yield return Ticking(100, t => SetY(claw, Facilities.MovePos(t, 1.56f, -6.88f)));
        yield return Wait.Seconds(0.4f);
        yield return Arms(30, 20);
        yield return Wait.Seconds(1);

        // MISS_2 lifts the reach's own symbol just as a success does, so the two differ only from
        // the drop onwards.
        caughtSymbol = pattern == TYPE.MISS_1 ? TKN_Slot.GetRandomSlotSymbol(currentReach) : currentReach;
        // Parented to the claw, so it follows the lift and the carry without being moved itself.
        caught = Symbol(caughtSymbol, claw, CATCH_AT);
        if (caught is not null)
        {
            // Shrinks relative to the scale the symbol came with, taking x for all three axes: 1
            // becomes 0.81936.
            var k = 0.81936f * caught.Transform.LocalScale.X;
            caught.Transform.LocalScale = new Vector3(k, k, k);
        }
        yield return Ticking(200, t => SetY(claw, Facilities.MovePos(t, -6.88f, 1.56f)));
        yield return Wait.Seconds(1);

        if (pattern == TYPE.MISS_1)
        {
            PlaySE(15);
            yield return Wait.Seconds(1);
            End(GameObject);
            yield break;
        }
        carryStep = 0;
        yield return Move(200, t =>
        {
            SetX(claw, Facilities.MovePos(t, 2.05f, -9));
            if (carryStep % 20 == 0)
            {
                PlaySE(13);
            }
            // The shaking stops at the drop step because it writes the whole position and would
            // otherwise undo the fall's changes to y.
            if (caught is not null && carryStep is >= 40 and < DROP_STEP)
            {
                caught.Transform.LocalPosition = CATCH_AT + new Vector3(GameRandom.Range(-0.1f, 0.1f), GameRandom.Range(-0.1f, 0.1f), 0);
            }
            // The equality lets the drop start only once; it runs as its own routine, so the claw
            // keeps moving meanwhile.
            if (pattern == TYPE.MISS_2 && carryStep == DROP_STEP && caught is not null)
            {
                StartRoutine(FallOutObj(caught));
            }
            carryStep++;
        });
        yield return Wait.Seconds(0.2f);
        if (pattern == TYPE.MISS_2)
        {
            PlaySE(15);
            yield return Wait.Seconds(1);
        }
        else
        {
            PlaySE(14);
        }
        End(GameObject);
    }

    /// <summary>The dropped symbol falls out of the claw, tipping over.</summary>
    public IEnumerator FallOutObj(GameObject obj)
    {
        var t0 = obj.Transform;
        // Read at the call, not at the first step, so the fall begins at the height the last shake
        // left.
        var y = t0.LocalPosition.Y;
        return Move(20, t =>
        {
            if (!obj.IsDestroyed)
            {
                SetY(t0, Facilities.MoveSin2(t, y, -8));
                SetAngle(t0, Facilities.MoveCos(t, 0, 60));
            }
        });
    }

    // A claw move with its motor sound every 20th step.
    private static IEnumerator Ticking(int steps, Action<float> apply)
    {
        // Counts afresh for each move, so the sound plays at the first application, then at 20, 40
        // and so on.
        var count = 0;
        return Move(steps, t =>
        {
            apply(t);
            if (count % 20 == 0)
            {
                PlaySE(13);
            }
            count++;
        });
    }

    /// <summary>
    /// The arms turn by opposite angles, mirroring each other: at 30 the left stands at 30 and the
    /// right at -30.
    /// </summary>
    private IEnumerator Arms(float from, float to) => Move(20, t =>
    {
        var a = Facilities.MoveCos(t, from, to);
        if (leftArm is not null)
        {
            SetAngle(leftArm.Transform, a);
        }
        if (rightArm is not null)
        {
            SetAngle(rightArm.Transform, -a);
        }
    });
}
