/*
 * Provides a running host for tests, along with components and installers that record what happens
 * to them. HostFixture starts a GameHost and binds one Journal for the whole project; services and
 * components get that journal by injection and add a "label.Hook" entry on each call. A test loads
 * a scene, steps the host and compares the entries, often from a known one on, which Journal.From
 * finds by exact match. The remaining components try out templates, new objects and the host's own
 * services.
 */
using Platform.Content;
using Platform.Files;
using Platform.Hosting;
using Platform.Injection;
using Platform.Loop;
using Platform.Scenes;
using Platform.Serialization;
using Platform.Tasks;
using Platform.Tests.Content;

namespace Platform.Tests.Hosting;

/// <summary>What the fixture objects did, in order; bound in the project context.</summary>
public sealed class Journal
{
    public List<string> Entries { get; } = new();

    public void Add(string entry) => Entries.Add(entry);

    /// <summary>The entries from the first one starting with <paramref name="first"/> on.</summary>
    public string[] From(string first) => Entries.SkipWhile(e => e != first).ToArray();
}

/// <summary>A headless host on a temp content and data folder, without a log file (other hosts run at the same time).</summary>
internal sealed class HostFixture : IDisposable
{
    /// <summary>
    /// Set by an initializer, as Journal is, so both exist before the constructor body passes them
    /// to the host.
    /// </summary>
    private readonly TempData _data = new();

    public HostFixture(ContentFolder content, params IInstaller[] installers)
    {
        Content = content;
        // The test assembly is handed over because it holds the components marked with
        // SerializedType below. The journal's bindings come before the caller's installers.
        Host = GameHost.Start(new GameHostOptions
        {
            ContentDirectory = content.Path,
            DataDirectory = _data.Path,
            LogFileName = null,
            Assemblies = [typeof(HostFixture).Assembly],
            ProjectInstallers = [new ProjectBindings(Journal), .. installers],
        });
    }

    public ContentFolder Content { get; }

    public GameHost Host { get; }

    public Journal Journal { get; } = new();

    public string DataPath => _data.Path;

    /// <summary>
    /// Loading advances as frames are stepped, so this runs up to 10 of them and stops as soon as
    /// the operation is done. Those frames also run the hooks of what is already loaded, so the
    /// journal may hold Tick or Update entries when this returns.
    /// </summary>
    public SceneLoadOperation Load(string scene)
    {
        var operation = Host.Scenes.Load(scene);
        for (var i = 0; i < 10 && !operation.IsDone; i++) Host.Step();
        Assert.True(operation.IsDone, $"Scene {scene} did not load within 10 frames.");
        return operation;
    }

    public void Dispose()
    {
        // The host goes first, while the folders it works on still exist, and its shutdown can
        // still write Dispose entries to the journal.
        Host.Dispose();
        Content.Dispose();
        _data.Dispose();
    }

    private sealed class ProjectBindings(Journal journal) : IInstaller
    {
        public void Install(Container container)
        {
            // Binds the fixture's own instance, so the test reads the same list the injected
            // objects write to.
            container.Bind<Journal>().FromInstance(journal);
            // The label is a plain string with no binding of its own, so it is passed as an
            // argument while the journal comes from the container.
            container.BindInterfacesAndSelfTo<ContextService>().AsSingle().WithArguments("project");
        }
    }

    private sealed class TempData : IDisposable
    {
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "ostrel-data-" + Guid.NewGuid().ToString("N"));

