using OstrelScript.Variables;
using static Game.Tests.OstrelScript.LevelHost;

namespace Game.Tests.OstrelScript.Variables;

/// <summary>
/// The soft-restart variable across reloads of a level scene. Its request and value are shared by the whole
/// program, so every test that creates one lives in this class and starts from a clean state.
/// </summary>
public class SoftRestartVariableTests
{
    // Two soft-restart variables (the first with a default of false, the second of true) and a script that, once
    // the "assign" flag variable is true, sets the first one true.
    private static string Room(bool assign) => Level(
        "{ 'name': 'Flags', 'components': [ "
        + "{ '$type': 'OstrelScript.Variables.SoftRestartVariable', 'id': 'door', 'fields': { 'variableName': 'door', 'setDefaultValue': true, 'defaultValue': false } }, "
        + "{ '$type': 'OstrelScript.Variables.SoftRestartVariable', 'id': 'lamp', 'fields': { 'variableName': 'lamp', 'setDefaultValue': true, 'defaultValue': true } } ] }",
        ScriptObject("Opener", assign ? "[ { '$type': 'SetBool', 'valueBool': { '$ref': 'door' }, 'value': true } ]" : "[]"));

    private static (bool Door, bool Lamp) Values(LevelHost level)
    {
        var flags = level.Host.World.FindObjectsOfType<SoftRestartVariable>();
        return (flags.Single(v => v.variableName == "door").Value, flags.Single(v => v.variableName == "lamp").Value);
    }

    private static void Clean()
    {
        SoftRestartVariable.isSoftRestart = false;
        SoftRestartVariable.softRestartValue = false;
    }

    [Fact]
    public void AValueAssignedInPlaySurvivesOneSoftRestartAndThePlainRestartAppliesTheDefault()
    {
        Clean();
        using var level = new LevelHost(("Room", Room(assign: true)), ("Quiet", Room(assign: false)));
        level.LoadLevel("Room");
        Assert.Equal((false, true), Values(level));
        // Creation copies nothing: the defaults were set before the variables listened.
        Assert.False(SoftRestartVariable.softRestartValue);
        level.Steps(8);
        Assert.Equal((true, true), Values(level));
        Assert.True(SoftRestartVariable.softRestartValue);

        // The first variable created takes the request; the second applies its own default.
        SoftRestartVariable.isSoftRestart = true;
        level.LoadLevel("Quiet");
        Assert.Equal((true, true), Values(level));
        Assert.False(SoftRestartVariable.isSoftRestart);

        // A restart without the request: defaults again.
        level.LoadLevel("Quiet");
        Assert.Equal((false, true), Values(level));
    }

    [Fact]
    public void AVariableNeverAssignedRestoresTheLastValueAssignedToAnyBefore()
    {
        Clean();
        using var level = new LevelHost(("Quiet", Room(assign: false)));
        SoftRestartVariable.isSoftRestart = true;
        level.LoadLevel("Quiet");
        Assert.Equal((false, true), Values(level));

        var flags = level.Host.World.FindObjectsOfType<SoftRestartVariable>();
        var door = flags.Single(v => v.variableName == "door");
        var lamp = flags.Single(v => v.variableName == "lamp");
        lamp.Value = false;
        lamp.Value = true;
        Assert.True(SoftRestartVariable.softRestartValue);
        door.Value = false;
        Assert.False(SoftRestartVariable.softRestartValue);
        lamp.Value = true;

        SoftRestartVariable.isSoftRestart = true;
        level.LoadLevel("Quiet");
        Assert.Equal((true, true), Values(level));
        Clean();
    }
}
