/*
 * Boots a headless GameHost for each case and checks what the project installer does with the
 * fields it is given in JSON. Start writes a small content folder, places the caller's field text
 * inside project.json and runs the host over it; the test then looks into the project container,
 * the display and the world. Dispose stops the host and removes the folder.
 */
using Harbex;
using Harbex.Photocamera;
using Ostrel.Cloud;
using OstrelScript.Audio;
using OstrelScript.Cloud;
using OstrelScript.Cloud.ValueAssets;
using OstrelScript.Services;
using Platform.Hosting;
using Pure;

namespace Game.Tests.Harbex;

/// <summary>The project installer as "project.json" names it, in a headless game over a small content folder.</summary>
[Collection(Game.Tests.Pure.FpsCounterCollection.Name)]
public sealed class OstrelProjectInstallerTests : IDisposable
{
    private const string Counter =
        "{ 'name': 'FPS', 'rect': {}, 'components': [ { '$type': 'Platform.UI.Canvas' }, { '$type': 'Pure.FPSCounter' } ] }";

    /// <summary>
    /// xUnit makes a new instance for each case, so the GUID gives each one a folder of its own.
    /// </summary>
    private readonly string content = Path.Combine(Path.GetTempPath(), "ostrel-project-" + Guid.NewGuid().ToString("N"));
    private GameHost? host;

    private GameHost Start(string fields, bool withCloud = false)
    {
        Write("build.json", "{ 'scenes': ['scenes/First.json'] }");
        Write("scenes/First.json", "{ 'objects': [] }");
        Write("templates/fps.json", Counter);
        Write("assets/Visits.json", "{ '$type': 'OstrelScript.Cloud.ValueAssets.GlobalValueInt', 'defaultValue': 3 }");
        Write("project.json", "{ 'installers': [ { '$type': 'Harbex.OstrelProjectInstaller', 'fields': { " + fields + " } } ] }");
        host = GameHost.Start(new GameHostOptions
        {
            ContentDirectory = content,
            DataDirectory = Path.Combine(content, "data"),
            LogFileName = null,
            Assemblies = [typeof(OstrelProjectInstaller).Assembly],
            ProjectInstallers = withCloud ? [new CloudServicesInstaller(_ => new OfflineBackend())] : [],
        });
        return host;
    }

    private void Write(string path, string text)
    {
        var full = Path.Combine(content, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // Lets the JSON in the tests be written with single quotes. Each one is replaced, so the
        // text cannot contain an apostrophe.
        File.WriteAllText(full, text.Replace('\'', '"'));
    }

    public void Dispose()
    {
        // The host goes first because its data directory lies inside the folder deleted next. It
        // is null if starting failed, hence the conditional call.
        host?.Dispose();
        Directory.Delete(content, recursive: true);
    }

    // The frame-rate switches: setFPS aims the engine at fps, showFPS makes the overlay; either off leaves its part alone.
    [Theory]
    [InlineData(false, false, 0, false)]
    [InlineData(true, false, 30, false)]
    [InlineData(false, true, 0, true)]
    [InlineData(true, true, 45, true)]
    public void The_frame_rate_switches_act_only_when_set(bool setFPS, bool showFPS, int expectedTarget, bool overlay)
    {
        // Where setFPS is off the target must stay 0, so the field says 90: a rate applied
        // regardless of the switch would then show.
        var fps = expectedTarget == 0 ? 90 : expectedTarget;
        var game = Start($"'setFPS': {Json(setFPS)}, 'fps': {fps}, 'showFPS': {Json(showFPS)}, 'fpsCounter': 'templates/fps.json'");

        Assert.Equal(expectedTarget, game.Display.TargetFrameRate);
        Assert.Equal(overlay, game.ProjectContext.Container.TryResolve<FPSCounter>(out _));
        Assert.Equal(overlay, game.World.FindObjectOfType<FPSCounter>(includeInactive: true) is not null);
    }

    [Fact]
    public void The_stored_frame_rate_applied_at_start_up_wins_over_the_project_rate()
    {
        // 24 has to differ from DefaultFps, or the result could not tell the two apart. The data
        // folder is new, so the stored setting falls back to its default, which replaces the
        // project's rate.
        var game = Start("'setFPS': true, 'fps': 24", withCloud: true);

        Assert.Equal(global::Harbex.LocalStorage.DefaultFps, game.Display.TargetFrameRate);
    }

    [Fact]
    public void The_authored_fields_reach_the_services_that_read_them()
    {
        var game = Start("'globalValues': ['assets/Visits.json'], 'achievementAssets': { 'allAchievements': [] }", withCloud: true);
        var container = game.ProjectContext.Container;

        var values = container.Resolve<GlobalValueList>().values;
        Assert.Equal(3, Assert.IsType<GlobalValueInt>(Assert.Single(values)).defaultValue);
        // The service must hold the very object in the container, not an equal copy.
        Assert.Same(container.Resolve<AchievementAssets>(), container.Resolve<AchievementService>().AchievementAssets);
        Assert.NotNull(container.Resolve<SoundPlayer>());
        Assert.NotNull(container.Resolve<IPhotoListManager>());
    }

    /// <summary>
    /// Needed because bool.ToString gives True and False, which JSON does not accept.
    /// </summary>
    private static string Json(bool value) => value ? "true" : "false";
}
