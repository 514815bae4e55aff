/*
 * Kinds of gathered callback; their declared order is the last tie-break in PhysicsEvent.Compare.
 */
namespace MedalArcade.Engine.Physics;

internal enum PhysicsEventKind
{
    TriggerExit,
    TriggerEnter,
    TriggerStay,
    CollisionEnter,
}
