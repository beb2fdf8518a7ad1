/*
 * Moves endpoint values from a start to an end as a phase advances, with a definition and an
 * instruction class for each kind of value. The definition holds the authored settings and names
 * its runtime class through InstructionType; the instruction's Write turns the current phase into
 * a value and assigns it to Result. The INC and DEC kinds first take their start from the endpoint
 * in PreUpdate, so that step has to come before Write. LerpCurve stands apart from the shared base
 * classes: it keeps its own timing and scales a curve instead of blending two values.
 */
using System.Numerics;
using OstrelScript.CameraView;
using OstrelScript.Endpoint;
using OstrelScript.Endpoint.StateList;
using OstrelScript.Variables;
using Platform.Animation.Curves;
using Platform.Mathematics;
using Platform.Scenes;

namespace OstrelScript.Instructions.Lerps;

/// <summary>Writes B from the first moment the phase is above 0, A before; no easing.</summary>
public class LerpBool : LerpDefinition<bool, EndpointBool>
{
    /// <summary>
    /// Pairs this definition with the instruction whose constructor accepts it, so the two classes
    /// have to change together.
    /// </summary>
    public override Type InstructionType => typeof(LerpBoolInstruction);

    public override string Description => LerpText.Format("LERP Bl {0}→{1}@{2}", LerpText.Value(A), LerpText.Value(B), LerpText.Name(Endpoint));
}

public class LerpBoolInstruction : Lerp<bool, LerpBool, EndpointBool>
{
    public LerpBoolInstruction(LerpBool definition)
        : base(definition)
    {
    }

    /// <summary>
    /// At phase 0 the result is A; at 0.01 it is already B. NaN fails every comparison, so without
    /// its own test a NaN phase would select A. A, B and Result are dereferenced untested and must
    /// be set by then.
    /// </summary>
    protected override void Write(float phase) => Result!.Value = phase > 0f || float.IsNaN(phase) ? B!.Value : A!.Value;
}

/// <summary>Channel by channel, linear in the phase: the easing type has no effect.</summary>
public class LerpColor : LerpDefinition<Color, EndpointMaterialColor>
{
    public override Type InstructionType => typeof(LerpColorInstruction);

    public override string Description =>
        LerpText.Format("LERP Color {0}→{1} ⓓ{2} @{3}", LerpText.Value(A), LerpText.Value(B), LerpText.Value(duration), LerpText.Name(Endpoint));
}

public class LerpColorInstruction : Lerp<Color, LerpColor, EndpointMaterialColor>
{
    public LerpColorInstruction(LerpColor definition)
        : base(definition)
    {
    }

    /// <summary>
    /// Passes the raw phase, not an eased one; at 0.5 each channel lies midway between A and B.
    /// </summary>
    protected override void Write(float phase) => Result!.Value = Color.Lerp(A!.Value, B!.Value, phase);
}

/// <summary>The eased factor is clamped, so overshooting curves end on B. Start and end may follow scene variables.</summary>
public class LerpFloat : LerpDefinition<float, EndpointFloat>
{
    /// <summary>
    /// Used only when useVariableA is on; otherwise the start comes from the parameter A. Bvar and
    /// useVariableB work the same way for the end, and the two choices are independent.
    /// </summary>
    public MonoVariableFloat? Avar;
    public MonoVariableFloat? Bvar;
    public bool useVariableA;
    public bool useVariableB;

    public override Type InstructionType => typeof(LerpFloatInstruction);

    /// <summary>
    /// Exposes the authored flag through the base class's property, which MakeVariables also
    /// consults when it picks the source of A.
    /// </summary>
    public override bool UseVariableForA => useVariableA;

    public override bool UseVariableForB => useVariableB;

    /// <summary>
    /// Shows the source really in use: the scene variable when its flag is on, the parameter
    /// otherwise. "Fl" stands in when no endpoint is set.
    /// </summary>
    public override string Description => LerpText.Format(
        "LERP {0} {1}→{2} ⓓ{3} @{4}",
        Endpoint?.AccessorDescription ?? "Fl",
        useVariableA ? Avar : LerpText.Value(A),
        useVariableB ? Bvar : LerpText.Value(B),
        LerpText.Value(duration),
        LerpText.Name(Endpoint));

    public override void CheckAuthoring(AuthoringFaults faults)
    {
        base.CheckAuthoring(faults);
        // A variable is demanded only when its flag is on, so an unused slot may stay empty
        // without being reported.
        if (useVariableA) faults.RequireSet(Avar, this, nameof(Avar));
        if (useVariableB) faults.RequireSet(Bvar, this, nameof(Bvar));
    }
}

