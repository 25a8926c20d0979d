namespace PoolGame.Platform.Rooms;

/// <summary>
/// The per-frame value stream of a networked room object: the writer pushes typed values, the reader pulls them in the
/// same order. A value pulled as the wrong type or past the end is a malformed message and fails clearly.
/// </summary>
public sealed class RoomStream
{
    private readonly List<RoomValue> values = new();
    private int readIndex;

    public RoomStream(bool isWriting)
    {
        IsWriting = isWriting;
    }

    public bool IsWriting { get; private set; }
    public bool IsReading => !IsWriting;

    /// <summary>Number of values the stream holds.</summary>
    public int Count => values.Count;

    /// <summary>Values not yet pulled.</summary>
    public int Remaining => values.Count - readIndex;

    public void SendNext(float value) => Push(new RoomValue(RoomValueKind.Float, BitConverter.SingleToInt32Bits(value)));
    public void SendNext(int value) => Push(new RoomValue(RoomValueKind.Int, value));
    public void SendNext(bool value) => Push(new RoomValue(RoomValueKind.Bool, value ? 1 : 0));

    public float ReceiveFloat() => BitConverter.Int32BitsToSingle(Pull(RoomValueKind.Float));
    public int ReceiveInt() => Pull(RoomValueKind.Int);
    public bool ReceiveBool() => Pull(RoomValueKind.Bool) != 0;

    /// <summary>Turns a written stream into one to be read from the start (what the receiving side sees).</summary>
    public void BeginReading()
    {
        IsWriting = false;
        readIndex = 0;
    }

    /// <summary>Empties the stream for another frame of writing.</summary>
    public void Reset(bool isWriting)
    {
        values.Clear();
        readIndex = 0;
        IsWriting = isWriting;
    }

    private void Push(RoomValue value)
    {
        if (!IsWriting)
            throw new InvalidOperationException("The room stream is being read.");
        values.Add(value);
    }

    private int Pull(RoomValueKind kind)
    {
        if (IsWriting)
            throw new InvalidOperationException("The room stream is being written.");
        if (readIndex >= values.Count)
            throw new InvalidDataException("Room stream: read past the last value.");
        RoomValue value = values[readIndex];
        if (value.Kind != kind)
            throw new InvalidDataException($"Room stream: value {readIndex} is {value.Kind}, not {kind}.");
        readIndex++;
        return value.Bits;
    }

    private enum RoomValueKind : byte { Float, Int, Bool }

    private readonly record struct RoomValue(RoomValueKind Kind, int Bits);
}
