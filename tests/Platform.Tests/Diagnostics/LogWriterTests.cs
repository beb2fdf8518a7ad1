/*
 * Tests how log entries become lines in a file and how an entry learns the place it came from. The
 * writer tests open a LogWriter on the same path several times, since opening it is what turns the
 * current log into the previous one. The location test runs a component's Update in a scene world
 * and inspects the entries through LogCapture.
 */
using Platform.Diagnostics;

namespace Platform.Tests.Diagnostics;

public class LogWriterTests
{
    [Fact]
    public void EachStartKeepsExactlyThePreviousLogAndWritesPlacesOnTheFirstLine()
    {
        var folder = Path.Combine(Path.GetTempPath(), "ostrel-logwriter-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(folder, "ostrel.log");
        try
        {
            using (var first = new LogWriter(path))
            {
                first.Write(new LogEntry(LogLevel.Info, "run one", null, DateTime.UtcNow));
            }

            using (var second = new LogWriter(path))
            {
                // The message has a stack trace after its first line. The place must be added to
                // the end of that first line, before the trace, not after the whole message.
                second.Write(new LogEntry(LogLevel.Error, "Boom: bad\n   at Somewhere()", "Lamp", DateTime.UtcNow)
                {
                    Location = "scenes/Study.json: object 'Lamp', component TapTrigger",
                });
            }

            var last = File.ReadAllLines(Path.Combine(folder, "ostrel_last.log"));
            Assert.StartsWith("Log file created at: ", last[0]);
            Assert.EndsWith("] Info :: run one", last[1]);
            var current = File.ReadAllLines(path);
            Assert.EndsWith("] Error :: Boom: bad (scenes/Study.json: object 'Lamp', component TapTrigger)", current[1]);
            Assert.Equal("   at Somewhere()", current[2]);

            // A session that writes nothing still counts as a start: the second log replaces the
            // first as the previous one, and the folder keeps two files.
            using (new LogWriter(path))
            {
            }

            Assert.DoesNotContain("run one", File.ReadAllText(Path.Combine(folder, "ostrel_last.log")));
            Assert.Equal(2, Directory.GetFiles(folder).Length);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// A count of zero is left out, one takes the singular, and with neither errors nor warnings
    /// the summary is null instead of an empty text.
    /// </summary>
    [Theory]
    [InlineData(0, 0, null)]
    [InlineData(1, 0, "1 error logged, see x.log")]
    [InlineData(3, 2, "3 errors and 2 warnings logged, see x.log")]
    [InlineData(0, 1, "1 warning logged, see x.log")]
    public void TheSummaryCountsErrorsAndWarnings(int errors, int warnings, string? expected)
    {
        Assert.Equal(expected, Logger.SummaryOf(errors, warnings, "x.log"));
    }
}

public class LogLocationTests
{
    private sealed class Grumbler : Platform.Scenes.Component
    {
        public object? Helper;

        protected override void Update()
        {
            // A service would log this while serving the component, without knowing whom it serves.
            using (Logger.Within(Helper)) Logger.Warning("grumble " + Name);
        }
    }

    [Fact]
    public void ALineWithoutAContextLoggedInAComponentsHookIsToldWithThatComponentsPlace()
    {
        var world = new Platform.Scenes.SceneWorld();
        world.CreateScene("Study").SourcePath = "scenes/Study.json";
        var grumbler = world.CreateObject("Lamp").AddComponent<Grumbler>();
        // A plain object has no place in a scene, so entering it with Within must not hide the
        // component whose hook is running.
        grumbler.Helper = new object();
        using var log = new LogCapture();

        world.RunUpdate();
        Logger.Warning("grumble outside");

        var inside = Assert.Single(log.Entries, e => e.Message == "grumble Lamp");
        Assert.Null(inside.Context);
        Assert.Equal("scenes/Study.json: object 'Lamp', component Grumbler", inside.Location);
        // Logged after RunUpdate, so the component's place must not outlast its hook.
        Assert.Null(Assert.Single(log.Entries, e => e.Message == "grumble outside").Location);
    }
}
