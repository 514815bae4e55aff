using MedalArcade.Engine;

namespace MedalArcade.Tests.Core;

/// <summary>A bare component that hosts routines in tests.</summary>
internal sealed class ProbeComponent : Component
{
}
