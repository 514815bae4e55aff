using System.Collections;
using MedalArcade.Engine;

namespace MedalArcade.Machines.ViridoGarden;

/// <summary>Waits counted from one start, so a routine that repeats a short wait keeps its period at any frame
/// rate: a wait of its own per repeat would end on the first frame past it and drift by up to a frame each time.</summary>
internal sealed class SG_Pace(bool real)
{
    private readonly double start = real ? Time.RealTime : Time.GameTime;

    private double Elapsed => (real ? Time.RealTime : Time.GameTime) - start;

    /// <summary>Waits frame by frame until <paramref name="offset"/> seconds have passed since the start.</summary>
    public IEnumerator At(double offset)
    {
        while (Elapsed < offset - 1e-4)
        {
            yield return null;
        }
    }
}
