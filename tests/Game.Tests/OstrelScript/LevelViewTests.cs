using System.Numerics;
using OstrelScript;
using OstrelScript.CameraView;
using OstrelScript.Services;
using Platform.Input;
using Platform.Rendering;
using Platform.Scenes;
using QView;
using static Game.Tests.OstrelScript.LevelHost;
using Room = global::OstrelScript.Room;

namespace Game.Tests.OstrelScript;

/// <summary>
/// The view system as a level scene gets it from its installer's camera and start room: scripts, keys and the back key
/// reach it through the real host, and the inspector comes from the UI settings' template.
/// </summary>
public class LevelViewTests
{
    private const float Duration = 0.25f;

    private const string Inspector = """
        { 'name': 'Inspector', 'components': [ { '$type': 'QView.ItemInspectorBehaviour', 'fields': { 'ItemLight': { '$ref': 'light' } } } ],
          'children': [ { 'id': 'light', 'name': 'Item Light', 'components': [ { '$type': 'Platform.Rendering.Light', 'enabled': false } ] } ] }
        """;

    private static string Walls(string prefix) =>
        string.Join(", ", Enumerable.Range(0, 4).Select(i => $"{{ 'name': '{prefix} Wall {i}', 'id': '{prefix}{i}' }}"));

    private static string RoomObject(string id, string position, bool active) =>
        $"{{ 'name': '{id}', 'id': '{id}', 'active': {(active ? "true" : "false")}, 'position': {position}, "
        + $"'components': [ {{ '$type': 'OstrelScript.Room', 'fields': {{ 'walls': [ {string.Join(", ", Enumerable.Range(0, 4).Select(i => $"{{ '$ref': '{id}{i}' }}"))} ], 'distance': 4 }} }} ], "
        + $"'children': [ {Walls(id)} ] }}";

    /// <summary>A study with a desk close-up and a box to inspect, and a hall beside it, hidden; <paramref name="script"/> drives them.</summary>
    private static string Scene(string installerFields, string? script = null, bool logTransitions = true) =>
        "{ 'objects': [ "
        + "{ 'name': 'Level', 'components': [ { '$type': 'OstrelScript.OstrelScriptInstaller', 'fields': { " + installerFields + " } }"
        + (logTransitions ? ", { '$type': 'Pure.Demo.LogViewTransitions' }" : string.Empty) + " ] }, "
        + "{ 'name': 'Main Camera', 'id': 'camera', 'tag': 'MainCamera', 'components': [ { '$type': 'Platform.Rendering.Camera' } ] }, "
        + RoomObject("study", "[0, 0, 0]", active: true) + ", "
        + RoomObject("hall", "[50, 0, 0]", active: false) + ", "
        + "{ 'name': 'Desk', 'id': 'desk', 'components': [ { '$type': 'OstrelScript.CameraView.CloseupObject', 'fields': { 'closeupData': { "
        + "'leftCamera': { '$ref': 'deskLeft' }, 'rightCamera': { '$ref': 'deskRight' }, 'closeupLevel': 'CloseupLevel1' } } } ], "
        + "'children': [ { 'name': 'Desk Left', 'id': 'deskLeft', 'active': false, 'position': [1, 2, -1], 'rotation': [40, 10, 0], 'components': [ { '$type': 'Platform.Rendering.Camera' } ] }, "
        + "{ 'name': 'Desk Right', 'id': 'deskRight', 'active': false, 'position': [-1, 2, -1], 'rotation': [40, -10, 0], 'components': [ { '$type': 'Platform.Rendering.Camera' } ] } ] }, "
        + "{ 'name': 'Box', 'id': 'box', 'position': [0.5, 1, 0.5], 'components': [ { '$type': 'Platform.Rendering.MeshRenderer', 'fields': { 'primitive': 'Cube' } }, "
        + "{ '$type': 'OstrelScript.CameraView.InspectItemObject', 'id': 'boxInspect', 'fields': { 'inspectItemData': { 'inspectedObject': { '$ref': 'box' }, 'distance': 2 } } } ] }"
        + (script is null ? string.Empty : ", " + ScriptObject("Script", script))
        + " ] }";

    private static readonly string View =
        "'mainCamera': { '$ref': 'camera' }, 'startRoom': { '$ref': 'study' }, 'rooms': [ { '$ref': 'study' }, { '$ref': 'hall' } ], "
        + $"'viewSettings': {{ 'RotationDuration': {Duration}, 'CloseupDuration': {Duration}, 'MoveDuration': {Duration}, 'moveTime': {Duration} }}, "
        + "'uiSettings': { 'itemInspectTemplate': 'templates/Inspector.json' }";

