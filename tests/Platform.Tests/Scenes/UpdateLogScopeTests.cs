/*
 * Runs three Speaker components through a frame's update phases and checks the Location attached
 * to each captured log line. The first throws after speaking and the second disables itself before
 * speaking, so the place must stay right in both cases and for the component after them.
 * LogCapture collects the lines raised on this thread until it is disposed.
 */
using Platform.Diagnostics;
using Platform.Scenes;

namespace Platform.Tests.Scenes;

/// <summary>A line logged without a context during Update or LateUpdate is told with the place of the component running.</summary>
public class UpdateLogScopeTests
{
    private sealed class Speaker : Component
    {
        public bool Late;
        public bool DisableFirst;
        public bool Throw;

        protected override void Update()
        {
            if (!Late) Speak();
        }

        protected override void LateUpdate()
        {
            if (Late) Speak();
        }

        /// <summary>
        /// The order matters: disabling comes before the line, so the component is already off when
        /// it logs, and throwing comes after, so the line is still recorded.
        /// </summary>
        private void Speak()
        {
            if (DisableFirst) Enabled = false;
            Logger.Warning("said " + Name);
            if (Throw) throw new InvalidOperationException("broken " + Name);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EachLineNamesItsComponentAlsoAfterItLeftTheListOrAnEarlierOneThrew(bool late)
    {
        var world = new SceneWorld();
        world.CreateScene("Study").SourcePath = "scenes/Study.json";
        Speaker Add(string name) => world.CreateObject(name).AddComponent<Speaker>();
        var thrower = Add("Thrower");
        thrower.Throw = true;
        var leaver = Add("Leaver");
        leaver.DisableFirst = true;
        Add("Last");
        foreach (var s in world.FindObjectsOfType<Speaker>()) s.Late = late;
        using var log = new LogCapture();

        world.RunUpdate();
        // Both phases run in both cases, but each Speaker speaks in only one of them, so every
        // message occurs once.
        world.RunLateUpdate();
        // Logged after the walks, so no component's place may remain attached.
        Logger.Warning("said outside");

        string? Where(string message) => Assert.Single(log.Entries, e => e.Message == message).Location;
        Assert.Equal("scenes/Study.json: object 'Thrower', component Speaker", Where("said Thrower"));
        Assert.Equal("scenes/Study.json: object 'Leaver', component Speaker", Where("said Leaver"));
        Assert.Equal("scenes/Study.json: object 'Last', component Speaker", Where("said Last"));
        Assert.Null(Where("said outside"));
        // The world catches the exception and logs it as the only error, which lets Leaver and
        // Last still run.
        var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("broken Thrower", error.Message);
        Assert.Equal("scenes/Study.json: object 'Thrower', component Speaker", error.Location);
    }
}