/// <summary>A scene variable as start or end is read live on every frame and never reset.</summary>
public class LerpFloatInstruction : Lerp<float, LerpFloat, EndpointFloat>
{
    /// <summary>
    /// Hides the inherited constant of the same name. Code in this class gets these names, while
    /// code in the base class keeps using its own.
    /// </summary>
    public new const string NameA = "LerpFloat/A";
    public new const string NameB = "LerpFloat/B";

    public LerpFloatInstruction(LerpFloat definition)
        : base(definition)
    {
    }

    protected override void MakeVariables()
    {
        base.MakeVariables();
        // Runs after the base call so that this assignment is the one that stays. A scene variable
        // becomes A itself, without MakeVariable, which is why later changes to it are seen by
        // Write. A missing parameter leaves A null.
        A = definition.UseVariableForA ? definition.Avar : definition.A?.MakeVariable(NameA);
        B = definition.UseVariableForB ? definition.Bvar : definition.B?.MakeVariable(NameB);
    }

    protected override void Write(float phase)
    {
        var a = A!.Value;
        // With a = 2, B = 6 and an eased factor of 0.25 the result is 2 + 0.25 * 4 = 3. Reading
        // the start once into a local keeps both uses of it equal within the frame.
        Result!.Value = a + Eased(phase) * (B!.Value - a);
    }
}

public class LerpV3 : LerpDefinition<Vector3, EndpointV3>
{
    public override Type InstructionType => typeof(LerpV3Instruction);

    public override string Description =>
        LerpText.Format("LERP {0} {1}→{2} {3}", Endpoint?.AccessorDescription ?? "V3", LerpText.Value(A), LerpText.Value(B), LerpText.Name(Endpoint));
}

public class LerpV3Instruction : Lerp<Vector3, LerpV3, EndpointV3>
{
    public LerpV3Instruction(LerpV3 definition)
        : base(definition)
    {
    }

    protected override void Write(float phase)
    {
        var a = A!.Value;
        // One factor scales the whole difference, so the point travels on a straight line: from
        // (0, 0, 0) to (4, 0, 2) a factor of 0.5 gives (2, 0, 1).
        Result!.Value = a + Eased(phase) * (B!.Value - a);
    }
}

/// <summary>Spherical, with the eased factor clamped by the interpolation itself, so no curve turns past B.</summary>
public class LerpQt : LerpDefinition<Quaternion, EndpointQt>
{
    public override Type InstructionType => typeof(LerpQtInstruction);

    /// <summary>
    /// A missing parameter is passed on as null instead of being converted. In Degrees, adding
    /// Vector3.Zero turns -0 into 0, which keeps a minus sign out of the text.
    /// </summary>
    public override string Description => LerpText.Format(
        "LERP Qt <{0}> D={1} {2}→{3} ",
        LerpText.Name(Endpoint),
        LerpText.Value(duration),
        A is null ? null : Degrees(A.GetValue()),
        B is null ? null : Degrees(B.GetValue()));

    /// <summary>Euler angles in [0, 360), with no negative zero.</summary>
    private static Vector3 Degrees(Quaternion q) => Rotations.ToEuler(SafeRotation.Of(q)) + Vector3.Zero;
}

/// <summary>
/// Hands the plain EasingFunction result to the slerp, where the float and vector kinds use Eased,
/// because the slerp does the limiting here.
/// </summary>
public class LerpQtInstruction : Lerp<Quaternion, LerpQt, EndpointQt>
{
    public LerpQtInstruction(LerpQt definition)
        : base(definition)
    {
    }

    /// <summary>An unset (all-zero) rotation counts as the identity, so the slerp never yields NaN.</summary>
    protected override void Write(float phase) =>
        Result!.Value = Rotations.Slerp(SafeRotation.Of(A!.Value), SafeRotation.Of(B!.Value), EasingFunction(phase));
}

/// <summary>Position linear and rotation normalised-linear in the phase; a new pose each frame; no easing.</summary>
public class LerpPlacement : LerpDefinition<Placement?, EndpointPlacement>
{
    public override Type InstructionType => typeof(LerpPlacementInstruction);

    public override string Description =>
        LerpText.Format("LERP Pl {0}→{1} D={2} E={3}", LerpText.Value(A), LerpText.Value(B), LerpText.Value(duration), LerpText.Name(Endpoint));
}

public class LerpPlacementInstruction : Lerp<Placement?, LerpPlacement, EndpointPlacement>
{
    public LerpPlacementInstruction(LerpPlacement definition)
        : base(definition)
    {
    }

