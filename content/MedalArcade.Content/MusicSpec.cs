namespace MedalArcade.Content;

/// <summary>One music loop: tempo, key (MIDI root), minor or major, and a seed for its melody.</summary>
public sealed record MusicSpec(string Address, int Bpm, int Root, bool Minor, float Drive, string Group = "preload");
