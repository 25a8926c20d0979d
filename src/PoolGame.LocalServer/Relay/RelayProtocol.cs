namespace PoolGame.LocalServer.Relay;

/// <summary>
/// Wire format of the room relay. Every frame is a 32-bit little-endian length followed by that many payload bytes;
/// a payload starts with its kind byte, then fields written as by <see cref="BinaryWriter"/> (little-endian integers,
/// length-prefixed UTF-8 strings, byte arrays as a 32-bit length and the bytes).
/// </summary>
public static class RelayProtocol
{
    public const int MaxFrame = 256 * 1024;

    // Client to relay.
    public const byte Join = 1;         // int uid, string sessionToken, string room
    public const byte Rpc = 2;          // byte target, string method, bytes args
    public const byte Stream = 3;       // int viewId, bytes data
    public const byte Instantiate = 4;  // int viewId, string template
    public const byte Destroy = 5;      // int viewId
    public const byte Leave = 6;        // nothing

    // Relay to client; every relayed message carries the sender the relay saw, never one the client claims.
    public const byte Joined = 101;        // int selfUid, int masterUid, int count, count × int uid
    public const byte PlayerJoined = 102;  // int uid
    public const byte PlayerLeft = 103;    // int uid, int masterUid
    public const byte RpcFrom = 104;       // int sender, byte target, string method, bytes args
    public const byte StreamFrom = 105;    // int sender, int viewId, bytes data
    public const byte InstantiateFrom = 106; // int sender, int viewId, string template
    public const byte DestroyFrom = 107;   // int sender, int viewId
    public const byte Refused = 108;       // string reason; the relay closes the connection

    // Remote call targets (the room service's values).
    public const byte All = 0;
    public const byte Others = 1;
    public const byte MasterClient = 2;
    public const byte AllViaServer = 5;

    public static byte[] Frame(Action<BinaryWriter> write)
    {
        using var buffer = new MemoryStream();
        using (var writer = new BinaryWriter(buffer, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(0);
            write(writer);
        }
        var bytes = buffer.ToArray();
        BitConverter.TryWriteBytes(bytes.AsSpan(0, 4), bytes.Length - 4);
        return bytes;
    }

    public static void WriteBytes(this BinaryWriter writer, byte[] data)
    {
        writer.Write(data.Length);
        writer.Write(data);
    }

    public static byte[] ReadBytes(this BinaryReader reader)
    {
        var length = reader.ReadInt32();
        if (length < 0 || length > MaxFrame)
            throw new InvalidDataException("Bad byte array length");
        return reader.ReadBytes(length);
    }

    /// <summary>Reads one frame's payload; none at the end of the stream.</summary>
    public static async Task<byte[]?> ReadFrameAsync(System.IO.Stream stream, CancellationToken cancel)
    {
        var header = new byte[4];
        if (!await ReadExactlyOrEndAsync(stream, header, cancel))
            return null;
        var length = BitConverter.ToInt32(header);
        if (length <= 0 || length > MaxFrame)
            throw new InvalidDataException("Bad frame length " + length);
        var payload = new byte[length];
        return await ReadExactlyOrEndAsync(stream, payload, cancel) ? payload : null;
    }

    private static async Task<bool> ReadExactlyOrEndAsync(System.IO.Stream stream, byte[] buffer, CancellationToken cancel)
    {
        var read = 0;
        while (read < buffer.Length)
        {
            var n = await stream.ReadAsync(buffer.AsMemory(read), cancel);
            if (n <= 0)
                return false;
            read += n;
        }
        return true;
    }
}
