/*
 * Decodes PNG screenshots with the base library alone, so tests can check their size and colours.
 * Read gathers the compressed chunks, inflates them and undoes each row's filter; Inspect and
 * Picture.At work on the resulting bytes. Content it doesn't handle ends in a failed assertion or
 * an InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace PoolGame.Tests.Desktop;

/// <summary>Reads an 8-bit RGB or RGBA PNG: its size, its distinct colours, and the colour of a pixel.</summary>
internal static class PngProbe
{
    /// <summary>A decoded picture: rows from the top, <see cref="Channels"/> bytes a pixel.</summary>
    public sealed record Picture(int Width, int Height, int Channels, byte[] Pixels)
    {
        public (byte R, byte G, byte B) At(int x, int y)
        {
            // At width 1280 with 4 channels, pixel (10, 2) starts at byte (2 * 1280 + 10) * 4 =
            // 10280. An x must stay below Width, or the index lands in a later row.
            int i = (y * Width + x) * Channels;
            return (Pixels[i], Pixels[i + 1], Pixels[i + 2]);
        }
    }

    public static (int Width, int Height, int DistinctColors) Inspect(string path)
    {
        Picture picture = Read(path);
        var colors = new HashSet<int>();
        for (var y = 0; y < picture.Height; y++)
        {
            // Sampling every fourth column keeps large pictures quick; thresholds in the tests are
            // set against this count, so changing the step changes what they mean.
            for (var x = 0; x < picture.Width; x += 4)
            {
                var (r, g, b) = picture.At(x, y);
                colors.Add(r << 16 | g << 8 | b);
            }
        }
        return (picture.Width, picture.Height, colors.Count);
    }

    public static Picture Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        Assert.True(bytes.AsSpan(1, 3).SequenceEqual("PNG"u8), "not a PNG file");
        int width = 0, height = 0, channels = 0;
        // The image data may be split over several IDAT chunks that form one zlib stream, so they
        // are joined before inflating.
        using var compressed = new MemoryStream();
        // The first chunk follows the 8-byte signature.
        for (var offset = 8; offset < bytes.Length;)
        {
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(offset));
            var type = System.Text.Encoding.ASCII.GetString(bytes, offset + 4, 4);
            var data = bytes.AsSpan(offset + 8, length);
            if (type == "IHDR")
            {
                width = (int)BinaryPrimitives.ReadUInt32BigEndian(data);
                height = (int)BinaryPrimitives.ReadUInt32BigEndian(data[4..]);
                Assert.Equal(8, data[8]);
                channels = data[9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"colour type {data[9]}") };
            }
            else if (type == "IDAT") compressed.Write(data);
            // The length covers the data only; the other 12 bytes are the length field, the type
            // and the checksum, 4 each. A 13-byte IHDR at 8 therefore leads to offset 33.
            offset += 12 + length;
        }
        // Writing left the position at the end, where the decompressor would find nothing to read.
        compressed.Position = 0;
        using var inflated = new MemoryStream();
        using (var zlib = new ZLibStream(compressed, CompressionMode.Decompress)) zlib.CopyTo(inflated);
        var raw = inflated.ToArray();
        var stride = width * channels;
        var pixels = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            // Each inflated row is one filter byte followed by its pixels, hence stride + 1: at a
            // stride of 3840, row 2 has its filter at 7682.
            var filter = raw[y * (stride + 1)];
            var row = pixels.AsSpan(y * stride, stride);
            raw.AsSpan(y * (stride + 1) + 1, stride).CopyTo(row);
            // The row above the first one counts as all zeros.
            var previous = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (var i = 0; i < stride; i++)
            {
                // Left and upLeft reach back one whole pixel, to the same channel. Rows and bytes
                // must be decoded in ascending order, since these neighbours have to be finished
                // values.
                int left = i >= channels ? row[i - channels] : 0, up = previous[i], upLeft = i >= channels ? previous[i - channels] : 0;
                // The cast keeps the low 8 bits, as PNG filters need: 200 + 100 gives 44.
                row[i] = (byte)(row[i] + filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, upLeft),
                    _ => throw new InvalidDataException($"filter {filter}"),
                });
            }
        }
        return new Picture(width, height, channels, pixels);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20 and 12
    /// the estimate is 18, the distances are 8, 2 and 6, and the result is 20.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
