/*
 * Lets a level script act on the inventory bar: add, remove or return an item, change its picture,
 * and open or close its 3D view. Each operation is a pair of a definition, which holds the
 * authored fields, and the runtime instruction its InstructionType names. The registry finds the
 * definitions by reflection, and the factory has the container build the instruction from the
 * definition and a bound IInventorySubset. PreUpdate then turns the fields into at most one call
 * on that inventory. The pairs that need an item check it twice: CheckAuthoring covers the unset
 * reference, and PreUpdate skips the call.
 */
using OstrelScript.Inventory;
using Platform.Scenes;

namespace OstrelScript.Instructions.Inventory;

/// <summary>
/// The simple class name doubles as the "$type" written in content, so renaming this class breaks
/// scripts that use it. It must also keep a public parameterless constructor, or the registry's
/// scan passes over it.
/// </summary>
public class InventoryAdd : IInstructionDefinition, IAuthoringCheck
{
    public InventoryItem? Item;
    public int spriteIndex;
    public Transform? ItemPosition;
    public bool isInstant;

    public Type InstructionType => typeof(InventoryAddInstruction);

    /// <summary>
    /// An instant add lists as "INVENTORY INST Add" followed by a tab and the item in angle
    /// brackets; an unset item formats as empty text and leaves "&lt;&gt;".
    /// </summary>
    public string Description => string.Format("INVENTORY {0} Add \t<{1}>", isInstant ? "INST" : string.Empty, Item);

    /// <summary>
    /// The position is listed only for the animated add, because the instant branch of PreUpdate
    /// never reads it.
    /// </summary>
    public List<object?> GetLinkedObjects() => isInstant ? new() { Item } : new() { Item, ItemPosition };

    /// <summary>
    /// ItemPosition is not required here, so an animated add may reach AddItem with a null
    /// position.
    /// </summary>
    public void CheckAuthoring(AuthoringFaults faults) => faults.RequireSet(Item, this, nameof(Item));
}

/// <summary>Adds the item, flying in from <c>ItemPosition</c>'s place on screen unless it is instant.</summary>
public class InventoryAddInstruction : InventoryInstruction<InventoryAdd>
{
    public InventoryAddInstruction(IInventorySubset inventory, InventoryAdd data)
        : base(inventory, data)
    {
    }

    public override void PreUpdate(IRegisters registers)
    {
        // Without an item the step does nothing and the script goes on.
        if (data.Item is not { } item) return;
        if (data.isInstant) inventory.AddItemInstant(item, data.spriteIndex);
        else inventory.AddItem(item, data.ItemPosition, data.spriteIndex);
    }
}

public class InventoryRemove : IInstructionDefinition, IAuthoringCheck
{
    public InventoryItem? Item;
    public bool RemoveAll;

    public Type InstructionType => typeof(InventoryRemoveInstruction);

    /// <summary>
    /// With RemoveAll the text reads "INVENTORY Remove ALL"; without it the placeholder is empty,
    /// which leaves two spaces before the tab.
    /// </summary>
    public string Description => string.Format("INVENTORY Remove {0} \t<{1}>", RemoveAll ? "ALL" : string.Empty, Item);

    public List<object?> GetLinkedObjects() => new() { Item };

    public void CheckAuthoring(AuthoringFaults faults) => faults.RequireSet(Item, this, nameof(Item));
}

/// <summary>Takes one of the item, or the whole stack with <c>RemoveAll</c>.</summary>
public class InventoryRemoveInstruction : InventoryInstruction<InventoryRemove>
{
    public InventoryRemoveInstruction(IInventorySubset inventory, InventoryRemove data)
        : base(inventory, data)
    {
    }

    public override void PreUpdate(IRegisters registers)
    {
        if (data.Item is { } item) inventory.RemoveItem(item, data.RemoveAll);
    }
}

public class InventoryReturnItem : IInstructionDefinition, IAuthoringCheck
{
    public InventoryItem? Item;
    public Transform? ItemPosition;

    public Type InstructionType => typeof(InventoryReturnItemInstruction);

    public string Description => string.Format("INVENTORY Return \t<{0}>", Item);

    /// <summary>
    /// Both references are listed even when unset, though CheckAuthoring requires only the item.
    /// </summary>
    public List<object?> GetLinkedObjects() => new() { Item, ItemPosition };

    public void CheckAuthoring(AuthoringFaults faults) => faults.RequireSet(Item, this, nameof(Item));
}

