using OstrelScript.Inventory;
using OstrelScript.Triggers;
using Platform.Mathematics;

namespace OstrelScript.Instructions.FlowControl;

/// <summary>An item and the label a wait jumps to for it.</summary>
public class ItemLabelTuple
{
    public InventoryItem? Item;
    public string? Label;

    public override string ToString() => $"{Item}\u2192{Label}";
}

/// <summary>A trigger and the label a switch wait jumps to when it fires.</summary>
public class TriggerLabelTuple
{
    public ITriggerSource? Trigger;
    public string? Label;

    public override string ToString() => $"{Trigger}\u2192{Label}";
}

/// <summary>
/// One handler registration of a wait: remembers the source it went to, so that it is removed from that same
/// source, and never registers twice.
/// </summary>
internal struct TriggerRegistration
{
    private ITriggerSource? source;

    public readonly bool IsRegistered => source is not null;

    public void Register(ITriggerSource? trigger, TriggerEventHandler handler)
    {
        Remove(handler);
        source = trigger;
        source?.Register(handler);
    }

    public void Remove(TriggerEventHandler handler)
    {
        var registered = source;
        source = null;
        registered?.Remove(handler);
    }
}

public class WaitForTrigger : IInstructionDefinition, IAuthoringCheck
{
    public ITriggerSource? Trigger;

    public Type InstructionType => typeof(WaitForTriggerInstruction);

    public string Description => $"WAIT Trigger \t<{Trigger}>";

    public List<object?> GetLinkedObjects() => new() { Trigger };

    public void CheckAuthoring(AuthoringFaults faults) => faults.RequireSet(Trigger, this, nameof(Trigger));
}

/// <summary>
/// Blocks until its trigger fires without an item; the next step goes on. Without a trigger it waits for nothing
/// (the script build has logged it).
/// </summary>
public class WaitForTriggerInstruction : IUpdate, ITriggerWait
{
    public bool IsTriggerSet;

    private readonly WaitForTrigger data;
    private readonly TriggerEventHandler handler;
    private TriggerRegistration registration;

    public WaitForTriggerInstruction(WaitForTrigger data)
    {
        this.data = data;
        handler = OnTrigger;
    }

    public bool IsBlocking => true;

    public void DataUpdate()
    {
        IsTriggerSet = false;
        registration.Register(data.Trigger, handler);
    }

    public bool Update(IRegisters registers)
    {
        if (!registration.IsRegistered) return true;
        if (!IsTriggerSet) return false;
        registration.Remove(handler);
        return true;
    }

    public void RemoveInstruction() => registration.Remove(handler);

    private void OnTrigger(ITriggerSource source, InventoryItem? item)
    {
        if (item is null) IsTriggerSet = true;
    }
}

public class WaitForItemTrigger : IInstructionDefinition, IAuthoringCheck
{
    public ItemTrigger? ItemTrigger;

    public Type InstructionType => typeof(WaitForItemTriggerInstruction);

    public string Description =>
        "WAIT  <" + ItemTrigger?.Name + ": " + (ItemTrigger is null ? "NOT_SET" : ItemTrigger.ItemsDescription()) + ">";

    public List<object?> GetLinkedObjects() => new() { ItemTrigger };

    public void CheckAuthoring(AuthoringFaults faults) => faults.RequireSet(ItemTrigger, this, nameof(ItemTrigger));
}

/// <summary>
/// Blocks until its item trigger fires, then jumps to the trigger's label for the item that came with it, or to
/// its no-item label for a plain tap.
/// </summary>
public class WaitForItemTriggerInstruction : IUpdate, ITriggerWait
{
    public bool IsTriggerSet;

    private readonly WaitForItemTrigger data;
    private readonly TriggerEventHandler handler;
    private InventoryItem? triggeredItem;
    private ItemTrigger? trigger;
    private TriggerRegistration registration;

    public WaitForItemTriggerInstruction(WaitForItemTrigger data)
    {
        this.data = data;
        handler = OnTrigger;
    }

    public bool IsBlocking => true;

    public void DataUpdate()
    {
        IsTriggerSet = false;
        triggeredItem = null;
        trigger = data.ItemTrigger;
        registration.Register(trigger, handler);
    }

