namespace MedalArcade.Content;

/// <summary>One row of the sound table: a short effect made of notes.</summary>
public sealed record SoundEffectSpec(string Address, IReadOnlyList<Note> Notes, string Group = "preload");
