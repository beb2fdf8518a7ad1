/*
 * Checks the scene variables and list variables: when they notify listeners, and how they are
 * stored in level data and read back. A variable is saved under the guid that a repository gives
 * for it, so Registered creates a repository holding the one variable under test. Tests either
 * write a record into LevelData.GuidObjects by hand or let UpdateLevelData do it, then load and
 * compare. Listeners collect values in a list, which shows both how often and with what they were
 * called.
 */
using OstrelScript.LevelSave;
using OstrelScript.ObjectGuid;
using OstrelScript.Variables;
using Platform.Scenes;

namespace Game.Tests.OstrelScript.Variables;

public class SceneVariableTests
{
    private readonly SceneWorld world = new();

    public SceneVariableTests() => world.CreateScene("Level");
    private sealed class Resolver : IGuidResolver
    {
        public IGuidRepository? GuidRepository { get; private set; }

        public void Register(IGuidRepository repository) => GuidRepository = repository;
    }

    /// <summary>
    /// Returns the new guid as well, so a test can place or look up the record for this component
    /// directly.
    /// </summary>
    private static GuidRepository Registered(object component, out Guid guid)
    {
        var repository = new GuidRepository(new Resolver());
        guid = Guid.NewGuid();
        repository.Register(new GuidDefinition(component, guid));
        return repository;
    }

    /// <summary>
    /// Loading and Construct may come in either order. The saved 7 must survive a later Construct
    /// and must replace the default 3 set by an earlier one, and neither step may call listeners.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ALoadedValueWinsOverTheDefaultInEitherOrderAndNeitherNotifies(bool loadFirst)
    {
        using var log = new LogCapture();
        var variable = world.CreateObject("Counter").AddComponent<MonoVariableInt>();
        variable.setDefaultValue = true;
        variable.defaultValue = 3;
        var heard = new List<int>();
        variable.OnValueChanged += heard.Add;
        var repository = Registered(variable, out var guid);
        var save = new LevelData();
        save.GuidObjects[guid] = 7;

        if (loadFirst) variable.LoadFromLevelData(save, repository);
        variable.Construct();
        if (!loadFirst) variable.LoadFromLevelData(save, repository);

        Assert.Equal(7, variable.Value);
        Assert.True(variable.wasLoaded);
        Assert.Empty(heard);
        Assert.Contains("MonoVariable Counter: Loading value 7", log.Messages);
    }

    [Fact]
    public void EveryAssignmentNotifiesEvenOfTheSameValueAndResetChangesNothing()
    {
        var variable = new MonoVariableInt();
        var heard = new List<int>();
        variable.OnValueChanged += heard.Add;
        variable.Construct();
        Assert.Equal(0, variable.Value);

        variable.Value = 5;
        // Assigning the same value again still notifies, which is why 5 is heard twice; no
        // comparison with the old value is made.
        variable.Value = 5;
        // Unlike the plain variable, UpdateValue here neither restores a starting value nor
        // notifies.
        variable.UpdateValue();

        Assert.Equal([5, 5], heard);
        Assert.Equal(5, variable.Value);
    }

    [Fact]
    public void SavingReplacesTheRecordAndAnUnknownVariableIsNeitherSavedNorLoaded()
    {
        var variable = new MonoVariableFloat();
        var repository = Registered(variable, out var guid);
        var save = new LevelData();
        variable.Value = 1f;
        variable.UpdateLevelData(save, repository);
        variable.Value = 2f;
        variable.UpdateLevelData(save, repository);
        // The second save overwrites the entry under the same guid, so one record with the latest
        // value remains.
        Assert.Equal(2f, Assert.Single(save.GuidObjects).Value);

        // The stranger is not in the repository, so it has no guid: saving adds nothing, and
        // loading leaves its value and wasLoaded as they were.
        var stranger = new MonoVariableFloat();
        stranger.UpdateLevelData(save, repository);
        stranger.LoadFromLevelData(save, repository);
        Assert.Single(save.GuidObjects);
        Assert.False(stranger.wasLoaded);
        Assert.Equal(0f, stranger.Value);
    }

    /// <summary>
    /// A string under a bool variable's guid raises InvalidCastException. The old value stays, so
    /// the cast fails before anything is assigned.
    /// </summary>
    [Fact]
    public void ARecordOfAnotherTypeRaisesAndLeavesTheValue()
    {
        var variable = new MonoVariableBool { value = true };
        var repository = Registered(variable, out var guid);
        var save = new LevelData();
        save.GuidObjects[guid] = "yes";

        Assert.Throws<InvalidCastException>(() => variable.LoadFromLevelData(save, repository));
        Assert.True(variable.Value);
    }

