using Platform.Content;
using Platform.Diagnostics;
using Platform.Files;
using Platform.Injection;
using Platform.Localization;
using Platform.Loop;
using Platform.Physics.Pointer;
using Platform.Scenes;
using Platform.Serialization;
using Platform.Tasks;
using Platform.UI;

namespace Platform.Hosting;

/// <summary>
/// One running game: the scene world, the frame loop and its clock, the main-thread task context and frame scheduler,
/// the project context (scene contexts are its children), the content, the data folder with its log file, preferences
/// and analytics, and the backend. Everything runs on the thread that started it.
/// </summary>
/// <remarks>
/// A frame: input (the backend's events first, then the input hooks), time, tick hooks (the project context's, then the
/// scene context's), component Update, the scheduler's due waits and the posted continuations, late-tick hooks,
/// component LateUpdate, render, end-of-frame hooks, then the capture (when asked for) and presenting.
/// </remarks>
public sealed class GameHost : IDisposable
{
    public const string AnalyticsFileName = "analytics.jsonl";

    /// <summary>The content folder of the string tables, one file per locale.</summary>
    public const string LocalizationFolder = "localization";

    /// <summary>The preference that remembers the player's locale.</summary>
    public const string LocalePreference = "locale";

    private readonly SynchronizationContext? _previousContext;
    private readonly bool _logAttached;
    private readonly JsonLinesAnalyticsSink _analytics;
    private SceneInjector _injector = null!;
    private int? _frameLimit;
    private bool _disposed;

    private GameHost(GameHostOptions options, DataFolder dataFolder, bool logAttached)
    {
        Options = options;
        DataFolder = dataFolder;
        _logAttached = logAttached;
        _previousContext = SynchronizationContext.Current;

        AllowList = new TypeAllowList();
        AllowList.RegisterAssembly(typeof(GameHost).Assembly);
        foreach (var assembly in options.Assemblies) AllowList.RegisterAssembly(assembly);

        World = new SceneWorld();
        Content = new ContentLibrary(new ContentRoot(options.ContentDirectory), World, AllowList);
        Preferences = new JsonPreferences(dataFolder);
        _analytics = new JsonLinesAnalyticsSink(dataFolder.GetPath(AnalyticsFileName));
        try
        {
            Backend = options.Backend?.Invoke() ?? new HeadlessBackend();
        }
        catch
        {
            _analytics.Dispose();
            throw;
        }

        Time = new GameTime(options.Clock ?? (Backend.UsesFixedStep ? new FixedStepClock() : new RealClock()));
        Loop = new FrameLoop(World, Time);
        MainThread = MainThreadContext.Install();
        Scheduler = new FrameScheduler(new TaskClock(Time));
        Scenes = new SceneLoader(World, Content, Scheduler, () => ProjectContext!, () => _injector);
        ProjectContext = Context.CreateProject();
        UI = UISystem.For(World);
        Localization = new LocalizationService(
            () => Preferences.HasKey(LocalePreference) ? Preferences.GetString(LocalePreference) : null,
            code => Preferences.SetString(LocalePreference, code));
    }

    public GameHostOptions Options { get; }

    public DataFolder DataFolder { get; }

    public IPreferences Preferences { get; }

    public IAnalyticsSink Analytics => _analytics;

    public TypeAllowList AllowList { get; }

    public IPlatformBackend Backend { get; }

    public SceneWorld World { get; }

    public GameTime Time { get; }

    public FrameLoop Loop { get; }

    public MainThreadContext MainThread { get; }

    public FrameScheduler Scheduler { get; }

    public ContentLibrary Content { get; }

    public SceneLoader Scenes { get; }

    public Context ProjectContext { get; }

    /// <summary>The world's canvases and pointer routing; the backend sets its screen size and text measurer.</summary>
    public UISystem UI { get; }

    /// <summary>The string tables of "localization/" and the selected locale, remembered in the preferences.</summary>
    public LocalizationService Localization { get; }

    /// <summary>Frames run so far.</summary>
    public int FrameCount => Time.FrameCount;

    /// <summary>When set, <see cref="Run"/> captures its last frame and writes it there as PNG.</summary>
    public string? ScreenshotFile { get; set; }

    /// <summary>The capture of the last frame <see cref="Run"/> was asked to capture.</summary>
    public CapturedImage? LastCapture { get; private set; }

    /// <summary>
    /// Starts a game: opens the data folder and the log file, reads the build list, makes the backend, builds the
    /// project context and registers the frame hooks. Nothing is loaded yet; ask <see cref="Scenes"/>.
    /// </summary>
    /// <exception cref="ContentException">The build list or "project.json" is missing or malformed.</exception>
    /// <exception cref="IOException">The data folder cannot be created.</exception>
    public static GameHost Start(GameHostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var dataFolder = DataFolder.Resolve(options.DataDirectory);
        var attach = options.LogFileName is not null;
        if (attach) Log.AttachFile(dataFolder.GetPath(options.LogFileName!));

        GameHost? host = null;
        try
        {
            host = new GameHost(options, dataFolder, attach);
            host.Initialize();
            return host;
        }
        catch
        {
            if (host is not null) host.Dispose();
            else if (attach) Log.DetachFile();
            throw;
        }
    }

