using MedalArcade.Engine;

namespace MedalArcade.Machines.TKM;

/// <summary>The sphere step ladder; <see cref="step"/> is the count the server reports for a fallen ball.</summary>
public sealed class TKM_SphereStep : Component
{
    public static int step;
}