    public bool Update(IRegisters registers)
    {
        if (!registration.IsRegistered || trigger is null) return true;
        if (!IsTriggerSet) return false;
        registration.Remove(handler);
        registers.GotoLabel(triggeredItem is null ? trigger.noItemLabel : trigger.GetLabel(triggeredItem));
        return true;
    }

    public void RemoveInstruction() => registration.Remove(handler);

    private void OnTrigger(ITriggerSource source, InventoryItem? item)
    {
        IsTriggerSet = true;
        triggeredItem = item;
    }
}

/// <summary>The older item wait on a tap trigger, with its own table of items and labels.</summary>
public class WaitForItem : IInstructionDefinition, IAuthoringCheck
{
    public TapTrigger? Trigger;
    public ItemLabelTuple? RightItem = new();
    public List<ItemLabelTuple?>? Items = new() { new ItemLabelTuple() };
    public string? NoItemLabel;
    public string? OtherItemLabel;

    public Type InstructionType => typeof(WaitForItemInstruction);

    public string Description =>
        $"WAIT  <{Trigger?.Name}: {RightItem}; {(Items is null ? string.Empty : string.Join("; ", Items))}>";

    public List<object?> GetLinkedObjects()
    {
        var linked = new List<object?> { Trigger };
        if (Items is not null) linked.AddRange(Items.Select(pair => (object?)pair?.Item));
        linked.Add(RightItem?.Item);
        return linked;
    }

    public void CheckAuthoring(AuthoringFaults faults) => faults.RequireSet(Trigger, this, nameof(Trigger));
}

/// <summary>
/// Blocks until its tap trigger fires, then picks the label: the right item is taken from the inventory, a plain
/// tap goes to the no-item label, a listed item to its own label, any other item is handed back to the inventory.
/// </summary>
public class WaitForItemInstruction : IUpdate, ITriggerWait
{
    public bool IsTriggerSet;

    private readonly WaitForItem data;
    private readonly IInventorySubset Inventory;
    private readonly TriggerEventHandler handler;
    private InventoryItem? triggeredItem;
    private TapTrigger? trigger;
    private TriggerRegistration registration;

    public WaitForItemInstruction(WaitForItem data, IInventorySubset inventory)
    {
        this.data = data;
        Inventory = inventory;
        handler = OnTrigger;
    }

    public bool IsBlocking => true;

    public void DataUpdate()
    {
        IsTriggerSet = false;
        triggeredItem = null;
        trigger = data.Trigger;
        registration.Register(trigger, handler);
    }

    public bool Update(IRegisters registers)
    {
        if (!registration.IsRegistered || trigger is null) return true;
        if (!IsTriggerSet) return false;
        registration.Remove(handler);
        registers.GotoLabel(ChooseLabel(triggeredItem, trigger));
        return true;
    }

    public void RemoveInstruction() => registration.Remove(handler);

    // A plain tap never counts as the right item, even when no right item is authored.
    private string? ChooseLabel(InventoryItem? item, TapTrigger tapTrigger)
    {
        if (item is null) return data.NoItemLabel;
        if (data.RightItem is { } right && ReferenceEquals(right.Item, item))
        {
            Inventory.RemoveItem(item, false);
            return right.Label;
        }

        if (data.Items is not null)
        {
            foreach (var pair in data.Items)
            {
                if (pair is not null && ReferenceEquals(pair.Item, item)) return pair.Label;
            }
        }

        Inventory.ReturnItem(item, tapTrigger.Transform);
        return data.OtherItemLabel;
    }

    private void OnTrigger(ITriggerSource source, InventoryItem? item)
    {
        IsTriggerSet = true;
        triggeredItem = item;
    }
}

public class WaitForChoice : IInstructionDefinition, IAuthoringCheck
{
    public ILabelChoice? LabelChoice;

    /// <summary>The label chosen at the last firing, left here for the next start and the authoring tool.</summary>
    public string? ChosenLabel;

    public Type InstructionType => typeof(WaitForChoiceInstruction);

    public string Description => "WAIT Choice \t<" + LabelChoice + ">";

    public List<object?> GetLinkedObjects() => new() { LabelChoice };

