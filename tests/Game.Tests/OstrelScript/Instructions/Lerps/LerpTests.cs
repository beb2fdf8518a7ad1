/*
 * Exercises the interpolation instructions, either through a whole script or by driving a single
 * instruction by hand. Script tests build a machine with Scripts.Build, advance it in fixed steps
 * and read the endpoint and the trace left by mark instructions, which shows when a blocking run
 * lets the script go on. Direct tests call DataUpdate, then PreUpdate where there is one, then set
 * TimeData.Phase and call Update. That order matters, since DataUpdate puts the phase back to 0.
 * Scene objects come from one SceneWorld per test instance, whose scene the constructor creates
 * before any object is added.
 */
using System.Numerics;
using Game.Tests.OstrelScript.Endpoint;
using OstrelScript;
using OstrelScript.CameraView;
using OstrelScript.Endpoint;
using OstrelScript.Instructions;
using OstrelScript.Instructions.Lerps;
using OstrelScript.Variables;
using Platform.Animation.Curves;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scenes;

namespace Game.Tests.OstrelScript.Instructions.Lerps;

public class LerpTests
{
    /// <summary>
    /// A quarter second is exact in binary floating point, so phases such as 0.25 and 0.375 add up
    /// without rounding and many values below can be compared without a tolerance.
    /// </summary>
    private const float Step = 0.25f;

    private readonly SceneWorld world = new();

    public LerpTests() => world.CreateScene("Level");

    /// <summary>
    /// Construct is called by hand right after the component is added, so the endpoint is ready
    /// before a test reads or writes its Value.
    /// </summary>
    private EndpointFloat Slider(string name = "Slider")
    {
        var endpoint = world.CreateObject(name).AddComponent<EndpointFloat>();
        endpoint.Construct();
        return endpoint;
    }

    /// <summary>
    /// A and B are inline parameters, not scene variables. Endpoint may be null, which the
    /// unset-endpoint and listing tests rely on.
    /// </summary>
    private static LerpFloat Float(IEndpoint<float>? endpoint, float a, float b, float duration, bool blocking = false) => new()
    {
        Endpoint = endpoint,
        A = new Parameter<float> { inlineValue = a },
        B = new Parameter<float> { inlineValue = b },
        duration = new ParameterDuration { Value = duration },
        isBlocking = blocking,
    };

    /// <summary>Runs <paramref name="frames"/> machine steps of <see cref="Step"/> seconds, reading the slider after each.</summary>
    private static List<float> Frames(global::OstrelScript.QScript.QScriptObject script, EndpointFloat slider, int frames)
    {
        var values = new List<float>();
        for (var i = 0; i < frames; i++)
        {
            script.Machine!.UpdateFrame(Step);
            values.Add(slider.Value);
        }

        return values;
    }

    /// <summary>
    /// The timing window squeezes the movement into part of the duration, while blocking still
    /// lasts for the whole duration.
    /// </summary>
    [Fact]
    public void AWindowHoldsTheStartThenMovesThenHoldsTheEndAndABlockingRunReleasesAtItsDuration()
    {
        var slider = Slider();
        var marks = new Scripts.Marks();
        var lerp = Float(slider, 0f, 10f, 2f, blocking: true);
        // With a duration of 2 seconds the window runs from 0.5 s to 1.5 s. Progress inside it is
        // (phase - 0.25) / 0.5, held at 0 before and at 1 after.
        lerp.timing = new ParameterTiming { Timing = new Vector2(0.25f, 0.75f) };
        var script = Scripts.Build([lerp, marks["after"]]);

        var values = new List<float>();
        var markedAt = -1;
        // Eight steps of 0.25 s fill the 2 seconds; the ninth is needed to see the next
        // instruction run.
        for (var frame = 1; frame <= 9; frame++)
        {
            script.Machine!.UpdateFrame(Step);
            values.Add(slider.Value);
            if (markedAt < 0 && marks.Trace.Count > 0) markedAt = frame;
        }

        // Each frame adds 0.125 to the phase. Frame 2 is at 0.25 and still gives 0; frame 3 is at
        // 0.375, so (0.375 - 0.25) / 0.5 = 0.25 and the slider reads 2.5; frame 6 reaches 0.75 and
        // gives 10, which then holds.
        Assert.Equal([0f, 0f, 2.5f, 5f, 7.5f, 10f, 10f, 10f, 10f], values);
        // The run is full at frame 8, but the instruction behind it starts one frame later, not
        // within the same update.
        Assert.Equal(9, markedAt);
    }