    private void Initialize()
    {
        Log.Info($"Starting ({Backend.Name}); content {Content.Root.Directory}, data {DataFolder.Root}");
        Backend.FocusChanged += Loop.SetFocus;
        Backend.PauseChanged += Loop.SetPaused;
        var locales = Content.Root.GetFullPath(LocalizationFolder);
        if (Directory.Exists(locales)) Localization.LoadFolder(locales);
        Backend.Start(this);

        var hooks = new Hooks(this);
        Loop.InputHooks.Add(hooks, int.MinValue);
        Loop.TickHooks.Add(hooks);
        Loop.AfterUpdateHooks.Add(hooks);
        Loop.LateTickHooks.Add(hooks);
        Loop.RenderHooks.Add(hooks);
        Loop.EndOfFrameHooks.Add(hooks, int.MaxValue);
        Loop.BeforeQuitHooks.Add(hooks, int.MaxValue);

        _injector = new SceneInjector(World, ProjectContext);
        var objectHooks = _injector.HooksFor(World.PersistentScene);
        ProjectContext.Container.TemplateInstantiator = objectHooks;
        ProjectContext.Container.NewObjectFactory = objectHooks;
        ProjectContext.Install(new HostBindings(this));
        ProjectContext.Install(Options.ProjectInstallers.ToArray());
        ProjectContext.Install(Content.LoadProjectInstallers().ToArray());
        ProjectContext.Finish();
    }

    /// <summary>Runs one frame.</summary>
    public void Step() => Loop.Step();

    /// <summary>
    /// Runs frames until the backend's window closes, <paramref name="maxFrames"/> have run or <paramref name="stop"/>
    /// says so; then quits through the before-quit hooks (frames go on while they finish) and returns the frames run.
    /// </summary>
    public int Run(int? maxFrames = null, Func<bool>? stop = null)
    {
        if (maxFrames is < 0) throw new ArgumentOutOfRangeException(nameof(maxFrames), maxFrames, "The frame count cannot be negative.");
        _frameLimit = maxFrames is null ? null : Time.FrameCount + maxFrames;
        var run = 0;
        while (true)
        {
            if (!Loop.QuitRequested && (Backend.ShouldClose || run >= maxFrames || (stop?.Invoke() ?? false))) Loop.RequestQuit();
            if (Loop.ShouldExit) break;
            Loop.Step();
            run++;
        }

        WriteScreenshot();
        return run;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try
        {
            Scenes.UnloadCurrent();
            ProjectContext.Dispose();
            var persistent = World.PersistentScene.RootObjects;
            while (persistent.Count > 0) World.DestroyImmediate(persistent[0]);
            Preferences.Save();
            _analytics.Dispose();
            Backend.Dispose();
            Log.Info($"Stopped after {Time.FrameCount} frames");
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(_previousContext);
            if (_logAttached) Log.DetachFile();
        }
    }

    private void WriteScreenshot()
    {
        if (ScreenshotFile is null) return;
        if (LastCapture is null)
        {
            Log.Warning($"No frame was captured for {ScreenshotFile}");
            return;
        }

        AtomicFile.WriteAllBytes(ScreenshotFile, PngEncoder.Encode(LastCapture));
        Log.Info($"Screenshot written to {ScreenshotFile}");
    }

    private void EndOfFrame()
    {
        // Without a frame limit the last frame is not known in advance, so every frame is captured.
        if (ScreenshotFile is not null && (_frameLimit is null || Time.FrameCount >= _frameLimit)) LastCapture = Backend.CaptureFrame();
        Backend.EndFrame();
    }

    private sealed class Hooks(GameHost host) : IInputHook, ITickHook, IAfterUpdateHook, ILateTickHook, IRenderHook, IEndOfFrameHook, IBeforeQuitHook
    {
        public void ProcessInput() => host.Backend.PollEvents();

        public void Tick() => host.ProjectContext.Tick();

        public void AfterUpdate()
        {
            host.Scheduler.Tick();
            host.MainThread.Pump();
        }

        public void LateTick() => host.ProjectContext.LateTick();

        public void Render() => host.Backend.Render();

        public void EndOfFrame() => host.EndOfFrame();

        public Task BeforeQuitAsync()
        {
            host.Preferences.Save();
            return Task.CompletedTask;
        }
    }

    private sealed class TaskClock(GameTime time) : ITaskClock
    {
        public double Time => time.TimeAsDouble;

        public double UnscaledTime => time.UnscaledTimeAsDouble;

        public long FrameCount => time.FrameCount;
    }

    /// <summary>The host's services, bound first in the project context so game installers and components can take them.</summary>
    private sealed class HostBindings(GameHost host) : IInstaller
    {
        public void Install(Container container)
        {
            container.Bind<SceneWorld>().FromInstance(host.World);
            container.Bind(typeof(GameTime), typeof(ITimeSnapshot)).FromInstance(host.Time);
            container.Bind<FrameLoop>().FromInstance(host.Loop);
            container.Bind<FrameScheduler>().FromInstance(host.Scheduler);
            container.Bind<MainThreadContext>().FromInstance(host.MainThread);
            container.Bind<DataFolder>().FromInstance(host.DataFolder);
            container.Bind<IPreferences>().FromInstance(host.Preferences);
            container.Bind<IAnalyticsSink>().FromInstance(host.Analytics);
            container.Bind<TypeAllowList>().FromInstance(host.AllowList);
            container.Bind<ContentRoot>().FromInstance(host.Content.Root);
            container.Bind(typeof(ContentLibrary), typeof(IAssetStore), typeof(ITemplateStore)).FromInstance(host.Content);
            container.Bind<BuildList>().FromInstance(host.Content.BuildList);
            container.Bind<SceneLoader>().FromInstance(host.Scenes);
            container.Bind<IPlatformBackend>().FromInstance(host.Backend);
            container.Bind<UISystem>().FromInstance(host.UI);
            container.Bind<UIEventSystem>().FromInstance(host.UI.EventSystem);
            container.Bind<IPointerBlocker>().FromInstance(new UIPointerBlocker(host.UI));
            container.Bind<LocalizationService>().FromInstance(host.Localization);
        }
    }
}
