using System.Text;
using Game.Tests.OstrelScript;
using Harbex.LevelSave;
using OstrelScript.LevelSave;
using OstrelScript.ObjectGuid;
using OstrelScript.QScript;
using OstrelScript.VirtualMachine;
using Platform.Serialization;

namespace Game.Tests.Harbex.LevelSave;

/// <summary>A record that refers to a registered scene component.</summary>
[SerializedType("Test.LinkRecord")]
public sealed class LinkRecord
{
    public QScriptObject? target;
}

/// <summary>A service that keeps its record under its own type.</summary>
[SerializedType("Test.TimerService")]
public sealed class TimerService
{
}

public class SerializerTests
{
    private static readonly Guid ScriptGuid = Guid.Parse("0f8fad5b-d9cb-469f-a165-70867728950e");
    private static readonly Guid LinkGuid = Guid.Parse("7c9e6679-7425-40de-944b-e07fc1f90ae7");

    private static Serializer Create()
    {
        var allowList = new TypeAllowList();
        allowList.RegisterAssembly(typeof(QScriptObject).Assembly);
        allowList.RegisterAssembly(typeof(SerializerTests).Assembly);
        return new Serializer(allowList);
    }

    private static (GuidRepository Repository, QScriptObject Script) Level()
    {
        var repository = new GuidRepository();
        var script = Scripts.Component<QScriptObject>("Door");
        repository.Register(new GuidDefinition(script, ScriptGuid));
        return (repository, script);
    }

    [Fact]
    public void RecordsKeepTheirTypesAndRegisteredObjectsComeBackAsTheObjectsOfTheSceneReadInto()
    {
        var serializer = Create();
        var (saved, script) = Level();
        var data = new LevelData { sceneVersion = 4 };
        data.GuidObjects[ScriptGuid] = new VMData { pc = 3, newState = "open" };
        data.GuidObjects[LinkGuid] = new LinkRecord { target = script };
        data.TypeObjects[typeof(TimerService)] = 12.5f;

        var bytes = serializer.Serialize(data, saved)!;
        Assert.Contains($"\"$ref\":\"{ScriptGuid}\"", Encoding.UTF8.GetString(bytes));

        var (fresh, freshScript) = Level();
        var loaded = serializer.Deserialize(bytes, fresh)!;
        Assert.Equal(4, loaded.sceneVersion);
        var record = Assert.IsType<VMData>(loaded.GuidObjects[ScriptGuid]);
        Assert.Equal((3, "open"), (record.pc, record.newState));
        Assert.Same(freshScript, Assert.IsType<LinkRecord>(loaded.GuidObjects[LinkGuid]).target);
        Assert.Equal(12.5f, loaded.TypeObjects[typeof(TimerService)]);

        // An object gone from the level reads as empty; the rest of the save still loads.
        var empty = serializer.Deserialize(bytes, new GuidRepository())!;
        Assert.Null(Assert.IsType<LinkRecord>(empty.GuidObjects[LinkGuid]).target);
    }

    [Fact]
    public void AnUnregisteredComponentOrANullFileIsLoggedAndGivesNothing()
    {
        using var log = new LogCapture();
        var serializer = Create();
        var data = new LevelData();
        data.GuidObjects[LinkGuid] = new LinkRecord { target = Scripts.Component<QScriptObject>("Stray") };

        Assert.Null(serializer.Serialize(data, new GuidRepository()));
        Assert.Null(serializer.Deserialize("null"u8.ToArray(), new GuidRepository()));
        Assert.Equal("Failed to load save file: IS NULL", log.Errors.Last().Message);
        Assert.Equal(2, log.Errors.Count());
    }
}
