using System.Collections;
using System.Numerics;
using MedalArcade.Audio;
using MedalArcade.Core;
using MedalArcade.Engine;

namespace MedalArcade.Machines.TKN;

/// <summary>What the four reach performances share: the copies of the two matched outer reels, their own symbols,
/// the moves over n physics steps, and their end.</summary>
public static class TKN_Reach
{
    public static readonly Vector3 LEFT_REEL = new(8.26f, 4.14f, -7.11f);
    public static readonly Vector3 RIGHT_REEL = new(-8.26f, 4.14f, -7.11f);
    public const float END_DELAY = 0.4f;

    /// <summary>The matched symbol over both outer reels.</summary>
    public static void Opening(Transform performance, int currentReach)
    {
        Symbol(currentReach, performance, LEFT_REEL);
        Symbol(currentReach, performance, RIGHT_REEL);
    }

    /// <summary>A symbol of the slot under the parent, at a local position; none when the slot is gone.</summary>
    public static GameObject? Symbol(int symbol, Transform parent, Vector3 at, float zAngle = 0)
    {
        var obj = TKN_Slot.me?.CreateSlotReachAction(symbol, parent);
        if (obj is not null)
        {
            obj.Transform.LocalPosition = at;
            obj.Transform.LocalEulerAngles = new Vector3(0, 0, zAngle);
        }
        return obj;
    }

    /// <summary>A move over <paramref name="steps"/> physics steps: t from 0 by 1/n (single precision), applied
    /// at 0 and after each increase while t is at most 1.</summary>
    public static IEnumerator Move(int steps, Action<float> apply) => Facilities.RunSteps(1f / steps, apply);

    public static void PlaySE(int id) => SE.GetSEScpt()?.PlaySE(id);

    public static void SetX(Transform t, float x) => t.LocalPosition = t.LocalPosition with { X = x };

    public static void SetY(Transform t, float y) => t.LocalPosition = t.LocalPosition with { Y = y };

    public static void SetZ(Transform t, float z) => t.LocalPosition = t.LocalPosition with { Z = z };

    public static void SetAngle(Transform t, float z) => t.LocalEulerAngles = new Vector3(0, 0, z);

    /// <summary>The performance's object goes a moment after its routine.</summary>
    public static void End(GameObject performance) => GameObject.Destroy(performance, END_DELAY);
}
