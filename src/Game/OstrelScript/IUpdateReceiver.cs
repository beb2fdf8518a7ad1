namespace OstrelScript;

/// <summary>Per-frame contract driven by the update service.</summary>
public interface IUpdateReceiver
{
    /// <summary>Tick me this frame.</summary>
    bool EnableUpdate { get; }

    /// <summary>Receive the unscaled frame time instead of the scaled one.</summary>
    bool UseUnscaledTime { get; }

    void UpdateTick(float deltaTime);
}
