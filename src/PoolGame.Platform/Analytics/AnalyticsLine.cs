/*
 * Turns one analytics event into a line of JSON and appends it to the caller's buffer. Write drops
 * parameters that IsSecret matches by name and passes the other values to WriteValue, which picks
 * the JSON form from the runtime type. No state is kept between calls: the caller owns the buffer
 * and the writer and may reuse both.
 */
using System.Buffers;
using System.Globalization;
using System.Text.Json;
using PoolGame.Engine.Logging;

namespace PoolGame.Platform.Analytics;

/// <summary>Writes one analytics event as a JSON line: time, network, event and parameters.</summary>
public static class AnalyticsLine
{
    /// <summary>Parameters whose names hold one of these are never written: a session token must not leave in an event.</summary>
    private static readonly string[] SecretNames = ["token", "password", "secret"];

    /// <summary>Appends the line, with its line end, to <paramref name="output"/>.</summary>
    public static void Write(IBufferWriter<byte> output, Utf8JsonWriter writer, DateTimeOffset time, string network, string eventName, IEnumerable<KeyValuePair<string, object>>? parameters)
    {
        // Reset lets one writer serve many events; without it, a second root object would throw.
        writer.Reset(output);
        writer.WriteStartObject();
        writer.WriteString("time", time.UtcDateTime);
        writer.WriteString("network", network);
        writer.WriteString("event", eventName);
        writer.WriteStartObject("parameters");
        if (parameters != null)
        {
            foreach (KeyValuePair<string, object> parameter in parameters)
            {
                if (IsSecret(parameter.Key))
                {
                    Log.Warning($"Analytics parameter {parameter.Key} of {eventName} looks like a secret; not written");
                    continue;
                }
                writer.WritePropertyName(parameter.Key);
                WriteValue(writer, parameter.Value);
            }
        }
        writer.WriteEndObject();
        writer.WriteEndObject();
        // The line end bypasses the writer, so its pending bytes must reach the output first.
        writer.Flush();
        output.Write("\n"u8);
    }

    /// <summary>
    /// Matches any part of the name, ignoring case: "AccessToken" and "tokens_spent" both count.
    /// </summary>
    public static bool IsSecret(string name)
    {
        foreach (string secret in SecretNames)
        {
            if (name.Contains(secret, StringComparison.OrdinalIgnoreCase))
                return true;
        }
        return false;
    }

    private static void WriteValue(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case null: writer.WriteNullValue(); break;
            case bool b: writer.WriteBooleanValue(b); break;
            case int i: writer.WriteNumberValue(i); break;
            case long l: writer.WriteNumberValue(l); break;
            // JSON has no NaN or infinity and the writer throws on them, so they fall through to
            // the formattable case as text.
            case float f when float.IsFinite(f): writer.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): writer.WriteNumberValue(d); break;
            case string s: writer.WriteStringValue(s); break;
            // Must stay below the number cases, which are formattable too. A decimal 1.5 becomes
            // the string "1.5" under any system culture.
            case IFormattable formattable: writer.WriteStringValue(formattable.ToString(null, CultureInfo.InvariantCulture)); break;
            default: writer.WriteStringValue(value.ToString()); break;
        }
    }
}
