using System.Buffers.Binary;
using PoolGame.Engine.Logging;
using PoolGame.Engine.Rendering;

namespace PoolGame.Core.Content;

/// <summary>Turns untrusted picture bytes (downloads, bundle entries) into textures, refusing anything that is not a sane PNG or JPEG.</summary>
/// <remarks>The header is checked and the size read before the native decoder sees the bytes, so a huge or malformed
/// picture is refused instead of exhausting memory or crashing the frame loop.</remarks>
public static class PictureDecoder
{
    /// <summary>Largest accepted side in pixels.</summary>
    public const int MaxSide = 4096;

    private static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The picture's kind ("png" or "jpg") and size, or null when the bytes are not an acceptable picture.</summary>
    public static (string Extension, int Width, int Height)? Inspect(ReadOnlySpan<byte> data)
    {
        if (data.Length >= 24 && data[..8].SequenceEqual(PngSignature) && data.Slice(12, 4).SequenceEqual("IHDR"u8))
            return Accept("png", BinaryPrimitives.ReadInt32BigEndian(data[16..]), BinaryPrimitives.ReadInt32BigEndian(data[20..]));
        if (data.Length >= 4 && data[0] == 0xFF && data[1] == 0xD8)
            return JpegSize(data) is { } size ? Accept("jpg", size.Width, size.Height) : null;
        return null;
    }

    /// <summary>Decodes through the renderer via a scratch file; null (and a logged error) on any refusal or failure.</summary>
    public static Texture? Decode(IRenderer renderer, ReadOnlySpan<byte> data, string scratchFolder, string what)
    {
        if (Inspect(data) is not { } info)
        {
            Log.Error($"Refused picture {what}: not a PNG or JPEG of at most {MaxSide} x {MaxSide} pixels");
            return null;
        }
        string path = Path.Combine(scratchFolder, Guid.NewGuid().ToString("N") + "." + info.Extension);
        try
        {
            Directory.CreateDirectory(scratchFolder);
            File.WriteAllBytes(path, data.ToArray());
            return renderer.LoadTexture(path);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"Cannot decode picture {what}: {e.Message}");
            return null;
        }
        finally
        {
            try { File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static (string, int, int)? Accept(string extension, int width, int height) =>
        width is > 0 and <= MaxSide && height is > 0 and <= MaxSide ? (extension, width, height) : null;

    /// <summary>Walks the JPEG markers to the first start-of-frame; null when the stream ends first or is malformed.</summary>
    private static (int Width, int Height)? JpegSize(ReadOnlySpan<byte> data)
    {
        int i = 2;
        while (i + 4 <= data.Length)
        {
            if (data[i] != 0xFF) return null;
            byte marker = data[i + 1];
            if (marker == 0xFF) { i++; continue; }
            if (marker is 0xD8 or 0x01 or (>= 0xD0 and <= 0xD7)) { i += 2; continue; }
            int length = BinaryPrimitives.ReadUInt16BigEndian(data[(i + 2)..]);
            if (length < 2) return null;
            bool startOfFrame = marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC;
            if (startOfFrame)
            {
                if (i + 9 > data.Length) return null;
                return (BinaryPrimitives.ReadUInt16BigEndian(data[(i + 7)..]), BinaryPrimitives.ReadUInt16BigEndian(data[(i + 5)..]));
            }
            i += 2 + length;
        }
        return null;
    }
}
