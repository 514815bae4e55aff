namespace MedalArcade.Engine;

/// <summary>The source of real time, in seconds since some fixed start.</summary>
public interface IClock
{
    double Now { get; }
}
