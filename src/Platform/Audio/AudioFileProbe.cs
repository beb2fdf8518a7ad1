/*
 * Checks that a sound file has a format the code accepts and works out its frame count from
 * container headers, without decoding any samples. AudioClipLoader calls TryRead, which opens the
 * file and picks the WAV or Ogg reader by extension. Both readers move forward through the stream
 * with ReadExactly and Skip, so each read depends on the position the previous step left, and the
 * stream must be seekable. Rejections go through Fail, and info stays at its default until a
 * reader has succeeded.
 */
using System.Buffers.Binary;

namespace Platform.Audio;

/// <summary>
/// Reads the header of a WAV or Ogg Vorbis file: channels, rate and length. The clip boundary uses it to reject files the
/// decoder would choke on before they reach native code.
/// </summary>
public static class AudioFileProbe
{
    private const int MaxChannels = 8;
    private const int MaxFrequency = 384_000;

    public static bool TryRead(string filePath, out AudioClipInfo info, out string error)
    {
        info = default;
        try
        {
            using var file = new FileStream(filePath, FileMode.Open, FileAccess.Read, FileShare.Read);
            var extension = Path.GetExtension(filePath).ToLowerInvariant();
            // The extension alone picks the reader, so Ogg data in a file named .wav fails the
            // RIFF check instead of being tried as Ogg.
            return extension switch
            {
                ".wav" => TryReadWav(file, out info, out error),
                ".ogg" => TryReadOgg(file, out info, out error),
                _ => Fail($"unsupported audio format '{extension}' (WAV and OGG are)", out error),
            };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = ex.Message;
            return false;
        }
    }

    /// <summary>
    /// Walks the chunks in file order and returns at the first data chunk, which must follow a
    /// format chunk because its byte count is divided by the block size found there.
    /// </summary>
    public static bool TryReadWav(Stream file, out AudioClipInfo info, out string error)
    {
        info = default;
        Span<byte> head = stackalloc byte[12];
        if (!ReadExactly(file, head) || !head[..4].SequenceEqual("RIFF"u8) || !head[8..12].SequenceEqual("WAVE"u8))
            return Fail("not a RIFF/WAVE file", out error);

        int channels = 0, frequency = 0, blockAlign = 0;
        var haveFormat = false;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[40];
        while (ReadExactly(file, chunk))
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            var id = chunk[..4];
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16) return Fail("WAV format chunk is too short", out error);
                // Reads at most 40 bytes of the format chunk; the rest is skipped so that the next
                // read starts after it.
                var read = (int)Math.Min(size, (uint)fmt.Length);
                if (!ReadExactly(file, fmt[..read])) return Fail("WAV format chunk is cut off", out error);
                Skip(file, size - (uint)read);
                int format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                // Clamping before the cast keeps a huge unsigned rate from turning negative; the
                // range check below then rejects it.
                frequency = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]), int.MaxValue);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
                int bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                // 0xFFFE marks the extensible layout, whose real format code sits at bytes 24 and
                // 25, hence the need for 26 bytes read.
                if (format == 0xFFFE && read >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
                var supported = (format == 1 && bits is 8 or 16 or 24 or 32) || (format == 3 && bits is 32 or 64);
                if (!supported) return Fail($"unsupported WAV encoding (format {format}, {bits} bits)", out error);
                if (channels is < 1 or > MaxChannels) return Fail($"unsupported channel count {channels}", out error);
                if (frequency is < 1 or > MaxFrequency) return Fail($"unsupported sample rate {frequency}", out error);
                // Stereo at 16 bits must give 2 * 16 / 8 = 4. Passing this check also means the
                // block size is not zero when the data size is divided by it.
                if (blockAlign != channels * bits / 8) return Fail("inconsistent WAV block size", out error);
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) return Fail("WAV data comes before its format", out error);
                // Writers that never finished leave the size unset: count what is really there.
                var present = Math.Max(0L, file.Length - file.Position);
                var bytes = Math.Min(size, present);
                // Integer division drops a trailing partial frame: 1001 bytes in blocks of 4 give
                // 250 frames.
                info = new AudioClipInfo(channels, frequency, bytes / blockAlign);
                error = string.Empty;
                return true;
            }
            else
            {
                // RIFF pads chunks to an even length, so a chunk of 5 bytes takes up 6.
                Skip(file, size + (size & 1));
            }
        }

        return Fail(haveFormat ? "WAV file has no data" : "WAV file has no format chunk", out error);
    }

    public static bool TryReadOgg(Stream file, out AudioClipInfo info, out string error)
    {
        info = default;
        Span<byte> page = stackalloc byte[27];
        if (!ReadExactly(file, page) || !page[..4].SequenceEqual("OggS"u8)) return Fail("not an Ogg file", out error);
        var serial = BinaryPrimitives.ReadUInt32LittleEndian(page[14..]);
        // Byte 26 counts the entries of the segment table, one byte each; skipping them lands on
        // the first packet.
        Skip(file, page[26]);
        Span<byte> ident = stackalloc byte[16];
        if (!ReadExactly(file, ident)) return Fail("Ogg file is cut off", out error);
        if (ident[0] != 1 || !ident[1..7].SequenceEqual("vorbis"u8)) return Fail("Ogg file does not hold Vorbis audio", out error);
        int channels = ident[11];
        var frequency = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(ident[12..]), int.MaxValue);
        if (channels is < 1 or > MaxChannels) return Fail($"unsupported channel count {channels}", out error);
        if (frequency is < 1 or > MaxFrequency) return Fail($"unsupported sample rate {frequency}", out error);

        // The length is the granule position (sample frames) of the stream's last page.
        var tail = (int)Math.Min(file.Length, 65536);
        // An Ogg page is at most 65,307 bytes, so this tail can hold a whole last page.
        var buffer = new byte[tail];
        file.Seek(-tail, SeekOrigin.End);
        if (!ReadExactly(file, buffer)) return Fail("Ogg file is cut off", out error);
        long frames = -1;
        // Searches backwards to meet the last page first, starting where a full 27-byte header
        // still fits.
        for (var i = tail - 27; i >= 0; i--)
        {
            if (buffer[i] != (byte)'O' || !buffer.AsSpan(i, 4).SequenceEqual("OggS"u8)) continue;
            // Pages of other streams in the same file carry another serial, and their positions
            // say nothing about this one.
            if (BinaryPrimitives.ReadUInt32LittleEndian(buffer.AsSpan(i + 14)) != serial) continue;
            // -1 marks a page on which no packet ends; an earlier page has the count.
            frames = BinaryPrimitives.ReadInt64LittleEndian(buffer.AsSpan(i + 6));
            if (frames >= 0) break;
        }

        if (frames < 0) return Fail("Ogg file has no final page", out error);
        info = new AudioClipInfo(channels, frequency, frames);
        error = string.Empty;
        return true;
    }

    private static bool Fail(string message, out string error)
    {
        error = message;
        return false;
    }

    /// <summary>
    /// Loops because Read may return fewer bytes than asked; false means the stream ended first,
    /// which is also how the WAV chunk loop finishes.
    /// </summary>
    private static bool ReadExactly(Stream stream, Span<byte> buffer)
    {
        var total = 0;
        while (total < buffer.Length)
        {
            var n = stream.Read(buffer[total..]);
            if (n == 0) return false;
            total += n;
        }

        return true;
    }

    private static void Skip(Stream stream, long count)
    {
        if (count > 0) stream.Seek(count, SeekOrigin.Current);
    }
}
