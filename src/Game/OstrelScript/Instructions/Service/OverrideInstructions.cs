/*
 * Lets a script change what the player may do for a while, by pushing records onto
 * IOverridesManager and popping them later. The statements come in pairs: all input parts, the
 * back button alone, and a cinematic, which also drives CameraSelector. The instructions hold no
 * handle to what they pushed, so a script has to run a matching pop for a push, in nested order. A
 * missing pop leaves its entry in force, and one too many reaches for an entry that belongs to
 * another push.
 */
using OstrelScript.CameraView;
using OstrelScript.Overrides;
using Platform.Rendering;

namespace OstrelScript.Instructions.Service;

/// <summary>Stacks one entry per input part (inventory, input, back button) as the record says.</summary>
public class PushOverrides : IInstructionDefinition
{
    /// <summary>
    /// Starts as a default record, so a definition nobody has edited still pushes an entry.
    /// </summary>
    public OverridesData settings = new();

    public Type InstructionType => typeof(PushOverridesInstruction);

    public string Description => $"OVERRIDES PUSH: <{settings}>";

    public List<object?> GetLinkedObjects() => new();
}

public class PushOverridesInstruction : ServiceInstruction<PushOverrides>
{
    private readonly IOverridesManager overridesManager;

    public PushOverridesInstruction(IOverridesManager overridesManager, PushOverrides data)
        : base(data)
    {
        this.overridesManager = overridesManager;
    }

    /// <summary>
    /// A null record is replaced by a default one instead of skipping the push. The PopOverrides
    /// that follows then removes this push's entries and not those of an outer pair.
    /// </summary>
    public override void PreUpdate(IRegisters registers) => overridesManager.Push(data.settings ?? new OverridesData());
}

/// <summary>Removes the newest entry of each input part.</summary>
public class PopOverrides : IInstructionDefinition
{
    public Type InstructionType => typeof(PopOverridesInstruction);

    public string Description => "OVERRIDES POP";

    public List<object?> GetLinkedObjects() => new();
}

public class PopOverridesInstruction : ServiceInstruction<PopOverrides>
{
    private readonly IOverridesManager overridesManager;

    public PopOverridesInstruction(IOverridesManager overridesManager, PopOverrides data)
        : base(data)
    {
        this.overridesManager = overridesManager;
    }

    /// <summary>
    /// No argument says which push is meant. After push A and push B, the first pop takes B away
    /// and A is in force again.
    /// </summary>
    public override void PreUpdate(IRegisters registers) => overridesManager.Pop();
}

/// <summary>Stacks a back-button entry alone: shown, interactable as given.</summary>
public class PushBackInteractableOverride : IInstructionDefinition
{
    public bool isInteractable;

    public Type InstructionType => typeof(PushBackInteractableOverrideInstruction);

    public string Description => $"BACK OVERRIDE PUSH: <{(isInteractable ? "True" : "False")}>";

    public List<object?> GetLinkedObjects() => new();
}

public class PushBackInteractableOverrideInstruction : ServiceInstruction<PushBackInteractableOverride>
{
    private readonly IOverridesManager overridesManager;

    public PushBackInteractableOverrideInstruction(IOverridesManager overridesManager, PushBackInteractableOverride data)
        : base(data)
    {
        this.overridesManager = overridesManager;
    }

    public override void PreUpdate(IRegisters registers) => overridesManager.PushBackButton(data.isInteractable);
}

/// <summary>
/// Counterpart of PushBackInteractableOverride, removing a back-button entry alone. Ending that
/// push with PopOverrides instead would also take an entry from the inventory and input parts,
/// which the push never added.
/// </summary>
public class PopBackInteractableOverride : IInstructionDefinition
{
    public Type InstructionType => typeof(PopBackInteractableOverrideInstruction);

    public string Description => "BACK OVERRIDE POP";

    public List<object?> GetLinkedObjects() => new();
}

public class PopBackInteractableOverrideInstruction : ServiceInstruction<PopBackInteractableOverride>
{
    private readonly IOverridesManager overridesManager;

    public PopBackInteractableOverrideInstruction(IOverridesManager overridesManager, PopBackInteractableOverride data)
        : base(data)
    {
        this.overridesManager = overridesManager;
    }

    public override void PreUpdate(IRegisters registers) => overridesManager.PopBackButton();
}

/// <summary>All input off until <see cref="CinematicStop"/>, optionally seen through a cinematic camera.</summary>
public class CinematicStart : IInstructionDefinition, IAuthoringCheck
{
    /// <summary>
    /// Decides whether cinematicCamera counts: while this is false, a camera that is set is neither
    /// listed, checked nor switched to.
    /// </summary>
    public bool SwitchCamera;
    public Camera? cinematicCamera;

    public Type InstructionType => typeof(CinematicStartInstruction);

    public string Description => "Cinematic start";

    /// <summary>
    /// With switching on and no camera set, the list holds one null entry; with switching off it is
    /// empty.
    /// </summary>
    public List<object?> GetLinkedObjects() => SwitchCamera ? new() { cinematicCamera } : new();

    public void CheckAuthoring(AuthoringFaults faults)
    {
        if (SwitchCamera) faults.RequireSet(cinematicCamera, this, nameof(cinematicCamera));
    }
}

/// <summary>
/// Pushes the same everything-off record on every run; a cinematic push also holds the level save until the stop. Two
/// starts need two stops.
/// </summary>
public class CinematicStartInstruction : ServiceInstruction<CinematicStart>
{
    private readonly IOverridesManager overridesManager;
    private readonly CameraSelector cameraSelector;
    /// <summary>
    /// Built once in the constructor and handed over again at each run. Since it is one object, a
    /// change made to it between runs shows in the next push.
    /// </summary>
    private readonly OverridesData settings;

    public CinematicStartInstruction(IOverridesManager overridesManager, CameraSelector cameraSelector, CinematicStart data)
        : base(data)
    {
        this.overridesManager = overridesManager;
        this.cameraSelector = cameraSelector;
        settings = OverridesData.DisableAll();
    }

    public override void PreUpdate(IRegisters registers)
    {
        // The mark has to be in place before Push, because the manager tells a cinematic record
        // from an ordinary one by its source.
        settings.source = OverrideSource.Cinematic;
        overridesManager.Push(settings);
        // Input is already off when the view changes. The camera is passed as authored, null
        // included.
        if (data.SwitchCamera) cameraSelector.SwitchToCinematicCamera(data.cinematicCamera);
    }
}

/// <summary>Ends a cinematic and goes back to the main camera, whether or not the start switched cameras.</summary>
public class CinematicStop : IInstructionDefinition
{
    public Type InstructionType => typeof(CinematicStopInstruction);

    public string Description => "Cinematic stop";

    public List<object?> GetLinkedObjects() => new();
}

public class CinematicStopInstruction : ServiceInstruction<CinematicStop>
{
    private readonly IOverridesManager overridesManager;
    private readonly CameraSelector cameraSelector;

    public CinematicStopInstruction(IOverridesManager overridesManager, CameraSelector cameraSelector, CinematicStop data)
        : base(data)
    {
        this.overridesManager = overridesManager;
        this.cameraSelector = cameraSelector;
    }

    public override void PreUpdate(IRegisters registers)
    {
        // CinematicPop and not Pop, to match the record that CinematicStart marks with the
        // Cinematic source.
        overridesManager.CinematicPop();
        // The start's SwitchCamera is not known here, so the main camera is requested regardless.
        // With two nested starts, the first stop already brings the main camera back while one
        // everything-off record is still stacked.
        cameraSelector.SwitchToMainCamera();
    }
}
