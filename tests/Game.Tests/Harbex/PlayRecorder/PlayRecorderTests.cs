/*
 * Checks how player actions become timed events, go to a record file and back, and act on triggers
 * again. Events name their trigger by GUID and their item by inventory index, so the constructor
 * registers a door and a lock under fixed GUIDs and gives the recorder a context with the
 * repository, the inventory and the world. Times come from a GameTime that moves only when Frames
 * is called. The recording tests go from the Record methods through PlayRecord to the file, while
 * the replay test builds events by hand and calls Play on them.
 */
using System.Numerics;
using System.Reflection;
using Game.Tests.OstrelScript;
using Game.Tests.OstrelScript.Triggers;
using Harbex.GameState;
using Harbex.LevelSave;
using Harbex.PlayRecorder;
using OstrelScript.Inventory;
using OstrelScript.LevelSave;
using OstrelScript.ObjectGuid;
using OstrelScript.Triggers;
using Platform.Loop;
using Platform.Serialization;

namespace Game.Tests.Harbex.PlayRecorder;

/// <summary>An inventory whose items sit at their list positions; everything else does nothing.</summary>
public class ListInventory : DispatchProxy
{
    /// <summary>
    /// A position in this list is the item index that a recorded drop carries.
    /// </summary>
    public List<InventoryItem> Items = new();

    public static IInventorySubset Of(params InventoryItem[] items)
    {
        // Create returns an object of a generated type that derives from ListInventory and
        // implements the interface, so the same object can be cast back to receive its items. For
        // this the class must not be sealed and needs a parameterless constructor.
        var inventory = Create<IInventorySubset, ListInventory>();
        ((ListInventory)(object)inventory).Items = items.ToList();
        return inventory;
    }

    /// <summary>
    /// Each interface call arrives here by name. An index outside the list gives null, and an item
    /// that is not held gives -1. Other members return null, or a default value where the return
    /// type is a value type, since null cannot be unboxed. Reflection counts void as a value type
    /// too, but it cannot be instantiated, hence the extra check.
    /// </summary>
    protected override object? Invoke(MethodInfo? method, object?[]? args) => method!.Name switch
    {
        nameof(IInventorySubset.GetItem) => (int)args![0]! is var i && i >= 0 && i < Items.Count ? Items[i] : null,
        nameof(IInventorySubset.GetItemIndex) => Items.IndexOf((InventoryItem)args![0]!),
        _ => method.ReturnType.IsValueType && method.ReturnType != typeof(void) ? Activator.CreateInstance(method.ReturnType) : null,
    };
}

public sealed class PlayRecorderTests : IDisposable
{
    /// <summary>
    /// Fixed, so that events built by hand can name the same triggers as recorded ones.
    /// </summary>
    private static readonly Guid DoorGuid = Guid.Parse("b1d2e3f4-0000-4000-8000-000000000001");
    private static readonly Guid LockGuid = Guid.Parse("b1d2e3f4-0000-4000-8000-000000000002");

    /// <summary>
    /// The GUID in the name keeps tests that run side by side from sharing one Room.recordSave.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ostrel-record-" + Guid.NewGuid().ToString("N"));
    private readonly TriggerFixture level = new();
    private readonly GameTime time = new(new FixedStepClock());
    private readonly GuidRepository repository = new();
    private readonly InventoryItem key = new() { Name = "Key" };
    private readonly InventoryItem coin = new() { Name = "Coin" };
    private readonly TapTrigger door;
    private readonly ItemTrigger lockTrigger;
    private readonly PlayRecorderService recorder;

