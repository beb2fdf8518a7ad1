/*
 * Starts a whole GameHost without a window over small JSON scenes and checks what comes out:
 * injected services, log lines, frame counts, physics and the captured picture. HostFixture owns
 * the host and its data folder, and scenes name their components by '$type', which is how Ticker
 * and NeedsUnbound below get into a test. Nothing moves until the host is stepped or run, so each
 * test sets its inputs first, then advances frames, then asserts. PngReader decodes PNG files
 * apart from the engine's own reader, so the encoder is checked against the format.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Loop;
using Platform.Scenes;
using Platform.Serialization;
using Platform.Tasks;
using Platform.Tests.Content;
using Platform.Tests.Diagnostics;
using Platform.Rendering.Frame;

namespace Platform.Tests.Hosting;

public class GameHostTests
{
    [Fact]
    public void GameCodeCanTakeEveryServiceTheHostBinds()
    {
        using var fixture = new HostFixture(new ContentFolder().Scene("S", "{ 'objects': [ { 'name': 'P', 'components': [ { '$type': 'Test.ServiceProbe' } ] } ] }"));
        var operation = fixture.Load("S");
        var host = fixture.Host;

        var probe = host.World.FindObjectOfType<ServiceProbe>()!;
        // Compared by position, so this list must keep the order in which ServiceProbe stores its
        // services. Time and Content appear twice because two entries of the probe must be the
        // same object.
        Assert.Equal(
            [host.World, host.Time, host.Time, host.Loop, host.Scheduler, host.MainThread, host.Preferences, host.DataFolder, host.Analytics,
             host.Content, host.Content, host.Content.Root, host.Content.BuildList, host.Scenes, host.Backend, operation.Scene!],
            probe.Services);
    }

    [Fact]
    public void AComponentAskingForABindingTheSceneLacksIsOneErrorLineAndTheSceneLoads()
    {
        // Opened before the fixture so that the lines logged during the load are caught; it is
        // also disposed after it.
        using var log = new LogCapture();
        // With an installer of its own: a scene with none fails its load instead (see the scene loading tests).
        using var fixture = new HostFixture(new ContentFolder().Scene("S",
            "{ 'objects': [ { 'name': 'Needy', 'components': [ { '$type': 'Test.SceneInstaller' }, { '$type': 'Test.NeedsUnbound' } ] } ] }"));

        Assert.False(fixture.Load("S").IsFaulted);

        var line = Assert.Single(log.Entries, e => e.Message.Contains(nameof(UnboundService), StringComparison.Ordinal));
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.DoesNotContain("\n", line.Message);
        Assert.Null(line.Exception);
    }

    [Fact]
    public void RunStopsAfterTheFramesAskedForOrWhenTheWindowClosesAndQuitsThroughTheHooks()
    {
        using var fixture = new HostFixture(new ContentFolder());
        var host = fixture.Host;
        host.Preferences.SetInt("runs", 1);

        Assert.Equal(5, host.Run(5));
        Assert.Equal(5, host.FrameCount);
        Assert.True(host.Loop.QuitRequested);
        // Checked while the host is still alive: the preferences must be on disk by the time Run
        // returns, not only after disposal.
        Assert.True(File.Exists(Path.Combine(fixture.DataPath, "preferences.json")));

        using var other = new HostFixture(new ContentFolder());
        var backend = (HeadlessBackend)other.Host.Backend;
        backend.SetFocus(false);
        backend.SetPaused(true);
        Assert.False(other.Host.Loop.HasFocus);
        Assert.True(other.Host.Loop.IsPaused);
        other.Host.Run(2);
        backend.RequestClose();
        // The stop callback never ends the run, so only the close request can. The result 0 shows
        // that it is looked at before a first frame is run.
        Assert.Equal(0, other.Host.Run(stop: () => false));
    }

    [Fact]
    public void TheFramesStepTheScenesBodiesByTheGameTime()
    {
        using var fixture = new HostFixture(new ContentFolder().Scene("S", "{ 'objects': [ { 'name': 'Ball', 'position': [0, 10, 0], 'components': [ { '$type': 'Platform.Physics.Rigidbody' } ] } ] }"));
        fixture.Load("S");
        var ball = fixture.Host.World.Find("Ball")!;
        // Read after the load instead of assuming 10, so a fall during loading frames does not
        // count.
        var start = ball.Transform.Position.Y;

        // A frame is 1/60 s, so 30 steps make 0.5 s and ½ · 9.81 · 0.5² gives 1.23 units. The
        // range below leaves room for the error of stepwise integration.
        for (var i = 0; i < 30; i++) fixture.Host.Step();

        // Half a second of free fall: about 1.2 units.
        Assert.InRange(start - ball.Transform.Position.Y, 1.0f, 1.4f);
    }

    [Fact]
    public void TheLastFrameIsCapturedToAPng()
    {
        using var fixture = new HostFixture(new ContentFolder());
        var file = Path.Combine(fixture.DataPath, "shot.png");
        fixture.Host.ScreenshotFile = file;

        fixture.Host.Run(3);

        var (width, height, pixels) = PngReader.Read(File.ReadAllBytes(file));
        Assert.Equal((HeadlessBackend.DefaultWidth, HeadlessBackend.DefaultHeight), (width, height));
        // No scene is loaded, so each group of four bytes must be opaque black.
        Assert.All(pixels.Chunk(4), p => Assert.Equal([0, 0, 0, 255], p));
    }

    [Fact]
    public void TwoFixedStepRunsOfTheSameContentLogTheSameLines()
    {
        // Each run gets its own log and host, so nothing carries over. Only the ticker's lines are
        // kept, as other tests may log at the same time.
        string[] RunOnce()
        {
            using var log = new LogCapture();
            using var fixture = new HostFixture(new ContentFolder().Scene("Clock", """
                { 'objects': [
                  { 'name': 'One', 'components': [ { '$type': 'Test.Ticker', 'fields': { 'every': 0.25 } } ] },
                  { 'name': 'Two', 'components': [ { '$type': 'Test.Ticker', 'fields': { 'every': 0.4 } } ] }
                ] }
                """));
            fixture.Host.Scenes.Load("Clock");
            fixture.Host.Run(150);
            return log.Entries.Where(e => e.Message.StartsWith("[ticker]", StringComparison.Ordinal)).Select(e => e.Message).ToArray();
        }

        var first = RunOnce();
        var second = RunOnce();

        Assert.Equal(first, second);
        // Frame 18 at 0.3 s means 60 frames a second. A period of 0.25 s takes 15 of them, so the
        // first wait began around frame 3, once the scene was loaded.
        Assert.Contains("[ticker] One at frame 18, 0.3000 s", first);
        // Guards against two empty or nearly empty logs passing as equal: 2.5 s leave room for
        // about nine lines from One and six from Two.
        Assert.True(first.Length > 10);
    }

    [Fact]
    public void PngEncodingKeepsEveryPixel()
    {
        // The sides differ, so swapped dimensions would show, and the third pixel is blue with
        // alpha 0: its colour must survive although it is invisible.
        var rgba = new byte[] { 255, 0, 0, 255, 0, 255, 0, 128, 0, 0, 255, 0, 10, 20, 30, 40, 50, 60, 70, 80, 90, 100, 110, 120 };
        var (width, height, pixels) = PngReader.Read(PngEncoder.Encode(new ScreenImage(3, 2, rgba)));

        Assert.Equal((3, 2), (width, height));
        Assert.Equal(rgba, pixels);
    }
}

/// <summary>Logs each time a period of game time has passed, waiting through the frame scheduler.</summary>
[SerializedType("Test.Ticker")]
public sealed class Ticker : Component
{
    /// <summary>
    /// Seconds of game time between lines; a scene sets it through the field 'every'.
    /// </summary>
    public double Every = 0.5;

    private FrameScheduler _scheduler = null!;
    private ITimeSnapshot _time = null!;
    private readonly CancellationTokenSource _stop = new();

    /// <summary>
    /// Called by injection, and must come before Start, because the loop uses both fields at once.
    /// </summary>
    public void Construct(FrameScheduler scheduler, ITimeSnapshot time)
    {
        _scheduler = scheduler;
        _time = time;
    }

    protected override void Start() => RunAsync().Forget();

    protected override void OnDestroy() => _stop.Cancel();

    private async Task RunAsync()
    {
        // The loop has no exit of its own. OnDestroy cancels the token, the pending wait throws
        // OperationCanceledException, and swallowing it here is the normal end.
        try
        {
            while (true)
            {
                // The next wait is requested only after the previous one ended, so a wake-up
                // rounded to a later frame delays the following ones too.
                await _scheduler.Seconds(Every, _stop.Token);
                Logger.Info($"[ticker] {Name} at frame {_time.FrameCount}, {_time.Time:0.0000} s");
                Transform.LocalPosition += System.Numerics.Vector3.UnitX;
            }
        }
        catch (OperationCanceledException)
        {
        }
    }
}

/// <summary>Reads back the PNGs this engine writes: one IDAT, 8-bit RGBA, no filters.</summary>
internal static class PngReader
{
    public static (int Width, int Height, byte[] Rgba) Read(byte[] png)
    {
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        int width = 0, height = 0;
        var data = new MemoryStream();
        for (var at = 8; at < png.Length;)
        {
            // A chunk is a 4-byte length, a 4-byte type, the body and a 4-byte checksum, hence the
            // step of 12 + length below. The checksum is not verified here.
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            var body = png.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                // Bit depth 8 and colour type 6, which is RGBA; the row arithmetic below holds for
                // this format alone.
                Assert.Equal((8, 6), (body[8], body[9]));
            }

            if (type == "IDAT") data.Write(body);
            at += 12 + length;
        }

        using var inflated = new MemoryStream();
        // Writing left the position at the end, so without the rewind there would be nothing to
        // decompress.
        data.Position = 0;
        using (var zlib = new ZLibStream(data, CompressionMode.Decompress)) zlib.CopyTo(inflated);
        var raw = inflated.ToArray();
        var stride = width * 4;
        var rgba = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            // Each row is preceded by a filter byte, which must be 0. At width 3 the stride is 12
            // and rows lie 13 bytes apart, so the pixels of row 1 start at byte 14.
            Assert.Equal(0, raw[y * (stride + 1)]);
            Array.Copy(raw, y * (stride + 1) + 1, rgba, y * stride, stride);
        }

        return (width, height, rgba);
    }
}

/// <summary>
/// Must stay without a binding; the test also finds the error line by this type's name.
/// </summary>
public sealed class UnboundService;

/// <summary>Asks for a service nothing binds.</summary>
[SerializedType("Test.NeedsUnbound")]
public sealed class NeedsUnbound : Component
{
    public void Construct(UnboundService service) => _ = service;
}
