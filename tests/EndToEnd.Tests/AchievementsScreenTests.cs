/*
 * Adds a one-level scene to a private copy of the shipped content, writes stored achievement
 * progress and a three-click input script, then runs the App headless and reads the achievements
 * from its output. Each click depends on the screen the one before it opened, so the script walks
 * pause menu, settings, achievements in that order.
 */
namespace EndToEnd.Tests;

/// <summary>The real App, headless, on the shipped content: the pause menu's settings open the games service's achievements.</summary>
public class AchievementsScreenTests
{
    // A bare level with the shipped pause menu and settings screen.
    private const string Level = """
        { "objects": [
          { "name": "Level", "components": [
            { "$type": "OstrelScript.OstrelScriptInstaller", "fields": { "neoHints": { "$ref": "neoHints" },
              "uiSettings": { "settingsTemplate": "templates/menu/Settings.json", "menuTemplate": "templates/menu/InGameMenu.json" } } },
            { "$type": "OstrelScript.HintGraph.HintsBehaviour", "id": "neoHints" } ] },
          { "name": "Camera", "tag": "MainCamera", "components": [ { "$type": "Platform.Rendering.Camera" } ] }
        ] }
        """;

    [Fact]
    public void The_achievements_button_of_the_settings_lists_the_projects_achievements_with_the_progress_kept_on_the_device()
    {
        using var temp = new TempFolder();
        var content = temp.CopyOfShippedContent();
        File.WriteAllText(Path.Combine(content, "scenes", "MenuProbe.json"), Level);
        var build = Path.Combine(content, "build.json");
        // The new entry goes in front of the list's existing ones, hence its trailing comma.
        // Replace leaves the text as it was when the exact spelling is missing, and MenuProbe
        // would then be no known scene.
        File.WriteAllText(build, File.ReadAllText(build).Replace("\"scenes\": [", "\"scenes\": [ \"scenes/MenuProbe.json\",", StringComparison.Ordinal));
        var data = temp.File("data");
        Directory.CreateDirectory(data);
        // Ids left out here, such as replay, are expected to come out as Locked; 100 becomes
        // Granted and 50 becomes In progress 50%.
        File.WriteAllText(Path.Combine(data, "games-service.json"), """{ "first_steps": 100, "hint_used": 50 }""");
        // Pixels from the bottom left: the menu button, the menu's settings button, the settings' achievements button.
        File.WriteAllText(temp.File("input.json"), """
            { "screen": [1280, 720], "events": [
              { "frame": 10, "pointer": "click", "x": 86, "y": 684 },
              { "frame": 20, "pointer": "click", "x": 640, "y": 344 },
              { "frame": 30, "pointer": "click", "x": 831, "y": 486 } ] }
            """);

        var result = AppRunner.Run("--headless", "--content", content, "--scene", "MenuProbe", "--frames", "40", "--data-dir", data, "--input", temp.File("input.json"));

        Assert.Equal(0, result.ExitCode);
        Assert.Empty(result.ErrorLines);
        Assert.Contains("LocalGamesService: achievements: first_steps Granted, master_found Locked, all_done Locked, hint_used In progress 50%, replay Locked", result.StandardOutput);
    }
}
