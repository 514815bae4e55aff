using MedalArcade.Engine;

namespace MedalArcade.Community;

/// <summary>The statistics window; <see cref="isReception"/> tells that the statistics arrived.</summary>
public sealed class StatusWindow : Component
{
    public static bool isReception;
}