/// <summary>Asks the bar to take the item back from <c>ItemPosition</c>; a bar without that move logs the request.</summary>
public class InventoryReturnItemInstruction : InventoryInstruction<InventoryReturnItem>
{
    public InventoryReturnItemInstruction(IInventorySubset inventory, InventoryReturnItem data)
        : base(inventory, data)
    {
    }

    public override void PreUpdate(IRegisters registers)
    {
        // The position is handed on as authored, null included; only a missing item suppresses the
        // request.
        if (data.Item is { } item) inventory.ReturnItem(item, data.ItemPosition);
    }
}

public class InventorySetSprite : IInstructionDefinition, IAuthoringCheck
{
    public InventoryItem? Item;
    public int spriteIndex;

    public Type InstructionType => typeof(InventorySetSpriteInstruction);

    public string Description => string.Format("INVENTORY SET Sprite of \t<{0}>", Item);

    public List<object?> GetLinkedObjects() => new() { Item };

    public void CheckAuthoring(AuthoringFaults faults) => faults.RequireSet(Item, this, nameof(Item));
}

/// <summary>Switches the picture of the item's cell to one of its pictures.</summary>
public class InventorySetSpriteInstruction : InventoryInstruction<InventorySetSprite>
{
    public InventorySetSpriteInstruction(IInventorySubset inventory, InventorySetSprite data)
        : base(inventory, data)
    {
    }

    public override void PreUpdate(IRegisters registers)
    {
        // The index is passed on as authored, and is 0 when the content does not set it.
        if (data.Item is { } item) inventory.SetSprite(item, data.spriteIndex);
    }
}

public class InventoryOpen3dItem : IInstructionDefinition, IAuthoringCheck
{
    public InventoryItem? Item;

    public Type InstructionType => typeof(InventoryOpen3dItemInstruction);

    public string Description => "INVENTORY Open 3d Item View";

    public List<object?> GetLinkedObjects() => new() { Item };

    public void CheckAuthoring(AuthoringFaults faults) => faults.RequireSet(Item, this, nameof(Item));
}

/// <summary>Selects the item's cell, which opens the 3D viewer on it.</summary>
public class InventoryOpen3dItemInstruction : InventoryInstruction<InventoryOpen3dItem>
{
    public InventoryOpen3dItemInstruction(IInventorySubset inventory, InventoryOpen3dItem data)
        : base(inventory, data)
    {
    }

    public override void PreUpdate(IRegisters registers)
    {
        if (data.Item is { } item) inventory.SelectItem(item);
    }
}

/// <summary>
/// Has no reference to check or link, hence no IAuthoringCheck and an empty list.
/// </summary>
public class InventoryClose3dItem : IInstructionDefinition
{
    public Type InstructionType => typeof(InventoryClose3dItemInstruction);

    public string Description => "INVENTORY Close 3d Item View";

    public List<object?> GetLinkedObjects() => new();
}

/// <summary>Deselects, which closes the 3D viewer.</summary>
public class InventoryClose3dItemInstruction : InventoryInstruction<InventoryClose3dItem>
{
    public InventoryClose3dItemInstruction(IInventorySubset inventory, InventoryClose3dItem data)
        : base(inventory, data)
    {
    }

    /// <summary>
    /// Names no item, so it is not tied to the one an earlier InventoryOpen3dItem selected.
    /// </summary>
    public override void PreUpdate(IRegisters registers) => inventory.Deselect();
}

/// <summary>A one-shot request to the inventory bar, which carries it out in its own frame step.</summary>
public abstract class InventoryInstruction<T> : BaseInstruction<T>, IPreUpdate
    where T : IInstructionDefinition
{
    protected readonly IInventorySubset inventory;

    /// <summary>
    /// Taking two parameters rules out DirectConstructor, which accepts only a constructor with the
    /// definition alone; the container therefore supplies the inventory and fits the definition to
    /// the other parameter. A subclass must keep its constructor public and taking its own
    /// definition type, or the registry raises during its scan.
    /// </summary>
    protected InventoryInstruction(IInventorySubset inventory, T data)
        : base(data)
    {
        this.inventory = inventory;
    }

    /// <summary>
    /// Nothing to refresh: subclasses cache no authored values and read them from the definition
    /// when PreUpdate runs.
    /// </summary>
    public override void DataUpdate()
    {
    }

    public abstract void PreUpdate(IRegisters registers);
}
