using MedalArcade.Engine;

namespace MedalArcade.UI;

/// <summary>A marker left in some scenes by a texture-compression trial; it has no behaviour.</summary>
public sealed class TestCompression : Component
{
}
