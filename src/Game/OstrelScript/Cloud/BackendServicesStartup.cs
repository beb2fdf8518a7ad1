using Ostrel.Cloud;
using OstrelScript.Cloud.Save;
using Platform.Injection;

namespace OstrelScript.Cloud;

/// <summary>
/// Brings the backend services up when the project starts: the cloud store is enabled by the sign-in, then the anonymous
/// sign-in and the remote-configuration fetch run in that order. A failure is logged and the game goes on with the
/// device copies and the configuration's defaults.
/// </summary>
public sealed class BackendServicesStartup : IInitializable, IDisposable
{
    private readonly IBackendServices _backend;
    private readonly CloudStore _cloudStore;
    private readonly QRemoteConfig _remoteConfig;
    private readonly CancellationTokenSource _shutdown = new();

    public BackendServicesStartup(IBackendServices backend, CloudStore cloudStore, QRemoteConfig remoteConfig)
    {
        _backend = backend;
        _cloudStore = cloudStore;
        _remoteConfig = remoteConfig;
    }

    /// <summary>The start-up's work; done once sign-in and fetch have finished or failed.</summary>
    public Task Started { get; private set; } = Task.CompletedTask;

    public void Initialize()
    {
        _backend.Authentication.SignedIn += _cloudStore.EnableCloud;
        Started = StartAsync(_shutdown.Token);
    }

    public void Dispose()
    {
        _backend.Authentication.SignedIn -= _cloudStore.EnableCloud;
        _shutdown.Cancel();
        _shutdown.Dispose();
    }

    private async Task StartAsync(CancellationToken cancellationToken)
    {
        try
        {
            await _backend.Authentication.SignInAnonymouslyAsync(cancellationToken);
            Platform.Diagnostics.Log.Info($"Backend services: {_backend.Name}, signed in as {_backend.Authentication.PlayerId}");
        }
        catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
        {
            return;
        }
        catch (Exception e)
        {
            Platform.Diagnostics.Log.Warning($"Backend services: {_backend.Name}, sign-in failed ({e.Message}); progress stays on this device");
        }

        try
        {
            await _remoteConfig.UpdateConfigAsync(cancellationToken);
        }
        catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
        {
        }
    }
}
