using Harbex;
using Harbex.Audio;
using Harbex.Init;
using Ostrel.Cloud;
using OstrelScript.Cloud.Save;
using OstrelScript.Cloud.ValueAssets;
using Platform.Audio;
using Platform.Content;
using Platform.Files;
using Platform.Injection;
using Platform.Loop;
using Platform.Serialization;

namespace OstrelScript.Cloud;

/// <summary>
/// The app-wide services of progress, backend and device settings: the backend services, the cloud store and the
/// progress facade, the remote configuration and its start-up, the device preferences' keys, the frame-rate and quality
/// settings and the volumes on the game's mixer. The global-value list is the one a later installer binds
/// (<see cref="GlobalValuesInstaller"/> in "project.json"), else empty.
/// </summary>
public sealed class CloudServicesInstaller : IInstaller
{
    private readonly Func<DataFolder, IBackendServices> _backend;

    /// <param name="backend">Makes the backend services once the data folder is known.</param>
    public CloudServicesInstaller(Func<DataFolder, IBackendServices> backend)
    {
        _backend = backend ?? throw new ArgumentNullException(nameof(backend));
    }

    /// <summary>The embedded backend on the store file in the data folder; offline, with a warning, when the file cannot be opened.</summary>
    public static IBackendServices Embedded(DataFolder folder)
    {
        var path = folder.GetPath(SqliteBackendStore.DefaultFileName);
        try
        {
            return new EmbeddedBackend(path, line => Platform.Diagnostics.Logger.Warning(line));
        }
        catch (BackendException e)
        {
            Platform.Diagnostics.Logger.Warning($"Backend services: the embedded store could not be opened ({e.Message}); running offline");
            return new OfflineBackend();
        }
    }

    public void Install(Container container)
    {
        container.Bind(typeof(IBackendServices), typeof(IDisposable)).FromMethod(r => _backend(r.Resolve<DataFolder>())).AsSingle();
        container.BindInterfacesAndSelfTo<CloudStore>().AsSingle().NonLazy();
        container.BindInterfacesAndSelfTo<CloudFlushOnQuit>().AsSingle().NonLazy();
        container.Bind<DataStoreFront>()
            .FromMethod(r => new DataStoreFront(
                r.Resolve<ICloudStore>(),
                r.Resolve<IPreferences>(),
                r.TryResolve<GlobalValueList>(out var list) ? list : new GlobalValueList()))
            .AsSingle()
            .NonLazy();
        container.Bind<QRemoteConfig>().AsSingle();
        container.BindInterfacesAndSelfTo<ServicesInitialization>().AsSingle();
        container.Bind<CrashReportingInit>().AsSingle();
        container.BindInterfacesAndSelfTo<BackendServicesStartup>().AsSingle().NonLazy();

        container.Bind<LocalStorage>().AsSingle();
        container.Bind<Harbex.Services.FirstRunTimer>().FromMethod(r => new Harbex.Services.FirstRunTimer(
            r.Resolve<LocalStorage>(),
            r.TryResolve<Harbex.Energy.EnergySettings>(out var energy) && energy is not null ? energy : new Harbex.Energy.EnergySettings(),
            static () => DateTime.UtcNow)).AsSingle().NonLazy();
        container.Bind<FpsSettings>().FromMethod(r => new FpsSettings(
            r.Resolve<LocalStorage>(), r.Resolve<Platform.Hosting.DisplaySettings>(), r.Resolve<Platform.Scenes.SceneWorld>())).AsSingle();
        if (!container.HasBinding<AudioMixer>()) container.Bind<AudioMixer>().FromMethod(_ => AudioMixer.CreateDefault()).AsSingle();
        container.Bind<VolumeSettings>().AsSingle().NonLazy();
        container.BindInterfacesAndSelfTo<DeviceSettingsStartup>().AsSingle().NonLazy();
    }
}

/// <summary>Writes the cloud store's last queued changes when the app quits.</summary>
public sealed class CloudFlushOnQuit : IBeforeQuitHook, IDisposable
{
    private readonly CloudStore _store;
    private readonly FrameLoop _loop;
    private readonly BackendServicesStartup? _startup;

    public CloudFlushOnQuit(CloudStore store, FrameLoop loop, BackendServicesStartup? startup = null)
    {
        _store = store;
        _loop = loop;
        _startup = startup;
        loop.BeforeQuitHooks.Add(this);
    }

    /// <summary>
    /// A quit that comes while the sign-in is still under way waits for it (the quit wait is bounded), so the last
    /// changes can still reach the cloud.
    /// </summary>
    public async Task BeforeQuitAsync()
    {
        if (_startup is not null) await _startup.Started;
        await _store.FlushAsync();
    }

    public void Dispose() => _loop.BeforeQuitHooks.Remove(this);
}

/// <summary>Applies the stored volumes, frame rate and quality once the project is up.</summary>
public sealed class DeviceSettingsStartup(VolumeSettings volumeSettings) : IInitializable
{
    public void Initialize() => volumeSettings.Init();
}

/// <summary>Names the project's designer global values in "project.json": <c>{"$type": "GlobalValuesInstaller", "fields": {"values": ["assets/..."]}}</c>.</summary>
[SerializedType]
public sealed class GlobalValuesInstaller : IInstaller
{
    public List<Asset?> values = new();

    public void Install(Container container) =>
        container.Bind<GlobalValueList>().FromInstance(new GlobalValueList { values = values });
}