    /// <summary>
    /// Without blocking, the mark runs in the first frame while the slider has only reached 0.25.
    /// InTransition stays true until the fourth step brings the phase to 1, so a script can have
    /// passed its last instruction and still be in transition.
    /// </summary>
    [Fact]
    public void ANonBlockingRunGoesAlongsideTheNextInstructionsAndKeepsTheScriptInTransition()
    {
        var slider = Slider();
        var marks = new Scripts.Marks();
        var script = Scripts.Build([Float(slider, 0f, 1f, 1f), marks["after"]]);

        script.Machine!.UpdateFrame(Step);
        Assert.Equal(["after"], marks.Trace);
        Assert.Equal(0.25f, slider.Value);
        Assert.True(script.Machine.InTransition);
        Frames(script, slider, 3);
        Assert.False(script.Machine.InTransition);
        Assert.Equal(1f, slider.Value);
    }

    /// <summary>
    /// With no time to divide by, the run must go straight to B: the first update already shows 8
    /// and never shows the start value 3. Blocking still costs a frame, so the mark is checked only
    /// after a second update.
    /// </summary>
    [Fact]
    public void AZeroDurationEndsInTheFrameItStartsWithTheEndValue()
    {
        var slider = Slider();
        var marks = new Scripts.Marks();
        var script = Scripts.Build([Float(slider, 3f, 8f, 0f, blocking: true), marks["after"]]);

        script.Machine!.UpdateFrame(Step);
        Assert.Equal(8f, slider.Value);
        script.Machine.UpdateFrame(Step);
        Assert.Equal(["after"], marks.Trace);
    }

    /// <summary>
    /// QuadIn squares the phase: 0.25 gives 0.0625 and so 0.625 of 10, and 0.75 gives 0.5625 and so
    /// 5.625. The elastic and back curves leave the range 0 to 1 by nature, so they carry no
    /// expected list and are held only to the bounds and to the final value.
    /// </summary>
    [Theory]
    [InlineData(EasingType.Linear, new[] { 2.5f, 5f, 7.5f, 10f })]
    [InlineData(EasingType.QuadIn, new[] { 0.625f, 2.5f, 5.625f, 10f })]
    [InlineData(EasingType.ElasticInOut, null)]
    [InlineData(EasingType.BackOut, null)]
    public void TheEasedFactorIsClampedSoOvershootingCurvesEndOnB(EasingType easing, float[]? expected)
    {
        var slider = Slider();
        var lerp = Float(slider, 0f, 10f, 1f);
        lerp.EasingType = easing;
        var values = Frames(Scripts.Build([lerp]), slider, 4);

        if (expected is not null) Assert.Equal(expected, values);
        Assert.All(values, v => Assert.InRange(v, 0f, 10f));
        Assert.Equal(10f, values[^1]);
    }

    /// <summary>
    /// Separates what the constructor captures from what DataUpdate reads again. Editing the
    /// definition after the instruction is built changes the easing at the next start, but not A, B
    /// or the duration.
    /// </summary>
    [Fact]
    public void TheEasingIsReadAtEachStartButValuesAndDurationOnceAtBuild()
    {
        var slider = Slider();
        var lerp = Float(slider, 0f, 10f, 1f);
        var instruction = new LerpFloatInstruction(lerp);
        ((Parameter<float>)lerp.B!).inlineValue = 20f;
        ((ParameterDuration)lerp.duration!).Value = 5f;

        // B is now 20 and the duration 5 in the definition, yet phase 0.5 still gives 5 and the
        // duration stays 1, because both were taken when the instruction was constructed.
        instruction.DataUpdate();
        instruction.TimeData.Phase = 0.5f;
        instruction.Update(null!);
        Assert.Equal(5f, slider.Value);
        Assert.Equal(1f, instruction.TimeData.Duration);

        // A new easing needs another DataUpdate to take effect. QuadIn at phase 0.5 then gives
        // 0.25 * 10 = 2.5.
        lerp.EasingType = EasingType.QuadIn;
        instruction.DataUpdate();
        Assert.Equal(0f, instruction.TimeData.Phase);
        instruction.TimeData.Phase = 0.5f;
        instruction.Update(null!);
        Assert.Equal(2.5f, slider.Value);

        // An undefined easing value is rejected at the start of a run, by DataUpdate, and not
        // later by Update.
        lerp.EasingType = (EasingType)99;
        Assert.Throws<ArgumentOutOfRangeException>(instruction.DataUpdate);
    }

