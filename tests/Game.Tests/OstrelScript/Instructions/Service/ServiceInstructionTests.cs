using Game.Tests.OstrelScript.Cloud;
using Game.Tests.OstrelScript.Log;
using Game.Tests.OstrelScript.Services;
using Harbex.GameState;
using Harbex.Services;
using OstrelScript.CameraView;
using OstrelScript.Cloud;
using OstrelScript.Cloud.Save;
using OstrelScript.Overrides;
using OstrelScript.Services;
using OstrelScript.Variables;
using Platform.Injection;
using Platform.Scenes;
using static Game.Tests.OstrelScript.LevelHost;

namespace Game.Tests.OstrelScript.Instructions.Service;

/// <summary>A level-result channel that notes each result and the highest level stored when it arrived.</summary>
public sealed class RecordingProxy(Func<int> maxLevel) : IGameStateProxy
{
    public readonly List<string> Results = new();

    public void ExitLevel() => Results.Add("Exit");

    public void CompleteLevel(LevelAsset level) => Results.Add($"Complete {level.Name} (MaxLevel {maxLevel()})");

    public void ReloadLevel(bool fromSave) => Results.Add(fromSave ? "ReloadFromSave" : "Reload");

    public void AnotherLevelFromSave(LevelAsset level) => Results.Add("Another " + level.Name);

    public void LoadFromFile(string filePath) => Results.Add("File " + filePath);
}

/// <summary>The service family in a real level with a view, the project's progress store and achievements, and a recording result channel.</summary>
[Collection(AnalyticsCollection.Name)]
public sealed class ServiceInstructionTests : IDisposable
{
    private readonly FakeSocial social = new();
    private readonly RecordingProxy proxy;
    private LevelHost? level;

    public ServiceInstructionTests() =>
        proxy = new RecordingProxy(() => level!.Host.ProjectContext.Container.Resolve<DataStoreFront>().GetMaxLevel());

    private const string Assets = "assets/progress";

    private static string Walls =>
        string.Join(", ", Enumerable.Range(0, 4).Select(i => $"{{ 'name': 'Wall {i}', 'id': 'wall{i}' }}"));

    /// <summary>A one-room level with a view, two panels, a second camera and the script.</summary>
    private static string Scene(string script) =>
        "{ 'objects': [ { 'name': 'Level', 'components': [ { '$type': 'OstrelScript.OstrelScriptInstaller', 'fields': { "
        + "'neoHints': { '$ref': 'levelHints' }, 'mainCamera': { '$ref': 'camera' }, 'startRoom': { '$ref': 'room' } } }, "
        + "{ '$type': 'OstrelScript.HintGraph.HintsBehaviour', 'id': 'levelHints' } ] }, "
        + "{ 'name': 'Main Camera', 'id': 'camera', 'tag': 'MainCamera', 'components': [ { '$type': 'Platform.Rendering.Camera' } ] }, "
        + "{ 'name': 'Cinema Camera', 'id': 'cinema', 'active': false, 'components': [ { '$type': 'Platform.Rendering.Camera', 'id': 'cinemaCamera' } ] }, "
        + "{ 'name': 'Room', 'id': 'room', 'components': [ { '$type': 'OstrelScript.Room', 'fields': { 'walls': [ "
        + string.Join(", ", Enumerable.Range(0, 4).Select(i => $"{{ '$ref': 'wall{i}' }}")) + " ], 'distance': 4 } } ], 'children': [ " + Walls + " ] }, "
        + "{ 'name': 'Photo Panel', 'id': 'photoPanel', 'active': false }, "
        + "{ 'name': 'Task Panel', 'id': 'taskPanel', 'active': false }, "
        + ScriptObject("Script", script)
        + " ] }";

    private LevelHost Start(string script)
    {
        var installers = new IInstaller[]
        {
            new CloudServicesInstaller(_ => new FakeBackend()),
            new Bindings(container =>
            {
                container.Bind<ISocial>().FromInstance(social);
                container.Bind<IGameStateProxy>().FromInstance(proxy);
            }),
            new AchievementsInstaller(),
        };
        level = new LevelHost(installers, ("Level", Scene(script)));
        level.WriteContent($"{Assets}/Cellar.json", "{ '$type': 'OstrelScript.Services.LevelAsset', 'sceneName': 'Cellar', 'levelIndex': 4 }");
        level.WriteContent($"{Assets}/Door.json", "{ '$type': 'OstrelScript.Services.AchievementAsset', 'id': 'door' }");
        level.WriteContent($"{Assets}/Steps.json", "{ '$type': 'OstrelScript.Services.AchievementIncrementalAsset', 'id': 'steps', 'defaultIncrement': 20 }");
        level.WriteContent($"{Assets}/Coins.json",
            "{ '$type': 'OstrelScript.Services.CollectableAchievementAsset', 'achievementId': 'coins', 'collectableIds': ['coin_00', 'coin_01'] }");
        level.LoadLevel("Level");
        level.Steps(10);
        return level;
    }