    private static string Wait(float seconds) => $"{{ '$type': 'WaitForSeconds', 'duration': {{ '$type': 'OstrelScript.ParameterDuration', 'value': {seconds} }} }}";

    /// <summary>The view moves on the frame after a request, so the wait for rest comes a moment later.</summary>
    private static readonly string Settle = Wait(0.05f) + ", { '$type': 'WaitForViewChange' }";

    /// <summary>After a log line, so the test sees the view as the line describes it before the next request.</summary>
    private static readonly string Hold = Wait(0.1f);

    private static LevelHost Start(string scene)
    {
        var level = new LevelHost(("Level", scene));
        level.WriteContent("templates/Inspector.json", Inspector);
        level.LoadLevel("Level");
        return level;
    }

    private static void StepUntil(LevelHost level, string line)
    {
        for (var i = 0; i < 600 && !level.Lines.Any(l => l.Message == line); i++) level.Steps(1);
        Assert.Contains(level.Lines, l => l.Message == line);
    }

    private static SceneObject Find(LevelHost level, string name) => level.Host.World.Find(name, includeInactive: true)!;

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    private static Vector3 TopPosition(LevelHost level, Room room, int direction) =>
        RotationHelpers.CalulatePlacement(level.Resolve<RoomManager>().GetBaseViewFromRoom(room, direction), direction).position;

    [Fact]
    public void AScriptEntersAndLeavesACloseupAndMovesToTheHiddenRoomAndEachTransitionIsLogged()
    {
        using var level = Start(Scene(View,
            $"[ {LogLine("Level: start")}, {{ '$type': 'Closeup', 'closeupObject': {{ '$ref': 'desk' }} }}, {Settle}, {LogLine("Level: in the close-up")}, {Hold}, "
            + $"{{ '$type': 'CloseupExit' }}, {Settle}, {LogLine("Level: out")}, {Hold}, "
            + $"{{ '$type': 'RoomMove', 'Room': {{ '$ref': 'hall' }} }}, {Settle}, {LogLine("Level: moved")} ]"));
        var camera = level.Resolve<CameraSelector>().MainCamera;
        var status = level.Resolve<GameStatus>();
        var study = Find(level, "study").GetComponent<Room>()!;
        var hall = Find(level, "hall").GetComponent<Room>()!;
        Assert.IsType<QViewManager>(level.Resolve<IViewStateMachine>());

        StepUntil(level, "Level: in the close-up");
        // Room view 0 and the close-up's side: the left camera's pose.
        Near(Find(level, "Desk Left").Transform.Position, camera.Transform.Position);
        Assert.True(status.isInCloseup);

        StepUntil(level, "Level: out");
        Near(TopPosition(level, study, 0), camera.Transform.Position);
        Assert.False(status.isInCloseup);

        StepUntil(level, "Level: moved");
        Assert.Same(hall, level.Resolve<RoomManager>().CurrentRoom);
        Assert.Equal((false, true), (study.SceneObject.ActiveSelf, hall.SceneObject.ActiveSelf));
        Near(TopPosition(level, hall, 0), camera.Transform.Position);

        var lines = level.Lines.Select(l => l.Message).SkipWhile(m => m != "Level: start")
            .Where(m => m.StartsWith("Level:", StringComparison.Ordinal) || m.StartsWith("View transition", StringComparison.Ordinal));
        Assert.Equal(
            [
                "Level: start", "View transition start: close-up", "View transition end", "Level: in the close-up",
                "View transition start: close-up", "View transition end", "Level: out",
                "View transition start: room move", "View transition end", "Level: moved",
            ],
            lines);
        Assert.DoesNotContain(level.Lines, l => l.Message.Contains("Error", StringComparison.Ordinal) || l.Message.Contains("xception", StringComparison.Ordinal));
    }

