using Platform.Audio;
using Platform.Content;
using Platform.Diagnostics;
using Platform.Files;
using Platform.Injection;
using Platform.Input;
using Platform.Localization;
using Platform.Loop;
using Platform.Physics;
using Platform.Physics.Pointer;
using Platform.Rendering;
using Platform.Rendering.Frame;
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
/// A frame: input (the backend's events first, then hooks that drive the device, then the input service's snapshot and
/// actions, then the UI's pointer routing, then pointer events on scene colliders the UI left alone), time, tick hooks (the project context's, then the scene context's),
/// component Update, the scheduler's due waits and the posted continuations, late-tick hooks, component LateUpdate,
/// render (the backend begins the frame, the scene renderer draws the cameras, the UI paints over them, the audio system
/// plays), end-of-frame
/// hooks, then the capture (when asked for) and presenting.
/// </remarks>
public sealed class GameHost : IDisposable
{
    public const string AnalyticsFileName = "analytics.jsonl";

    /// <summary>The input-phase order of the input service's update; hooks that drive the device come before it.</summary>
    public const int InputUpdateOrder = 1000;

    /// <summary>The input-phase order of the UI's pointer routing: after the input service, before the scene's pointer events.</summary>
    public const int UIInputOrder = 1500;

    /// <summary>The input-phase order of the pointer events: after the input service, so they see this frame's state.</summary>
    public const int PointerOrder = 2000;

    /// <summary>The tick-phase order of the physics steps: before the project's ticks, so scripts see this frame's bodies.</summary>
    public const int PhysicsOrder = -1000;

    /// <summary>The render-phase order of the UI: over what the cameras drew.</summary>
    public const int UIRenderOrder = SceneRenderer.RenderOrder + 100;

    /// <summary>The content folder of the string tables, one file per locale.</summary>
    public const string LocalizationFolder = "localization";

    /// <summary>The preference that remembers the player's locale.</summary>
    public const string LocalePreference = "locale";

    private readonly SynchronizationContext? _previousContext;
    private readonly bool _logAttached;
    private readonly JsonLinesAnalyticsSink _analytics;
    private DataFolderLock? _dataLock;
    private SceneInjector _injector = null!;
    private int? _frameLimit;
    private bool _disposed;

    private GameHost(GameHostOptions options, DataFolder dataFolder, bool logAttached)
    {
        Options = options;
        DataFolder = dataFolder;
        _logAttached = logAttached;
        _previousContext = SynchronizationContext.Current;

        // The scan of the assemblies needs nothing else of the host: it runs beside the data folder, the backend and its
        // window until the project file is read. The file shapes' serializer metadata is built beside them too.
        AllowList = new TypeAllowList();
        AllowList.RegisterAssembliesInBackground([typeof(GameHost).Assembly, .. options.Assemblies]);

        World = new SceneWorld();
        Content = new ContentLibrary(new ContentRoot(options.ContentDirectory), World, AllowList);
        Content.PrepareInBackground();
        Files = new FileWriteQueue();
        Preferences = new JsonPreferences(dataFolder, Files);
        Display = new DisplaySettings(Preferences);
        // Made on the game's own thread: the sink's lock-free queue belongs to the thread that makes it.
        _analytics = new JsonLinesAnalyticsSink(dataFolder.GetPath(AnalyticsFileName));
        try
        {
            Backend = options.Backend?.Invoke() ?? new HeadlessBackend();
        }
        catch
        {
            Files.Dispose();
            _analytics.Dispose();
            throw;
        }

        Time = new GameTime(options.Clock ?? (Backend.UsesFixedStep ? new FixedStepClock() : new RealClock()));
        Loop = new FrameLoop(World, Time);
        MainThread = MainThreadContext.Install();
        Scheduler = new FrameScheduler(new TaskClock(Time));
        Scenes = new SceneSwitcher(World, Content, Scheduler, () => ProjectContext!, () => _injector);
        ProjectContext = Context.CreateProject();
        UI = UISystem.For(World);
        Localization = new LocalizationService(
            () => Preferences.HasKey(LocalePreference) ? Preferences.GetString(LocalePreference) : null,
            code => Preferences.SetString(LocalePreference, code));
    }

    public GameHostOptions Options { get; }

