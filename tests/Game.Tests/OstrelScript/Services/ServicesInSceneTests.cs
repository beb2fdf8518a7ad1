using System.Globalization;
using OstrelScript;
using OstrelScript.Services;
using Platform.Scenes;
using Platform.Serialization;
using static Game.Tests.OstrelScript.LevelHost;

namespace Game.Tests.OstrelScript.Services;

/// <summary>Registers with both services from its injection and logs every call as "Name.Call".</summary>
[SerializedType("Test.ServiceProbe")]
public sealed class ServiceProbe : Component, IInit, IUpdateReceiver
{
    public bool unscaled;

    public bool EnableUpdate => true;

    public bool UseUnscaledTime => unscaled;

    public void Construct(InitService init, UpdateService update)
    {
        update.Register(this);
        init.Register(this);
    }

    public void PreInit() => Platform.Diagnostics.Logger.Info($"{Name}.PreInit");

    public void Init() => Platform.Diagnostics.Logger.Info($"{Name}.Init");

    public void UpdateTick(float deltaTime) =>
        Platform.Diagnostics.Logger.Info($"{Name}.Tick {deltaTime.ToString("0.0000", CultureInfo.InvariantCulture)}");
}

public class ServicesInSceneTests
{
    private static string Probe(string name, bool unscaled = false, string children = "") =>
        $"{{ 'name': '{name}', 'components': [ {{ '$type': 'Test.ServiceProbe', 'fields': {{ 'unscaled': {(unscaled ? "true" : "false")} }} }} ]"
        + (children.Length > 0 ? $", 'children': [ {children} ]" : string.Empty) + " }";

    [Fact]
    public void ComponentsAreSetUpInTwoPhasesInFileOrderAndTickedInThatOrderEveryFrame()
    {
        using var level = new LevelHost(("Level", Level(Probe("First"), Probe("Second", unscaled: true, children: Probe("Third")))));
        var loaded = level.LoadLevel("Level");
        level.Steps(1);

        string[] setUp = ["First.PreInit", "Second.PreInit", "Third.PreInit", "First.Init", "Second.Init", "Third.Init"];
        Assert.Equal(setUp.Select(m => (loaded, m)), level.Lines.Where(l => l.Message.Contains(".Pre") || l.Message.EndsWith(".Init")));
        Assert.Equal(
            [(loaded + 1, "First.Tick 0.0167"), (loaded + 1, "Second.Tick 0.0167"), (loaded + 1, "Third.Tick 0.0167")],
            level.Lines.Where(l => l.Message.Contains(".Tick")));

        // Made after the initial pass: set up at once, inside its injection, and ticked after the others.
        level.Host.World.CreateObject("Late").AddComponent<ServiceProbe>();
        Assert.Equal(["Late.PreInit", "Late.Init"], level.Lines.Select(l => l.Message).TakeLast(2));

        // With the game stopped, only the receiver that asks for unscaled time sees the frame pass.
        level.Host.Time.TimeScale = 0f;
        var frame = level.Host.FrameCount + 1;
        level.Steps(1);
        Assert.Equal(
            ["First.Tick 0.0000", "Second.Tick 0.0167", "Third.Tick 0.0000", "Late.Tick 0.0000"],
            level.Lines.Where(l => l.Frame == frame && l.Message.Contains(".Tick")).Select(l => l.Message));
    }

    [Fact]
    public void TheLevelHasOneInputLockOnItsOwnObjectReleasedByTheLateTick()
    {
        using var level = new LevelHost(("Level", Level()));
        level.LoadLevel("Level");

        var inputLock = level.Resolve<GlobalInputLock>();
        Assert.Same(inputLock, level.Resolve<GlobalInputLock>());
        Assert.Same(level.Host.Scenes.Current, inputLock.SceneObject.Scene);
        Assert.Same(level.Resolve<GameStatus>(), level.Resolve<GameStatus>());

        Assert.True(inputLock.AcquireLock());
        level.Steps(1);
        Assert.False(inputLock.AcquireLock());
        level.Steps(1);
        Assert.True(inputLock.AcquireLock());
    }
}
