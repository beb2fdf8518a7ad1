/*
 * Validates a PNG in two passes. The first walks the chunks, checking bounds and checksum before
 * using a chunk's content; it takes the size from the header and gathers the image data. The
 * second inflates that data and compares its byte count with the one computed from the header. Any
 * mismatch ends in InvalidDataException, so a returned size means both passes succeeded.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Platform.Hosting;

/// <summary>
/// Checks that bytes are a whole PNG image and reads its size: the signature, every chunk's length and checksum, the
/// header first, image data that inflates to exactly the rows the header promises, and the end chunk. The pixels are
/// left to whoever draws the picture.
/// </summary>
public static class PngInfo
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The image's width and height in pixels.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a complete, well-formed PNG image.</exception>
    public static (int Width, int Height) Read(ReadOnlySpan<byte> png)
    {
        if (png.Length < Signature.Length || !png[..Signature.Length].SequenceEqual(Signature))
            throw new InvalidDataException("Not a PNG image: the signature is missing.");

        var at = Signature.Length;
        int width = 0, height = 0;
        // Inflated byte count the header implies, filter bytes included.
        long expected = 0;
        var header = false;
        using var data = new MemoryStream();
        while (true)
        {
            // Length, type and checksum take 4 bytes each, so even an empty chunk needs 12. This
            // also ends the loop when the input runs out before an end chunk.
            if (png.Length - at < 12) throw new InvalidDataException("The PNG image is cut short.");
            var length = BinaryPrimitives.ReadUInt32BigEndian(png[at..]);
            // Comparing against what remains, rather than adding to the position, cannot overflow,
            // and it keeps the int casts and slices below in range. With 20 bytes left, a length
            // of 8 passes and 9 fails.
            if (length > int.MaxValue || length > png.Length - at - 12) throw new InvalidDataException("The PNG image is cut short.");
            var typeAndData = png.Slice(at + 4, 4 + (int)length);
            var type = System.Text.Encoding.ASCII.GetString(typeAndData[..4]);
            var body = typeAndData[4..];
            var crc = BinaryPrimitives.ReadUInt32BigEndian(png[(at + 8 + (int)length)..]);
            // Type and data are checked together, since the stored checksum covers both but not
            // the length.
            if (Crc(typeAndData) != crc) throw new InvalidDataException($"The PNG chunk {type} is damaged (checksum).");
            at += 12 + (int)length;

            // Only the first chunk can enter here, so the size and expected count are set before
            // any image data is gathered.
            if (!header)
            {
                if (type != "IHDR" || body.Length != 13) throw new InvalidDataException("The PNG image does not start with its header.");
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                if (width <= 0 || height <= 0) throw new InvalidDataException($"A PNG image of {width}×{height} is not possible.");
                var bitDepth = body[8];
                // Samples per pixel for each colour type; type 3 stores a single palette index.
                var channels = body[9] switch
                {
                    0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4,
                    _ => throw new InvalidDataException($"The PNG colour type {body[9]} is unknown."),
                };
                if (bitDepth is not (1 or 2 or 4 or 8 or 16)) throw new InvalidDataException($"The PNG bit depth {bitDepth} is unknown.");
                // Interlaced data is split into several passes with their own rows, so the row
                // count below would not fit it.
                if (body[12] != 0) throw new InvalidDataException("Interlaced PNG images are not read.");
                // Rows are padded to whole bytes and each is preceded by a filter byte. At width
                // 10, one channel and 1 bit, (10 + 7) / 8 gives 2 bytes, so a height of 4 expects
                // 4 * 3 = 12.
                var rowBytes = ((long)width * channels * bitDepth + 7) / 8;
                expected = height * (rowBytes + 1);
                header = true;
                continue;
            }

            // Image data may be split over several chunks that form one zlib stream, so the bodies
            // are joined before inflating. Other chunk types are passed over once their checksum
            // holds.
            if (type == "IDAT") data.Write(body);
            else if (type == "IEND") break;
        }

        if (data.Length == 0) throw new InvalidDataException("The PNG image has no image data.");
        data.Position = 0;
        try
        {
            using var zlib = new ZLibStream(data, CompressionMode.Decompress);
            var buffer = new byte[81920];
            long total = 0;
            int read;
            while ((read = zlib.Read(buffer)) > 0)
            {
                total += read;
                // Stopping at the first excess keeps data that inflates far beyond its header from
                // being unpacked to the end; the inflated bytes are only counted, never kept.
                if (total > expected) throw new InvalidDataException("The PNG image data is longer than its header says.");
            }

            if (total != expected) throw new InvalidDataException("The PNG image data is shorter than its header says.");
        }
        catch (IOException e)
        {
            // InvalidDataException is not an IOException, so the length errors above pass this
            // catch with their own messages.
            throw new InvalidDataException($"The PNG image data does not inflate: {e.Message}", e);
        }

        return (width, height);
    }

    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>
    /// Starts from all ones and inverts at the end, as PngEncoder does when writing, so both give
    /// the same value for the same bytes.
    /// </summary>
    private static uint Crc(ReadOnlySpan<byte> data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc ^ 0xFFFFFFFFu;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            // Eight steps fold one byte value into its entry, so Crc needs one lookup per byte
            // instead of eight bit steps.
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }

        return table;
    }
}
