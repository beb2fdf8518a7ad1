using System.Text.Json.Serialization;
using System.Collections;
using Harbex.Ads;
using Harbex.Services;
using Ostrel.Cloud;
using Platform.Files;
using Platform.Loop;
using Platform.Scenes;
using Platform.Serialization;

namespace Harbex.Init;

using Platform.Diagnostics;

/// <summary>How far a start-up service has got.</summary>
public enum StartupState
{
    NotReady = 0,
    Ready = 1,
    Timeout = 2,
    Fail = 3,
}

/// <summary>
/// A step of start-up that is started and then polled. Nothing runs these services: they are kept for a start-up that
/// polls its steps with time-outs, and each works on its own.
/// </summary>
public interface IStartupService
{
    void Init();

    StartupState IsReady { get; }

    /// <summary>Seconds a runner should wait for the service; −1 for no wait of its own.</summary>
    int TimeOut { get; }
}

/// <summary>Reports <see cref="StartupState.Timeout"/> once the wrapped service has been not ready for longer than its time-out.</summary>
public sealed class TimeOutDecorator : IStartupService
{
    private readonly IStartupService service;
    private readonly ITimeSnapshot time;
    private readonly float timeOut;
    private double startTime;

    public TimeOutDecorator(IStartupService service, ITimeSnapshot time)
    {
        this.service = service ?? throw new ArgumentNullException(nameof(service));
        this.time = time ?? throw new ArgumentNullException(nameof(time));
        timeOut = service.TimeOut;
    }

    public void Init()
    {
        startTime = time.TimeAsDouble;
        service.Init();
    }

    public StartupState IsReady =>
        service.IsReady == StartupState.Ready ? StartupState.Ready
        : timeOut < time.TimeAsDouble - startTime ? StartupState.Timeout
        : StartupState.NotReady;

    public int TimeOut => service.TimeOut;
}

/// <summary>Loads the scenes bundle "levels" through the bundle loader, stepping the load once per frame.</summary>
[SerializedType]
public sealed class AssetBundleInit : Component, IStartupService
{
    public const string ScenesBundleName = "levels";

    private IBundleSceneLoader? bundleSceneLoader;
    private IEnumerator? routine;

    public void Construct(IBundleSceneLoader loader) => bundleSceneLoader = loader;

    public void Init()
    {
        if (bundleSceneLoader is null) throw new InvalidOperationException("AssetBundleInit has no bundle loader.");
        routine = bundleSceneLoader.LoadBundle(ScenesBundleName);
    }

    public StartupState IsReady => bundleSceneLoader?.IsLoaded == true ? StartupState.Ready : StartupState.NotReady;

    public int TimeOut => 10;

    protected override void Update()
    {
        if (routine is not null && !routine.MoveNext()) routine = null;
    }
}

/// <summary>
/// The game's own consent form: shown when the player has not answered yet ("CONSENT" is unknown), ready once answered.
/// </summary>
[SerializedType]
public sealed class OstrelConsentForm : Component, IStartupService
{
    public StartupState state;
    private ConsentManager? consentManager;

    public void Construct(ConsentManager manager) => consentManager = manager;

    public void Init()
    {
        ConsentManager.SetUsedOstrelConsentForm(true);
        if (Consent.GetConsentStatus() == ConsentManager.ConsentStatus.Unknown) Show();
        else state = StartupState.Ready;
    }

    public StartupState IsReady => state;

    public int TimeOut => -1;

    public void Accept() => Answer(ConsentManager.ConsentStatus.Personalized);

    public void Decline() => Answer(ConsentManager.ConsentStatus.NonPersonalized);

    public void Show() => SceneObject.SetActive(true);

    private ConsentManager Consent => consentManager ?? throw new InvalidOperationException("OstrelConsentForm is not constructed.");

    private void Answer(ConsentManager.ConsentStatus status)
    {
        state = StartupState.Ready;
        Consent.SetConsentStatus(status);
        SceneObject.SetActive(false);
    }
}

/// <summary>The games service's start on a platform that signs in by itself: ready at once.</summary>
public sealed class SocialInitIos : IStartupService
{
    private readonly LocalStorage storage;
    private StartupState status;

    public SocialInitIos(IPreferences preferences) => storage = new LocalStorage(preferences);

    public void Init() => status = StartupState.Ready;

    public StartupState IsReady => status;