    public DataFolder DataFolder { get; }

    public IPreferences Preferences { get; }

    /// <summary>Writes files of the data folder off the main thread; quitting waits for them.</summary>
    public FileWriteQueue Files { get; }

    /// <summary>The frame-rate target and quality level the game sets and the backend follows.</summary>
    public DisplaySettings Display { get; }

    public IAnalyticsSink Analytics => _analytics;

    public TypeAllowList AllowList { get; }

    public IPlatformBackend Backend { get; }

    public SceneWorld World { get; }

    public GameTime Time { get; }

    public FrameLoop Loop { get; }

    public MainThreadContext MainThread { get; }

    public FrameScheduler Scheduler { get; }

    public ContentLibrary Content { get; }

    public SceneSwitcher Scenes { get; }

    public Context ProjectContext { get; }

    /// <summary>Input actions and the device snapshot, updated once per frame from <see cref="InputDevice"/>.</summary>
    public InputService Input { get; } = new();

    /// <summary>Where <see cref="Input"/> reads the player's devices: the backend's, unless something (a script) takes its place.</summary>
    public IInputDevice InputDevice { get; set; } = null!;

    /// <summary>The pointer on scene colliders through the cameras' raycasters; the main camera always gets one.</summary>
    public PointerEventSystem Pointer { get; private set; } = null!;

    /// <summary>Builds each frame from the cameras and draws it through the backend's renderer.</summary>
    public SceneRenderer Renderer { get; private set; } = null!;

    public AudioSystem Audio { get; private set; } = null!;

    /// <summary>Sound clips by content path, loaded into the backend's audio device.</summary>
    public AudioClipLoader Clips { get; private set; } = null!;

    /// <summary>The world's canvases and pointer routing; the backend sets its screen size and text measurer.</summary>
    public UISystem UI { get; }

    /// <summary>The string tables of "localization/" and the selected locale, remembered in the preferences.</summary>
    public LocalizationService Localization { get; }

    /// <summary>Frames run so far.</summary>
    public int FrameCount => Time.FrameCount;

    /// <summary>When set, <see cref="Run"/> captures its last frame and writes it there as PNG.</summary>
    public string? ScreenshotFile { get; set; }

    /// <summary>The capture of the last frame <see cref="Run"/> was asked to capture.</summary>
    public ScreenImage? LastCapture { get; private set; }

    /// <summary>
    /// Starts a game: opens the data folder and the log file, reads the build list, makes the backend, builds the
    /// project context and registers the frame hooks. Nothing is loaded yet; ask <see cref="Scenes"/>.
    /// </summary>
    /// <exception cref="ContentException">The build list or "project.json" is missing or malformed.</exception>
    /// <exception cref="IOException">The data folder cannot be created.</exception>
    public static GameHost Start(GameHostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Context.PrepareInBackground();
        var dataFolder = DataFolder.Resolve(options.DataDirectory);
        // Before anything in the folder is touched: a second copy leaves the first one's log and files alone.
        var dataLock = DataFolderLock.Acquire(dataFolder);
        var attach = options.LogFileName is not null;
        GameHost? host = null;
        try
        {
            if (attach) Logger.AttachFile(dataFolder.GetPath(options.LogFileName!));
            var stale = dataLock.RemoveStaleTemporaryFiles();
            if (stale > 0) Logger.Info($"Removed {stale} temporary file(s) left by an interrupted write");
            host = new GameHost(options, dataFolder, attach) { _dataLock = dataLock };
            host.Initialize();
            return host;
        }
        catch
        {
            if (host is not null) host.Dispose();
            else
            {
                if (attach) Logger.DetachFile();
                dataLock.Dispose();
            }

            throw;
        }
    }

