using Harbex.Init;
using OstrelScript.Cloud.Save;
using Platform.Injection;

namespace OstrelScript.Cloud;

/// <summary>
/// Without the game flow, brings the backend services and crash reporting up once the project is up: the cloud store
/// is enabled by the sign-in, then the sign-in and the remote-configuration fetch run. With the flow its start state
/// does all of this in its turn, behind the title.
/// </summary>
public sealed class BackendServicesStartup : IInitializable, IDisposable
{
    private readonly ServicesInitialization _services;
    private readonly CrashReportingInit _crashReporting;
    private readonly CloudStore _cloudStore;
    private readonly FlowStartup? _flow;
    private bool _subscribed;

    public BackendServicesStartup(ServicesInitialization services, CrashReportingInit crashReporting, CloudStore cloudStore, FlowStartup? flow = null)
    {
        _services = services;
        _crashReporting = crashReporting;
        _cloudStore = cloudStore;
        _flow = flow;
    }

    private Task _started = Task.CompletedTask;

    /// <summary>The start-up's work; done once sign-in and fetch have finished or failed, whoever started them.</summary>
    public Task Started => _flow is null ? _started : _services.Started;

    public void Initialize()
    {
        if (_flow is not null) return;
        _services.OnInitialized += _cloudStore.EnableCloud;
        _subscribed = true;
        _started = StartAsync();
    }

    public void Dispose()
    {
        if (_subscribed) _services.OnInitialized -= _cloudStore.EnableCloud;
    }

    private async Task StartAsync()
    {
        await _services.Initialize();
        await _crashReporting.Init();
    }
}
