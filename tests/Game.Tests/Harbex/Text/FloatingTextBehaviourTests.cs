/*
 * Loads a small level whose installer points at the shipped floating-label template, then drives
 * the resulting FloatingTextBehaviour through ShowText, Hide and direct moves of its panel.
 * LoadBubble copies the template into the level's content, loads the room and takes the view from
 * the floating text service. Layout runs in frames, so the tests step the level between changing a
 * label and reading its rectangle.
 */
using System.Numerics;
using Game.Tests.OstrelScript;
using Harbex.Text;
using OstrelScript;
using OstrelScript.Text;
using static Game.Tests.OstrelScript.LevelHost;

namespace Game.Tests.Harbex.FloatingLabel;

/// <summary>The shipped floating-label template as a level's bubble, headless at 1280 × 720.</summary>
public class FloatingTextBehaviourTests
{
    private static string Scene() =>
        "{ 'objects': [ { 'name': 'Level', 'components': [ { '$type': 'OstrelScript.OstrelScriptInstaller', 'fields': { "
        + "'neoHints': { '$ref': 'hints' }, 'mainCamera': { '$ref': 'camera' }, 'startRoom': { '$ref': 'room' }, "
        + "'textSettings': { 'floatingTextTemplate': 'templates/text/FloatingLabel.json' } } }, "
        + "{ '$type': 'OstrelScript.HintGraph.HintsBehaviour', 'id': 'hints' } ] }, "
        + "{ 'name': 'Main Camera', 'id': 'camera', 'tag': 'MainCamera', 'position': [0, 0, -10], 'components': [ { '$type': 'Platform.Rendering.Camera' } ] }, "
        + "{ 'name': 'Room', 'id': 'room', 'components': [ { '$type': 'OstrelScript.Room', 'fields': { 'walls': [ "
        + "{ '$ref': 'n' }, { '$ref': 'e' }, { '$ref': 's' }, { '$ref': 'w' } ] } } ], 'children': [ "
        + "{ 'name': 'N', 'id': 'n' }, { 'name': 'E', 'id': 'e' }, { 'name': 'S', 'id': 's' }, { 'name': 'W', 'id': 'w' } ] } ] }";

    /// <summary>
    /// The template has to be written before LoadLevel, because the scene names it by path. Its
    /// double quotes become single ones, the notation Scene uses too.
    /// </summary>
    private static FloatingTextBehaviour LoadBubble(LevelHost level)
    {
        level.WriteContent("templates/text/FloatingLabel.json", File.ReadAllText(Path.Combine(ShippedContent(), "templates/text/FloatingLabel.json")).Replace('"', '\''));
        level.LoadLevel("Room");
        level.Steps(2);
        return Assert.IsType<FloatingTextBehaviour>(((FloatingTextService)level.Resolve<IFloatingText>()).View);
    }

    /// <summary>
    /// Climbs from the test binaries to the first content folder that holds build.json; a content
    /// folder without that file is passed over.
    /// </summary>
    private static string ShippedContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "build.json"))) return candidate;
        }

        throw new DirectoryNotFoundException("content");
    }

    [Fact]
    public void ShowText_puts_the_label_over_the_world_point_until_it_is_hidden()
    {
        using var level = new LevelHost(("Room", Scene()));
        var bubble = LoadBubble(level);
        Assert.False(bubble.IsShowing);

        bubble.ShowText("Locked.", 2f, null, Vector3.Zero);
        level.Steps(30);

        Assert.True(bubble.IsShowing);
        var panel = bubble.FloatingPanel!;
        // 1280 / 2 = 640 is where the panel's left edge lands, not its centre.
        Assert.Equal(640f, panel.ScreenRect.XMin, 1); // the camera looks straight at the point: the screen's middle
        Assert.Equal("Locked.", panel.SceneObject.GetComponentInChildren<Platform.UI.TextLabel>(includeInactive: true)!.Value);
        // The filter drops unrelated log lines, so this fixes the order: text first, then
        // position.
        Assert.Equal(["Before SetText", "Before SetPosition", "After SetPosition"],
            level.Lines.Select(l => l.Message).Where(m => m.StartsWith("Before Set", StringComparison.Ordinal) || m == "After SetPosition"));

        bubble.Hide();
        Assert.False(bubble.IsShowing);
    }

    // Left edge placed at → left edge after the correction (panel 360 wide, screen 1280).
    [Theory]
    [InlineData(40f, 180f)]     // left edge below w / 2: moved right until it is w / 2
    [InlineData(1200f, 1100f)]  // x + w / 2 beyond W: moved left until it equals W
    [InlineData(500f, 500f)]    // fits: not moved
    public void A_label_that_sticks_out_is_moved_back_when_its_rectangle_changes(float placedAt, float endsAt)
    {
        using var level = new LevelHost(("Room", Scene()));
        var bubble = LoadBubble(level);
        bubble.ShowText("Hello", 1f, null, Vector3.Zero);
        level.Steps(2);

        var panel = bubble.FloatingPanel!;
        // Half the panel is 180. At 40 the shift is 180 - 40 = 140; at 1200 the sum 1380 passes
        // 1280 by 100, giving 1100; at 500 the sum 680 fits.
        panel.ScreenPosition = new Vector2(placedAt, 100f);
        level.Steps(3);

        Assert.Equal(endsAt, panel.ScreenRect.XMin, 1);
    }

    /// <summary>
    /// With screen 1000, x 500 and width 1500, the left side alone would ask for 750 - 500 = +250,
    /// the right side for 1000 - 1250 = -250.
    /// </summary>
    [Fact]
    public void A_label_wider_than_the_screen_takes_the_right_side_correction()
    {
        // Sticking out on both sides, the right side wins.
        Assert.Equal(-250f, FloatingTextBehaviour.ClippingCorrection(1000f, 500f, 1500f));
        // Half of 200 is 100, and both 500 - 100 and 500 + 100 lie within the screen, so nothing
        // moves.
        Assert.Equal(0f, FloatingTextBehaviour.ClippingCorrection(1000f, 500f, 200f));
    }
}
