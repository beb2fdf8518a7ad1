/*
 * Loads a small level whose installer gets its text settings from the scene and checks which
 * speech services and views the container then hands out. Scene builds the level JSON, while Panel
 * and Bubble are view templates written as content files. Those files have to exist before
 * LoadLevel, since the installer reads the template paths from the settings. One test names all
 * three templates and runs a dialog script through them. The other names none and expects the
 * logging fallback.
 */
using OstrelScript;
using OstrelScript.Text;
using OstrelScript.UI;
using static Game.Tests.OstrelScript.LevelHost;

namespace Game.Tests.OstrelScript.TextViews;

/// <summary>A level with a view whose text settings name the speech templates: the installer makes each view once.</summary>
public class SpeechLevelTests
{
    /// <summary>
    /// The {0} is filled with string.Replace, because string.Format would trip over the JSON's own
    /// braces. The component's dialogText points by id at the Text child, so a renamed id has to
    /// change in both places.
    /// </summary>
    private const string Panel =
        "{ 'name': 'Canvas', 'rect': {}, 'components': [ { '$type': 'Platform.UI.Canvas' } ], 'children': [ "
        + "{ 'name': 'Panel', 'rect': {}, 'components': [ { '$type': 'OstrelScript.UI.{0}', 'fields': { 'dialogText': { '$ref': 'text' } } } ], 'children': [ "
        + "{ 'name': 'Text', 'rect': {}, 'components': [ { '$type': 'Platform.UI.Text', 'id': 'text' } ] } ] } ] }";

    private const string Bubble =
        "{ 'name': 'Canvas', 'rect': {}, 'components': [ { '$type': 'Platform.UI.Canvas' } ], 'children': [ "
        + "{ 'name': 'Bubble', 'rect': {}, 'components': [ { '$type': 'OstrelScript.Text.FloatingText' } ] } ] }";

    /// <summary>
    /// textSettings is spliced between braces that are already there, so callers pass bare fields
    /// without an outer object.
    /// </summary>
    private static string Scene(string textSettings, string script) =>
        "{ 'objects': [ { 'name': 'Level', 'components': [ { '$type': 'OstrelScript.OstrelScriptInstaller', 'fields': { "
        + "'mainCamera': { '$ref': 'camera' }, 'startRoom': { '$ref': 'room' }, 'textSettings': { " + textSettings + " } } } ] }, "
        + "{ 'name': 'Main Camera', 'id': 'camera', 'tag': 'MainCamera', 'components': [ { '$type': 'Platform.Rendering.Camera' } ] }, "
        + "{ 'name': 'Room', 'id': 'room', 'components': [ { '$type': 'OstrelScript.Room', 'fields': { 'walls': [ "
        + "{ '$ref': 'n' }, { '$ref': 'e' }, { '$ref': 's' }, { '$ref': 'w' } ] } } ], 'children': [ "
        + "{ 'name': 'N', 'id': 'n' }, { 'name': 'E', 'id': 'e' }, { 'name': 'S', 'id': 's' }, { 'name': 'W', 'id': 'w' } ] }, "
        + ScriptObject("Script", script) + " ] }";

    [Fact]
    public void TheTemplatesNamedInTheTextSettingsBecomeTheLevelsPanelsAndBubble()
    {
        var settings = "'floatingTextTemplate': 'templates/bubble.json', 'dialogTextTemplate': 'templates/dialog.json', "
            + "'monologTextTemplate': 'templates/monolog.json'";
        // The dialog is not blocking, so the log line after it is reached without anyone closing
        // the panel.
        var script = "[ { '$type': 'DialogShow', 'isBlocking': false, 'dialog': [ { 'term': { 'table': 'Dialog', 'entry': 'intro_01' } } ] }, "
            + LogLine("shown") + " ]";
        using var level = new LevelHost(("Room", Scene(settings, script)));
        level.WriteContent("templates/dialog.json", Panel.Replace("{0}", "DialogBehavior"));
        level.WriteContent("templates/monolog.json", Panel.Replace("{0}", "MonologBehavior"));
        level.WriteContent("templates/bubble.json", Bubble);

        level.LoadLevel("Room");
        level.Steps(10);

        Assert.IsType<FloatingTextService>(level.Resolve<IFloatingText>());
        Assert.IsType<FloatingText>(((FloatingTextService)level.Resolve<IFloatingText>()).View);
        var dialog = level.Resolve<DialogBehavior>();
        Assert.True(dialog.IsEnabled);
        // Two resolutions must give one instance; a view made per request would fail here.
        Assert.Same(level.Resolve<MonologBehavior>(), level.Resolve<MonologBehavior>());
        Assert.Single(level.LinesStartingWith("shown"));
        // Selecting the messages makes a failing run print the error texts themselves.
        Assert.Empty(level.LinesStartingWith("Error").Select(l => l.Message));
    }

    [Fact]
    public void ALevelWithoutABubbleTemplateKeepsTheLoggingBubble()
    {
        using var level = new LevelHost(("Room", Scene(string.Empty, "[]")));

        level.LoadLevel("Room");

        Assert.IsType<LogFloatingText>(level.Resolve<IFloatingText>());
        Assert.Null(level.Resolve<FloatingChoiceService>().View);
    }
}