    public PlayRecorderTests()
    {
        Directory.CreateDirectory(folder);
        door = level.Tap("Door");
        lockTrigger = level.Item("Lock", new Vector3(2f, 0f, 5f));
        level.Init();
        repository.Register(new GuidDefinition(door, DoorGuid));
        repository.Register(new GuidDefinition(lockTrigger, LockGuid));
        recorder = new PlayRecorderService(time);
        // The argument order sets the indexes that drops record: key is 0 and coin is 1.
        recorder.SetContext(new RecordContext(repository, ListInventory.Of(key, coin), level.World));
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++) time.BeginFrame();
    }

    /// <summary>
    /// The allow list takes its types from the recorder's assembly, so $type in a record may name
    /// an event class such as BackRecordEvent but not a system type. The level name Room gives the
    /// file name Room.recordSave.
    /// </summary>
    private PlayRecordSaveToFile RecordFile()
    {
        var allowList = new TypeAllowList();
        allowList.RegisterAssembly(typeof(IPlayRecorder).Assembly);
        return new PlayRecordSaveToFile(allowList, new FileLoader(), new FileManager(new DiskLevelFileStore(folder), () => "Room"));
    }

    [Fact]
    public void TriggersWithoutAGuidAreNotRecordedAndADropKeepsTheItemsIndex()
    {
        // Never registered in the repository, so the recorder has no GUID to store for it and adds
        // no event.
        var stranger = level.Tap("Stranger");
        Frames(3);

        recorder.RecordTapTrigger(stranger, Vector3.Zero);
        Assert.Empty(recorder.PlayRecord);

        recorder.RecordTapTrigger(door, new Vector3(0f, 0f, 4.5f));
        recorder.RecordItemTrigger(lockTrigger, coin, new Vector3(2f, 0f, 5f));
        var tap = Assert.IsType<TapTriggerTapRecordEvent>(recorder.PlayRecord[0]);
        Assert.Equal((DoorGuid, new Vector3(0f, 0f, 4.5f), time.Time), (tap.guid, tap.Position, tap.Time));
        var drop = Assert.IsType<ItemTriggerItemRecordEvent>(recorder.PlayRecord[1]);
        // The event stores the coin's position, 1, and not the item, so a replay depends on what
        // the inventory holds at that index.
        Assert.Equal((LockGuid, 1), (drop.guid, drop.ItemIndex));
    }

    [Fact]
    public void LoadingARecordAppendsALoadMarkerAndLaterActionsFollowIt()
    {
        var loaded = new List<IRecordEvent> { new BackRecordEvent { time = 1f }, new RotateViewRecordEvent { time = 2f }, new DialogNextRecordEvent { time = 3f } };
        Frames(30);

        recorder.LoadRecord(loaded);
        recorder.RecordBack();

        // The list handed over becomes the live record without being copied, so the marker and
        // later actions are added to the caller's own list.
        Assert.Same(loaded, recorder.PlayRecord);
        Assert.Equal([RecordType.Back, RecordType.RotateView, RecordType.DialogNext, RecordType.Load, RecordType.Back], loaded.Select(e => e.Type));
        // The marker carries the clock's time at loading and does not continue from the 3 of the
        // last loaded event.
        Assert.Equal(time.Time, loaded[3].Time);
        recorder.ClearRecord();
        Assert.Empty(recorder.PlayRecord);
    }

    [Fact]
    public async Task EveryKindOfEventComesBackFromItsFileWithItsTimeAndFieldsInOrder()
    {
        var holder = level.World.CreateObject("Holder").Transform;
        // Any rotation but the identity will do: a quaternion lost on the way through the file
        // would then show in the comparison.
        holder.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0.25f, 0f);
        Frames(2);
        recorder.RecordTapTrigger(door, new Vector3(1f, 2f, 3f));
        recorder.RecordItemTrigger(lockTrigger, key, new Vector3(4f, 5f, 6f));
        // The overload without an item records a tap on the item trigger, which is a different
        // event class from the drop before it.
        recorder.RecordItemTrigger(lockTrigger, new Vector3(7f, 8f, 9f));
        recorder.RecordBack();
        // Moves the clock between events, so that the times compared after reading back are not
        // all the same.
        Frames(1);
        recorder.RecordDialogSkip();
        recorder.RecordDialogNext();
        recorder.RecordDialogClose();
        recorder.RecordRotate(isLeft: true);
        recorder.RecordInventoryShow3d(1);
        recorder.RecordInventoryHide3d();
        recorder.RecordItemRotationEnd(holder);
        recorder.RecordShowHint();
        recorder.RecordHintShowButton();
        recorder.RecordHintSolveButton();
        recorder.RecordHintCloseButton();
        // Handing the recorder its own list keeps the fifteen events and appends the Load marker
        // as the sixteenth kind. The order of the calls above also fixes the indexes read below: 7
        // is the rotation of the view, 8 the 3D item and 10 the end of its rotation.
        recorder.LoadRecord(recorder.PlayRecord);
        var file = RecordFile();

        var first = await file.SaveToFile(new PlayRecordData { playRecord = recorder.PlayRecord });
        Assert.Equal(Path.Combine(folder, "Room.recordSave"), first);
        var back = file.LoadCurrent()!.playRecord;

        // The concrete class is compared along with the kind, because reading has to restore the
        // class named by $type for the casts below to work.
        Assert.Equal(recorder.PlayRecord.Select(e => (e.GetType(), e.Type, e.Time)), back.Select(e => (e.GetType(), e.Type, e.Time)));
        Assert.Equal(16, back.Select(e => e.Type).Distinct().Count());
        var tap = (TapTriggerTapRecordEvent)back[0];
        Assert.Equal((DoorGuid, new Vector3(1f, 2f, 3f)), (tap.guid, tap.Position));
        var drop = (ItemTriggerItemRecordEvent)back[1];
        Assert.Equal((LockGuid, 0, new Vector3(4f, 5f, 6f)), (drop.guid, drop.ItemIndex, drop.Position));
        Assert.Equal(new Vector3(7f, 8f, 9f), ((ItemTriggerTapRecordEvent)back[2]).Position);
        Assert.True(((RotateViewRecordEvent)back[7]).isLeft);
        Assert.Equal(1, ((InventoryShow3dRecordEvent)back[8]).itemIndex);
        Assert.Equal(holder.LocalRotation, ((ItemRotationEndRecordEvent)back[10]).rotation);

        // A second save writes the whole list again, newer events included.
        recorder.RecordBack();
        await file.SaveToFile(new PlayRecordData { playRecord = recorder.PlayRecord });
        Assert.Equal(recorder.PlayRecord.Count, file.LoadCurrent()!.playRecord.Count);
    }

    /// <summary>
    /// The cases go from no file at all, over a JSON null and a type outside the allow list, to
    /// cut-off JSON, a number in place of the list and a word in place of a time.
    /// </summary>
    [Theory]
    [InlineData(null, "not exists")]
    [InlineData("null", "Failed to load record file: IS NULL")]
    [InlineData("{ \"playRecord\": [ { \"$type\": \"System.IO.FileInfo\", \"time\": 1 } ] }", "System.IO.FileInfo")]
    [InlineData("{ \"playRecord\": [ { \"$type\": \"BackRecordEvent\", \"time\": ", "")]
    [InlineData("{ \"playRecord\": 7 }", "")]
    [InlineData("{ \"playRecord\": [ { \"$type\": \"RotateViewRecordEvent\", \"time\": \"soon\" } ] }", "")]
    public void AMissingEmptyOrForeignRecordFileGivesNothingAndSaysWhyInOneLine(string? content, string reason)
    {
        using var log = new LogCapture();
        var path = Path.Combine(folder, "Room.recordSave");
        if (content is not null) File.WriteAllText(path, content);

        Assert.Null(RecordFile().LoadFromFile(path));
        Assert.Contains(log.Entries, e => e.Level == Platform.Diagnostics.LogLevel.Error && (e.Message + e.Context).Contains(reason, StringComparison.Ordinal));
        // The reason has to fit into the message or its context: no entry may break the line or
        // carry an exception object.
        Assert.All(log.Entries, e => Assert.DoesNotContain("\n", e.Message));
        Assert.All(log.Entries, e => Assert.Null(e.Exception));
        // With no file there is nothing to set aside, so the checks below apply only to the cases
        // with content.
        if (content is null) return;

        // A file that holds no record is kept aside, so the next save cannot write over it.
        Assert.False(File.Exists(path));
        Assert.Equal(content, File.ReadAllText(path + ".corrupt"));
        Assert.Contains(log.Entries, e => e.Message.Contains("moved to " + path + ".corrupt", StringComparison.Ordinal));
    }

    [Fact]
    public void ReplayedEventsActOnTheTriggersOfTheirGuidsAndAnUnknownOrForeignGuidDoesNothing()
    {
        // Both callbacks write to one list, with a dash for no item, so it shows target, item and
        // order together.
        var fired = new List<string>();
        door.Register((source, item) => fired.Add($"door {item?.Name ?? "-"}"));
        lockTrigger.Register((source, item) => fired.Add($"lock {item?.Name ?? "-"}"));
        // The bar holds other things now: the coin sits where the key was.
        var context = new RecordContext(repository, ListInventory.Of(coin, key), level.World);

        new TapTriggerTapRecordEvent { guid = DoorGuid, Position = new Vector3(0f, 0f, 5f) }.Play(context);
        level.EndFrame();
        level.EndFrame();
        // Index 0 is looked up at replay and now yields the coin. Index 9 lies beyond the two
        // items, so GetItem gives null and the lock must not fire.
        new ItemTriggerItemRecordEvent { guid = LockGuid, ItemIndex = 0 }.Play(context);
        new ItemTriggerItemRecordEvent { guid = LockGuid, ItemIndex = 9 }.Play(context);
        new TapTriggerTapRecordEvent { guid = Guid.NewGuid() }.Play(context);
        // The lock's GUID names an item trigger, not a tap trigger.
        new TapTriggerTapRecordEvent { guid = LockGuid }.Play(context);
        // The door's GUID is known but names a trigger and no button. This event and the dialog,
        // hint and back events after it must pass without effect and without throwing.
        new UIButtonRecordEvent { guid = DoorGuid }.Play(context);
        new DialogSkipRecordEvent().Play(context);
        new ShowHintRecordEvent().Play(context);
        new BackRecordEvent().Play(context);

        // Only two of the nine events played reach a callback.
        Assert.Equal(["door -", "lock Coin"], fired);
    }
}
