/*
 * Tests how a level's state goes to a save file and back. Participants write their values into a
 * snapshot when UpdateLevelData is called, Save writes that snapshot to disk, and LoadAsync reads
 * a file and hands its records to the participants of the level now registered with the resolver.
 * The cases differ in what a load does when something is wrong: it returns false for a missing,
 * empty or other-version save, and throws after moving the file aside when the content cannot be
 * read or restored. The tests work on real files in a temporary folder of their own.
 */
using Game.Tests.OstrelScript;
using Harbex.GameState;
using Harbex.LevelSave;
using OstrelScript.LevelSave;
using OstrelScript.ObjectGuid;
using Platform.Serialization;

namespace Game.Tests.Harbex.GameState;

/// <summary>A counter that keeps its value in the level save, under its GUID or under its type.</summary>
[SerializedType("Test.SavedCounter")]
public sealed class SavedCounter : ILevelSave
{
    public readonly Guid Guid;
    /// <summary>
    /// Picks the map the value lives in. Saving and loading both branch on it, so a counter
    /// restored with the other setting would look in the wrong map.
    /// </summary>
    public readonly bool ByType;
    public int Value;
    /// <summary>
    /// Counts restores, so a test can tell a refused load, which leaves it at 0, from one that
    /// brought back an equal value.
    /// </summary>
    public int Loads;

    public SavedCounter(Guid guid, bool byType)
    {
        Guid = guid;
        ByType = byType;
    }

    public void UpdateLevelData(LevelData data, IGuidRepository repository)
    {
        if (ByType) data.TypeObjects[typeof(SavedCounter)] = Value;
        else data.GuidObjects[Guid] = Value;
    }

    public void LoadFromLevelData(LevelData data, IGuidRepository repository)
    {
        Loads++;
        // The value is unboxed, so it must come back from the file as an int and not as another
        // number type. A record missing from the map makes this read fail, and the restore test
        // further down relies on that.
        Value = (int)(ByType ? data.TypeObjects[typeof(SavedCounter)] : data.GuidObjects[Guid]);
    }
}

public sealed class LevelDataHolderTests : IDisposable
{
    /// <summary>
    /// Fixed, so a counter built for a second level finds the record written by the first. The same
    /// GUID is spelled out in one of the unreadable saves below.
    /// </summary>
    private static readonly Guid SceneCounter = Guid.Parse("a0c1d2e3-0000-4000-8000-000000000001");
    private static readonly Guid ServiceCounter = Guid.Parse("a0c1d2e3-0000-4000-8000-000000000002");

    /// <summary>
    /// xUnit builds a new instance for each test case, so the random part gives each case its own
    /// folder. Dispose deletes it with its contents.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ostrel-holder-" + Guid.NewGuid().ToString("N"));
    private readonly Serializer serializer;