    /// <summary>
    /// With useVariableA and useVariableB set, the scene variables take the place of the inline
    /// parameters and are read in each Update.
    /// </summary>
    [Fact]
    public void SceneVariablesAsStartAndEndAreReadLiveAndNeverReset()
    {
        var slider = Slider();
        var start = world.CreateObject("From").AddComponent<MonoVariableFloat>();
        var end = world.CreateObject("To").AddComponent<MonoVariableFloat>();
        end.Value = 10f;
        var lerp = Float(slider, 0f, 0f, 1f);
        lerp.Avar = start;
        lerp.Bvar = end;
        lerp.useVariableA = lerp.useVariableB = true;
        var instruction = new LerpFloatInstruction(lerp);

        instruction.DataUpdate();
        instruction.TimeData.Phase = 0.5f;
        instruction.Update(null!);
        Assert.Equal(5f, slider.Value);
        // The phase is left at 0.5, so the move from 5 to 10 can come only from the changed end
        // variable.
        end.Value = 20f;
        instruction.Update(null!);
        Assert.Equal(10f, slider.Value);
        // A restart must leave a scene variable as the game last set it, so the end stays 20 and
        // does not fall back to the 10 it held when the instruction was built.
        instruction.DataUpdate();
        Assert.Equal(20f, end.Value);
        Assert.Equal("LerpFloat/A", new LerpFloatInstruction(Float(slider, 0, 1, 1)).A!.VariableName);
    }

    /// <summary>
    /// Takes an instruction through one start and one update at the given phase and hands it back,
    /// so a caller can move the phase on and update again without a restart. Update is given null,
    /// so it suits only instructions that do not need their argument here.
    /// </summary>
    private static T Run<T>(T instruction, float phase)
        where T : IUpdate, ITiming
    {
        instruction.DataUpdate();
        (instruction as IPreUpdate)?.PreUpdate(null!);
        // Set after DataUpdate, which would otherwise put it back to 0.
        instruction.TimeData.Phase = phase;
        instruction.Update(null!);
        return instruction;
    }

