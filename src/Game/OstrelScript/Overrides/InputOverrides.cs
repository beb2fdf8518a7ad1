namespace OstrelScript.Overrides;

/// <summary>A simple input switch that components consult before acting on input.</summary>
public interface IServiceOverride
{
    bool IsEnabled { get; }

    event Action<bool>? OnOverrideChange;
}

public abstract class AbstractOverride : IServiceOverride
{
    protected AbstractOverride(string name)
    {
        Name = name;
    }

    public event Action<bool>? OnOverrideChange;

    public virtual string Name { get; }

    /// <summary>Setting stores the value, then notifies with it, whether or not the switch keeps it.</summary>
    public bool IsEnabled
    {
        get => GetServiceOverride();
        set
        {
            SetServiceOverride(value);
            OnOverrideChange?.Invoke(value);
        }
    }

    protected abstract void SetServiceOverride(bool value);

    protected abstract bool GetServiceOverride();

    public override string ToString() => (IsEnabled ? "+" : "-") + Name;
}

/// <summary>A switch that keeps its own flag, on at construction.</summary>
public abstract class FlagOverride : AbstractOverride
{
    private bool isEnabled = true;

    protected FlagOverride(string name)
        : base(name)
    {
    }

    protected override void SetServiceOverride(bool value) => isEnabled = value;

    protected override bool GetServiceOverride() => isEnabled;
}

/// <summary>Consulted by the tap and item triggers before they act on a tap.</summary>
public sealed class TapInputOverride : FlagOverride
{
    public TapInputOverride()
        : base("Tap")
    {
    }
}

/// <summary>Consulted by the item trigger before it accepts a dropped item.</summary>
public sealed class ItemUseOverride : FlagOverride
{
    public ItemUseOverride()
        : base("ItemUse")
    {
    }
}

/// <summary>The inventory bar follows its changes.</summary>
public sealed class InventoryOverride : FlagOverride
{
    public InventoryOverride()
        : base("Inventory")
    {
    }
}

/// <summary>Always enabled: setting it only notifies.</summary>
public sealed class BackButtonInputOverride : AbstractOverride
{
    public BackButtonInputOverride()
        : base("BackButton")
    {
    }

    protected override void SetServiceOverride(bool value)
    {
    }

    protected override bool GetServiceOverride() => true;
}

/// <summary>A view input controller whose turning the rotation switch writes.</summary>
public interface IRotationInput
{
    bool IsRotationEnabled { get; set; }
}

/// <summary>Writes both view controllers; reads the debug keyboard controller's flag.</summary>
public sealed class RotationInputOverride : AbstractOverride
{
    private readonly IRotationInput debugKeyboardController;
    private readonly IRotationInput viewInputController;

    public RotationInputOverride(IRotationInput debugKeyboardController, IRotationInput viewInputController)
        : base("Rotation")
    {
        this.debugKeyboardController = debugKeyboardController;
        this.viewInputController = viewInputController;
    }

    protected override void SetServiceOverride(bool value)
    {
        debugKeyboardController.IsRotationEnabled = value;
        viewInputController.IsRotationEnabled = value;
    }

    protected override bool GetServiceOverride() => debugKeyboardController.IsRotationEnabled;
}
