using Ostrel.Cloud;
using OstrelScript.Cloud;
using OstrelScript.Log;

namespace Harbex.Init;

using Platform.Diagnostics;

/// <summary>The engine's consent intents; numbered as the engine numbers them.</summary>
public enum ConsentIntent
{
    Unspecified = 0,
    Granted = 1,
    Denied = 2,
}

/// <summary>The end-user consent the game runs under: ads first, then analytics.</summary>
public readonly record struct EndUserConsent(ConsentIntent AdsIntent, ConsentIntent AnalyticsIntent)
{
    /// <summary>The state of this run; unspecified until the services start sets it.</summary>
    public static EndUserConsent Current { get; private set; }

    /// <summary>Makes the state current; analytics leave the device only while their intent is granted.</summary>
    public static void Apply(EndUserConsent consent)
    {
        Current = consent;
        QLog.Sink.ConsentGranted = consent.AnalyticsIntent == ConsentIntent.Granted;
    }
}

/// <summary>
/// Brings the backend services up: their events, the consent state, the anonymous sign-in and the remote
/// configuration, in that order. Never fails: a failure is logged and the game goes on with the device's copies and
/// the configuration's defaults.
/// </summary>
public sealed class ServicesInitialization : IDisposable
{
    private readonly IBackendServices backend;
    private readonly QRemoteConfig remoteConfig;
    private readonly CancellationTokenSource shutdown = new();
    private bool eventsSet;

    public ServicesInitialization(IBackendServices backend, QRemoteConfig remoteConfig)
    {
        this.backend = backend;
        this.remoteConfig = remoteConfig;
    }

    /// <summary>Raised each time the player is signed in.</summary>
    public event Action? OnInitialized;

    /// <summary>The latest start's work; complete before the first.</summary>
    public Task Started { get; private set; } = Task.CompletedTask;

    public Task Initialize() => Started = InitializeCore();

    private async Task InitializeCore()
    {
        var token = shutdown.Token;
        try
        {
            // The services core is made with the project (an unusable store already fell back to offline there).
            Logger.Info($"Services:: core ready ({backend.Name})");
            SetupEvents();
            SetConsent();
            await SignUpAnonymouslyAsync(token);
            await remoteConfig.UpdateConfigAsync(token);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
        }
        catch (Exception e)
        {
            Logger.Exception(e);
        }
    }

    /// <summary>Ads are not personalised; analytics are allowed.</summary>
    public void SetConsent() => EndUserConsent.Apply(new EndUserConsent(ConsentIntent.Denied, ConsentIntent.Granted));

    public void Dispose()
    {
        if (eventsSet) backend.Authentication.SignedIn -= SignedIn;
        shutdown.Cancel();
        shutdown.Dispose();
    }

    private void SetupEvents()
    {
        if (eventsSet) return;
        eventsSet = true;
        backend.Authentication.SignedIn += SignedIn;
    }

    private void SignedIn()
    {
        Logger.Info("PlayerID: " + backend.Authentication.PlayerId);
        OnInitialized?.Invoke();
    }

    private async Task SignUpAnonymouslyAsync(CancellationToken token)
    {
        try
        {
            await backend.Authentication.SignInAnonymouslyAsync(token);
        }
        catch (BackendException e)
        {
            // Offline: progress stays on this device and the configuration is still asked for.
            Logger.Warning($"Services:: sign-in failed ({backend.Name}): {e.Message}");
        }
    }
}
