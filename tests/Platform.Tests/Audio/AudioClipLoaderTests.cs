/*
 * Checks that AudioClipLoader turns files below a content folder into clips with the right header
 * data, and that a bad file gives an error in the log and a silent clip instead of an exception.
 * The files are built in memory by Wav and Ogg, written to a temporary folder and loaded by
 * relative path on the null device. Playback is checked by stepping the frame loop of
 * AudioFixture, so no sound hardware or real time is involved. One test reads the real content
 * folder, and one hands Ogg bytes straight to the probe.
 */
using System.Buffers.Binary;
using System.Text;
using Platform.Audio;
using Platform.Diagnostics;
using Platform.Tests.Diagnostics;
using Platform.Tests.Files;

namespace Platform.Tests.Audio;

public class AudioClipLoaderTests
{
    [Fact]
    public void A_wav_file_loads_with_its_header_data_and_plays_for_its_length()
    {
        using var dir = new TempDirectory();
        Directory.CreateDirectory(dir.File("sounds"));
        File.WriteAllBytes(dir.File("sounds/tone.wav"), Wav(channels: 2, frequency: 8000, bits: 16, frames: 4000));
        using var f = new AudioFixture();
        using var loader = new AudioClipLoader(f.Device, dir.Path);

        var clip = loader.Load("sounds/tone.wav");

        Assert.Equal(("tone", "sounds/tone.wav", 2, 8000, 4000L, 0.5f), (clip.Name, clip.Path, clip.Channels, clip.Frequency, clip.Samples, clip.Length));
        Assert.False(clip.IsStreamed);
        // A second load of the same path returns the clip already held, not a new one.
        Assert.Same(clip, loader.Load("sounds/tone.wav"));

        var source = f.Source(clip);
        source.Play();
        // 4000 frames at 8000 Hz last 0.5 seconds, which is 30 frames at 60 fps. The source still
        // plays after 29 and has stopped after the 30th.
        f.Frames(29);
        Assert.True(source.IsPlaying);
        f.Frames(1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void The_shipped_demo_sounds_load()
    {
        using var device = new NullAudioDevice();
        using var loader = new AudioClipLoader(device, ContentRoot());

        var clips = new[] { "click", "chime", "hum" }.Select(n => loader.Load($"sounds/{n}.wav")).ToArray();

        Assert.All(clips, c => Assert.True(c.IsLoaded, c.Path));
        Assert.Equal([0.06f, 0.6f, 4f], clips.Select(c => c.Length));
    }

    [Fact]
    public void Long_clips_stream_unless_told_otherwise()
    {
        using var dir = new TempDirectory();
        // At 100 Hz, 1200 frames make a 12 second clip in a file of little more than a kilobyte.
        // The other file lasts one second.
        File.WriteAllBytes(dir.File("long.wav"), Wav(1, 100, 8, frames: 1200));
        File.WriteAllBytes(dir.File("short.wav"), Wav(1, 100, 8, frames: 100));
        using var device = new NullAudioDevice();
        using var loader = new AudioClipLoader(device, dir.Path);

        Assert.True(loader.Load("long.wav").IsStreamed);
        Assert.False(loader.Load("short.wav").IsStreamed);
        // A fresh loader is used because the first one has already loaded short.wav without
        // streaming.
        Assert.True(new AudioClipLoader(device, dir.Path).Load("short.wav", stream: true).IsStreamed);
    }

    /// <summary>
    /// Each row holds a path, the file content and a phrase the logged error must contain. The
    /// "nodata" file is cut at 36 bytes, which is the 12-byte RIFF header plus the 24-byte format
    /// chunk, so it ends before any data chunk.
    /// </summary>
    public static TheoryData<string, byte[], string> BadFiles => new()
    {
        { "missing.wav", [], "not found" },
        { "text.wav", Encoding.ASCII.GetBytes("hello, not audio"), "not a RIFF/WAVE file" },
        { "empty.wav", [], "not a RIFF/WAVE file" },
        { "adpcm.wav", Wav(1, 8000, 4, 100, format: 2), "unsupported WAV encoding" },
        { "nodata.wav", Wav(1, 8000, 16, 10)[..36], "no data" },
        { "zero-rate.wav", Wav(1, 0, 16, 10), "sample rate" },
        { "opus.ogg", Ogg(Encoding.ASCII.GetBytes("OpusHead........"), 100), "not hold Vorbis" },
        { "song.mp3", [1, 2, 3], "unsupported audio format" },
        { "../outside.wav", Wav(1, 8000, 16, 10), "not inside the content folder" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Bad_or_missing_files_are_logged_and_give_a_silent_clip(string path, byte[] content, string reason)
    {
        using var dir = new TempDirectory();
        // The content folder sits one level below the temporary one. "../outside.wav" is therefore
        // really written, and it is refused for its location, not because it is missing.
        var root = Path.Combine(dir.Path, "content");
        Directory.CreateDirectory(root);
        if (path != "missing.wav") File.WriteAllBytes(Path.Combine(root, path), content);
        using var log = new LogCapture();
        using var f = new AudioFixture();
        using var loader = new AudioClipLoader(f.Device, root);

        var clip = loader.Load(path);

        Assert.False(clip.IsLoaded);
        // The caller gets a usable clip, never null. It has no length and keeps the requested
        // path.
        Assert.Equal((0f, path), (clip.Length, clip.Path));
        Assert.True(log.Contains(LogLevel.Error, path, reason), string.Join("\n", log.Entries.Select(e => e.Message)));
        var source = f.Source(clip);
        source.Play();
        source.PlayOneShot(clip);
        Assert.False(source.IsPlaying);
        // Both ways of playing accept the silent clip without starting a voice on the device.
        Assert.Equal(0, f.Device.VoiceCount);
    }

    [Fact]
    public void Ogg_vorbis_header_and_last_page_give_channels_rate_and_length()
    {
        // Vorbis identification packet: type 1, the word "vorbis", four version bytes left at 0,
        // the channel count at offset 11 and the sample rate at offset 12.
        var ident = new byte[30];
        ident[0] = 1;
        Encoding.ASCII.GetBytes("vorbis").CopyTo(ident, 1);
        ident[11] = 2;
        BinaryPrimitives.WriteUInt32LittleEndian(ident.AsSpan(12), 44100);

        // The final granule position is 44100 · 3 / 2 = 66150 frames, which is 1.5 seconds.
        Assert.True(AudioFileProbe.TryReadOgg(new MemoryStream(Ogg(ident, 44100 * 3 / 2)), out var info, out var error), error);
        Assert.Equal((2, 44100, 66150L, 1.5f), (info.Channels, info.Frequency, info.Frames, info.Length));
    }

    private static string ContentRoot()
    {
        // Tests run from a build output folder, so the search climbs towards the drive root until
        // a "content" folder holding build.json turns up.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "build.json"))) return candidate;
        }

        throw new DirectoryNotFoundException("The repository's content folder was not found.");
    }

    /// <summary>A PCM WAV with an extra chunk before the data, as many tools write.</summary>
    internal static byte[] Wav(int channels, int frequency, int bits, int frames, int format = 1)
    {
        // Bytes per frame: two 16-bit channels give 4. The division is integral, so one 4-bit
        // channel gives 0 and the file gets an empty data chunk.
        var block = channels * bits / 8;
        var data = frames * block;
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own first 8 bytes. It adds up "WAVE" (4), the format chunk
        // (24), the LIST chunk (14), the data chunk's header (8) and the samples, and must change
        // with any of them.
        w.Write(4 + 24 + 14 + 8 + data);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)format);
        w.Write((short)channels);
        w.Write(frequency);
        w.Write(frequency * block);
        w.Write((short)block);
        w.Write((short)bits);
        w.Write("LIST"u8);
        // The chunk holds 5 bytes, an odd number, so a pad byte follows that this size does not
        // count. A reader that forgets the pad looks for the data chunk one byte too early.
        w.Write(5);
        w.Write("INFO!"u8);
        w.Write((byte)0);
        w.Write("data"u8);
        w.Write(data);
        w.Write(new byte[data]);
        return ms.ToArray();
    }

    /// <summary>Two Ogg pages: the first carries <paramref name="firstPacket"/>, the last the final granule position.</summary>
    private static byte[] Ogg(byte[] firstPacket, long frames)
    {
        var ms = new MemoryStream();
        Page(ms, 0, firstPacket);
        // A filler page with granule position 0, so a reader has to go on to the last page to
        // learn the length.
        Page(ms, 0, new byte[200]);
        Page(ms, frames, new byte[10]);
        return ms.ToArray();

        static void Page(Stream s, long granule, byte[] payload)
        {
            // An Ogg page header is 27 fixed bytes plus one byte for each segment. One segment is
            // written here, with its length in that single byte, so a payload must stay below 255
            // bytes; the largest used is 200.
            var header = new byte[28];
            "OggS"u8.CopyTo(header);
            BinaryPrimitives.WriteInt64LittleEndian(header.AsSpan(6), granule);
            BinaryPrimitives.WriteUInt32LittleEndian(header.AsSpan(14), 7);
            header[26] = 1;
            header[27] = (byte)payload.Length;
            s.Write(header);
            s.Write(payload);
        }
    }
}
