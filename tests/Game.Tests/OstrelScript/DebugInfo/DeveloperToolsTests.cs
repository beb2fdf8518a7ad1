/*
 * Covers three developer aids: the fill colour of triggers, the registry of debug info providers
 * and the screenshot key. The registry and the logger are static, so tests clear or unsubscribe
 * what they touch. The screenshot test builds a small frame loop by hand with a settable clock, so
 * file names and key presses are exact.
 */
using OstrelScript;
using OstrelScript.DebugInfo;
using OstrelScript.QScript;
using Platform.Files;
using Platform.Hosting;
using Platform.Input;
using Platform.Loop;
using Platform.Mathematics;
using Platform.Scenes;

namespace Game.Tests.OstrelScript.DebugInfo;

public sealed class DeveloperToolsTests : IDisposable
{
    /// <summary>
    /// Only a path with a unique name; the directory appears when a screenshot is written, which is
    /// why Dispose checks for it first.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ostrel-shots-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Levels are combined as bits. 6 is 4 + 2 and 78 is 64 + 8 + 4 + 2, and both give TriggerOZ;
    /// 12 is 8 + 4 and 5 is 4 + 1, and both give cyan.
    /// </summary>
    [Theory]
    [InlineData(0, "red")]
    [InlineData(1, nameof(TriggerDebugger.TriggerL0))]
    [InlineData(8, nameof(TriggerDebugger.TriggerL3))]
    [InlineData(32, nameof(TriggerDebugger.TriggerIZ))]
    [InlineData(6, nameof(TriggerDebugger.TriggerOZ))]
    [InlineData(78, nameof(TriggerDebugger.TriggerOZ))]
    [InlineData(12, "cyan")]
    [InlineData(5, "cyan")]
    public void ATriggersEditingFillFollowsItsAllowedLevel(int level, string expected)
    {
        var asset = new TriggerDebugger();
        // A field name is looked up by reflection on a new asset, so the test follows a changed
        // default colour; red and cyan are fixed values.
        var colour = expected switch
        {
            "red" => new Color(1f, 0f, 0f, 1f),
            "cyan" => new Color(0f, 1f, 1f, 1f),
            _ => (Color)typeof(TriggerDebugger).GetField(expected)!.GetValue(asset)!,
        };

        Assert.Equal(colour, TriggerDebugger.GetColor((CloseupLevel)level));
    }

    private sealed class Provider : IDebugInfoProvider
    {
    }

    [Fact]
    public void AProviderIsKeptUntilAListenerComesAndThenOnlyHandedOver()
    {
        // The list is static and may hold providers registered by earlier tests.
        WatchRegistrator.ClearList();
        var early = new Provider();
        var late = new Provider();
        var handed = new List<IDebugInfoProvider>();

        WatchRegistrator.Register(early);
        WatchRegistrator.OnRegistration += handed.Add;
        try
        {
            WatchRegistrator.Register(late);
        }
        finally
        {
            WatchRegistrator.OnRegistration -= handed.Add;
        }

        // The early provider stays in the list and is not handed to the later listener; the late
        // one is handed over and not listed. The filter skips other types of provider in the
        // shared list.
        Assert.Equal([early], WatchRegistrator.List.Where(p => p is Provider));
        Assert.Equal([late], handed);
    }

    /// <summary>
    /// The local zone is UTC, so a local time read from this clock equals Now on any machine.
    /// </summary>
    private sealed class FixedTime(DateTimeOffset now) : TimeProvider
    {
        public DateTimeOffset Now = now;

        public override DateTimeOffset GetUtcNow() => Now;

        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }

    [Fact]
    public void TheAKeyWritesOneShotAFrameNamedAfterTheSecondBesideTheDataFolder()
    {
        var world = new SceneWorld();
        world.CreateScene("Level");
        var loop = new FrameLoop(world, new FixedStepClock());
        var device = new ManualInputDevice();
        var input = new InputState();
        var clock = new FixedTime(new DateTimeOffset(2026, 12, 26, 13, 5, 42, TimeSpan.Zero));
        var shot = world.CreateObject("Developer").AddComponent<Screenshot>();
        shot.Construct(input, loop, new HeadlessBackend(8, 4), new DataFolder(Path.Combine(folder, "data")), clock);
        var written = new List<string>();
        Platform.Diagnostics.Logger.MessageLogged += Seen;
        // Keeps the path after the prefix, which gives one entry for each screenshot reported.
        void Seen(Platform.Diagnostics.LogEntry e)
        {
            if (e.Message.StartsWith("Screenshot: ", StringComparison.Ordinal)) written.Add(e.Message["Screenshot: ".Length..]);
        }

        void Frame(bool held)
        {
            // Device, input state, then loop: the component reads the input state during the step,
            // so it must be updated before.
            device.SetKey(Key.A, held);
            input.Update(device);
            loop.Step();
        }

        try
        {
            // Press, release, press again 300 ms later, then hold. The two presses each take a
            // shot and the held frame takes none.
            Frame(true);
            Frame(false);
            clock.Now = clock.Now.AddMilliseconds(300);
            Frame(true);
            Frame(true);
        }
        finally
        {
            Platform.Diagnostics.Logger.MessageLogged -= Seen;
        }

        var expected = Path.Combine(folder, "2026-12-26_13-05-42.png");
        // Both shots fall in second 42 and so share a name: two messages, but one file, which the
        // second shot replaced. It lies in the parent of the data folder.
        Assert.Equal([expected, expected], written);
        Assert.Equal([expected], Directory.GetFiles(folder));
        Assert.Equal(0x89, File.ReadAllBytes(expected)[0]);
    }
}