    public int TimeOut => 30;

    public bool WasDeclined() => storage.DeclinedSocialSignIn;

    public void SetDeclined() => storage.DeclinedSocialSignIn = true;
}

/// <summary>
/// Starts the backend services core for <see cref="environment"/> without waiting: ready when it is up, failed (and
/// logged) when it cannot be brought up.
/// </summary>
[SerializedType]
public sealed class ServicesInit : Component, IStartupService
{
    public string environment = "production";
    public StartupState isReady;

    private Func<string, Task>? initializeCore;

    /// <summary>The services core here is the run's backend, made with the project: it is up once that exists.</summary>
    public void Construct(IBackendServices backend) => initializeCore = name =>
    {
        Logger.Info($"ServicesInit:: services core {backend.Name} ({name})");
        return Task.CompletedTask;
    };

    /// <summary>Starts the core through <paramref name="core"/>, given the environment name.</summary>
    internal void UseCore(Func<string, Task> core) => initializeCore = core;

    public void Init() => _ = StartAsync();

    [JsonIgnore]
    public StartupState IsReady => isReady;

    public int TimeOut => 5;

    private async Task StartAsync()
    {
        try
        {
            if (initializeCore is null) throw new InvalidOperationException("ServicesInit is not constructed.");
            await initializeCore(environment);
            isReady = StartupState.Ready;
        }
        catch (Exception e)
        {
            isReady = StartupState.Fail;
            Logger.Error($"ServicesInit:: the services core did not start ({environment}): {e}");
        }
    }
}

/// <summary>
/// Finds the highest quality level (0 to 3) that keeps 57 frames per second with <see cref="stressObject"/> shown,
/// keeps it (at most 2) and remembers that the test ran ("STRESS_TESTED_7"), so it runs once per device.
/// </summary>
[SerializedType]
public sealed class QualityTesterBehaviour : Component, IStartupService
{
    public const float MinimumFps = 57f;
    public const int HighestTestedQuality = 3;
    public const int HighestKeptQuality = 2;

    public SceneObject? stressObject;
    public float duration = 1.5f;
    public float elapsed;
    public int frameCount;
    public StartupState isReady;
    public int max60;

    private FpsSettings? fpsSettings;
    private LocalStorage? storage;
    private ITimeSnapshot? time;
    private IEnumerator? routine;
    private float delta;

    public void Construct(FpsSettings settings, IPreferences preferences, GameTime gameTime)
    {
        fpsSettings = settings;
        storage = new LocalStorage(preferences);
        time = gameTime;
    }

    public void Init()
    {
        if (Storage.StressTested)
        {
            isReady = StartupState.Ready;
            return;
        }

        routine = Benchmark();
    }

    [JsonIgnore]
    public StartupState IsReady => isReady;

    public int TimeOut => 15;

    /// <summary>Advances the benchmark by one frame of <paramref name="deltaTime"/> seconds.</summary>
    internal void Step(float deltaTime)
    {
        delta = deltaTime;
        if (routine is not null && !routine.MoveNext()) routine = null;
    }

    protected override void Update() => Step(time?.DeltaTime ?? 0f);

    private LocalStorage Storage => storage ?? throw new InvalidOperationException("QualityTesterBehaviour is not constructed.");

    private FpsSettings Fps => fpsSettings ?? throw new InvalidOperationException("QualityTesterBehaviour is not constructed.");

    // Each yield is one frame.
    private IEnumerator Benchmark()
    {
        stressObject?.SetActive(true);
        for (var waited = 0f; waited < 1f; waited += delta) yield return null;

        max60 = 0;
        var quality = 0;
        elapsed = 0;
        frameCount = 0;
        Fps.SetQuality(quality);
        while (true)
        {
            for (var skip = 0; skip < 10; skip++) yield return null;
            while (duration >= elapsed)
            {
                frameCount++;
                elapsed += delta;
                yield return null;
            }

            if (frameCount / elapsed >= MinimumFps) max60 = quality;
            yield return null;
            if (quality >= HighestTestedQuality) break;
            quality++;
            elapsed = 0;
            frameCount = 0;
            Fps.SetQuality(quality);
        }

        Fps.SetQuality(Math.Min(max60, HighestKeptQuality));
        yield return null;
        yield return null;
        Storage.StressTested = true;
        isReady = StartupState.Ready;
    }
}
