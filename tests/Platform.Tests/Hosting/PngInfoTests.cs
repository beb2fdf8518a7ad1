/*
 * Checks that PngInfo reads the size of what PngEncoder writes and refuses damaged bytes with an
 * InvalidDataException. Each damage case is a function applied to a fresh 4 by 3 image, and its
 * name appears if the assertion on the message fails.
 */
using System.Buffers.Binary;
using Platform.Hosting;
using Platform.Rendering.Frame;

namespace Platform.Tests.Hosting;

public class PngInfoTests
{
    private static byte[] Encoded(int width, int height) => PngEncoder.Encode(new ScreenImage(width, height, new byte[width * height * 4]));

    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 3)]
    [InlineData(320, 180)]
    public void An_encoded_image_reads_back_its_size(int width, int height) =>
        Assert.Equal((width, height), PngInfo.Read(Encoded(width, height)));

    /// <summary>
    /// The offsets follow the PNG layout: the width is at bytes 16 to 19, the height at 20 to 23,
    /// the image data chunk starts at 33, and the end chunk is the last 12 bytes.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damage => new()
    {
        { "empty", _ => [] },
        { "not a PNG", _ => "hello, this is text"u8.ToArray() },
        { "cut in the header", b => b[..20] },
        { "cut before the end chunk", b => b[..^12] },
        { "a flipped byte in the image data", b => Flip(b, 45) },
        { "a flipped byte in the header", b => Flip(b, 17) },
        { "a header that promises more rows", b => WithHeight(b, 5) },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void Damaged_bytes_are_refused(string what, Func<byte[], byte[]> damage)
    {
        var bytes = damage(Encoded(4, 3));
        Assert.True(Assert.Throws<InvalidDataException>(() => PngInfo.Read(bytes)).Message.Length > 0, what);
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = bytes.ToArray();
        copy[at] ^= 0x5A;
        return copy;
    }

    /// <summary>Another height in the header, with the header's checksum made right again: only the data can tell.</summary>
    private static byte[] WithHeight(byte[] bytes, int height)
    {
        var copy = bytes.ToArray();
        BinaryPrimitives.WriteInt32BigEndian(copy.AsSpan(20), height);
        // The header's checksum covers its type and 13 data bytes, 17 from offset 12, and is
        // stored right after them at 29.
        BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(29), Crc(copy.AsSpan(12, 17)));
        return copy;
    }

    private static uint Crc(ReadOnlySpan<byte> data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }

        return crc ^ 0xFFFFFFFFu;
    }
}
