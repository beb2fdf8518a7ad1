/*
 * Runs a headless game over a content folder written for each test and reads the frame-rate
 * overlay's labels after a set number of frames. Start writes the files, starts the host with the
 * overlay's installer and loads the first scene; Steps then advances the frames and Shown reads a
 * label from the live overlay. PatternClock supplies known frame lengths, so the expected figures
 * can be worked out by hand. The overlay is reached through a static instance, which is why these
 * tests share one collection.
 */
using Platform.Hosting;
using Platform.Loop;
using Platform.UI;
using Pure;

namespace Game.Tests.Pure;

/// <summary>Tests that make the frame-rate overlay, whose live instance is shared, run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class FpsCounterCollection
{
    /// <summary>
    /// The definition and the test class both use this name; xUnit runs the tests of one collection
    /// one after another.
    /// </summary>
    public const string Name = "FpsCounter";
}

/// <summary>The frame-rate overlay made by its project installer in a headless game over a small content folder.</summary>
[Collection(FpsCounterCollection.Name)]
public sealed class FPSCounterTests : IDisposable
{
    /// <summary>Frames of the given lengths, over and over.</summary>
    private sealed class PatternClock(params double[] steps) : IClock
    {
        private int frame;
        private double elapsed;

        public double Elapsed => elapsed;

        public double Tick()
        {
            // The index wraps round the pattern: with lengths 1/60 and 1/30 the ticks give 1/60,
            // 1/30, 1/60, and the elapsed time goes 1/60, 3/60, 4/60.
            var step = steps[frame++ % steps.Length];
            elapsed += step;
            return step;
        }
    }

    /// <summary>
    /// {N} and {STD} are filled in by plain replacement, since the JSON is full of braces. Write
    /// turns the apostrophes into double quotes.
    /// </summary>
    private const string Counter =
        "{ 'name': 'FPS', 'rect': {}, 'components': [ { '$type': 'Platform.UI.Canvas' }, { '$type': 'Pure.FPSCounter', 'fields': { "
        + "'N': {N}, 'calculateStandardDiviation': {STD}, 'avgDisplay': { '$ref': 'avg' }, 'minDisplay': { '$ref': 'min' }, "
        + "'stdDisplay': { '$ref': 'std' }, 'curDisplay': { '$ref': 'cur' } } } ], 'children': [ "
        + "{ 'name': 'Avg', 'rect': {}, 'components': [ { '$type': 'Platform.UI.Text', 'id': 'avg' } ] }, "
        + "{ 'name': 'Min', 'rect': {}, 'components': [ { '$type': 'Platform.UI.Text', 'id': 'min' } ] }, "
        + "{ 'name': 'Std', 'rect': {}, 'components': [ { '$type': 'Platform.UI.Text', 'id': 'std' } ] }, "
        + "{ 'name': 'Cur', 'rect': {}, 'components': [ { '$type': 'Platform.UI.Text', 'id': 'cur' } ] } ] }";

    /// <summary>
    /// xUnit makes a new instance for each test, so each one gets a folder of its own.
    /// </summary>
    private readonly string content = Path.Combine(Path.GetTempPath(), "ostrel-fps-" + Guid.NewGuid().ToString("N"));
    private GameHost? host;

    /// <summary>
    /// All files must be in place before the host starts, because it reads the project and its
    /// installers from this folder. Without a clock the host falls back on its own, which the first
    /// test relies on for a steady sixty.
    /// </summary>
    private GameHost Start(bool showFPS, int n = 100, bool std = true, IClock? clock = null, string secondScene = "{ 'objects': [] }")
    {
        Write("build.json", "{ 'scenes': ['scenes/First.json', 'scenes/Second.json'] }");
        Write("scenes/First.json", "{ 'objects': [ { 'name': 'Thing' } ] }");
        Write("scenes/Second.json", secondScene);
        Write("templates/fps.json", Counter.Replace("{N}", n.ToString(System.Globalization.CultureInfo.InvariantCulture)).Replace("{STD}", std ? "true" : "false"));
        Write("project.json", "{ 'installers': [ { '$type': 'Pure.FpsCounterInstaller', 'fields': { 'showFPS': " + (showFPS ? "true" : "false")
            + ", 'fpsCounterTemplate': 'templates/fps.json' } } ] }");
        host = GameHost.Start(new GameHostOptions
        {
            ContentDirectory = content,
            DataDirectory = Path.Combine(content, "data"),
            LogFileName = null,
            Clock = clock,
            Assemblies = [typeof(FPSCounter).Assembly],
        });
        Load("First");
        return host;
    }