    [Fact]
    public void TheArrowKeysTurnTheRoomAndTheBackKeyLeavesACloseup()
    {
        using var level = Start(Scene(View));
        var device = new ManualInputDevice();
        level.Host.InputDevice = device;
        var camera = level.Resolve<CameraSelector>().MainCamera;
        var status = level.Resolve<GameStatus>();
        var study = Find(level, "study").GetComponent<Room>()!;

        void Press(Key key)
        {
            device.SetKey(key, true);
            level.Steps(1);
            device.SetKey(key, false);
            level.Steps(30);
        }

        Press(Key.LeftArrow);
        Assert.Equal(1, status.currentView);
        Near(TopPosition(level, study, 1), camera.Transform.Position);

        level.Resolve<IViewStateMachine>().CloseUp(Find(level, "Desk").GetComponent<CloseupObject>()!);
        level.Steps(30);
        Assert.True(status.isInCloseup);

        Press(Key.Escape);
        Assert.False(status.isInCloseup);
        Near(TopPosition(level, study, 1), camera.Transform.Position);
    }

    [Fact]
    public void TheInspectorTemplateBringsTheItemBeforeTheCameraUnderItsLightAndPutsItBack()
    {
        using var level = Start(Scene(View,
            $"[ {{ '$type': 'InspectItem', 'inspectItemObject': {{ '$ref': 'boxInspect' }} }}, {Wait(0.5f)}, {LogLine("Level: inspecting")}, {Hold}, "
            + $"{{ '$type': 'InspectItemExit' }}, {Settle}, {LogLine("Level: put back")} ]"));
        var camera = level.Resolve<CameraSelector>().MainCamera.Transform;
        var box = Find(level, "Box").Transform;
        var home = box.Position;
        var light = level.Resolve<ItemInspectorBehaviour>().ItemLight!;
        Assert.Same(camera, level.Resolve<ItemInspectorBehaviour>().Transform.Parent);

        StepUntil(level, "Level: inspecting");
        Near(camera.Position + camera.Forward * 2f, box.Position);
        Assert.True(light.Enabled);

        StepUntil(level, "Level: put back");
        Near(home, box.Position);
        Assert.False(light.Enabled);
    }

    [Fact]
    public void TheShippedInspectorDarkensTheRoomBehindTheItemAndShowsItsResetButtonWhileTheItemIsLookedAt()
    {
        var level = new LevelHost(("Level", Scene(View,
            $"[ {{ '$type': 'InspectItem', 'inspectItemObject': {{ '$ref': 'boxInspect' }} }}, {Wait(1f)}, {LogLine("Level: inspecting")}, {Hold}, "
            + $"{{ '$type': 'InspectItemExit' }}, {Settle}, {LogLine("Level: put back")} ]")));
        using var _ = level;
        level.WriteContent("templates/Inspector.json", File.ReadAllText(Path.Combine(ShippedContent(), "templates", "view", "ItemInspector.json")).Replace('"', '\''));
        level.LoadLevel("Level");
        var inspector = level.Resolve<ItemInspectorBehaviour>();
        var veil = inspector.OverlayVeil!;
        Assert.False(veil.SceneObject.ActiveSelf);

        StepUntil(level, "Level: inspecting");
        // The box is a unit cube inspected 2 ahead of the camera: the veil lies 1 behind it.
        Assert.Equal(3f, inspector.PlaneDistance, 3);
        Near(new Vector3(0f, 0f, 3f), veil.Transform.LocalPosition);
        Assert.True(veil.SceneObject.ActiveInHierarchy);
        Assert.True(veil.Material.GetColor(Material.BaseColorName).A > 0.3f);
        Assert.True(inspector.buttonCanvas!.ActiveInHierarchy);
        inspector.buttonCanvas.GetComponentInChildren<Platform.UI.Button>()!.Click();

        StepUntil(level, "Level: put back");
        Assert.False(veil.SceneObject.ActiveSelf);
        Assert.False(inspector.buttonCanvas.ActiveSelf);
    }

    private static string ShippedContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "build.json"))) return candidate;
        }

        throw new DirectoryNotFoundException("The repository's content folder was not found above " + AppContext.BaseDirectory);
    }

    [Theory]
    [InlineData("'mainCamera': { '$ref': 'camera' }", "no start room")]
    [InlineData("'startRoom': { '$ref': 'study' }", "no main camera")]
    public void AnInstallerWithOnlyHalfAViewLogsItAndTheLevelRunsWithoutOne(string fields, string missing)
    {
        using var level = Start(Scene(fields, $"[ {LogLine("Level: running")} ]", logTransitions: false));
        StepUntil(level, "Level: running");

        Assert.Contains(level.Lines, l => l.Message == $"Error::OstrelScript::OstrelScriptInstaller has {missing}; the level has no view");
        Assert.False(level.Host.Scenes.CurrentContext!.Container.HasBinding<IViewStateMachine>());
    }
}