    /// <summary>A missing start or end pose writes nothing.</summary>
    protected override void Write(float phase)
    {
        // Leaves before Result is touched, so the endpoint keeps the pose it already had. The
        // patterns also unwrap both poses for the next line.
        if (A!.Value is not { } a || B!.Value is not { } b) return;
        // From x = 2 to x = 6, phase 0.25 gives x = 3, and a phase of 1.2 is clamped to give x =
        // 6. Building a new Placement leaves the start and end poses unaltered.
        Result!.Value = new Placement(a.Position + (b.Position - a.Position) * Mathx.Clamp01(phase), Rotations.Nlerp(a.Rotation, b.Rotation, phase));
    }
}

/// <summary>From the endpoint's value up to the next whole number, or to an authored end.</summary>
public class LerpIncFloat : LerpRelativeDefinition<float, EndpointIndexedRotation>
{
    /// <summary>
    /// Selects the end: the authored B when on, the computed whole number when off. B is checked
    /// and used only in the first case.
    /// </summary>
    public bool customBValue;
    public IParameter<float>? B = new Parameter<float>();

    public override Type InstructionType => typeof(LerpIncFloatInstruction);

    public override string Description =>
        LerpText.Format("LERP INC {0} ⓓ{1} @{2}", Endpoint?.AccessorDescription ?? "Fl", LerpText.Value(duration), LerpText.Name(Endpoint));

    public override void CheckAuthoring(AuthoringFaults faults)
    {
        base.CheckAuthoring(faults);
        if (customBValue) faults.RequireSet(B, this, nameof(B));
    }
}

public class LerpIncFloatInstruction : LerpRelative<float, LerpIncFloat, EndpointIndexedRotation>
{
    public LerpIncFloatInstruction(LerpIncFloat definition)
        : base(definition)
    {
    }

    protected override void MakeVariables()
    {
        base.MakeVariables();
        // Without a custom end, B stays as the base class made it, and PreUpdate writes the
        // computed end into it.
        if (definition.customBValue) B = definition.B?.MakeVariable(NameB);
    }

    public override void PreUpdate(IRegisters registers)
    {
        // Has to come first, because the lines below dereference A, B and Result.
        if (!CanWrite) return;
        // The start is the endpoint's present value, so runs can be chained: one that ended on 1
        // is followed by one from 1 to 2.
        A!.Value = Result!.Value;
        // Truncate drops the fraction toward zero: 2.3 ends at 3, an exact 2 also ends at 3, and
        // -1.5 ends at 0. A custom end is left untouched.
        if (!definition.customBValue) B!.Value = MathF.Truncate(A.Value) + 1f;
    }

    protected override void Write(float phase)
    {
        var a = A!.Value;
        // Starting at 2.3 with the end at 3, a factor of 0.5 gives 2.65.
        Result!.Value = a + Eased(phase) * (B!.Value - a);
    }
}

/// <summary>From the endpoint's value down to the whole number below its integer part.</summary>
public class LerpDecFloat : LerpRelativeDefinition<float, EndpointIndexedRotation>
{
    public override Type InstructionType => typeof(LerpDecFloatInstruction);

    public override string Description =>
        LerpText.Format("LERP DEC {0} ⓓ{1} @{2}", Endpoint?.AccessorDescription ?? "Fl", LerpText.Value(duration), LerpText.Name(Endpoint));
}

public class LerpDecFloatInstruction : LerpRelative<float, LerpDecFloat, EndpointIndexedRotation>
{
    public LerpDecFloatInstruction(LerpDecFloat definition)
        : base(definition)
    {
    }

    public override void PreUpdate(IRegisters registers)
    {
        if (!CanWrite) return;
        A!.Value = Result!.Value;
        // The fraction is dropped before 1 is subtracted, so 2.7 and 2 both end at 1, and -1.5
        // ends at -2. A 2.7 therefore passes 2 on its way down.
        B!.Value = MathF.Truncate(A.Value) - 1f;
    }

    protected override void Write(float phase)
    {
        var a = A!.Value;
        Result!.Value = a + Eased(phase) * (B!.Value - a);
    }
}

/// <summary>From the endpoint's value to the authored <see cref="B"/>, an absolute end rather than an offset.</summary>
public class LerpIncV3 : LerpRelativeDefinition<Vector3, EndpointIndexedRotation>
{
    public IParameter<Vector3>? B = new Parameter<Vector3>();

    public override Type InstructionType => typeof(LerpIncV3Instruction);

