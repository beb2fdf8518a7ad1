using System.Runtime.CompilerServices;
using Platform.Content;
using Platform.Diagnostics;
using Platform.Injection;
using Platform.Scenes;
using Platform.Tasks;

namespace Platform.Hosting;

/// <summary>A scene load in progress: its progress for a load screen, and what it ended with.</summary>
public sealed class SceneLoadOperation
{
    private readonly TaskCompletionSource _done = new(TaskCreationOptions.None);

    internal SceneLoadOperation(BuildEntry entry) => Entry = entry;

    public BuildEntry Entry { get; }

    /// <summary>0 when requested, 1 once the scene is loaded (or the load has failed).</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; private set; }

    /// <summary>Why the load failed (already logged); null while loading and after a successful load.</summary>
    public Exception? Error { get; private set; }

    public bool IsFaulted => Error is not null;

    public Scene? Scene { get; internal set; }

    public Context? Context { get; internal set; }

    /// <summary>Completes when the load is done. It never throws: a failure is logged and kept in <see cref="Error"/>.</summary>
    public Task Task => _done.Task;

    public TaskAwaiter GetAwaiter() => _done.Task.GetAwaiter();

    internal void Complete(Exception? error)
    {
        Error = error;
        Progress = 1f;
        IsDone = true;
        _done.TrySetResult();
    }
}

/// <summary>
/// Loads build-list scenes, one at a time, each replacing the one before. A load runs over two frames in the
/// after-update slot: first the file is read and checked (a bad file leaves the current scene as it is), then the old
/// scene's context is disposed and its objects destroyed; in the next frame the objects are built, the scene context is
/// made from the project context and its installers (authored components, file order) run, the context finishes, every
/// component is injected in creation order, the components wake (Awake, OnEnable, same order), and last the context's
/// initialise hooks run.
/// </summary>
public sealed class SceneSwitcher
{
    private readonly SceneWorld _world;
    private readonly ContentLibrary _content;
    private readonly FrameScheduler _scheduler;
    private readonly Func<Context> _project;
    private readonly Func<SceneInjector> _injector;
    private Task _last = Task.CompletedTask;

    internal SceneSwitcher(SceneWorld world, ContentLibrary content, FrameScheduler scheduler, Func<Context> project, Func<SceneInjector> injector)
    {
        _world = world;
        _content = content;
        _scheduler = scheduler;
        _project = project;
        _injector = injector;
    }

    /// <summary>The loaded scene, or null before the first load and after a failed one.</summary>
    public Scene? Current { get; private set; }

    /// <summary>The loaded scene's context.</summary>
    public Context? CurrentContext { get; private set; }

    /// <summary>Raised once a scene has loaded, after its initialise hooks.</summary>
    public event Action<SceneLoadOperation>? SceneLoaded;

    public SceneLoadOperation Load(int buildIndex) =>
        _content.BuildList.TryGet(buildIndex, out var entry)
            ? Load(entry)
            : throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"The build list has {_content.BuildList.Count} scenes.");

    /// <summary>Loads the scene of that name, or at that build index when the text is a number.</summary>
    public SceneLoadOperation Load(string nameOrIndex) =>
        _content.BuildList.TryFind(nameOrIndex, out var entry)
            ? Load(entry)
            : throw new ArgumentException($"No scene \"{nameOrIndex}\" in the build list.", nameof(nameOrIndex));

    public SceneLoadOperation Load(BuildEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        var operation = new SceneLoadOperation(entry);
        _last = RunAsync(operation, _last);
        return operation;
    }

    /// <summary>Disposes the current scene's context and destroys its objects.</summary>
    public void UnloadCurrent()
    {
        if (Current is not { } scene) return;
        var context = CurrentContext!;
        Current = null;
        CurrentContext = null;
        context.Dispose();
        _injector().Detach(scene);
        _world.UnloadScene(scene);
        Logger.Info($"Unloaded scene {scene.Name}");
    }

    private async Task RunAsync(SceneLoadOperation operation, Task previous)
    {
        await previous;
        try
        {
            // Out of whatever frame phase asked for the load, into the after-update slot.
            await _scheduler.NextFrame();
            var definition = _content.ReadScene(operation.Entry.Path);
            operation.Progress = 0.25f;
            UnloadCurrent();
            operation.Progress = 0.5f;

            // A frame in between, so a load screen shows the progress.
            await _scheduler.NextFrame();
            Build(operation, definition);
        }
        catch (Exception e)
        {
            if (e is ContentException) Logger.Error($"Could not load scene {operation.Entry.Name}: {e.Message}");
            else Logger.Exception(e, $"loading scene {operation.Entry.Name}");
            operation.Complete(e);
            return;
        }

        operation.Complete(null);
        try
        {
            SceneLoaded?.Invoke(operation);
        }
        catch (Exception e)
        {
            Logger.Exception(e, nameof(SceneLoaded));
        }
    }

    private void Build(SceneLoadOperation operation, SceneDefinition definition)
    {
        var entry = operation.Entry;
        var injector = _injector();
        var scene = _world.CreateScene(entry.Name, entry.Index);
        scene.SourcePath = entry.Path;
        _world.SetActiveScene(scene);
        Context? context = null;
        ObjectTree tree;
        var batch = _world.BeginBatch();
        try
        {
            tree = _content.Build(definition, scene);
            operation.Progress = 0.75f;

            context = _project().CreateChild(entry.Name);
            var hooks = injector.HooksFor(scene);
            context.Container.TemplateInstantiator = hooks;
            context.Container.NewObjectFactory = hooks;
            injector.Attach(scene, context);

            var installers = new List<IInstaller> { new SceneBindings(scene) };
            foreach (var component in tree.Components)
            {
                if (component is IInstaller installer) installers.Add(installer);
            }

            context.Install(installers.ToArray());
            context.Finish(runInitializeHooks: false);

            // A scene without an installer of its own that asks for a scene service (a level whose installer was
            // deleted) cannot run: its components would go on without their services. One line, and no scene.
            var hasInstaller = installers.Count > 1;
            foreach (var component in tree.CreationOrder)
            {
                if (injector.Inject(component, context.Container, missingIsFatal: !hasInstaller) is not { } missing) continue;
                throw new ContentException(entry.Path,
                    $"object '{component.Name}', component {component.GetType().Name} asks for {TypeNames.Of(missing.MissingBinding!)}, " +
                    "a scene service, but the scene has no installer", inner: missing);
            }
        }
        catch
        {
            context?.Dispose();
            injector.Detach(scene);
            _world.UnloadScene(scene);
            batch.Dispose();
            throw;
        }

        // Awake and OnEnable, in creation order.
        batch.Dispose();
        Current = scene;
        CurrentContext = context;
        operation.Scene = scene;
        operation.Context = context;
        context.RunInitializeHooks();
        Logger.Info($"Loaded scene {scene.Name} ({tree.Objects.Count} objects, {tree.Components.Count} components)");
    }

    /// <summary>What every scene context offers besides its installers' bindings.</summary>
    private sealed class SceneBindings(Scene scene) : IInstaller
    {
        public void Install(Container container) => container.Bind<Scene>().FromInstance(scene);
    }
}
