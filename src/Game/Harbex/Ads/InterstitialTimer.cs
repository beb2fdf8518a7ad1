using Harbex.GameState;
using OstrelScript;
using OstrelScript.Cloud;

namespace Harbex.Ads;

using Platform.Diagnostics;

/// <summary>
/// Arms the level's interstitial panel every <see cref="Duration"/> seconds of real time, also while the game is
/// paused. It keeps counting while the panel is armed; re-arming an armed panel changes nothing, so offers never pile up.
/// </summary>
public sealed class InterstitialTimer : IUpdateReceiver, IDisposable
{
    private readonly IUpdateCallService updateCallService;
    private readonly IInterstitialPanel interstitialPanel;
    private readonly float duration;
    private float elapsedTime;
    private bool enableUpdate = true;

    /// <remarks>Without the remote configuration the period is its default.</remarks>
    public InterstitialTimer(IUpdateCallService updateCallService, IInterstitialPanel interstitialPanel, QRemoteConfig? remoteConfig = null)
    {
        this.updateCallService = updateCallService;
        this.interstitialPanel = interstitialPanel;
        updateCallService.RegisterCaller(this);
        duration = remoteConfig?.GetInterstitialTimer() ?? QRemoteConfig.DefaultInterstitialTimer;
        Logger.Info($"Interstitial Panel Constructor #{GetHashCode()}, timerDuration: {duration}");
    }

    public float Duration => duration;

    public float ElapsedTime => elapsedTime;

    public bool EnableUpdate => enableUpdate;

    public bool UseUnscaledTime => true;

    public void UpdateTick(float deltaTime)
    {
        elapsedTime += deltaTime;
        if (elapsedTime < duration) return;
        elapsedTime = 0f;
        interstitialPanel.SetFlag();
    }

    public void Dispose()
    {
        Logger.Info("Interstitial Panel Disposing");
        enableUpdate = false;
        updateCallService.DeRegisterCaller(this);
    }
}
