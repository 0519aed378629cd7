namespace Orbiscape.Engine.Logging;

/// <summary>Severity of a logged message; the names are what reports print.</summary>
public enum LogLevel
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}