    public void Dispose()
    {
        level?.Dispose();
        SoftRestartVariable.isSoftRestart = false;
    }

    private sealed class Bindings(Action<Container> install) : IInstaller
    {
        public void Install(Container container) => install(container);
    }

    [Fact]
    public void LevelFinish_stores_the_progress_before_it_hands_on_the_result_and_a_second_one_stores_again()
    {
        using var scope = new SinkScope();
        var host = Start($"[ {{ '$type': 'LevelFinish', 'LevelAsset': '{Assets}/Cellar.json' }}, {{ '$type': 'LevelFinish', 'LevelAsset': '{Assets}/Cellar.json' }} ]");

        Assert.Equal(["Complete Cellar (MaxLevel 3)", "Complete Cellar (MaxLevel 3)"], proxy.Results);
        Assert.Equal(3, host.Resolve<DataStoreFront>().GetMaxLevel());
        Assert.Equal(2, scope.Sink.Events.Count(e => e.Name == "LevelFinish"));
    }

    [Fact]
    public void LevelMarkFinish_stores_the_progress_without_ending_the_level()
    {
        using var scope = new SinkScope();
        var host = Start($"[ {{ '$type': 'LevelMarkFinish', 'LevelAsset': '{Assets}/Cellar.json' }} ]");

        Assert.Equal(3, host.Resolve<DataStoreFront>().GetMaxLevel());
        Assert.Empty(proxy.Results);
        Assert.DoesNotContain("LevelFinish", scope.Sink.Names);
    }

    [Fact]
    public void SoftRestart_sets_the_flag_before_it_asks_for_a_plain_reload()
    {
        Start("[ { '$type': 'SoftRestart' } ]");

        Assert.True(SoftRestartVariable.isSoftRestart);
        Assert.Equal(["Reload"], proxy.Results);
    }

    [Fact]
    public void LevelLoad_and_LevelSave_do_nothing_and_the_script_goes_on_in_the_same_frame()
    {
        var host = Start($"[ {LogLine("before")}, {{ '$type': 'LevelLoad' }}, {{ '$type': 'LevelSave' }}, {LogLine("after")} ]");

        var before = host.LinesStartingWith("before").Single().Frame;
        Assert.Equal(before, host.LinesStartingWith("after").Single().Frame);
        Assert.Empty(proxy.Results);
    }

    [Theory]
    [InlineData("{ '$type': 'PushOverrides' }", "BackButton (#1):True; Input (#1):True; Inventory (#1):True; ")]
    [InlineData("{ '$type': 'PushOverrides', 'settings': { 'input': false, 'backButton': false } }", "BackButton (#1):False; Input (#1):False; Inventory (#1):True; ")]
    [InlineData("{ '$type': 'PushOverrides', 'settings': { 'input': false } }, { '$type': 'PopOverrides' }", "BackButton (#0):True; Input (#0):True; Inventory (#0):True; ")]
    [InlineData("{ '$type': 'PushBackInteractableOverride' }", "BackButton (#1):True; Input (#0):True; Inventory (#0):True; ")]
    [InlineData("{ '$type': 'PushBackInteractableOverride' }, { '$type': 'PopBackInteractableOverride' }", "BackButton (#0):True; Input (#0):True; Inventory (#0):True; ")]
    [InlineData("{ '$type': 'CinematicStart' }", "BackButton (#1):False; Input (#1):False; Inventory (#1):False; ")]
    public void Override_instructions_stack_and_unstack_the_input_parts(string script, string stacks)
    {
        var host = Start($"[ {script} ]");

        Assert.Equal(stacks, host.Resolve<IOverridesManager>().GetSaveDataDescription());
    }

    [Fact]
    public void A_cinematic_looks_through_its_camera_until_the_stop_and_a_stop_alone_still_pops_and_returns_to_the_main_camera()
    {
        var host = Start("[ { '$type': 'CinematicStart', 'SwitchCamera': true, 'cinematicCamera': { '$ref': 'cinemaCamera' } }, "
            + "{ '$type': 'WaitForSeconds', 'duration': { '$type': 'OstrelScript.ParameterDuration', 'value': 0.5 } }, "
            + "{ '$type': 'CinematicStop' }, { '$type': 'CinematicStop' } ]");
        var cameras = host.Resolve<CameraSelector>();
        var cinematic = new List<bool>();
        host.Resolve<IOverridesManager>().OnCinematicActive += cinematic.Add;
        Assert.Equal("Cinema Camera", cameras.CurrentCamera.SceneObject.Name);

        host.Steps(40);

        Assert.Equal("Main Camera", cameras.CurrentCamera.SceneObject.Name);
        Assert.Equal([false, false], cinematic);
        Assert.StartsWith("BackButton (#0)", host.Resolve<IOverridesManager>().GetSaveDataDescription());
    }

