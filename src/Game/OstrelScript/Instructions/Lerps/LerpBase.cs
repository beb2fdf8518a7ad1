using System.Globalization;
using System.Numerics;
using OstrelScript.Endpoint;
using OstrelScript.Endpoint.StateList;
using Platform.Mathematics;
using Platform.Scenes;

namespace OstrelScript.Instructions.Lerps;

/// <summary>
/// An absolute interpolation: from <see cref="A"/> to <see cref="B"/> over <see cref="duration"/> seconds into
/// <see cref="Endpoint"/>. <typeparamref name="TE"/> is the endpoint kind the authoring tool offers; any endpoint of
/// the value type may be assigned. Unset references are logged when the script is built; such a run then writes
/// nothing for its duration.
/// </summary>
public abstract class LerpDefinition<T, TE> : IInstructionDefinition, IStateRefList<T>, IAuthoringCheck
    where TE : class
{
    public IParameter<T>? A = new Parameter<T>();
    public IParameter<T>? B = new Parameter<T>();
    public IParameter<float>? duration = new ParameterDuration();
    public ParameterTiming? timing = new();
    public EasingType EasingType = EasingType.Linear;
    public bool isBlocking;
    public IEndpoint<T>? Endpoint;

    /// <summary>Authoring aid: the object whose endpoints the tool lists; never read at run time.</summary>
    public SceneObject? EndpointObject;

    public abstract Type InstructionType { get; }

    public virtual bool UseVariableForA => false;

    public virtual bool UseVariableForB => false;

    public virtual string Description => InstructionType.Name;

    public virtual List<object?> GetLinkedObjects() => new() { Endpoint as Component };

    public virtual List<StateReference<T>> GetStateReferenceList() => Endpoint?.GetStateReferenceList() ?? new List<StateReference<T>>();

    public virtual void CheckAuthoring(AuthoringFaults faults)
    {
        faults.RequireSet(Endpoint, this, nameof(Endpoint));
        if (!UseVariableForA) faults.RequireSet(A, this, nameof(A));
        if (!UseVariableForB) faults.RequireSet(B, this, nameof(B));
        faults.RequireSet(duration, this, nameof(duration));
    }
}

/// <summary>
/// A relative interpolation: it starts from the endpoint's value at the moment it is reached; the kind derives or
/// holds the end value. It blocks unless told otherwise.
/// </summary>
public abstract class LerpRelativeDefinition<T, TE> : IInstructionDefinition, IStateRefList<T>, IAuthoringCheck
    where TE : class
{
    public IParameter<float>? duration = new ParameterDuration();
    public ParameterTiming? timing = new();
    public EasingType EasingType = EasingType.Linear;
    public bool isBlocking = true;
    public IEndpoint<T>? Endpoint;

    /// <summary>Authoring aid: the object whose endpoints the tool lists; never read at run time.</summary>
    public SceneObject? EndpointObject;

    public abstract Type InstructionType { get; }

    public virtual string Description => InstructionType.Name;

    public virtual List<object?> GetLinkedObjects() => new() { Endpoint as Component };

    public virtual List<StateReference<T>> GetStateReferenceList() => Endpoint?.GetStateReferenceList() ?? new List<StateReference<T>>();

    public virtual void CheckAuthoring(AuthoringFaults faults)
    {
        faults.RequireSet(Endpoint, this, nameof(Endpoint));
        faults.RequireSet(duration, this, nameof(duration));
    }
}

/// <summary>
/// The run of an interpolation. The machine advances the time record and retires the run when the duration has
/// passed; <see cref="Update"/> only writes the value for the current phase, on every frame of the run. Duration,
/// window and the absolute start and end values are read once, when the script is built; the easing curve at each start.
/// </summary>
public abstract class LerpRuntime<T, TDef> : IUpdate, ITiming
{
    public const string NameA = "Lerp/A";
    public const string NameB = "Lerp/B";

