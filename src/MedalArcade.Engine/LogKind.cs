namespace MedalArcade.Engine;

/// <summary>Severity of a log entry.</summary>
public enum LogKind
{
    Info,
    Warning,
    Error,
    Exception,
}
