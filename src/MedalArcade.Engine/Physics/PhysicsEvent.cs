using System.Numerics;

namespace MedalArcade.Engine.Physics;

/// <summary>A callback gathered during a step, delivered after it. Sorted by the colliders' order of joining the
/// world, so that the delivery order does not depend on which thread found the pair first.</summary>
internal readonly record struct PhysicsEvent(PhysicsEventKind Kind, Collider A, Collider B, long OrderA, long OrderB, Vector3 RelativeVelocity)
{
    public static readonly Comparison<PhysicsEvent> Compare = (x, y) =>
    {
        var c = x.OrderA.CompareTo(y.OrderA);
        if (c != 0)
        {
            return c;
        }
        c = x.OrderB.CompareTo(y.OrderB);
        return c != 0 ? c : x.Kind.CompareTo(y.Kind);
    };
}
