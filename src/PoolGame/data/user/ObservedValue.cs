/*
 * Wraps one value so that its owner hears of real changes: ReadFrom assigns through the Value
 * setter, so a JSON read and a direct assignment pass the same equality test and reach the same
 * callback.
 */
using System.Text.Json.Nodes;

namespace PoolGame.Data.User;

/// <summary>A value with a change callback that fires only when the value really changes; its JSON form is {"Value": ...}.</summary>
public sealed class ObservedValue<T> : IJsonPart
{
    private readonly Action? changedAction;
    private T value;

    public ObservedValue(T initial, Action? changedAction)
    {
        value = initial;
        this.changedAction = changedAction;
    }

    public T Value
    {
        get => value;
        set
        {
            if (EqualityComparer<T>.Default.Equals(this.value, value))
            {
                return;
            }

            // Stored before the callback runs, so a listener that reads Value gets the new one.
            this.value = value;
            changedAction?.Invoke();
        }
    }

    public JsonObject ToNode() => new() { ["Value"] = JsonValue.Create(value) };

    public void ReadFrom(JsonObject node)
    {
        if (!node.TryGetPropertyValue("Value", out JsonNode? item))
        {
            return;
        }

        // Integers are range-checked before the narrowing cast: 3000000000 fails here, falls to
        // the general read below and ends in a FormatException instead of wrapping.
        if (typeof(T) == typeof(int) && UserJson.TryGetInteger(item, out long number) && number is >= int.MinValue and <= int.MaxValue)
        {
            Value = (T)(object)(int)number;
            return;
        }

        Value = item is JsonValue jsonValue && jsonValue.TryGetValue(out T? read) && read is not null
            ? read
            : throw new FormatException($"\"Value\" should be a {typeof(T).Name} but is {item?.ToJsonString() ?? "null"}");
    }
}