    public void CheckAuthoring(AuthoringFaults faults) => faults.RequireSet(LabelChoice, this, nameof(LabelChoice));
}

/// <summary>Blocks until its choice source fires, then jumps to the label the player chose.</summary>
public class WaitForChoiceInstruction : IUpdate, ITriggerWait
{
    public bool IsTriggerSet;

    private readonly WaitForChoice data;
    private readonly TriggerEventHandler handler;
    private string? chosenLabel;
    private ILabelChoice? source;
    private TriggerRegistration registration;

    public WaitForChoiceInstruction(WaitForChoice data)
    {
        this.data = data;
        handler = OnTrigger;
    }

    public bool IsBlocking => true;

    public void DataUpdate()
    {
        IsTriggerSet = false;
        source = data.LabelChoice;
        registration.Register(source, handler);
    }

    public bool Update(IRegisters registers)
    {
        if (!registration.IsRegistered) return true;
        if (!IsTriggerSet) return false;
        registration.Remove(handler);
        registers.GotoLabel(chosenLabel);
        return true;
    }

    public void RemoveInstruction() => registration.Remove(handler);

    private void OnTrigger(ITriggerSource fired, InventoryItem? item)
    {
        IsTriggerSet = true;
        chosenLabel = source?.GetChoice();
        data.ChosenLabel = chosenLabel;
    }
}

public class WaitForFloatingChoice : IInstructionDefinition, IAuthoringCheck
{
    public FloatingChoiceTrigger? FloatingChoiceTrigger;

    public Type InstructionType => typeof(WaitForFloatingChoiceInstruction);

    public string Description => "WAIT FloatingChoice \t<" + FloatingChoiceTrigger + ">";

    public List<object?> GetLinkedObjects() => new() { FloatingChoiceTrigger };

    public void CheckAuthoring(AuthoringFaults faults) =>
        faults.RequireSet(FloatingChoiceTrigger, this, nameof(FloatingChoiceTrigger));
}

/// <summary>Blocks until the floating choice is answered, then jumps to the chosen label. Counts as a transition.</summary>
public class WaitForFloatingChoiceInstruction : IUpdate
{
    public bool IsTriggerSet;

    private readonly WaitForFloatingChoice data;
    private readonly TriggerEventHandler handler;
    private string? chosenLabel;
    private FloatingChoiceTrigger? trigger;
    private TriggerRegistration registration;

    public WaitForFloatingChoiceInstruction(WaitForFloatingChoice data)
    {
        this.data = data;
        handler = OnTrigger;
    }

    public bool IsBlocking => true;

    public void DataUpdate()
    {
        IsTriggerSet = false;
        trigger = data.FloatingChoiceTrigger;
        registration.Register(trigger, handler);
    }

    public bool Update(IRegisters registers)
    {
        if (!registration.IsRegistered) return true;
        if (!IsTriggerSet) return false;
        registration.Remove(handler);
        registers.GotoLabel(chosenLabel);
        return true;
    }

    public void RemoveInstruction() => registration.Remove(handler);

    private void OnTrigger(ITriggerSource source, InventoryItem? item)
    {
        IsTriggerSet = true;
        chosenLabel = trigger?.ChosenLabel;
    }
}

public class WaitTriggerSwitch : IInstructionDefinition, IAuthoringCheck
{
    public List<TriggerLabelTuple?>? SwitchList = new();

    public Type InstructionType => typeof(WaitTriggerSwitchInstruction);

    public string Description =>
        "WAIT Switch \t<" + (SwitchList is null ? string.Empty : string.Join(";", SwitchList)) + ">";

    public List<object?> GetLinkedObjects() =>
        SwitchList is null ? new List<object?> { null } : SwitchList.Select(pair => (object?)pair?.Trigger).ToList();

    /// <summary>Authoring aid: the empty pair the list's add button appends.</summary>
    public TriggerLabelTuple AddNew() => new();

    public void CheckAuthoring(AuthoringFaults faults)
    {
        if (SwitchList is null || SwitchList.Count == 0)
        {
            faults.Add($"{nameof(WaitTriggerSwitch)}.{nameof(SwitchList)} is empty");
            return;
        }

        for (var i = 0; i < SwitchList.Count; i++)
            faults.RequireSet(SwitchList[i]?.Trigger, this, $"{nameof(SwitchList)}[{i}].{nameof(TriggerLabelTuple.Trigger)}");
    }
}

