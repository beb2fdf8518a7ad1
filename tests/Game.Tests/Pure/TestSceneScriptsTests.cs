/*
 * Drives three small scene tools in a headless game: a frame-rate switcher, a scene switcher and a
 * camera whose field of view sweeps. The tests load Bench, call the switchers directly or just let
 * frames pass, and then read the result from the display, the active scene or the camera.
 */
using Game.Tests.OstrelScript;
using Platform.Rendering;
using Platform.UI;
using Pure;

namespace Game.Tests.Pure;

/// <summary>The test-scene scripts in a headless game of two plain scenes.</summary>
public class TestSceneScriptsTests
{
    /// <summary>
    /// Both switchers point at the same label, so each test reads only the text its own switcher is
    /// expected to leave there. The tests also find objects by position: Tools is root 0 and Camera
    /// root 1.
    /// </summary>
    private const string Switchers =
        "{ 'objects': [ { 'name': 'Tools', 'rect': {}, 'components': [ "
        + "{ '$type': 'Pure.TargetFpsSwitcher', 'fields': { 'targetText': { '$ref': 'label' } } }, "
        + "{ '$type': 'Pure.SceneSwitcher', 'fields': { 'sceneName': { '$ref': 'label' } } }, "
        + "{ '$type': 'Platform.UI.Text', 'id': 'label' } ] }, "
        + "{ 'name': 'Camera', 'components': [ { '$type': 'Platform.Rendering.Camera', 'fields': { 'fieldOfView': 25 } }, "
        + "{ '$type': 'Pure.ChageFov', 'fields': { 'speed': -60 } } ] } ] }";

    [Fact]
    public void The_target_switcher_goes_round_its_list_back_to_sixty()
    {
        using var game = new LevelHost(("Bench", Switchers), ("Other", "{ 'objects': [] }"));
        game.LoadLevel("Bench");
        game.Steps(2);
        var switcher = game.Host.World.ActiveScene!.RootObjects[0].GetComponent<TargetFpsSwitcher>()!;
        Assert.Equal(60, game.Host.Display.TargetFrameRate);

        var seen = new List<int>();
        for (var i = 0; i < 5; i++)
        {
            switcher.NextTarget();
            seen.Add(game.Host.Display.TargetFrameRate);
        }

        // Starting at 60, five presses visit each rate once and come back round, so the wrap at
        // the end of the list is covered.
        Assert.Equal([30, 15, 120, 90, 60], seen);
        Assert.Equal("60", switcher.targetText!.Value);
    }

    [Fact]
    public void The_scene_switcher_shows_the_first_scene_and_loads_the_next_round_the_list()
    {
        using var game = new LevelHost(("Bench", Switchers), ("Other", "{ 'objects': [] }"));
        game.LoadLevel("Bench");
        game.Steps(2);
        var tools = game.Host.World.ActiveScene!.RootObjects[0];
        Assert.Equal("Bench", tools.GetComponent<TextLabel>()!.Value);

        tools.GetComponent<SceneSwitcher>()!.NextScene();
        // The scene change needs frames to complete, so the active scene is read only after a few.
        game.Steps(5);

        Assert.Equal("Other", game.Host.World.ActiveScene!.Name);
    }

    [Fact]
    public void The_field_of_view_sweeps_down_and_starts_again_at_120()
    {
        using var game = new LevelHost(("Bench", Switchers));
        game.LoadLevel("Bench");
        var camera = game.Host.World.ActiveScene!.RootObjects[1].GetComponent<Camera>()!;
        // The camera starts at 25, close to the lower limit of 20, so thirty frames are enough to
        // reach the limit and start again. The two extremes begin where the first reading is sure
        // to replace them.
        var lowest = float.MaxValue;
        var highest = 0f;
        for (var i = 0; i < 30; i++)
        {
            game.Steps(1);
            lowest = MathF.Min(lowest, camera.FieldOfView);
            highest = MathF.Max(highest, camera.FieldOfView);
        }

        Assert.True(lowest >= 20f);
        // The sweep only goes down, so the highest reading is the one taken right at the restart.
        Assert.Equal(120f, highest, 3);
    }
}
