namespace PoolGame.Platform.Rooms;

/// <summary>
/// One remote call as it is delivered: the method name, the arguments and the sender's actor number, which the room
/// service stamps itself and a client can never choose.
/// </summary>
public sealed class RoomCall
{
    public RoomCall(string method, int sender, object?[] arguments)
    {
        Method = method;
        Sender = sender;
        Arguments = arguments;
    }

    public string Method { get; }

    /// <summary>Actor number of the client that sent the call.</summary>
    public int Sender { get; }

    public IReadOnlyList<object?> Arguments { get; }

    /// <summary>The argument at <paramref name="index"/> as a <typeparamref name="T"/>; a missing or mistyped argument is a malformed call.</summary>
    public T Get<T>(int index)
    {
        if (index < 0 || index >= Arguments.Count)
            throw new InvalidDataException($"Room call {Method}: argument {index} is missing ({Arguments.Count} given).");
        if (Arguments[index] is T value)
            return value;
        throw new InvalidDataException(
            $"Room call {Method}: argument {index} is {Arguments[index]?.GetType().Name ?? "null"}, not {typeof(T).Name}.");
    }

    /// <summary>The types a call may carry, so that a network client can encode every call.</summary>
    public static bool IsSupportedArgument(object? value) =>
        value is null or int or float or bool or string or byte[];
}