    private static MonoListVariableInt List(params int[] values) => new() { data = values.ToList() };

    [Fact]
    public void NextIndexWrapsAndNotifiesWithTheElementUnderTheCursor()
    {
        var list = List(4, 8, 15);
        list.index = 2;
        var heard = new List<int>();
        list.OnValueChanged += heard.Add;

        // With three elements, index 2 steps to 3 and wraps to 0, so the listener hears 4;
        // SetIndex(1) then gives 8.
        list.NextIndex();
        Assert.Equal(0, list.index);
        list.SetIndex(1);
        Assert.Equal([4, 8], heard);

        var negative = List(1, 2, 3);
        // A negative index is simply raised by one, from -3 to -2, and is not brought into range.
        // Nobody listens here, so no element is read.
        negative.index = -3;
        negative.NextIndex();
        Assert.Equal(-2, negative.index);
    }

    [Fact]
    public void TheCursorIsNotKeptInsideTheList()
    {
        var empty = List();
        empty.NextIndex();
        Assert.Equal(0, empty.index);
        // Notifying reads the element under the cursor, so with a listener the same call on an
        // empty list raises, where it passed quietly without one.
        empty.OnValueChanged += _ => { };
        Assert.Throws<ArgumentOutOfRangeException>(() => empty.NextIndex());

        var list = List(1, 2, 3);
        // SetIndex accepts a position past the end; the failure comes later, when Value is read.
        list.SetIndex(5);
        Assert.Equal(5, list.index);
        Assert.Throws<ArgumentOutOfRangeException>(() => list.Value);

        list.index = 2;
        // Clearing empties the data but leaves the cursor at 2, so Value cannot be read until the
        // list is filled far enough or the cursor is moved.
        list.Clear();
        Assert.Equal(2, list.index);
        Assert.True(list.IsEmpty());
        Assert.Throws<ArgumentOutOfRangeException>(() => list.Value);
    }

    [Fact]
    public void ContentOperationsNeverNotify()
    {
        var list = List(2, 5, 2);
        var heard = 0;
        list.OnValueChanged += _ => heard++;

        // Only the first match goes: 2, 5, 2 becomes 5, 2. Removing the absent 9 below changes
        // nothing.
        list.RemoveValue(2);
        Assert.Equal([5, 2], list.data);
        list.RemoveValue(9);
        list.Push(3);
        Assert.Equal(3, list.Pop());
        // The list goes from 5, 2 to 6, 2, and removing position 1 leaves just 6.
        list.SetValue(0, 6);
        list.RemoveAt(1);
        Assert.Equal([6], list.data);
        list.Clear();
        Assert.Throws<ArgumentOutOfRangeException>(() => list.Pop());
        Assert.Empty(list.data);
        var path = new List<int> { 1 };
        // SetList takes over the caller's list without copying, so the later Push also shows up in
        // path.
        list.SetList(path);
        list.Push(2);
        Assert.Equal([1, 2], path);

        Assert.Equal(0, heard);
        // The current element cannot be assigned through Value; content is changed with SetValue.
        Assert.Throws<InvalidOperationException>(() => list.Value = 1);
    }

    [Fact]
    public void ASnapshotKeepsTheListAndCursorOfItsTime()
    {
        var list = List(1, 2);
        list.index = 1;
        var repository = Registered(list, out var guid);
        var save = new LevelData();
        list.UpdateLevelData(save, repository);
        // Both the content and the cursor change after the save; the record must still hold 1, 2
        // and index 1, so saving has to copy the list.
        list.Push(3);
        list.NextIndex();

        var record = Assert.IsType<ListData<int>>(save.GuidObjects[guid]);
        Assert.Equal([1, 2], record.data);
        Assert.Equal(1, record.index);

        var restored = List();
        var other = Registered(restored, out var otherGuid);
        var load = new LevelData();
        load.GuidObjects[otherGuid] = record;
        restored.LoadFromLevelData(load, other);
        // The restored index 1 points at the second element, which is 2.
        Assert.Equal(2, restored.Value);
        // Loading copies as well: a push to the restored list must not reach the record, which
        // could be loaded again.
        restored.Push(9);
        Assert.Equal([1, 2], record.data);
    }
}
