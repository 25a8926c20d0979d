using System.Text;
using PoolGame.Engine.Mathematics;

namespace PoolGame.Simulation;

/// <summary>
/// Bounded reading and writing of the battle records' binary conventions: little-endian values, strings as a base-128
/// byte count and UTF-8 bytes, counted lists. Every read checks what the input still holds, so truncated or inflated
/// input fails with <see cref="InvalidDataException"/> instead of reading garbage or allocating without bound.
/// </summary>
public static class BinaryRecords
{
    /// <summary>Longest text a record may hold, in UTF-8 bytes.</summary>
    public const int MaxStringBytes = 64 * 1024;

    /// <summary>Reads a list count, refusing one that cannot fit in the rest of the input.</summary>
    public static int ReadCount(this BinaryReader reader, int minItemBytes, string what)
    {
        int value = reader.ReadInt32Checked(what);
        long remaining = Remaining(reader);
        if (value < 0 || (minItemBytes > 0 && value > remaining / minItemBytes))
            throw new InvalidDataException($"Battle record: {what} count {value} does not fit the {remaining} bytes left.");
        return value;
    }

    public static int ReadInt32Checked(this BinaryReader reader, string what)
    {
        Need(reader, 4, what);
        return reader.ReadInt32();
    }

    public static float ReadSingleChecked(this BinaryReader reader, string what)
    {
        Need(reader, 4, what);
        return reader.ReadSingle();
    }

    /// <summary>Reads a boolean byte; anything but 0 or 1 is refused.</summary>
    public static bool ReadBooleanChecked(this BinaryReader reader, string what)
    {
        Need(reader, 1, what);
        byte value = reader.ReadByte();
        return value switch
        {
            0 => false,
            1 => true,
            _ => throw new InvalidDataException($"Battle record: {what} has boolean byte {value}."),
        };
    }

    /// <summary>Reads a string: base-128 byte count then UTF-8 bytes.</summary>
    public static string ReadText(this BinaryReader reader, string what)
    {
        int length = 0;
        for (int shift = 0; ; shift += 7)
        {
            if (shift > 28)
                throw new InvalidDataException($"Battle record: {what} has a malformed length prefix.");
            Need(reader, 1, what);
            byte b = reader.ReadByte();
            length |= (b & 0x7F) << shift;
            if ((b & 0x80) == 0)
                break;
        }
        if (length < 0 || length > MaxStringBytes)
            throw new InvalidDataException($"Battle record: {what} length {length} is out of range.");
        Need(reader, length, what);
        if (length == 0)
            return string.Empty;
        byte[] bytes = reader.ReadBytes(length);
        try
        {
            return StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw new InvalidDataException($"Battle record: {what} is not valid UTF-8.");
        }
    }

    /// <summary>Writes a string in the record form (<see cref="BinaryWriter.Write(string)"/> uses the same form).</summary>
    public static void WriteText(this BinaryWriter writer, string? text) => writer.Write(text ?? string.Empty);

    public static Vector3 ReadVector3(this BinaryReader reader, string what) =>
        new(reader.ReadSingleChecked(what), reader.ReadSingleChecked(what), reader.ReadSingleChecked(what));

    public static Quaternion ReadQuaternion(this BinaryReader reader, string what) =>
        new(reader.ReadSingleChecked(what), reader.ReadSingleChecked(what), reader.ReadSingleChecked(what), reader.ReadSingleChecked(what));

    public static void Write(this BinaryWriter writer, Vector3 value)
    {
        writer.Write(value.X);
        writer.Write(value.Y);
        writer.Write(value.Z);
    }

    public static void Write(this BinaryWriter writer, Quaternion value)
    {
        writer.Write(value.X);
        writer.Write(value.Y);
        writer.Write(value.Z);
        writer.Write(value.W);
    }

    /// <summary>Runs a writer over a fresh stream and returns the bytes.</summary>
    public static byte[] ToBytes(Action<BinaryWriter> write)
    {
        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
            write(writer);
        return stream.ToArray();
    }

    /// <summary>Runs a reader over the bytes.</summary>
    public static void FromBytes(byte[] bytes, Action<BinaryReader> read)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        using var stream = new MemoryStream(bytes, writable: false);
        using var reader = new BinaryReader(stream, Encoding.UTF8);
        read(reader);
    }

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static long Remaining(BinaryReader reader) => reader.BaseStream.Length - reader.BaseStream.Position;

    private static void Need(BinaryReader reader, long bytes, string what)
    {
        if (Remaining(reader) < bytes)
            throw new InvalidDataException($"Battle record ends early while reading {what}.");
    }
}
