/*
 * Checks that level data survives a trip through the serializer's bytes, and what is lost when a
 * record cannot be written. Records are kept under an object's guid or under a type, and a scene
 * component inside a record is stored as a reference to its guid. Level builds the same small
 * scene anew at each call, so a test can save from one and read into another.
 */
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
    /// <summary>
    /// Written as the component's guid, so the component must be registered in the repository used
    /// for saving.
    /// </summary>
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

    /// <summary>
    /// The second assembly brings in the test's own records. UnlistedRecord lives there too but has
    /// no SerializedType attribute, and the tests rely on it staying off the list.
    /// </summary>
    private static Serializer Create()
    {
        var allowList = new TypeAllowList();
        allowList.RegisterAssembly(typeof(QScriptObject).Assembly);
        allowList.RegisterAssembly(typeof(SerializerTests).Assembly);
        return new Serializer(allowList);
    }

    /// <summary>
    /// Each call gives a new Door under the same guid, as when a scene is built a second time.
    /// </summary>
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
        // The reference was saved from the first Door and must come back as the second, which is
        // found by guid in the repository passed to Deserialize.
        Assert.Same(freshScript, Assert.IsType<LinkRecord>(loaded.GuidObjects[LinkGuid]).target);
        Assert.Equal(12.5f, loaded.TypeObjects[typeof(TimerService)]);

        // An object gone from the level reads as empty; the rest of the save still loads.
        var empty = serializer.Deserialize(bytes, new GuidRepository())!;
        Assert.Null(Assert.IsType<LinkRecord>(empty.GuidObjects[LinkGuid]).target);
    }

    /// <summary>
    /// Five records go in and two come out: the 5 under the empty guid and the 12.5 under
    /// LinkRecord. Two fail for a type that is not listed, and one because the Stray component was
    /// never registered and so has no guid to write.
    /// </summary>
    [Fact]
    public void ARecordThatCannotBeWrittenCostsOnlyItselfAndIsLoggedWithItsOwner()
    {
        using var log = new LogCapture();
        var serializer = Create();
        var (repository, _) = Level();
        var data = new LevelData { sceneVersion = 2 };
        data.GuidObjects[ScriptGuid] = new UnlistedRecord();
        data.GuidObjects[LinkGuid] = new LinkRecord { target = Scripts.Component<QScriptObject>("Stray") };
        data.GuidObjects[Guid.Empty] = 5;
        data.TypeObjects[typeof(TimerService)] = new UnlistedRecord();
        data.TypeObjects[typeof(LinkRecord)] = 12.5f;

        var loaded = serializer.Deserialize(serializer.Serialize(data, repository)!, repository)!;

        Assert.Equal(2, loaded.sceneVersion);
        Assert.Equal(5, Assert.Single(loaded.GuidObjects).Value);
        Assert.Equal(12.5f, Assert.Single(loaded.TypeObjects).Value);
        // Errors come in the order the records were added, guid records before type records. The
        // Door is named because its guid is registered; LinkGuid is not, so its message gives only
        // the guid.
        Assert.Collection(log.Errors.Select(e => e.Message),
            m => Assert.StartsWith($"Could not save the record of QScriptObject on Door ({ScriptGuid}): Type UnlistedRecord is not in the type allow-list", m),
            m => Assert.StartsWith($"Could not save the record of an unregistered object ({LinkGuid}): QScriptObject can only be written as a reference", m),
            m => Assert.StartsWith("Could not save the record of TimerService: Type UnlistedRecord is not in the type allow-list", m));
        Assert.All(log.Errors, e => Assert.EndsWith("; the rest of the level is saved without it", e.Message));
    }

    /// <summary>
    /// The bytes are valid JSON for a null value, so parsing succeeds and the missing data must be
    /// noticed afterwards. The result is null and one logged error, not an exception.
    /// </summary>
    [Fact]
    public void ANullFileIsLoggedAndGivesNothing()
    {
        using var log = new LogCapture();
        Assert.Null(Create().Deserialize("null"u8.ToArray(), new GuidRepository()));
        Assert.Equal("Failed to load save file: IS NULL", Assert.Single(log.Errors).Message);
    }
}

/// <summary>A record type nobody put on the allow-list.</summary>
public sealed class UnlistedRecord
{
    public int value = 1;
}
