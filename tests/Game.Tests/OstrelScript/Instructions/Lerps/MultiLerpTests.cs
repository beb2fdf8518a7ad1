/*
 * Checks how a MultiLerp directive is turned into ordinary interpolations when a script is built.
 * The directive names two states, and each endpoint looks them up in its own state list, so one
 * directive can move endpoints over different ranges. The tests inspect the generated entries in
 * script.script and then run the machine to see the values and the blocking. Endpoints that cannot
 * be interpolated are logged and left out of the result.
 */
using OstrelScript;
using OstrelScript.Endpoint;
using OstrelScript.Instructions;
using OstrelScript.Instructions.Lerps;
using Platform.Scenes;

namespace Game.Tests.OstrelScript.Instructions.Lerps;

public class MultiLerpTests
{
    private readonly SceneWorld world = new();

    public MultiLerpTests() => world.CreateScene("Level");

    /// <summary>
    /// Each endpoint gets its own values for the same two state names. Closed is added first, so it
    /// has index 0 in the state list and Open has index 1.
    /// </summary>
    private EndpointFloat Slider(string name, float closed, float open)
    {
        var endpoint = world.CreateObject(name).AddComponent<EndpointFloat>();
        endpoint.Construct();
        endpoint.StateList.AddValue(closed, "Closed");
        endpoint.StateList.AddValue(open, "Open");
        return endpoint;
    }

    [Fact]
    public void ADirectiveBecomesOneInterpolationPerEndpointAndOnlyTheLastBlocks()
    {
        // The open values 1, 2 and 4 differ so that a swapped or repeated endpoint would show in
        // the results.
        var sliders = new[] { Slider("A", 0, 1), Slider("B", 0, 2), Slider("C", 0, 4) };
        var marks = new Scripts.Marks();
        var directive = new MultiLerp { Endpoints = [.. sliders], A = "Closed", B = "Open", Duration = new ParameterDuration { Value = 1f }, lastBlocking = true };
        Assert.Equal("MultiLerp (3) Closed->Open", directive.Description);
        Assert.Equal(["Closed", "Open"], directive.GetStateList());
        var script = Scripts.Build([marks["before"], directive, marks["after"]]);

        var generated = script.script.Skip(1).Take(3).Cast<LerpFloat>().ToList();
        // The directive itself is gone: one mark, three interpolations and one mark make 5
        // entries.
        Assert.Equal(5, script.script.Count);
        Assert.Equal(sliders, generated.Select(g => g.Endpoint));
        // The first two must not block, or the sliders would move one after another. The last one
        // holds the script until the group is done, which works because they all share one
        // duration.
        Assert.Equal([false, false, true], generated.Select(g => g.isBlocking));
        Assert.All(generated, g => Assert.Same(directive.Duration, g.duration));
        Assert.All(generated, g => Assert.Equal(EasingType.Linear, g.EasingType));

        script.Machine!.UpdateFrame(0.5f);
        Assert.Equal([0.5f, 1f, 2f], sliders.Select(s => s.Value));
        Assert.Equal(["before"], marks.Trace);
        script.Machine.UpdateFrame(0.5f);
        // The second half-second step completes the runs; the third lets the blocked script reach
        // the last mark.
        script.Machine.UpdateFrame(0.5f);
        Assert.Equal([1f, 2f, 4f], sliders.Select(s => s.Value));
        Assert.Equal(["before", "after"], marks.Trace);
    }

    /// <summary>
    /// Of four slots only the float slider yields an instruction. The text endpoint, the empty slot
    /// and the light each cost one error, and the rest of the directive is still built.
    /// </summary>
    [Fact]
    public void EndpointsWithoutAnInterpolationAndEmptyOrUnknownSlotsAreLoggedAndSkipped()
    {
        var slider = Slider("Lid", 0, 1);
        var text = world.CreateObject("Label").AddComponent<EndpointText>();
        var light = world.CreateObject("Lamp").AddComponent<EndpointLightFloat>();
        using var log = new LogCapture();
        var marks = new Scripts.Marks();
        var directive = new MultiLerp { Endpoints = [slider, text, null, light], A = "Closed", B = "Open", isBlocking = true };
        var script = Scripts.Build([directive, marks["after"]]);

        var lerp = Assert.IsType<LerpFloat>(script.script[0]);
        // Here isBlocking is set and not lastBlocking, and the flag carries over to the generated
        // entry.
        Assert.True(lerp.isBlocking);
        Assert.IsType<Mark>(script.script[1]);
        Assert.Equal(2, script.script.Count);
        var errors = log.Errors.Select(e => e.Message).ToList();
        Assert.Equal(3, errors.Count);
        Assert.Equal("<color=red>Error:</color> Failed to generate lerp from Label (EndpointText) to Closed->Open", errors[0]);
        Assert.Contains("slot 2 is empty", errors[1]);
        Assert.Contains("Lamp (EndpointLightFloat)", errors[2]);

        script.Machine!.Steps(70);
        Assert.Equal(1f, slider.Value);
        Assert.Equal(["after"], marks.Trace);
    }

    /// <summary>
    /// The states hold 5 and 9, so the 0 reached at phase 1 can only be the default of float, used
    /// because no state is named Ajar.
    /// </summary>
    [Fact]
    public void AStateTheEndpointLacksRunsToTheTypesDefault()
    {
        var slider = Slider("Lid", 5, 9);
        var lerp = LerpGeneratorHelper.Make(slider, new ParameterDuration(), "Open", "Ajar", blocking: false);
        var instruction = new LerpFloatInstruction(lerp);
        instruction.DataUpdate();
        instruction.TimeData.Phase = 1f;
        instruction.Update(null!);
        Assert.Equal(0f, slider.Value);

        // The generated A stays tied to the endpoint's state and does not copy its number:
        // changing the Open entry from 9 to 7 shows through A afterwards.
        slider.StateList.states![1].value = 7f;
        Assert.Equal(7f, lerp.A!.GetValue());
        Assert.Empty(new MultiLerp().GetStateList());
        Assert.Empty(new MultiLerp().GetLinkedObjects());
    }
}
