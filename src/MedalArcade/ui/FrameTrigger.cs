using MedalArcade.Engine;
using MedalArcade.Engine.Physics;

namespace MedalArcade.UI;

/// <summary>The trigger volume of one pocket of the recording table: a recording ball that stays inside for 100
/// physics steps in a row is finished in <see cref="pocketID"/>.</summary>
public sealed class FrameTrigger : Component, ITriggerHandler
{
    public const int SETTLE_STEPS = 100;

    public int pocketID;

    public void OnTriggerStay(Collider other)
    {
        if (RecorderOf(other) is not { } rec)
        {
            return;
        }
        rec.frCount++;
        if (rec.frCount >= SETTLE_STEPS)
        {
            rec.DeleteObj(pocketID);
        }
    }

    public void OnTriggerExit(Collider other)
    {
        if (RecorderOf(other) is { } rec)
        {
            rec.frCount = 0;
        }
    }

    internal static FrameRec? RecorderOf(Collider other) =>
        (other.AttachedRigidbody?.GameObject ?? other.GameObject).GetComponent<FrameRec>();
}
