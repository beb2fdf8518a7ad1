/*
 * Saves hint variables to bytes and loads them into a second fixture, then feeds the loader a
 * record of the wrong type. Construct enters the variables in a GuidRepository, UpdateData gathers
 * them into LevelData, and the serializer carries that across; loading runs the same path
 * backwards, so Construct must come before both.
 */
using Harbex.Hints;
using Harbex.LevelSave;
using global::OstrelScript.LevelSave;
using global::OstrelScript.ObjectGuid;
using global::OstrelScript.QScript;
using Platform.Serialization;

namespace Game.Tests.OstrelScript.Hints;

public class HintVariablesSaveTests
{
    [Fact]
    public void VariablesComeBackByNameThroughTheSaveFile()
    {
        var allowList = new TypeAllowList();
        // The serializer works from this allow list, so the assembly holding the saved types is
        // registered before anything is written.
        allowList.RegisterAssembly(typeof(QScriptObject).Assembly);
        var serializer = new Serializer(allowList);

        var saved = new ChainFixture();
        saved.Bool("lamp", true);
        saved.Bool("door", true);
        saved.Int("keys", 3);
        var repository = new GuidRepository();
        saved.Variables.Construct(repository);
        var data = new LevelData();
        data.UpdateData(repository);
        var bytes = serializer.Serialize(data, repository)!;

        // The scene changed since: "door" is now "gate", and a new variable has no saved value.
        var fresh = new ChainFixture();
        var lamp = fresh.Bool("lamp");
        var gate = fresh.Bool("gate");
        var keys = fresh.Int("keys", 1);
        var added = fresh.Int("added", 7);
        var freshRepository = new GuidRepository();
        fresh.Variables.Construct(freshRepository);
        var changes = 0;
        // Registered before the load, so that changes made by loading are counted: lamp goes from
        // false to true and keys from 1 to 3, which makes two.
        fresh.Variables.RegisterVariableChange(() => changes++);
        serializer.Deserialize(bytes, freshRepository)!.LoadData(freshRepository);

        Assert.True(lamp.Value);
        // "door" was saved as true, but no variable here matches it, so the entry is dropped and
        // gate keeps false.
        Assert.False(gate.Value);
        Assert.Equal(3, keys.Value);
        Assert.Equal(7, added.Value);
        Assert.Equal(2, changes);
        Assert.Same(fresh.Variables, freshRepository.Repository[HintVariablesBehaviour.SaveGuid]);
    }

    [Fact]
    public void AForeignRecordLeavesTheScenesValues()
    {
        var fixture = new ChainFixture();
        var lamp = fixture.Bool("lamp", true);
        var data = new LevelData();
        // An int sits where the variables' own record belongs. Lamp starts as true, so a reset to
        // false would show up as well as an exception.
        data.TypeObjects[typeof(HintVariablesBehaviour)] = 12;

        fixture.Variables.LoadFromLevelData(data, new GuidRepository());

        Assert.True(lamp.Value);
    }
}
