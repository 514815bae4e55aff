namespace MedalArcade.Content;

/// <summary>The oscillator of a synthesised note.</summary>
public enum Wave
{
    Sine,
    Square,
    Triangle,
    Saw,
    /// <summary>Sine with an inharmonic overtone and a long ring: chimes and coins.</summary>
    Bell,
    /// <summary>White noise: drums, thuds, whooshes.</summary>
    Noise,
}