    public LevelDataHolderTests()
    {
        Directory.CreateDirectory(folder);
        // The serializer gets only the types of these two assemblies. The test assembly is needed
        // because SavedCounter is used as a type key, and the saves that name System.IO.FileInfo
        // must fail because that type is in neither.
        var allowList = new TypeAllowList();
        allowList.RegisterAssembly(typeof(LevelData).Assembly);
        allowList.RegisterAssembly(typeof(LevelDataHolderTests).Assembly);
        serializer = new Serializer(allowList);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// This name hides System.IO.File inside the class, which is why the tests write the framework
    /// type out in full.
    /// </summary>
    private string File(string name) => Path.Combine(folder, name);

    /// <summary>A level: its repository, registered with the resolver, holding the chosen counters and a save version.</summary>
    private static (LevelDataHolder Holder, SavedCounter? Scene, SavedCounter? Service, SaveVersion Version) Level(
        GuidResolver resolver, LevelDataHolder holder, bool scene, bool service, int version = 1)
    {
        // Building the repository with the resolver is what makes the level known to the holder.
        // After a second call with the same resolver, a load reaches the counters of the new
        // level.
        var repository = new GuidRepository(resolver);
        var versionParticipant = new SaveVersion(version);
        // Added even when no counter is chosen. It sets only the version numbers, so a level
        // without counters still saves with both maps empty.
        repository.Repository.Add(SaveVersionBehaviour.FixedGuid, versionParticipant);
        SavedCounter? sceneCounter = null, serviceCounter = null;
        if (scene)
        {
            sceneCounter = new SavedCounter(SceneCounter, byType: false);
            repository.Register(new GuidDefinition(sceneCounter, SceneCounter));
        }

        if (service)
        {
            // The service counter sits in the repository under a GUID but saves under its type, so
            // its record lands in TypeObjects alone.
            serviceCounter = new SavedCounter(ServiceCounter, byType: true);
            repository.Repository.Add(ServiceCounter, serviceCounter);
        }

        return (holder, sceneCounter, serviceCounter, versionParticipant);
    }

    private LevelDataHolder Holder(GuidResolver resolver) => new(resolver, new FileLoader(), serializer);

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public async Task ASaveIsTakenWhenEitherMapHoldsRecords(bool scene, bool service)
    {
        var resolver = new GuidResolver();
        var holder = Holder(resolver);
        var saved = Level(resolver, holder, scene, service);
        if (saved.Scene is { } s) s.Value = 7;
        if (saved.Service is { } v) v.Value = 9;
        // Collecting has to come before saving: Save writes the snapshot the holder has, not the
        // current values of the counters.
        holder.UpdateLevelData();
        Assert.True(await holder.Save(File("Room.levelSave")));

        // A fresh load of the level: new repository, new participants.
        var fresh = Level(resolver, holder, scene, service);
        Assert.True(await holder.LoadAsync(File("Room.levelSave")));

        if (scene) Assert.Equal(7, fresh.Scene!.Value);
        if (service) Assert.Equal(9, fresh.Service!.Value);
    }

    [Fact]
    public async Task ARecordWithBothMapsEmptyIsRefusedAndTheHeldSnapshotStays()
    {
        var resolver = new GuidResolver();
        var holder = Holder(resolver);
        // Written before any snapshot: both maps empty.
        Level(resolver, holder, scene: false, service: false);
        Assert.True(await holder.Save(File("Empty.levelSave")));

        var level = Level(resolver, holder, scene: true, service: false);
        level.Scene!.Value = 3;
        holder.UpdateLevelData();
        // Kept by reference, so the check after the refused load proves that the snapshot was not
        // even replaced by an equal one.
        var held = holder.LevelData;

        // The file is valid but holds no records. It is refused before the counter is asked to
        // load, so Loads stays 0 and the value 3 is not lost.
        Assert.False(await holder.LoadAsync(File("Empty.levelSave")));
        Assert.Same(held, holder.LevelData);
        Assert.Equal(0, level.Scene.Loads);
    }

    [Fact]
    public async Task ASaveOfAnotherVersionIsStillRestoredAndHeldButReportsFalse()
    {
        var resolver = new GuidResolver();
        var holder = Holder(resolver);
        var old = Level(resolver, holder, scene: true, service: false, version: 3);
        old.Scene!.Value = 5;
        holder.UpdateLevelData();
        await holder.Save(File("Room.levelSave"));

        // The save carries version 3 and the level now has version 4. The counter still gets its 5
        // back and the holder keeps both numbers, so false here does not mean that nothing was
        // restored.
        var next = Level(resolver, holder, scene: true, service: false, version: 4);
        Assert.False(await holder.LoadAsync(File("Room.levelSave")));

        Assert.Equal(5, next.Scene!.Value);
        Assert.Equal((3, 4), (holder.LevelData.sceneVersion, holder.LevelData.currentVersion));
    }

    [Fact]
    public async Task AMissingFileOrNoLevelGivesFalseAndAMissingFileIsNamed()
    {
        using var log = new LogCapture();
        var resolver = new GuidResolver();
        var holder = Holder(resolver);
        var path = File("Nowhere.levelSave");

        // No file and no level: the result is false, not an exception, and the log names the path.
        Assert.False(await holder.LoadAsync(path));
        Assert.Contains("File '" + path + "' not exists", log.Errors.Select(e => e.Message));

        // A file, but no level scene to restore it into.
        await System.IO.File.WriteAllTextAsync(path, "{}");
        Assert.False(await holder.LoadAsync(path));
    }

    /// <summary>
    /// Four ways to be unreadable: no JSON at all, a map that is a number, a type key that is not
    /// allowed, and a record whose "$type" is not allowed.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{ \"GuidObjects\": 5 }")]
    [InlineData("{ \"TypeObjects\": { \"System.IO.FileInfo\": 1 } }")]
    [InlineData("{ \"GuidObjects\": { \"a0c1d2e3-0000-4000-8000-000000000001\": { \"$type\": \"System.IO.FileInfo\" } } }")]
    public async Task AnUnreadableSaveIsMovedAsideBeforeAnythingWritesItsNameAndSaysSoInOneLine(string content)
    {
        var resolver = new GuidResolver();
        var holder = Holder(resolver);
        Level(resolver, holder, scene: true, service: false);
        var path = File("Room.levelSave");
        await System.IO.File.WriteAllTextAsync(path, content);

        var error = await Assert.ThrowsAsync<LevelSaveUnreadableException>(() => holder.LoadAsync(path));

        // The file is renamed, not copied: the content is found unchanged under ".corrupt" and the
        // old name is free. Without that, the level's next save would overwrite the player's only
        // copy.
        Assert.Equal(path + ".corrupt", error.MovedTo);
        Assert.Equal(content, await System.IO.File.ReadAllTextAsync(path + ".corrupt"));
        Assert.False(System.IO.File.Exists(path));
        Assert.StartsWith("The level save " + path + " cannot be read (", error.Message);
        Assert.DoesNotContain("\n", error.Message);

        // The level's next save takes the name; the set-aside copy stays.
        holder.UpdateLevelData();
        Assert.True(await holder.Save(path));
        Assert.Equal(content, await System.IO.File.ReadAllTextAsync(path + ".corrupt"));
    }

    [Fact]
    public async Task ASaveWhoseRecordsTheLevelCannotTakeBackIsMovedAsideToo()
    {
        var resolver = new GuidResolver();
        var holder = Holder(resolver);
        // This level has only the scene counter, so the save holds a GUID record and no type
        // record.
        Level(resolver, holder, scene: true, service: false).Scene!.Value = 7;
        holder.UpdateLevelData();
        var path = File("Room.levelSave");
        await holder.Save(path);
        var content = await System.IO.File.ReadAllTextAsync(path);

        // A level whose service looks for a record the save does not hold.
        Level(resolver, holder, scene: false, service: true);
        // The file parses well, but the service counter fails on its missing type record while
        // loading. That gives the "could not be restored" message instead of "cannot be read",
        // with the same move to ".corrupt".
        var error = await Assert.ThrowsAsync<LevelSaveUnreadableException>(() => holder.LoadAsync(path));

        Assert.StartsWith("The level save " + path + " could not be restored (", error.Message);
        Assert.Equal(content, await System.IO.File.ReadAllTextAsync(path + ".corrupt"));
    }

    [Fact]
    public async Task ASaveHoldingNullGivesFalseAndIsMovedAsideToo()
    {
        var resolver = new GuidResolver();
        var holder = Holder(resolver);
        Level(resolver, holder, scene: true, service: false);
        var path = File("Room.levelSave");
        // The text is valid JSON but yields no object. The load reports false without throwing,
        // yet the file is still set aside.
        await System.IO.File.WriteAllTextAsync(path, "null");

        Assert.False(await holder.LoadAsync(path));
        Assert.Equal("null", await System.IO.File.ReadAllTextAsync(path + ".corrupt"));
    }

    [Fact]
    public async Task SavingAgainReplacesTheFileAndAClearedHolderStartsFromNothing()
    {
        var resolver = new GuidResolver();
        var holder = Holder(resolver);
        var level = Level(resolver, holder, scene: true, service: false);
        var path = File("Room.levelSave");
        level.Scene!.Value = 1;
        holder.UpdateLevelData();
        await holder.Save(path);
        level.Scene.Value = 2;
        holder.UpdateLevelData();
        await holder.Save(path);

        // The file is read past the holder, so the check sees what is on disk and not the snapshot
        // in memory.
        var loaded = serializer.Deserialize(await System.IO.File.ReadAllBytesAsync(path), new GuidRepository())!;
        Assert.Equal(2, loaded.GuidObjects[SceneCounter]);
        // Only the save itself may remain in the folder, so replacing it leaves no temporary or
        // backup file behind.
        Assert.Equal([path], Directory.GetFiles(folder));

        // The level and its counter are still registered, but SaveNow does not collect from them.
        // It writes the cleared snapshot, so the file ends up without records.
        holder.Clear();
        Assert.Empty(holder.LevelData.GuidObjects);
        Assert.True(holder.SaveNow(path));
        Assert.Empty(serializer.Deserialize(await System.IO.File.ReadAllBytesAsync(path), new GuidRepository())!.GuidObjects);
    }

    /// <summary>The scene version, as the scene's version component keeps it.</summary>
    private sealed class SaveVersion(int version) : ILevelSave
    {
        /// <summary>
        /// Saving and loading fill different fields. After a load, sceneVersion is what the file
        /// held and currentVersion is what the level has, and the holder can compare the two.
        /// </summary>
        public void UpdateLevelData(LevelData data, IGuidRepository repository) => data.sceneVersion = version;

        public void LoadFromLevelData(LevelData data, IGuidRepository repository) => data.currentVersion = version;
    }
}
