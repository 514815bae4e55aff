using MedalArcade.Engine;

namespace MedalArcade.Machines.TKM;

/// <summary>Counts how long the music has played since it was started, across the wraps of a looping clip;
/// while no music can play, game time stands in, so a wait on it always ends.</summary>
public sealed class MusicPlayedClock(IFieldMusic music)
{
    private float last;

    /// <summary>Seconds counted so far.</summary>
    public float Played { get; private set; }

    /// <summary>Starts counting from 0 at the music's current position.</summary>
    public void Restart()
    {
        Played = 0;
        last = music.Position;
    }

    /// <summary>Takes one frame: the music's advance, or the frame's game time when nothing plays.</summary>
    public void Tick()
    {
        if (!music.IsPlaying)
        {
            Played += Time.Delta;
            last = music.Position;
            return;
        }
        var now = music.Position;
        var d = now - last;
        if (d < 0)
        {
            // Wrapped round: the rest of the clip, then from its start.
            d = music.Length > 0 ? d + music.Length : now;
        }
        Played += d;
        last = now;
    }
}
