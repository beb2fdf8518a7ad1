/*
 * Joins the shared animator on enable and forwards the wallet's key changes to it until disabled;
 * Construct has to run first, or the counter stays idle until it is next enabled.
 */
using Platform.Scenes;
using Platform.Serialization;
using Platform.UI;

namespace Harbex.Energy;

/// <summary>Shows the wallet's keys through the shared counter animator while it is enabled.</summary>
[SerializedType]
public sealed class EnergyUIBehaviour : Component
{
    public TextLabel? energyText;

    private IEnergyManager? energyManager;
    private ValueUiAnimation? valueUiAnimation;

    public void Construct(IEnergyManager energyManager, ValueUiAnimation valueUiAnimation)
    {
        this.energyManager = energyManager;
        this.valueUiAnimation = valueUiAnimation;
    }

    public void UpdateText(int last, int value) => valueUiAnimation?.Animate(last, value);

    protected override void OnEnable()
    {
        if (energyManager is null || valueUiAnimation is null || energyText is null) return;
        valueUiAnimation.Register(energyText, Transform);
        // Comes after Register because Animate writes only to labels already listed; with 12 keys
        // it passes 12 and 12, as nothing has changed yet.
        UpdateText(energyManager.Keys, energyManager.Keys);
        energyManager.OnKeysChanged += UpdateText;
    }

    protected override void OnDisable()
    {
        if (energyManager is null || valueUiAnimation is null || energyText is null) return;
        energyManager.OnKeysChanged -= UpdateText;
        // Left registered, this label and transform would still be written to by the shared
        // animator while disabled.
        valueUiAnimation.Unregister(energyText, Transform);
    }
}
