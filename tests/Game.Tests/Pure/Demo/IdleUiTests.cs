/*
 * Guards against UI that lays itself out again while nothing happens. For each shipped scene the
 * test starts a headless game, lets it settle, then compares the canvas rebuild counter before and
 * after a stretch of idle frames. It finally checks that there is still UI to draw, since an empty
 * screen would also rebuild nothing.
 */
using Platform.Hosting;
using Platform.UI;
using Pure.Demo;

namespace Game.Tests.Pure.Demo;

/// <summary>
/// Shipped levels at rest: once they have settled, frames where nobody touches anything lay out no canvas again, and
/// the draw list still holds their UI.
/// </summary>
public sealed class IdleUiTests
{
    [Theory]
    [InlineData("Sandbox")]
    [InlineData("LevelSelector")]
    public void ASettledLevelRebuildsNoCanvasWhileNothingChanges(string scene)
    {
        var data = Path.Combine(Path.GetTempPath(), "ostrel-idle-ui-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = GameHost.Start(new GameHostOptions
            {
                ContentDirectory = ShippedContent(),
                DataDirectory = data,
                LogFileName = null,
                Assemblies = [typeof(Typewriter).Assembly],
                ProjectInstallers = [new global::OstrelScript.Cloud.CloudServicesInstaller(_ => new global::Ostrel.Cloud.OfflineBackend())],
            });
            var load = host.Scenes.Load(scene);
            for (var i = 0; i < 10 && !load.IsDone; i++) host.Step();
            Assert.True(load.IsDone && !load.IsFaulted, $"{scene} did not load.");

            // Intro fades and typewriters run their course first.
            for (var i = 0; i < 600; i++) host.Step();
            // The counter is cumulative, so the test compares two readings. The first must be
            // above zero, or an unchanged count would pass for a UI that was never laid out.
            var ui = UISystem.For(host.World);
            var before = ui.CanvasRebuilds;
            Assert.True(before > 0, $"{scene} never laid out a canvas.");
            // No input is fed during these 120 frames, so a single rebuild in any of them breaks
            // the equality below.
            for (var i = 0; i < 120; i++) host.Step();

            Assert.Equal(before, ui.CanvasRebuilds);
            Assert.NotEmpty(ui.Canvases);
            Assert.True(ui.BuildDrawList().Commands.Length > 0, $"{scene} draws no UI.");
        }
        finally
        {
            try
            {
                // The host is declared inside the try block, so it is already disposed when this
                // runs and no longer uses the folder.
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static string ShippedContent()
    {
        // Walks up from the test binaries until a parent holds content/build.json, so the result
        // does not depend on how deep the output folder lies.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "build.json"))) return candidate;
        }

        throw new DirectoryNotFoundException("The repository's content folder was not found above " + AppContext.BaseDirectory);
    }
}
