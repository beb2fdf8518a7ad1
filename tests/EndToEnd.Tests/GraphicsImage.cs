/*
 * Decode is the way in: it checks the PNG signature, walks the chunks to collect the header values
 * and the compressed bytes, inflates them, undoes each row's filter and widens the result to RGBA.
 * The private constructor then stores that array, which the indexer and Mean read as colours from
 * 0 to 1. The order inside Decode matters, because the row length used for unfiltering comes from
 * the header's width and channel count.
 */
using System.IO.Compression;
using System.Numerics;

namespace EndToEnd.Tests;

/// <summary>A decoded 8-bit RGB or RGBA PNG (what the renderer writes), rows from the top, colours 0..1.</summary>
public sealed class GraphicsImage
{
    /// <summary>
    /// Four bytes per pixel with no row padding, top row first. In an image 640 wide, pixel (2, 1)
    /// starts at (640 + 2) * 4 = 2568.
    /// </summary>
    private readonly byte[] _rgba;

    private GraphicsImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    public Vector3 this[int x, int y]
    {
        get
        {
            var i = ((y * Width) + x) * 4;
            return new Vector3(_rgba[i], _rgba[i + 1], _rgba[i + 2]) / 255f;
        }
    }

    /// <summary>The mean colour of the pixels within <paramref name="radius"/> of (x, y), x from the left, y from the top.</summary>
    public Vector3 Mean(int x, int y, int radius = 2)
    {
        var sum = Vector3.Zero;
        var count = 0;
        // Both ranges are clamped to the picture, so near an edge fewer pixels are averaged: at
        // (0, 0) with radius 2 it is 9 instead of 25.
        for (var j = Math.Max(0, y - radius); j <= Math.Min(Height - 1, y + radius); j++)
        {
            for (var i = Math.Max(0, x - radius); i <= Math.Min(Width - 1, x + radius); i++)
            {
                sum += this[i, j];
                count++;
            }
        }

        return sum / count;
    }

    public static GraphicsImage Decode(byte[] png)
    {
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (!png.AsSpan(0, 8).SequenceEqual(signature))
        {
            throw new InvalidDataException("Not a PNG file.");
        }

        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        // A chunk is a 4-byte big-endian length, a 4-byte type, the data and a 4-byte checksum,
        // which is skipped unread. Hence the step of 12 + length: a 13-byte IHDR at 8 puts the
        // next chunk at 33.
        for (var at = 8; at + 8 <= png.Length;)
        {
            var length = (png[at] << 24) | (png[at + 1] << 16) | (png[at + 2] << 8) | png[at + 3];
            var type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            var data = png.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = (data[0] << 24) | (data[1] << 16) | (data[2] << 8) | data[3];
                height = (data[4] << 24) | (data[5] << 16) | (data[6] << 8) | data[7];
                if (data[8] != 8 || data[12] != 0 || data[9] is not (2 or 6))
                {
                    throw new InvalidDataException("Only 8-bit, non-interlaced RGB or RGBA PNGs are read here.");
                }

                channels = data[9] == 6 ? 4 : 3;
            }
            else if (type == "IDAT")
            {
                // The IDAT chunks are consecutive pieces of one zlib stream, so they are joined
                // before inflating.
                compressed.Write(data);
            }

            at += 12 + length;
        }

        // Writing left the position at the end; without the rewind the decompressor would find
        // nothing to read.
        compressed.Position = 0;
        using var inflated = new MemoryStream();
        using (var zlib = new ZLibStream(compressed, CompressionMode.Decompress))
        {
            zlib.CopyTo(inflated);
        }

        var raw = inflated.ToArray();
        var stride = width * channels;
        var pixels = new byte[height * stride];
        for (var y = 0; y < height; y++)
        {
            // Each inflated row is one filter byte followed by stride bytes, hence the stride + 1
            // steps through raw.
            var filter = raw[y * (stride + 1)];
            for (var x = 0; x < stride; x++)
            {
                var value = raw[(y * (stride + 1)) + 1 + x];
                // Neighbours are taken from the already decoded pixels, one whole pixel back so
                // that channels match. Those outside the picture count as 0.
                int left = x >= channels ? pixels[(y * stride) + x - channels] : 0;
                int up = y > 0 ? pixels[((y - 1) * stride) + x] : 0;
                int upLeft = x >= channels && y > 0 ? pixels[((y - 1) * stride) + x - channels] : 0;
                // The cast keeps the low eight bits, as PNG filters work modulo 256: 200 + 100
                // gives 44.
                pixels[(y * stride) + x] = (byte)(filter switch
                {
                    0 => value,
                    1 => value + left,
                    2 => value + up,
                    3 => value + ((left + up) >> 1),
                    4 => value + Paeth(left, up, upLeft),
                    _ => throw new InvalidDataException($"Unknown PNG filter {filter}."),
                });
            }
        }

        var rgba = new byte[width * height * 4];
        for (var i = 0; i < width * height; i++)
        {
            rgba[i * 4] = pixels[i * channels];
            rgba[(i * 4) + 1] = pixels[(i * channels) + 1];
            rgba[(i * 4) + 2] = pixels[(i * channels) + 2];
            rgba[(i * 4) + 3] = channels == 4 ? pixels[(i * channels) + 3] : (byte)255;
        }

        return new GraphicsImage(width, height, rgba);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b; another tie order
    /// would decode wrong bytes. For 100, 50, 60 the estimate is 90, the distances are 10, 40, 30,
    /// and 100 is returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