    /// <summary>
    /// The cases share one object, so each starts from the state the previous one left on it.
    /// </summary>
    [Fact]
    public void EachKindFormsItsValueForAPhase()
    {
        var host = world.CreateObject("Box");
        var flag = host.AddComponent<EndpointBool>();
        flag.Construct();
        var renderer = host.AddComponent<MeshRenderer>();
        var colour = host.AddComponent<EndpointMaterialColor>();
        colour.Construct();
        var v3 = host.AddComponent<EndpointV3>();
        v3.Construct();
        var qt = host.AddComponent<EndpointQt>();
        qt.Construct();
        var pose = host.AddComponent<EndpointPlacement>();
        pose.Construct();
        var slider = Slider();

        // A bool has nothing in between: it is A only at phase 0 and becomes B as soon as the
        // phase is above it, here already at 0.01.
        Run(new LerpBoolInstruction(new LerpBool { Endpoint = flag, A = new Parameter<bool> { inlineValue = true }, B = new Parameter<bool>() }), 0f);
        Assert.True(host.ActiveSelf);
        Run(new LerpBoolInstruction(new LerpBool { Endpoint = flag, A = new Parameter<bool> { inlineValue = true }, B = new Parameter<bool>() }), 0.01f);
        Assert.False(host.ActiveSelf);
        // The bool case has just switched the object off; it is switched on again before the
        // remaining cases use it.
        host.SetActive(true);

        // The colour ignores its easing: QuadIn at phase 0.5 would give 0.25 in each channel, but
        // the result is the plain 0.5.
        Run(new LerpColorInstruction(new LerpColor { Endpoint = colour, B = new Parameter<Color> { inlineValue = new Color(1, 1, 1, 1) }, EasingType = EasingType.QuadIn }), 0.5f);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), renderer.Material.Color);

        Run(new LerpV3Instruction(new LerpV3 { Endpoint = v3, B = new Parameter<Vector3> { inlineValue = new Vector3(2, 4, 8) } }), 0.25f);
        Assert.Equal(new Vector3(0.5f, 1, 2), host.Transform.LocalPosition);

        var turn = Rotations.Euler(0, 90, 0);
        // BackOut is already past 1 at phase 0.8. The factor is clamped, so the rotation lands on
        // B and does not turn beyond it.
        Run(new LerpQtInstruction(new LerpQt { Endpoint = qt, A = new Parameter<Quaternion> { inlineValue = Quaternion.Identity }, B = new Parameter<Quaternion> { inlineValue = turn }, EasingType = EasingType.BackOut }), 0.8f);
        Near.Equal(turn, host.Transform.LocalRotation);
        // With neither end given, the run writes the identity rotation, replacing the turn from
        // the case before.
        Run(new LerpQtInstruction(new LerpQt { Endpoint = qt }), 0.5f);
        Assert.Equal(Quaternion.Identity, host.Transform.LocalRotation);

        var near = new Placement(Vector3.Zero, Quaternion.Identity);
        var far = new Placement(new Vector3(0, 0, 4), turn);
        // Position and rotation move together: halfway gives 2 of 4 units and 45 of 90 degrees.
        Run(new LerpPlacementInstruction(new LerpPlacement { Endpoint = pose, A = new Parameter<Placement?> { inlineValue = near }, B = new Parameter<Placement?> { inlineValue = far } }), 0.5f);
        Assert.Equal(new Vector3(0, 0, 2), host.Transform.LocalPosition);
        Assert.Equal(45f, Rotations.Angle(Quaternion.Identity, host.Transform.LocalRotation), 1);
        // A placement is nullable, and without B nothing is written. Even at phase 1 the object
        // stays at the (0, 0, 2) of the previous run and does not jump to A.
        Run(new LerpPlacementInstruction(new LerpPlacement { Endpoint = pose, A = new Parameter<Placement?> { inlineValue = near } }), 1f);
        Assert.Equal(new Vector3(0, 0, 2), host.Transform.LocalPosition);

        // The value is the curve at the phase times K, so 0.25 * 2 = 0.5. K is read live from the
        // definition: raising it to 4 gives 1 at the same phase without a restart.
        var curve = new LerpCurve { Endpoint = slider, K = 2f };
        var curved = new LerpCurveInstruction(curve);
        Run(curved, 0.25f);
        Assert.Equal(0.5f, slider.Value, 4);
        curve.K = 4f;
        curved.Update(null!);
        Assert.Equal(1f, slider.Value, 4);
        Run(new LerpCurveInstruction(new LerpCurve { Endpoint = slider, curve = AnimationCurve.Constant(0, 1, 3) }), 0.5f);
        Assert.Equal(3f, slider.Value);
    }

    /// <summary>
    /// The end is the start cut towards zero, plus 1, so 2.7 gives 2 + 1 = 3 and -0.5 gives 0 + 1 =
    /// 1, not the 0 that rounding up would give. With customBValue set, the authored B is used
    /// instead.
    /// </summary>
    [Theory]
    [InlineData(2.7f, false, 0f, 3f)]
    [InlineData(2.7f, true, 10f, 10f)]
    [InlineData(-0.5f, false, 0f, 1f)]
    public void AnIncrementRunsFromTheEndpointToTheNextWholeNumberOrItsOwnEnd(float start, bool custom, float authored, float end)
    {
        var slider = Slider();
        // The endpoint's current value is the start of the run, so it has to be in place before
        // the instruction is created and started.
        slider.Value = start;
        var inc = new LerpIncFloatInstruction(new LerpIncFloat { Endpoint = slider, customBValue = custom, B = new Parameter<float> { inlineValue = authored } });

        Run(inc, 0f);
        Assert.Equal(start, slider.Value);
        inc.TimeData.Phase = 1f;
        inc.Update(null!);
        Assert.Equal(end, slider.Value, 5);
        Assert.True(new LerpIncFloat().isBlocking);
    }

    /// <summary>
    /// The end is the start cut towards zero, minus 1: 2.7 gives 2 - 1 = 1, passing over 2, and
    /// -0.5 gives 0 - 1 = -1. At phase 0.5 the first case reads 2.7 - 0.85 = 1.85.
    /// </summary>
    [Theory]
    [InlineData(2.7f, 1f)]
    [InlineData(-0.5f, -1f)]
    public void ADecrementRunsFromTheEndpointToTheWholeNumberBelowItsIntegerPart(float start, float end)
    {
        var slider = Slider();
        slider.Value = start;
        var dec = Run(new LerpDecFloatInstruction(new LerpDecFloat { Endpoint = slider }), 0.5f);
        Assert.Equal(start + (end - start) / 2f, slider.Value, 5);
        dec.TimeData.Phase = 1f;
        dec.Update(null!);
        Assert.Equal(end, slider.Value, 5);
    }

    /// <summary>
    /// Unlike the float kind there is no rounding and no flag: B is the end itself, not an amount
    /// to add. From (1, 2, 3) to (0, 0, 1), halfway is (0.5, 1, 2).
    /// </summary>
    [Fact]
    public void AVectorIncrementEndsAtItsAuthoredValue()
    {
        var v3 = world.CreateObject("Box").AddComponent<EndpointV3>();
        v3.Construct();
        v3.Value = new Vector3(1, 2, 3);
        var inc = new LerpIncV3Instruction(new LerpIncV3 { Endpoint = v3, B = new Parameter<Vector3> { inlineValue = new Vector3(0, 0, 1) } });
        Run(inc, 0.5f);
        Assert.Equal(new Vector3(0.5f, 1f, 2f), v3.Value);
        inc.TimeData.Phase = 1f;
        inc.Update(null!);
        Assert.Equal(new Vector3(0, 0, 1), v3.Value);
    }

    /// <summary>
    /// A missing endpoint does not shorten a run, so script timing stays the same. The error for
    /// each instruction carries the script name, its position and the unset field, and appears once
    /// however many frames pass.
    /// </summary>
    [Fact]
    public void AnUnsetEndpointIsLoggedOnceAndTheRunIsATimedNoOp()
    {
        using var log = new LogCapture();
        var marks = new Scripts.Marks();
        var script = Scripts.Build([Float(null, 0f, 1f, 1f, blocking: true), new LerpDecFloat(), marks["after"]], name: "Crane");

        // Three steps make 0.75 s, less than the first one-second run, so the mark must still be
        // waiting.
        for (var i = 0; i < 3; i++) script.Machine!.UpdateFrame(Step);
        Assert.Empty(marks.Trace);
        // Nine steps in all leave room for two one-second runs of four steps each and one more
        // step for the mark.
        for (var i = 0; i < 6; i++) script.Machine!.UpdateFrame(Step);
        Assert.Equal(["after"], marks.Trace);

        Assert.Equal(
            ["Error::OstrelScript::Crane pc=0 LerpFloat: LerpFloat.Endpoint is not set", "Error::OstrelScript::Crane pc=1 LerpDecFloat: LerpDecFloat.Endpoint is not set"],
            log.Errors.Select(e => e.Message));
    }

    /// <summary>
    /// The texts are compared exactly, including the double and trailing spaces of the curve and
    /// rotation forms. An unset endpoint leaves the part after @ empty, and a definition without a
    /// duration lists 1.
    /// </summary>
    [Fact]
    public void ListingsNameTheEndpointAndTheValues()
    {
        var slider = Slider("Lid");
        Assert.Equal("LERP PosX 0→1.5 ⓓ2 @Lid", Float(slider, 0f, 1.5f, 2f).Description);
        Assert.Equal("LERP Fl 0→1 ⓓ1 @", Float(null, 0f, 1f, 1f).Description);
        Assert.Equal("LERP DEC PosX ⓓ1 @Lid", new LerpDecFloat { Endpoint = slider }.Description);
        Assert.Equal("LERP Curve PosX <K> d1  @Lid ", new LerpCurve { Endpoint = slider }.Description);
        Assert.Equal("LERP Qt <> D=1 <0, 0, 0>→<0, 90, 0> ",
            new LerpQt { B = new Parameter<Quaternion> { inlineValue = Rotations.Euler(0, 90, 0) } }.Description);
        Assert.Equal([slider], Float(slider, 0, 1, 1).GetLinkedObjects());
        // An unset endpoint still yields one null entry, so callers of GetLinkedObjects must
        // expect null elements.
        Assert.Equal([null], Float(null, 0, 1, 1).GetLinkedObjects());
        Assert.Empty(Float(null, 0, 1, 1).GetStateReferenceList());
    }
}
