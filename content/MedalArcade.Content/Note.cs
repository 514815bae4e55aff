namespace MedalArcade.Content;

/// <summary>One synthesised note: start and length in seconds, MIDI pitch (69 = A 440 Hz), loudness 0..1, and a
/// pitch slide in semitones over the note.</summary>
public sealed record Note(float Start, float Length, float Pitch, Wave Wave, float Volume = 0.5f, float Slide = 0f);