/// <summary>
/// Blocks until one of its triggers fires, then jumps to that pair's label; a trigger listed twice takes its first
/// pair, and of several firings before the next step the last one decides. Pairs without a trigger are skipped;
/// with none left it waits for nothing (the script build has logged it).
/// </summary>
public class WaitTriggerSwitchInstruction : IUpdate, ITriggerWait
{
    private readonly WaitTriggerSwitch data;
    private readonly TriggerEventHandler handler;
    private readonly List<ITriggerSource> registered = new();
    private List<TriggerLabelTuple?>? pairs;
    private int setTriggerIndex = -1;

    public WaitTriggerSwitchInstruction(WaitTriggerSwitch data)
    {
        this.data = data;
        handler = OnTrigger;
    }

    public bool IsBlocking => true;

    public void DataUpdate()
    {
        RemoveHandlers();
        setTriggerIndex = -1;
        pairs = data.SwitchList;
        if (pairs is null) return;
        foreach (var pair in pairs)
        {
            if (pair?.Trigger is not { } trigger) continue;
            registered.Add(trigger);
            trigger.Register(handler);
        }
    }

    public bool Update(IRegisters registers)
    {
        if (registered.Count == 0) return true;
        if (setTriggerIndex < 0) return false;
        RemoveHandlers();
        registers.GotoLabel(pairs![setTriggerIndex]!.Label);
        return true;
    }

    public void RemoveInstruction() => RemoveHandlers();

    private void RemoveHandlers()
    {
        for (var i = 0; i < registered.Count; i++) registered[i].Remove(handler);
        registered.Clear();
    }

    private void OnTrigger(ITriggerSource source, InventoryItem? item)
    {
        if (pairs is null) return;
        setTriggerIndex = -1;
        for (var i = 0; i < pairs.Count; i++)
        {
            if (ReferenceEquals(pairs[i]?.Trigger, source))
            {
                setTriggerIndex = i;
                return;
            }
        }
    }
}

public class WaitTriggerSwitchRandom : IInstructionDefinition, IAuthoringCheck
{
    public ITriggerSource? Trigger;
    public List<string?>? labelList = new();

    public Type InstructionType => typeof(WaitTriggerSwitchRandomInstruction);

    public string Description => $"WAIT SwRnd \t<{Trigger}>";

    public List<object?> GetLinkedObjects() => new() { Trigger };

    public void CheckAuthoring(AuthoringFaults faults)
    {
        faults.RequireSet(Trigger, this, nameof(Trigger));
        if (labelList is null || labelList.Count == 0) faults.Add($"{nameof(WaitTriggerSwitchRandom)}.{nameof(labelList)} is empty");
    }
}

/// <summary>
/// Blocks until its trigger fires without an item, then jumps to a label drawn at random from its list. With an
/// empty list it goes on with the next instruction. Counts as a transition.
/// </summary>
public class WaitTriggerSwitchRandomInstruction : IUpdate
{
    public bool IsTriggerSet;

    private readonly WaitTriggerSwitchRandom data;
    private readonly TriggerEventHandler handler;
    private TriggerRegistration registration;

    public WaitTriggerSwitchRandomInstruction(WaitTriggerSwitchRandom data)
    {
        this.data = data;
        handler = OnTrigger;
    }

    /// <summary>Where the label is drawn from; the engine's shared source unless replaced.</summary>
    public IRandom Random { get; set; } = RandomSource.Shared;

    public bool IsBlocking => true;

    public void DataUpdate()
    {
        IsTriggerSet = false;
        registration.Register(data.Trigger, handler);
    }

    public bool Update(IRegisters registers)
    {
        if (!registration.IsRegistered) return true;
        if (!IsTriggerSet) return false;
        registration.Remove(handler);
        if (data.labelList is { Count: > 0 } labels) registers.GotoLabel(labels[Random.Range(0, labels.Count)]);
        return true;
    }

    public void RemoveInstruction() => registration.Remove(handler);

    private void OnTrigger(ITriggerSource source, InventoryItem? item)
    {
        if (item is null) IsTriggerSet = true;
    }
}