    private void Initialize()
    {
        Logger.Info($"Starting ({Backend.Name}); content {Content.Root.Directory}, data {DataFolder.Root}");
        Backend.FocusChanged += Loop.SetFocus;
        Backend.PauseChanged += Loop.SetPaused;
        var locales = Content.Root.GetFullPath(LocalizationFolder);
        if (Directory.Exists(locales)) Localization.LoadFolder(locales);
        Backend.Start(this);
        InputDevice = Backend.Input;
        Pointer = new PointerEventSystem(World, new InputStatePointer(Input.State), Time, new UIPointerBlocker(UI));
        if (Backend.UIPainter is { } painter) UI.TextMeasurer = painter.TextMeasurer;
        Renderer = new SceneRenderer(World, new RenderAssets(Backend.RenderResources, Content.Root.Directory), Backend.Renderer)
        {
            Quality = Display.Quality,
        };
        Display.QualityLevelChanged += (_, _) => Renderer.Quality = Display.Quality;
        Audio = new AudioSystem(World, Backend.Audio);
        Clips = new AudioClipLoader(Backend.Audio, Content.Root.Directory);
        Content.AudioClips = Clips;

        var hooks = new Hooks(this);
        Loop.InputHooks.Add(hooks, int.MinValue);
        Loop.InputHooks.Add(new InputUpdate(this), InputUpdateOrder);
        Loop.InputHooks.Add(new UIFrameInput(UI, Input.State, Time, CameraRegistry.Of(World).Screen), UIInputOrder);
        Loop.InputHooks.Add(new MainCameraRaycaster(World), PointerOrder - 1);
        Loop.InputHooks.Add(Pointer, PointerOrder);
        Loop.TickHooks.Add(new PhysicsStepper(PhysicsWorld.Of(World), Time), PhysicsOrder);
        Loop.TickHooks.Add(hooks);
        Loop.AfterUpdateHooks.Add(hooks);
        Loop.LateTickHooks.Add(hooks);
        Loop.RenderHooks.Add(hooks, int.MinValue);
        Renderer.AttachTo(Loop);
        if (Backend.UIPainter is { } uiPainter) Loop.RenderHooks.Add(new UIRender(UI, uiPainter), UIRenderOrder);
        Audio.AttachTo(Loop);
        Loop.EndOfFrameHooks.Add(hooks, int.MaxValue);
        Loop.BeforeQuitHooks.Add(hooks, int.MaxValue);

        _injector = new SceneInjector(World, ProjectContext);
        var objectHooks = _injector.HooksFor(World.PersistentScene);
        ProjectContext.Container.TemplateInstantiator = objectHooks;
        ProjectContext.Container.NewObjectFactory = objectHooks;
        ProjectContext.Install(new HostBindings(this));
        ProjectContext.Install(Options.ProjectInstallers.ToArray());
        AllowList.WaitForRegistration();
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

    /// <summary>
    /// For a backend that can run no more frames (its display is gone): asks to quit and runs the before-quit work
    /// here, pumping the main thread's continuations without frames, for at most the loop's quit timeout; then closes
    /// the analytics and the log. Nothing else is torn down: the process is to end right after.
    /// </summary>
    public void QuitWithoutFrames()
    {
        Loop.RequestQuit();
        while (!Loop.ShouldExit)
        {
            // Called from inside a frame; when that frame is pumping already, the work waits for the timeout. Waits
            // for frames or game time cannot end here: no time passes without frames.
            if (!MainThread.IsPumping) MainThread.Pump();
            Thread.Sleep(1);
        }

        _analytics.Dispose();
        Logger.Info($"Stopped after {Time.FrameCount} frames, without the backend");
        if (_logAttached) Logger.DetachFile();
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
            Files.Dispose();
            _analytics.Dispose();
            // The audio system and the clips let go of the device, and the render assets of the GPU, before the backend closes them.
            Audio?.Dispose();
            Clips?.Dispose();
            Renderer?.Assets.ReleaseAll();
            Backend.Dispose();
            Logger.Info($"Stopped after {Time.FrameCount} frames");
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(_previousContext);
            if (_logAttached) Logger.DetachFile();
            _dataLock?.Dispose();
        }
    }

    private void WriteScreenshot()
    {
        if (ScreenshotFile is null) return;
        if (LastCapture is null)
        {
            Logger.Warning($"No frame was captured for {ScreenshotFile}");
            return;
        }

        AtomicFile.WriteAllBytes(ScreenshotFile, PngEncoder.Encode(LastCapture));
        Logger.Info($"Screenshot written to {ScreenshotFile}");
    }

