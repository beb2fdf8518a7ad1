using Platform.Input.Actions;

namespace OstrelScript.Services;

using Platform.Diagnostics;

/// <summary>
/// Hands each press of the back input (action "Back/GoBack", bound to the back key of the device, on the desktop
/// the escape key) to the first of three prioritised consumers that can take it.
/// </summary>
public sealed class HardwareBackButtonSignal : IDisposable
{
    public const string MapName = "Back";
    public const string ActionName = "GoBack";
    public const int SlotCount = 3;

    private readonly IBackConsumer?[] backConsumers = new IBackConsumer?[SlotCount];
    private readonly InputActionMap map;
    private readonly InputAction action;
    private bool disposed;

    /// <exception cref="InvalidOperationException">The asset has no "Back" map or the map no "GoBack" action.</exception>
    public HardwareBackButtonSignal(InputActionAsset inputActions)
    {
        map = inputActions.FindMap(MapName)
            ?? throw new InvalidOperationException($"Input actions '{inputActions.Name}' have no action map '{MapName}'.");
        map.Enable();
        action = map.FindAction(ActionName)
            ?? throw new InvalidOperationException($"Action map '{MapName}' of '{inputActions.Name}' has no action '{ActionName}'.");
        action.Performed += OnBackClick;
    }

    /// <summary>Puts <paramref name="backConsumer"/> into slot <paramref name="priority"/> (0 first), replacing what was there.</summary>
    public void Register(IBackConsumer backConsumer, int priority)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(priority);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(priority, SlotCount);
        backConsumers[priority] = backConsumer;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        action.Performed -= OnBackClick;
        action.Disable();
    }

    private void OnBackClick(InputActionContext context) => OnBackClick();

    internal void OnBackClick()
    {
        Logger.Info("ESC (BackButton) Pressed");
        for (var slot = 0; slot < SlotCount; slot++)
        {
            var consumer = backConsumers[slot];
            if (consumer is null || !consumer.CanGoBack) continue;
            Logger.Info($"Going Back: #{slot}, {consumer}");
            consumer.GoBack();
            return;
        }
    }
}
