namespace MedalArcade.Core;

/// <summary>One captured log entry of the development overlay.</summary>
public readonly record struct ErrorStruct(string condition, string stackTrace, string type);
