using MedalArcade.Engine;

namespace MedalArcade.UI;

/// <summary>Hides things on one phone platform only; it does nothing in this build.</summary>
public sealed class IOSHide : Component
{
}
