using System.Text.RegularExpressions;

namespace PoolGame.Engine.Logging;

/// <summary>The process-wide log: levels, a minimum-level filter, a listener event and redaction of secrets.</summary>
/// <remarks>
/// Every line passes through <see cref="Redact"/> before anyone sees it: values registered with
/// <see cref="AddSecret"/> and values of token-like keys ("sessionToken=...", "\"accessToken\":\"...\"") become "***",
/// so a token can never reach a listener or a file. Safe to call from any thread.
/// </remarks>
public static partial class Log
{
    private static readonly Lock Gate = new();
    private static string[] secrets = [];

    /// <summary>Lines below this level are dropped. Debug builds write everything, others warnings and worse.</summary>
    public static LogLevel MinimumLevel { get; set; } = DefaultLevel;

    /// <summary>The filter of the build: <see cref="LogLevel.Debug"/> in debug builds, <see cref="LogLevel.Warning"/> otherwise.</summary>
    public static LogLevel DefaultLevel =>
#if DEBUG
        LogLevel.Debug;
#else
        LogLevel.Warning;
#endif

    /// <summary>Raised for every line that passes the filter, on the thread that logged it.</summary>
    public static event Action<LogEntry>? MessageLogged;

    public static void Debug(string message) => Write(LogLevel.Debug, message, null);

    public static void Info(string message) => Write(LogLevel.Info, message, null);

    public static void Warning(string message) => Write(LogLevel.Warning, message, null);

    public static void Error(string message) => Write(LogLevel.Error, message, null);

    public static void Exception(Exception exception, string? context = null) =>
        Write(LogLevel.Exception, context is null ? $"{exception.GetType().Name}: {exception.Message}" : $"{context}: {exception.GetType().Name}: {exception.Message}", exception.StackTrace);

    /// <summary>True when a line of this level would be written; lets callers skip building costly messages.</summary>
    public static bool IsEnabled(LogLevel level) => IsEnabled(level, MinimumLevel);

    /// <summary>True when a line of this level passes a filter at that minimum.</summary>
    public static bool IsEnabled(LogLevel level, LogLevel minimum) => level != LogLevel.None && level >= minimum;

    /// <summary>Writes one line if it passes the filter.</summary>
    public static void Write(LogLevel level, string message, string? stackTrace)
    {
        if (!IsEnabled(level)) return;
        var entry = new LogEntry(level, Redact(message), stackTrace is null ? null : Redact(stackTrace), DateTime.UtcNow);
        var handlers = MessageLogged;
        if (handlers is null) return;
        foreach (Action<LogEntry> handler in handlers.GetInvocationList())
        {
            // A failing listener must not silence the others or break the caller.
            try { handler(entry); }
            catch (Exception listenerFailure) { Console.Error.WriteLine($"log listener failed: {listenerFailure.Message}"); }
        }
    }

    /// <summary>Registers a value (a token, a password) that must never appear in the log.</summary>
    public static void AddSecret(string? value)
    {
        if (string.IsNullOrEmpty(value) || value.Length < 4) return;
        lock (Gate)
        {
            if (Array.IndexOf(secrets, value) >= 0) return;
            secrets = [.. secrets, value];
        }
    }

    /// <summary>Forgets every registered secret (used by tests).</summary>
    public static void ClearSecrets()
    {
        lock (Gate) secrets = [];
    }

    /// <summary>The text with every registered secret and every value of a token-like key replaced by "***".</summary>
    public static string Redact(string text)
    {
        var known = secrets;
        foreach (var secret in known)
        {
            if (text.Contains(secret, StringComparison.Ordinal)) text = text.Replace(secret, "***", StringComparison.Ordinal);
        }
        return SecretValuePattern().IsMatch(text) ? SecretValuePattern().Replace(text, "$1***") : text;
    }

    // key=value, key: value, "key":"value" for keys that end in token, password or secret.
    [GeneratedRegex("""((?:[A-Za-z_]*(?:token|Token|TOKEN|password|Password|secret|Secret))"?\s*[:=]\s*"?)[^"&\s,;}]+""")]
    private static partial Regex SecretValuePattern();
}