        public void Dispose()
        {
            try
            {
                // Only the path is made up here, not the folder, so it may be missing if the host
                // failed before creating it.
                if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}

/// <summary>Writes each container hook as "label.Hook".</summary>
public sealed class ContextService(Journal journal, string label) : IInitializable, ITickable, ILateTickable, IDisposable
{
    public string Label { get; } = label;

    public bool Disposed { get; private set; }

    public void Initialize() => journal.Add($"{Label}.Initialize");

    public void Tick() => journal.Add($"{Label}.Tick");

    public void LateTick() => journal.Add($"{Label}.LateTick");

    public void Dispose()
    {
        // The flag outlives the container, so a test that kept the service can still check it.
        Disposed = true;
        journal.Add($"{Label}.Dispose");
    }
}

/// <summary>Writes its injection and every lifecycle call as "label.Hook".</summary>
[SerializedType("Test.Recorder")]
public class RecordingComponent : Component
{
    public string Label = string.Empty;

    public Journal? Journal { get; private set; }

    /// <summary>
    /// Nothing here calls this method; the container does when it injects the component. Label
    /// should be set before then, as the entry uses it at once.
    /// </summary>
    public void Construct(Journal journal)
    {
        Journal = journal;
        journal.Add($"{Label}.Construct");
    }

    /// <summary>
    /// Journal is null until Construct has run, so hooks called before injection leave no entry.
    /// </summary>
    protected void Write(string what) => Journal?.Add($"{Label}.{what}");

    protected override void Awake() => Write("Awake");
    protected override void OnEnable() => Write("OnEnable");
    protected override void Start() => Write("Start");
    protected override void Update() => Write("Update");
    protected override void LateUpdate() => Write("LateUpdate");
    protected override void OnDisable() => Write("OnDisable");
    protected override void OnDestroy() => Write("OnDestroy");
}

/// <summary>A scene's installer with fields: a service for the scene context and, when given, a template and a new-object binding.</summary>
[SerializedType("Test.SceneInstaller")]
public sealed class TestSceneInstaller : InstallerComponent
{
    public string Label = "scene";
    public SceneObject? Widget;
    public bool MakeNewObject;

    /// <summary>
    /// The service is bound in every case, the other two only on request. NonLazy has the container
    /// create them although nobody asks for them.
    /// </summary>
    public override void InstallBindings()
    {
        Container.BindInterfacesAndSelfTo<ContextService>().AsSingle().WithArguments(Label);
        if (Widget is not null) Container.Bind<WidgetRoot>().FromTemplate(Widget).AsSingle().NonLazy();
        if (MakeNewObject) Container.Bind<NewThing>().FromNewObject().AsSingle().NonLazy();
    }
}

[SerializedType("Test.WidgetRoot")]
public sealed class WidgetRoot : RecordingComponent
{
    public SceneObject? Part;
}

public sealed class NewThing : RecordingComponent
{
    /// <summary>
    /// Set in the constructor, so the label is already in place when injection writes
    /// "new.Construct".
    /// </summary>
    public NewThing() => Label = "new";
}

public sealed class LateComer : RecordingComponent
{
    /// <summary>
    /// As with NewThing, the label must precede injection, which then writes "late.Construct".
    /// </summary>
    public LateComer() => Label = "late";
}

/// <summary>Asks for a service only a scene installer with a widget binds.</summary>
[SerializedType("Test.WidgetUser")]
public sealed class WidgetUser : RecordingComponent
{
    /// <summary>
    /// An overload of the inherited Construct(Journal), not a replacement: the entry is written
    /// only if that one has already supplied the journal.
    /// </summary>
    public void Construct(WidgetRoot widget) => Write("Construct");
}

/// <summary>Copies its template under itself when started, through the container it was injected from.</summary>
[SerializedType("Test.TemplateUser")]
public sealed class TemplateUser : Component
{
    public SceneObject? Template;

    public SceneObject? Copy { get; private set; }

    private IResolver? _resolver;

    /// <summary>
    /// Only keeps the resolver; the copy is not made until Start.
    /// </summary>
    public void Construct(IResolver resolver) => _resolver = resolver;

    /// <summary>
    /// Needs both the injected resolver and a Template to be set. Copy stays null until this has
    /// run.
    /// </summary>
    protected override void Start() => Copy = (SceneObject)_resolver!.InstantiateTemplate(Template!, this);
}

/// <summary>Takes every service the host binds.</summary>
[SerializedType("Test.ServiceProbe")]
public sealed class ServiceProbe : Component
{
    public object[] Services { get; private set; } = [];

    /// <summary>
    /// Stores the 16 resolved arguments in parameter order. A new parameter has to be added to the
    /// array as well, or tests reading Services will not see it.
    /// </summary>
    public void Construct(SceneWorld world, ITimeSnapshot time, GameTime gameTime, FrameLoop loop, FrameScheduler scheduler, MainThreadContext mainThread,
        IPreferences preferences, DataFolder dataFolder, Platform.Diagnostics.IAnalyticsSink analytics, IAssetStore assets, ITemplateStore templates,
        ContentRoot root, BuildList buildList, SceneSwitcher scenes, IPlatformBackend backend, Scene scene) =>
        Services = [world, time, gameTime, loop, scheduler, mainThread, preferences, dataFolder, analytics, assets, templates, root, buildList, scenes, backend, scene];
}
