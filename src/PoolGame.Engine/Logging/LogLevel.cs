namespace PoolGame.Engine.Logging;

/// <summary>Severity of a log line, lowest first.</summary>
public enum LogLevel
{
    Debug = 0,
    Info = 1,
    Warning = 2,
    Error = 3,
    Exception = 4,
    /// <summary>As a filter: write nothing.</summary>
    None = 5,
}

/// <summary>One written log line, as handed to listeners (already filtered and redacted).</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, string? StackTrace, DateTime UtcTime);