    private void EndOfFrame()
    {
        _analytics.EndFrame();
        // Without a frame limit the last frame is not known in advance, so every frame is captured.
        if (ScreenshotFile is not null && (_frameLimit is null || Time.FrameCount >= _frameLimit)) LastCapture = Backend.CaptureFrame();
        Backend.EndFrame();
    }

    private sealed class Hooks(GameHost host) : IInputHook, ITickHook, IAfterUpdateHook, ILateTickHook, IRenderHook, IEndOfFrameHook, IBeforeQuitHook
    {
        public void ProcessInput()
        {
            // First of the frame: the analytics records of the frame share its clock reading.
            host._analytics.BeginFrame();
            host.Backend.PollEvents();
        }

        public void Tick() => host.ProjectContext.Tick();

        public void AfterUpdate()
        {
            host.Scheduler.Tick();
            host.MainThread.Pump();
        }

        public void LateTick() => host.ProjectContext.LateTick();

        public void Render() => host.Backend.BeginRender();

        public void EndOfFrame() => host.EndOfFrame();

        /// <summary>
        /// Last of the before-quit work: the preferences, then every file write still pending and the analytics, waited
        /// for here so the game quits in the frame it was going to.
        /// </summary>
        public Task BeforeQuitAsync()
        {
            host.Preferences.Save();
            if (!host.Files.WaitAll()) Logger.Warning("Quit: file writes still running; the game ends without them.");
            host._analytics.Flush(FileWriteQueue.DefaultWait);
            return Task.CompletedTask;
        }
    }

    private sealed class InputUpdate(GameHost host) : IInputHook, INamed
    {
        public string Name => "InputService";

        public void ProcessInput() => host.Input.Update(host.InputDevice, host.Time.UnscaledTimeAsDouble);
    }

    /// <summary>The pointer reaches the scene through the main camera without every scene having to say so.</summary>
    private sealed class MainCameraRaycaster(SceneWorld world) : IInputHook, INamed
    {
        private readonly CameraRegistry _cameras = CameraRegistry.Of(world);

        public string Name => "MainCameraRaycaster";

        public void ProcessInput()
        {
            // A raycaster the scene placed itself, even a disabled one, is left as it is.
            if (_cameras.Main is { } main && main.GetComponent<PhysicsRaycaster>() is null)
                main.SceneObject.AddComponent<PhysicsRaycaster>();
        }
    }

    private sealed class UIRender(UISystem ui, IUIPainter painter) : IRenderHook, INamed
    {
        public string Name => "UI";

        public void Render() => painter.Draw(ui.BuildDrawList());
    }

    private sealed class InputStatePointer(InputState state) : IPointerSource
    {
        public bool TryRead(out PointerSample sample)
        {
            sample = new PointerSample(state.PointerPosition, state.IsHeld(PointerButton.Primary));
            return state.HasPointer;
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
            container.Bind<FileWriteQueue>().FromInstance(host.Files);
            container.Bind<DisplaySettings>().FromInstance(host.Display);
            container.Bind<IAnalyticsSink>().FromInstance(host.Analytics);
            container.Bind<TypeAllowList>().FromInstance(host.AllowList);
            container.Bind<ContentRoot>().FromInstance(host.Content.Root);
            container.Bind(typeof(ContentLibrary), typeof(IAssetStore), typeof(ITemplateStore)).FromInstance(host.Content);
            container.Bind<BuildList>().FromInstance(host.Content.BuildList);
            container.Bind<SceneSwitcher>().FromInstance(host.Scenes);
            container.Bind<IPlatformBackend>().FromInstance(host.Backend);
            container.Bind<InputService>().FromInstance(host.Input);
            container.Bind<InputState>().FromInstance(host.Input.State);
            container.Bind<PointerEventSystem>().FromInstance(host.Pointer);
            container.Bind<SceneRenderer>().FromInstance(host.Renderer);
            container.Bind<AudioSystem>().FromInstance(host.Audio);
            container.Bind<AudioClipLoader>().FromInstance(host.Clips);
            container.Bind<UISystem>().FromInstance(host.UI);
            container.Bind<UIEventSystem>().FromInstance(host.UI.EventSystem);
            container.Bind<IPointerBlocker>().FromInstance(host.Pointer.Blocker!);
            container.Bind<LocalizationService>().FromInstance(host.Localization);
        }
    }
}
