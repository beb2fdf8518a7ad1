/*
 * Script steps that zoom the 3D item viewer in and out. The zoom step completes its authored
 * record and hands it to Item3dDisplay.Zoom; the exit step calls ZoomOut, which needs no record
 * because it reuses the duration of the last zoom. Both only start the move in PreUpdate, and the
 * display then runs it by its own ticks.
 */
using OstrelScript.CameraView;
using OstrelScript.Inventory;

namespace OstrelScript.Instructions.View;

public class Item3dZoom : IInstructionDefinition
{
    public Item3dZoomData zoomData = new();

    public Type InstructionType => typeof(Item3dZoomInstruction);

    public string Description => "ITEM3D zoom \t<" + zoomData + ">";

    public List<object?> GetLinkedObjects() => new();
}

/// <summary>Zooms the 3D item viewer; without an own duration the settings' one is written into the record first.</summary>
public class Item3dZoomInstruction : BaseInstruction<Item3dZoom>, IPreUpdate
{
    private readonly Item3dDisplay item3dDisplay;
    private readonly ViewSettings viewSettings;

    public Item3dZoomInstruction(Item3dDisplay item3dDisplay, Item3dZoom data, ViewSettings viewSettings)
        : base(data)
    {
        this.item3dDisplay = item3dDisplay;
        this.viewSettings = viewSettings;
    }

    public override void DataUpdate()
    {
    }

    public void PreUpdate(IRegisters registers)
    {
        if (data.zoomData is not { } zoom) return;
        // This changes the definition's own record, not a copy. With customDuration off, an
        // authored duration of 2 and a setting of 0.5, the record holds 0.5 from here on. It has
        // to happen before the call below, because Zoom reads the duration once, at its start.
        if (!zoom.customDuration) zoom.duration = viewSettings.inventory3dZoomDuration;
        item3dDisplay.Zoom(zoom);
    }
}

public class Item3dZoomExit : IInstructionDefinition
{
    public Type InstructionType => typeof(Item3dZoomExitInstruction);

    public string Description => "ITEM3D zoom out";

    public List<object?> GetLinkedObjects() => new();
}

public class Item3dZoomExitInstruction : IInstruction, IPreUpdate
{
    private readonly Item3dDisplay item3dDisplay;

    public Item3dZoomExitInstruction(Item3dDisplay item3dDisplay, Item3dZoomExit data)
    {
        this.item3dDisplay = item3dDisplay;
    }

    public void DataUpdate()
    {
    }

    public void PreUpdate(IRegisters registers) => item3dDisplay.ZoomOut();
}
