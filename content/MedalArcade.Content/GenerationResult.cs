namespace MedalArcade.Content;

/// <summary>What a generator run wrote: every file's address (relative, '/' separated) and the bytes in all.</summary>
public sealed record GenerationResult(IReadOnlyList<string> Files, long TotalBytes);