    public override string Description =>
        LerpText.Format("LERP INC {0} ⓓ{1} @{2}", Endpoint?.AccessorDescription ?? "V3", LerpText.Value(duration), LerpText.Name(Endpoint));

    public override void CheckAuthoring(AuthoringFaults faults)
    {
        base.CheckAuthoring(faults);
        // Required without a condition, since this kind has no computed end to fall back on.
        faults.RequireSet(B, this, nameof(B));
    }
}

public class LerpIncV3Instruction : LerpRelative<Vector3, LerpIncV3, EndpointIndexedRotation>
{
    public LerpIncV3Instruction(LerpIncV3 definition)
        : base(definition)
    {
    }

    protected override void MakeVariables()
    {
        base.MakeVariables();
        B = definition.B?.MakeVariable(NameB);
    }

    public override void PreUpdate(IRegisters registers)
    {
        // Only the start is captured; B keeps the authored value that MakeVariables gave it.
        if (CanWrite) A!.Value = Result!.Value;
    }

    protected override void Write(float phase)
    {
        var a = A!.Value;
        // From (1, 0, 0) with B = (3, 0, 0), a factor of 0.5 gives (2, 0, 0) and a factor of 1
        // gives B itself, not the sum of the two.
        Result!.Value = a + Eased(phase) * (B!.Value - a);
    }
}

/// <summary><see cref="K"/> times a keyframed curve of the phase; no easing type, no start or end value.</summary>
public class LerpCurve : IInstructionDefinition, IStateRefList<float>, IAuthoringCheck
{
    public float K = 1f;
    /// <summary>
    /// The default runs straight from (0, 0) to (1, 1), so an unedited curve writes K times the
    /// phase: K = 5 at phase 0.4 gives 2.
    /// </summary>
    public AnimationCurve? curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public IParameter<float>? duration = new ParameterDuration();
    public ParameterTiming? timing = new();
    public bool isBlocking;
    public IEndpoint<float>? Endpoint;

    public Type InstructionType => typeof(LerpCurveInstruction);

    public string Description =>
        LerpText.Format("LERP Curve {0} <K> d{1}  @{2} ", Endpoint?.AccessorDescription, LerpText.Value(duration), LerpText.Name(Endpoint));

    /// <summary>
    /// The cast gives null for an endpoint that is not a Component, so the list holds one entry
    /// even then.
    /// </summary>
    public List<object?> GetLinkedObjects() => new() { Endpoint as Component };

    public List<StateReference<float>> GetStateReferenceList() => Endpoint?.GetStateReferenceList() ?? new List<StateReference<float>>();

    /// <summary>
    /// timing is not demanded, because the instruction's constructor supplies a default for it.
    /// </summary>
    public void CheckAuthoring(AuthoringFaults faults)
    {
        faults.RequireSet(Endpoint, this, nameof(Endpoint));
        faults.RequireSet(curve, this, nameof(curve));
        faults.RequireSet(duration, this, nameof(duration));
    }
}

public class LerpCurveInstruction : IUpdate, ITiming
{
    private readonly LerpCurve definition;
    private readonly AnimationCurve? curve;
    private readonly IValue<float>? Result;
    private ITimingData time;

    public LerpCurveInstruction(LerpCurve definition)
    {
        this.definition = definition;
        // The duration is evaluated once, here, and not again by this class. A missing duration
        // becomes 0, and missing timing becomes the pair (0, 1).
        time = new TimingData
        {
            duration = definition.duration?.GetValue() ?? 0f,
            timing = definition.timing?.Timing ?? new Vector2(0f, 1f),
        };
        curve = definition.curve;
        Result = definition.Endpoint;
    }

    public ITimingData TimeData
    {
        get => time;
        // Replaces the whole timing object; the next Update takes its phase from the new one.
        set => time = value;
    }

    public bool IsBlocking => definition.isBlocking;

    public void DataUpdate() => time.DataUpdate();

    /// <summary>
    /// Nothing is undone on removal, so the endpoint keeps the last value written.
    /// </summary>
    public void RemoveInstruction()
    {
    }

    /// <summary>K is read on every frame.</summary>
    public bool Update(IRegisters registers)
    {
        // The curve was stored at construction, while K is fetched through the definition, so a
        // changed K takes effect on the next frame. A missing endpoint or curve writes nothing.
        if (Result is not null && curve is not null) Result.Value = definition.K * curve.Evaluate(time.Phase);
        // The result is false at every phase, so it cannot be used to tell that the curve has
        // finished.
        return false;
    }
}