    private void Load(string scene)
    {
        // Loading is spread over frames, so the host is stepped until it is done. The limit of ten
        // makes a stuck load fail the test instead of hanging it.
        var load = host!.Scenes.Load(scene);
        for (var i = 0; i < 10 && !load.IsDone; i++) host.Step();
        Assert.True(load.IsDone && !load.IsFaulted);
    }

    private void Steps(int n)
    {
        for (var i = 0; i < n; i++) host!.Step();
    }

    /// <summary>
    /// Every apostrophe becomes a double quote, so the content itself cannot contain one.
    /// </summary>
    private void Write(string path, string text)
    {
        var full = Path.Combine(content, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text.Replace('\'', '"'));
    }

    /// <summary>
    /// Goes through the live instance, so it throws when there is no overlay.
    /// </summary>
    private static string Shown(string name) =>
        FPSCounter.Instance!.SceneObject.Transform.Find(name)!.SceneObject.GetComponent<TextLabel>()!.Value;

    public void Dispose()
    {
        // The host goes first, so it is no longer using the folder when that is deleted.
        host?.Dispose();
        Directory.Delete(content, recursive: true);
    }

    [Fact]
    public void On_the_fixed_step_clock_every_figure_is_sixty_and_the_spread_is_zero()
    {
        Start(showFPS: true);
        // More frames than the default N of 100, so the figures rest on a full set.
        Steps(120);

        Assert.Equal("60.0", Shown("Avg"));
        Assert.Equal("60.0", Shown("Min"));
        Assert.Equal("0.0", Shown("Std"));
        Assert.Equal("60", Shown("Cur"));
    }

    // Frame lengths repeated → average, minimum, spread (the root of the summed squares, over N).
    [Theory]
    [InlineData(new[] { 1.0 / 60, 1.0 / 30 }, 4, "45.0", "30.0", "7.5")]
    [InlineData(new[] { 1.0 / 100, 1.0 / 100, 1.0 / 100, 1.0 / 20 }, 4, "80.0", "20.0", "17.3")]
    public void Figures_follow_the_last_N_frames(double[] steps, int n, string avg, string min, string spread)
    {
        Start(showFPS: true, n: n, clock: new PatternClock(steps));
        // Loading has already used some frames, so they are taken off to end on a whole number of
        // patterns. With four lengths and 3 frames used, 37 steps end on frame 40.
        Steps(steps.Length * 10 - (host!.FrameCount % steps.Length));

        // The average is taken over rates, not lengths. Rates 60, 30, 60, 30 give 45; each is 15
        // away, the squares sum to 900, and the root 30 over 4 is 7.5. Rates 100, 100, 100, 20
        // give 80; the squares sum to 4800, and 69.28 over 4 is 17.3.
        Assert.Equal(avg, Shown("Avg"));
        Assert.Equal(min, Shown("Min"));
        Assert.Equal(spread, Shown("Std"));
    }

    [Fact]
    public void Without_the_spread_it_reads_zero_and_its_label_is_hidden()
    {
        Start(showFPS: true, n: 4, std: false, clock: new PatternClock(1.0 / 60, 1.0 / 30));
        Steps(20);

        // Hiding the label does not clear it: its text still has to read zero.
        Assert.False(FPSCounter.Instance!.SceneObject.Transform.Find("Std")!.SceneObject.ActiveSelf);
        Assert.Equal("0.0", FPSCounter.Instance.stdDisplay!.Value);
    }

    [Fact]
    public void The_overlay_outlives_scene_loads_and_a_second_one_removes_itself()
    {
        // A second overlay placed directly in the scene. The replaced text includes its quotes, so
        // only the object's name changes and the type Pure.FPSCounter stays intact.
        var second = "{ 'objects': [ " + Counter.Replace("{N}", "10").Replace("{STD}", "false").Replace("'FPS'", "'Second FPS'") + " ] }";
        Start(showFPS: true, secondScene: second);
        var first = FPSCounter.Instance;
        Steps(5);

        Load("Second");
        Steps(5);

        // The first overlay has to win: the same instance, still alive and still updating after
        // the load.
        Assert.Same(first, FPSCounter.Instance);
        Assert.False(first!.IsDestroyed);
        Assert.Equal("60", Shown("Cur"));
        Assert.DoesNotContain(host!.World.ActiveScene!.RootObjects, o => o.Name == "Second FPS");
    }

    [Fact]
    public void With_the_switch_off_there_is_no_overlay()
    {
        Start(showFPS: false);
        Steps(3);

        // The instance is static, so this also needs the overlays of earlier tests to be gone from
        // it.
        Assert.Null(FPSCounter.Instance);
    }
}
