/*
 * Gives scripts one-shot effects: a push of a physics body, a burst of particles and two changes
 * of ambient light. Each effect is a pair, an authored definition whose InstructionType names the
 * runtime class, and that class, which takes the definition in its constructor. The work is done
 * in PreUpdate, when the instruction is started; none of the classes implements IUpdate, so they
 * neither wait nor block the script. The ambient pair shares AmbientSettingsService and stores the
 * new colour choice before asking for a reset.
 */
using System.Globalization;
using System.Numerics;
using OstrelScript.Services;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering;

namespace OstrelScript.Instructions.Effects;

/// <summary>
/// A push of a physics body. <see cref="atPosition"/> true gives the plain force at the centre of mass; false gives
/// the force at the world point <see cref="position"/> (the name reads the other way round, and authored levels rely on it).
/// </summary>
public class ForceData
{
    public Rigidbody? body;
    public Vector3 force;
    public ForceMode forceMode = ForceMode.Force;
    public bool atPosition;
    public Vector3 position;
}

public class ForceAdd : IInstructionDefinition, IAuthoringCheck
{
    /// <summary>
    /// Created with the definition, so the fields can be filled in directly; a null is still
    /// tolerated wherever it is read.
    /// </summary>
    public ForceData? forceData = new();

    public Type InstructionType => typeof(ForceAddInstruction);

    /// <summary>
    /// Missing parts print as empty text. A force of (0, 5, 0) on a body named crate gives
    /// &lt;&lt;0, 5, 0&gt;; crate&gt;, the inner brackets coming from Vector3.
    /// </summary>
    public string Description => string.Format(
        CultureInfo.InvariantCulture, "Force Add \t<{0}; {1}>", forceData is null ? string.Empty : forceData.force, forceData?.body?.Name);

    public List<object?> GetLinkedObjects() => new();

    /// <summary>
    /// The path is written out because nameof would give only "body". A missing forceData and a
    /// missing body both arrive here as null.
    /// </summary>
    public void CheckAuthoring(AuthoringFaults faults) => faults.RequireSet(forceData?.body, this, "forceData.body");
}

/// <summary>Makes the body simulated (it stays so) and pushes it once.</summary>
public class ForceAddInstruction : IInstruction, IPreUpdate
{
    /// <summary>
    /// Shares the definition's object, so later edits to its fields are seen at the next start, but
    /// replacing the definition's forceData is not.
    /// </summary>
    private readonly ForceData? forceData;

    public ForceAddInstruction(ForceAdd data)
    {
        forceData = data.forceData;
    }

    /// <summary>
    /// Nothing to reset, as no state is kept between activations; the same holds for the other
    /// instructions here.
    /// </summary>
    public void DataUpdate()
    {
    }

    public void PreUpdate(IRegisters registers)
    {
        if (forceData?.body is not { } body) return;
        // Comes before the push because a kinematic body does not respond to forces.
        body.IsKinematic = false;
        if (forceData.atPosition) body.AddForce(forceData.force, forceData.forceMode);
        else body.AddForceAtPosition(forceData.force, forceData.position, forceData.forceMode);
    }
}

public class ParticleEmit : IInstructionDefinition, IAuthoringCheck
{
    public ParticleSystem? particleSystem;
    public int particleCount;

    public Type InstructionType => typeof(ParticleEmitInstruction);

    public string Description => string.Format(CultureInfo.InvariantCulture, "Particle Emit \t<{0};{1}>", particleCount, particleSystem?.Name);

    public List<object?> GetLinkedObjects() => [particleSystem];

    public void CheckAuthoring(AuthoringFaults faults) => faults.RequireSet(particleSystem, this, nameof(particleSystem));
}

public class ParticleEmitInstruction : IInstruction, IPreUpdate
{
    private readonly ParticleEmit data;

    public ParticleEmitInstruction(ParticleEmit data)
    {
        this.data = data;
    }

    public void DataUpdate()
    {
    }

    /// <summary>
    /// The count is read at each start and passed on unchanged; without a particle system nothing
    /// happens.
    /// </summary>
    public void PreUpdate(IRegisters registers) => data.particleSystem?.Emit(data.particleCount);
}

public class SetAmbientPreset : IInstructionDefinition, IStringOptions, IAuthoringCheck
{
    public string? preset;
    public Room? room;

    public Type InstructionType => typeof(SetAmbientPresetInstruction);

    public string Description => string.Format(CultureInfo.InvariantCulture, "SetAmbientPreset \t<{0}@{1}>", preset, room);

    public List<object?> GetLinkedObjects() => [room];

    /// <summary>
    /// The choices come from the room, so the list is empty until a room is set.
    /// </summary>
    public List<string> GetStringOptions() => room?.GetStringOptions() ?? new List<string>();

    /// <summary>
    /// Only the room is required; an unset preset passes this check and reaches the room as an
    /// empty name.
    /// </summary>
    public void CheckAuthoring(AuthoringFaults faults) => faults.RequireSet(room, this, nameof(room));
}

/// <summary>Switches the room's ambient colour to a preset; the light now is set again from the current room.</summary>
public class SetAmbientPresetInstruction : IInstruction, IPreUpdate
{
    private readonly AmbientSettingsService ambientSettings;
    private readonly SetAmbientPreset data;

    public SetAmbientPresetInstruction(AmbientSettingsService ambientSettings, SetAmbientPreset data)
    {
        this.ambientSettings = ambientSettings;
        this.data = data;
    }

    public void DataUpdate()
    {
    }

    public void PreUpdate(IRegisters registers)
    {
        // Without a room the light is not reset either.
        if (data.room is null) return;
        data.room.SetAmbientPreset(data.preset ?? string.Empty);
        // Must follow the preset change, since the reset takes the light from what the room holds
        // by then.
        ambientSettings.ResetAmbient();
    }
}

/// <summary>
/// Refers to no scene object, so it has no links to list and no authoring check.
/// </summary>
public class SetDefaultAmbientColor : IInstructionDefinition
{
    public Color ambientColor;

    public Type InstructionType => typeof(SetDefaultAmbientColorInstruction);

    public string Description => string.Format(CultureInfo.InvariantCulture, "SetDefaultAmbient \t<{0}>", ambientColor);

    public List<object?> GetLinkedObjects() => new();
}

/// <summary>The colour of rooms without their own ambient; applied at once.</summary>
public class SetDefaultAmbientColorInstruction : IInstruction, IPreUpdate
{
    private readonly AmbientSettingsService ambientSettings;
    private readonly SetDefaultAmbientColor data;

    public SetDefaultAmbientColorInstruction(AmbientSettingsService ambientSettings, SetDefaultAmbientColor data)
    {
        this.ambientSettings = ambientSettings;
        this.data = data;
    }

    public void DataUpdate()
    {
    }

    public void PreUpdate(IRegisters registers)
    {
        // The default is stored first; a reset made before it would still use the previous colour.
        ambientSettings.SetDefaultAmbient(data.ambientColor);
        ambientSettings.ResetAmbient();
    }
}
