namespace MedalArcade.Engine;

/// <summary>The points of a frame at which waiting routines are looked at.</summary>
internal enum RoutinePhase
{
    Immediate,
    FixedStep,
    EndOfFixedStep,
    Frame,
}
