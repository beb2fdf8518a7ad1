/*
 * Script steps that open an item inspection, zoom it, zoom back out and leave it again. Each step
 * is a pair: a definition that holds the authored data and names its runtime type through
 * InstructionType, and an instruction that is built from that definition and the view state
 * machine. The work happens in PreUpdate, which forwards a single request to the state machine,
 * while DataUpdate has nothing to prepare. The instructions keep no progress of their own and
 * declare no Update step, so the end of the requested view change is not awaited here.
 */
using OstrelScript.CameraView;

namespace OstrelScript.Instructions.View;

public class InspectItem : IInstructionDefinition, IAuthoringCheck
{
    public InspectItemObject? inspectItemObject;

    public Type InstructionType => typeof(InspectItemInstruction);

    /// <summary>
    /// A gap anywhere in the chain behind InspectedObject gives a null name, which concatenates as
    /// empty text, so an unset step reads "INSPECT Item \t&lt;&gt;" instead of throwing.
    /// </summary>
    public string Description => "INSPECT Item \t<" + InspectedObject?.Name + ">";

    public List<object?> GetLinkedObjects() => new() { InspectedObject, inspectItemObject };

    /// <summary>
    /// Only the outer reference is checked; inspectItemData and inspectedObject below it may still
    /// be null, which InspectedObject tolerates.
    /// </summary>
    public void CheckAuthoring(AuthoringFaults faults) => faults.RequireSet(inspectItemObject, this, nameof(inspectItemObject));

    /// <summary>Authoring aid; does nothing.</summary>
    public void MakeObject()
    {
    }

    private Platform.Scenes.Transform? InspectedObject => inspectItemObject?.inspectItemData?.inspectedObject;
}

public class InspectItemInstruction : BaseInstruction<InspectItem>, IPreUpdate
{
    private readonly IViewStateMachine viewStateMachine;

    public InspectItemInstruction(IViewStateMachine viewStateMachine, InspectItem data)
        : base(data)
    {
        this.viewStateMachine = viewStateMachine;
    }

    public override void DataUpdate()
    {
    }

    public void PreUpdate(IRegisters registers)
    {
        // With no target set the step sends nothing, so the state machine is not handed a null
        // from here.
        if (data.inspectItemObject is { } target) viewStateMachine.InspectItem(target);
    }
}

public class InspectItemExit : IInstructionDefinition
{
    /// <summary>Authored; not read.</summary>
    public string someString = "Nothing here";

    public Type InstructionType => typeof(InspectItemExitInstruction);

    public string Description => "Inspect Item Exit";

    public List<object?> GetLinkedObjects() => new();
}

public class InspectItemExitInstruction : BaseInstruction<InspectItemExit>, IPreUpdate
{
    private readonly IViewStateMachine viewStateMachine;

    public InspectItemExitInstruction(IViewStateMachine viewStateMachine, InspectItemExit data)
        : base(data)
    {
        this.viewStateMachine = viewStateMachine;
    }

    public override void DataUpdate()
    {
    }

    /// <summary>
    /// The request has no argument, so which inspection ends is decided by the state machine and
    /// not by the definition.
    /// </summary>
    public void PreUpdate(IRegisters registers) => viewStateMachine.ExitInspectItem();
}

public class InspectItemZoom : IInstructionDefinition
{
    public Item3dZoomData zoomData = new();

    /// <summary>Authored; not read (the record's own flag is the one sent).</summary>
    public bool onBackExitInspect;

    /// <summary>Authored; not read.</summary>
    public float zoomDistance;

    public Type InstructionType => typeof(InspectItemZoomInstruction);

    public string Description => "INSPECT ITEM zoom \t<" + zoomData + ">";

    public List<object?> GetLinkedObjects() => new();
}

public class InspectItemZoomInstruction : BaseInstruction<InspectItemZoom>, IPreUpdate
{
    private readonly IViewStateMachine viewStateMachine;

    public InspectItemZoomInstruction(IViewStateMachine viewStateMachine, InspectItemZoom data)
        : base(data)
    {
        this.viewStateMachine = viewStateMachine;
    }

    public override void DataUpdate()
    {
    }

    public void PreUpdate(IRegisters registers)
    {
        // The pattern is also a null check: a null record sends no request. The record goes out by
        // reference just as authored; unlike in Item3dZoomInstruction, its duration is not filled
        // in from the settings first.
        if (data.zoomData is { } zoom) viewStateMachine.InspectItemZoom(zoom);
    }
}

public class InspectItemZoomExit : IInstructionDefinition
{
    /// <summary>Authored; not read.</summary>
    public string someString = "Nothing here";

    public Type InstructionType => typeof(InspectItemZoomExitInstruction);

    public string Description => "InspectItemZoomExit";

    public List<object?> GetLinkedObjects() => new();
}

public class InspectItemZoomExitInstruction : BaseInstruction<InspectItemZoomExit>, IPreUpdate
{
    private readonly IViewStateMachine viewStateMachine;

    public InspectItemZoomExitInstruction(IViewStateMachine viewStateMachine, InspectItemZoomExit data)
        : base(data)
    {
        this.viewStateMachine = viewStateMachine;
    }

    public override void DataUpdate()
    {
    }

    public void PreUpdate(IRegisters registers) => viewStateMachine.ExitInspectItemZoom();
}
