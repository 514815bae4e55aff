namespace MedalArcade.Net;

/// <summary>A field did not fit the frame (writing) or lay outside it (reading).</summary>
public sealed class CmCodecException(string message) : Exception(message);