    protected readonly TDef definition;

    public IVariable<T>? A;
    public IVariable<T>? B;
    public IValue<T>? Result;
    protected ITimingData time = null!;
    public Func<float, float> EasingFunction;

    protected LerpRuntime(TDef definition)
    {
        EasingFunction = Easing.SetEasing(EasingType.Linear);
        this.definition = definition;
        MakeVariables();
    }

    public ITimingData TimeData
    {
        get => time;
        set => time = value;
    }

    public abstract bool IsBlocking { get; }

    protected abstract EasingType EasingType { get; }

    /// <summary>Whether the run can write at all; without, it is a timed no-op (the script build has logged why).</summary>
    protected bool CanWrite => Result is not null && A is not null && B is not null;

    /// <exception cref="ArgumentOutOfRangeException">The definition's easing type is none of the curves.</exception>
    public virtual void DataUpdate()
    {
        EasingFunction = Easing.SetEasing(EasingType);
        A?.UpdateValue();
        B?.UpdateValue();
        time.DataUpdate();
    }

    public void RemoveInstruction()
    {
    }

    /// <summary>Writes the value of the current phase and never reports finished: the machine ends the run by time.</summary>
    public bool Update(IRegisters registers)
    {
        if (CanWrite) Write(time.Phase);
        return false;
    }

    protected abstract void MakeVariables();

    protected abstract void Write(float phase);

    protected static TimingData Timing(IParameter<float>? duration, ParameterTiming? timing) => new()
    {
        duration = duration?.GetValue() ?? 0f,
        timing = timing?.Timing ?? new Vector2(0f, 1f),
    };

    /// <summary>The eased factor, clamped to [0, 1].</summary>
    protected float Eased(float phase) => Mathx.Clamp01(EasingFunction(phase));
}

public abstract class Lerp<T, TDef, TE> : LerpRuntime<T, TDef>
    where TDef : LerpDefinition<T, TE>
    where TE : class
{
    protected Lerp(TDef definition)
        : base(definition)
    {
    }

    public override bool IsBlocking => definition.isBlocking;

    protected override EasingType EasingType => definition.EasingType;

    protected override void MakeVariables()
    {
        time = Timing(definition.duration, definition.timing);
        A = definition.A?.MakeVariable(NameA);
        B = definition.B?.MakeVariable(NameB);
        Result = definition.Endpoint;
    }
}

public abstract class LerpRelative<T, TDef, TE> : LerpRuntime<T, TDef>, IPreUpdate
    where TDef : LerpRelativeDefinition<T, TE>
    where TE : class
{
    protected LerpRelative(TDef definition)
        : base(definition)
    {
    }

    public override bool IsBlocking => definition.isBlocking;

    protected override EasingType EasingType => definition.EasingType;

    protected override void MakeVariables()
    {
        time = Timing(definition.duration, definition.timing);
        A = new Variable<T>(NameA, default!);
        B = new Variable<T>(NameB, default!);
        Result = definition.Endpoint;
    }

    /// <summary>Reads the start value from the endpoint, once per run, after <see cref="LerpRuntime{T, TDef}.DataUpdate"/>.</summary>
    public abstract void PreUpdate(IRegisters registers);
}

/// <summary>Listing texts: numbers in the invariant culture, an unset value as the empty text.</summary>
internal static class LerpText
{
    public static string Format(string format, params object?[] args)
    {
        var texts = new object?[args.Length];
        for (var i = 0; i < args.Length; i++)
        {
            texts[i] = args[i] switch
            {
                null => string.Empty,
                IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
                var other => other.ToString(),
            };
        }

        return string.Format(CultureInfo.InvariantCulture, format, texts);
    }

    public static object? Value<T>(IParameter<T>? parameter) => parameter is null ? null : parameter.GetValue();

    public static string Name(IEndpoint? endpoint) => endpoint?.EndpointName ?? string.Empty;
}
