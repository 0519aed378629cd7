namespace Orbiscape.Engine.Logging;

/// <summary>One logged message as listeners receive it.</summary>
public sealed record LogEntry(LogLevel Level, string Message, string StackTrace, DateTime TimestampUtc);
