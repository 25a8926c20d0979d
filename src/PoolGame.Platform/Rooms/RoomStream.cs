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

    /// <summary>The written values as bytes for the wire: a count, then a kind byte and 32 bits per value.</summary>
    public byte[] ToBytes()
    {
        var bytes = new byte[4 + values.Count * 5];
        BitConverter.TryWriteBytes(bytes.AsSpan(0, 4), values.Count);
        for (int i = 0; i < values.Count; i++)
        {
            bytes[4 + i * 5] = (byte)values[i].Kind;
            BitConverter.TryWriteBytes(bytes.AsSpan(5 + i * 5, 4), values[i].Bits);
        }
        return bytes;
    }

    /// <summary>A stream to be read, from bytes written by <see cref="ToBytes"/>; malformed bytes fail clearly.</summary>
    public static RoomStream FromBytes(byte[] bytes)
    {
        if (bytes.Length < 4)
            throw new InvalidDataException("Room stream: no value count.");
        int count = BitConverter.ToInt32(bytes, 0);
        if (count < 0 || bytes.Length != 4 + (long)count * 5)
            throw new InvalidDataException($"Room stream: {bytes.Length} bytes cannot hold {count} values.");
        var stream = new RoomStream(isWriting: false);
        for (int i = 0; i < count; i++)
        {
            var kind = (RoomValueKind)bytes[4 + i * 5];
            if (kind > RoomValueKind.Bool)
                throw new InvalidDataException($"Room stream: value {i} has unknown kind {(byte)kind}.");
            stream.values.Add(new RoomValue(kind, BitConverter.ToInt32(bytes, 5 + i * 5)));
        }
        return stream;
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
