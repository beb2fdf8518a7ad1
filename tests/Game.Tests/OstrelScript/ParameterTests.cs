/*
 * Checks where a parameter gets its value, either an inline constant or a named preset, and how
 * MakeVariable turns that value into a variable. A preset lookup runs from the parameter through
 * its state reference to a holder, which forwards it to a state list. The two private holders play
 * that part for floats and placements, and hand out references to themselves.
 */
using System.Numerics;
using OstrelScript;
using OstrelScript.CameraView;
using OstrelScript.Endpoint.StateList;

namespace Game.Tests.OstrelScript;

public class ParameterTests
{
    /// <summary>An endpoint stand-in: named presets held in a state list.</summary>
    private sealed class FloatPresets : IStateValue<float>
    {
        public readonly StateListFloat List = new();

        public float GetStateValue(string? state) => List.GetStateValue(state);

        public bool HasState(string? state) => List.HasState(state);

        public StateReference<float> GetStateReference(string? state) => new(state, this);
    }

    [Fact]
    public void AnInlineParameterYieldsItsConstantAndAVariableTakesItOnceWhenMade()
    {
        var parameter = new Parameter<float> { inlineValue = 2f };
        Assert.Equal(2f, parameter.GetValue());

        var variable = parameter.MakeVariable("start");
        // Changed after the variable was made: UpdateValue must leave 2 in place, so the variable
        // keeps the value it was given and does not follow the parameter.
        parameter.inlineValue = 7f;
        variable.UpdateValue();
        Assert.Equal(2f, variable.Value);
        Assert.Equal("start", variable.VariableName);
    }

    /// <summary>
    /// Open is listed and gives 90. Ajar is not listed, and open differs from Open in case, so both
    /// fall back to 0.
    /// </summary>
    [Theory]
    [InlineData("Open", 90f)]
    [InlineData("Ajar", 0f)]
    [InlineData("open", 0f)]
    public void AnEndpointParameterReadsTheNamedPresetOrTheListsMissingValue(string state, float expected)
    {
        var door = new FloatPresets();
        door.List.AddValue(0f, "Closed");
        door.List.AddValue(90f, "Open");
        var parameter = new Parameter<float> { ParameterSource = ParameterType.Endpoint, StateRef = door.GetStateReference(state) };

        Assert.Equal(expected, parameter.GetValue());
        Assert.Equal(expected, parameter.MakeVariable("end").Value);
    }

    [Fact]
    public void AnEndpointParameterWithoutAValueSourceYieldsTheDefault()
    {
        // The reference has a state name but a null value source, so there is nothing to ask and
        // the float default comes back instead of an exception.
        var floats = new Parameter<float> { ParameterSource = ParameterType.Endpoint, StateRef = new StateReference<float>("Open", null) };
        Assert.Equal(0f, floats.GetValue());
        Assert.Equal(0f, floats.MakeVariable("x").Value);

        // No StateRef is set here. The default quaternion has four zero components, so the
        // expected result is not Quaternion.Identity.
        var rotations = new Parameter<Quaternion> { ParameterSource = (ParameterType)7 };
        Assert.Equal(default, rotations.GetValue());
    }

    [Fact]
    public void AnEndpointParameterOfPlacementsSharesThePresetsObject()
    {
        var pose = new Placement(Vector3.One, Quaternion.Identity);
        var poses = new StateListPlacement();
        poses.AddValue(pose, "Near");
        var holder = new PlacementPresets(poses);
        var parameter = new Parameter<Placement?> { ParameterSource = ParameterType.Endpoint, StateRef = new("Near", holder) };

        // Same compares references: the placement passes through list, holder and reference
        // without being copied.
        Assert.Same(pose, parameter.MakeVariable("p").Value);
    }

    [Fact]
    public void InlineKindsHaveTheirDefaultsAndMakeVariablesOfThem()
    {
        // An unset duration is 1 while an unset float is 0, so swapping one kind for the other
        // changes the result.
        Assert.Equal(1f, new ParameterDuration().GetValue());
        Assert.Equal(0f, new ParameterFloat().GetValue());
        Assert.Equal(Vector3.Zero, new ParameterV3().GetValue());
        Assert.Equal(new Vector2(0f, 1f), new ParameterTiming().GetValue());
        Assert.Equal(new Vector3(1, 2, 3), new ParameterV3 { Value = new(1, 2, 3) }.MakeVariable("v").Value);
    }

    private sealed class PlacementPresets : IStateValue<Placement?>
    {
        private readonly StateListPlacement list;

        public PlacementPresets(StateListPlacement list) => this.list = list;

        public Placement? GetStateValue(string? state) => list.GetStateValue(state);

        public bool HasState(string? state) => list.HasState(state);

        public StateReference<Placement?> GetStateReference(string? state) => new(state, this);
    }
}