    [Theory]
    [InlineData("Photo", "Photo Panel", "Task Panel")]
    [InlineData("Task", "Task Panel", "Photo Panel")]
    [InlineData("5", "Task Panel", "Photo Panel")]
    public void CloseButtonShow_shows_the_panel_of_its_type_and_CloseButtonClose_closes_it(string type, string shown, string other)
    {
        var value = int.TryParse(type, out var number) ? number.ToString() : $"'{type}'";
        var panel = type == "Photo" ? "photoPanel" : "taskPanel";
        var host = Start($"[ {{ '$type': 'CloseButtonShow', 'panel': {{ '$ref': '{panel}' }}, 'buttonType': {value} }} ]");
        var world = host.Host.World;

        Assert.True(world.Find(shown, includeInactive: true)!.ActiveSelf);
        Assert.False(world.Find(other, includeInactive: true)!.ActiveSelf);
        var button = type == "Photo" ? (IBackButton)host.Resolve<ClosePhotoButton>() : host.Resolve<CloseTaskButton>();
        Assert.True(button.CanGoBack);
    }

    [Fact]
    public void CloseButtonClose_and_the_custom_back_button_take_their_entries_off_the_back_stack()
    {
        var host = Start("[ { '$type': 'CloseButtonShow', 'panel': { '$ref': 'taskPanel' }, 'buttonType': 'Task' }, { '$type': 'CustomBackButtonShow' }, "
            + "{ '$type': 'LogString', 'logString': 'shown' }, "
            + "{ '$type': 'WaitForSeconds', 'duration': { '$type': 'OstrelScript.ParameterDuration', 'value': 0.2 } }, "
            + "{ '$type': 'CloseButtonClose', 'buttonType': 'Task' }, { '$type': 'CustomBackButtonHide' } ]");
        Assert.True(host.Resolve<CustomBackButton>().ShowBackButton);

        host.Steps(20);

        Assert.False(host.Host.World.Find("Task Panel", includeInactive: true)!.ActiveSelf);
        Assert.False(host.Resolve<CustomBackButton>().ShowBackButton);
        Assert.False(host.Resolve<CloseTaskButton>().CanGoBack);
    }

    [Fact]
    public void Achievement_instructions_mark_add_and_collect_and_the_count_condition_reads_the_progress()
    {
        static string Jump(string label, int compare) =>
            $"{{ '$type': 'JumpIf', 'labelName': '{label}', 'condition': {{ '$type': 'OstrelScript.Instructions.Conditions.AchievementCountCondition', "
            + $"'achievement': '{Assets}/Steps.json', 'compareValue': {compare} }} }}";

        var host = Start($"[ {{ '$type': 'AchievementMark', 'achievementAsset': '{Assets}/Door.json' }}, "
            + $"{{ '$type': 'AchievementMark', 'achievementAsset': '{Assets}/Door.json' }}, "
            + $"{{ '$type': 'AchievementInc', 'achievementAsset': '{Assets}/Steps.json' }}, "
            + $"{{ '$type': 'AchievementInc', 'achievementAsset': '{Assets}/Steps.json', 'customIncrement': true }}, "
            + Jump("at21", 21) + ", " + LogLine("not at 21") + ", { '$type': 'Label', 'labelName': 'at21' }, "
            + $"{{ '$type': 'CollectableAchievementMark', 'achievementAsset': '{Assets}/Coins.json', 'collectableId': 'coin_00' }}, "
            + $"{{ '$type': 'CollectableAchievementMark', 'achievementAsset': '{Assets}/Coins.json', 'collectableId': 'coin_01' }}, "
            + $"{{ '$type': 'AchievementInc', 'achievementAsset': '{Assets}/Steps.json', 'customIncrement': true, 'increment': 79 }}, "
            + Jump("done", 5) + ", " + LogLine("not granted") + ", { '$type': 'Label', 'labelName': 'done' }, " + LogLine("end") + " ]");

        Assert.Single(host.LinesStartingWith("end"));
        Assert.Empty(host.LinesStartingWith("not "));
        Assert.Equal(["door", "steps", "steps", "coins", "steps", "steps"], social.Reports.Select(r => r.Id));
        Assert.Equal([100.0, 20.0, 21.0, 100.0, 100.0, 100.0], social.Reports.Select(r => r.Progress));
        Assert.True(host.Resolve<AchievementService>().IsGranted("coins"));
    }
}
