using OstrelScript.Inventory;

namespace OstrelScript.Triggers;

/// <summary>Called when a trigger fires, with the trigger and the inventory item that came with the activation, if any.</summary>
public delegate void TriggerEventHandler(ITriggerSource source, InventoryItem? item);

/// <summary>Anything a script can wait on.</summary>
public interface ITriggerSource
{
    void Register(TriggerEventHandler handler);

    void Remove(TriggerEventHandler handler);

    /// <summary>Fires now, as if the trigger's event had happened.</summary>
    void Activate(InventoryItem? item);
}

/// <summary>A trigger source that also yields the script label chosen by the player.</summary>
public interface ILabelChoice : ITriggerSource
{
    List<string> GetChoices();

    /// <summary>The label chosen at the last activation.</summary>
    string? GetChoice();

    bool UseCancelLabel();

    string? GetCancelLabel();
}

/// <summary>How the view system switches a trigger per view level.</summary>
public enum TriggerType
{
    TapTrigger = 0,
    ItemTrigger = 1,
    CloseupExitTrigger = 2,
    ViewExitTrigger = 3,
    UIRaycastEnabler = 4,
    ButtonTriggerEnabler = 5,
}

/// <summary>A trigger the view system switches on and off per view level.</summary>
public interface ITriggerControl
{
    /// <summary>The view levels at which the trigger may be used.</summary>
    CloseupLevel AllowedLevel { get; }

    int InstanceID { get; }

    TriggerType TriggerType { get; }

    void SetEnable(bool enable);

    /// <summary>The switch state as the view system's level save stores it.</summary>
    bool GetEnable();
}
