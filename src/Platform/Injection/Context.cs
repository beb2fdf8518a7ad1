using System.Diagnostics.CodeAnalysis;
using Platform.Diagnostics;

namespace Platform.Injection;

/// <summary>
/// A container and its lifecycle: the project context lives from start-up to exit; a scene context is a
/// child of it, built when its scene loads and disposed with the scene. Installing only records
/// bindings; <see cref="Finish"/> creates the at-once objects, injects queued objects and runs the
/// initialise hooks. Every hook runs in binding order, and an exception from one is logged and the
/// next still runs.
/// </summary>
public sealed class Context : IDisposable
{
    private readonly List<Context> _children = [];
    private Context[] _childrenSnapshot = [];
    private readonly List<IInitializable> _initializables = [];
    private readonly List<ITickable> _tickables = [];
    private readonly List<ILateTickable> _lateTickables = [];
    private readonly List<IDisposable> _disposables = [];
    private readonly List<ILateDisposable> _lateDisposables = [];
    private bool _initialized;

    private Context(string name, Context? parent)
    {
        Name = name;
        Parent = parent;
        Container = new Container(name, parent?.Container);
    }

    public string Name { get; }

    public Context? Parent { get; }

    public Container Container { get; }

    public bool IsFinished { get; private set; }

    public bool IsDisposed { get; private set; }

    /// <summary>This context's tick hooks, in binding order.</summary>
    public IReadOnlyList<ITickable> Tickables => _tickables;

    /// <summary>This context's late-tick hooks, in binding order.</summary>
    public IReadOnlyList<ILateTickable> LateTickables => _lateTickables;

    private static int s_prepared;

    public static Context CreateProject(string name = "Project") => new(name, null);

    /// <summary>
    /// Starts the container library's one-time set-up on a worker thread: the first container it builds costs some 25 ms
    /// more than any later one, which a start-up need not wait for. Once per process; later calls do nothing.
    /// </summary>
    public static void PrepareInBackground()
    {
        if (Interlocked.Exchange(ref s_prepared, 1) != 0) return;
        Task.Run(static () =>
        {
            try
            {
                Container.WarmUp();
            }
            catch (Exception e)
            {
                // Only time is lost: the first real context pays for the set-up and reports what goes wrong there.
                Logger.Warning($"Container set-up ahead of start-up failed: {e.Message}");
            }
        });
    }

    /// <summary>A scene context that sees this context's bindings; it ticks after this one and is disposed before it.</summary>
    public Context CreateChild(string name)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        if (!IsFinished) throw new InjectionException($"Context '{Name}' must finish installing before a child context can be made.");
        var child = new Context(name, this);
        _children.Add(child);
        _childrenSnapshot = _children.ToArray();
        return child;
    }

    /// <summary>Runs the installers in order against this context's container.</summary>
    public void Install(params IInstaller[] installers)
    {
        ArgumentNullException.ThrowIfNull(installers);
        if (!Container.IsInstalling) throw new InjectionException($"Context '{Name}' is no longer installing.");
        foreach (var installer in installers)
        {
            ArgumentNullException.ThrowIfNull(installer);
            installer.Install(Container);
        }
    }

    /// <summary>
    /// Ends installation: builds the container, creates the at-once objects, injects the queued objects,
    /// collects the hooks and runs <see cref="IInitializable.Initialize"/> on each.
    /// </summary>
    public void Finish() => Finish(runInitializeHooks: true);

    /// <summary>
    /// Like <see cref="Finish()"/>; with <paramref name="runInitializeHooks"/> false the initialise hooks wait for
    /// <see cref="RunInitializeHooks"/>, so a scene can inject and wake its authored components in between.
    /// </summary>
    public void Finish(bool runInitializeHooks)
    {
        if (IsFinished) throw new InjectionException($"Context '{Name}' has already finished installing.");
        Container.Build();
        IsFinished = true;

        // A binding that failed to build is logged once, not again while collecting hooks.
        var made = new Dictionary<Binding, object?>();
        foreach (var binding in Container.Bindings)
        {
            if (!binding.IsNonLazy) continue;
            made[binding] = TryResolve(binding, out var instance) ? instance : null;
        }

        foreach (var target in Container.InjectQueue)
        {
            try
            {
                Container.Inject(target);
            }
            catch (Exception ex)
            {
                Logger.Exception(ex, target.GetType().Name);
            }
        }

        CollectHooks(made);
        if (runInitializeHooks) RunInitializeHooks();
    }

    /// <summary>Runs the initialise hooks in binding order; once, after <see cref="Finish(bool)"/> was told to leave them.</summary>
    public void RunInitializeHooks()
    {
        if (!IsFinished) throw new InjectionException($"Context '{Name}' must finish installing before its initialise hooks run.");
        if (_initialized) throw new InjectionException($"Context '{Name}' has already run its initialise hooks.");
        _initialized = true;
        foreach (var initializable in _initializables)
        {
            try
            {
                initializable.Initialize();
            }
            catch (Exception ex)
            {
                Logger.Exception(ex, initializable.GetType().Name);
            }
        }
    }

    /// <summary>This context's tick hooks, then its child contexts', each in binding order.</summary>
    public void Tick()
    {
        if (!IsFinished || IsDisposed) return;
        foreach (var tickable in _tickables)
        {
            try
            {
                tickable.Tick();
            }
            catch (Exception ex)
            {
                Logger.Exception(ex, tickable.GetType().Name);
            }
        }

        foreach (var child in _childrenSnapshot) child.Tick();
    }

    /// <summary>This context's late-tick hooks, then its child contexts', each in binding order.</summary>
    public void LateTick()
    {
        if (!IsFinished || IsDisposed) return;
        foreach (var lateTickable in _lateTickables)
        {
            try
            {
                lateTickable.LateTick();
            }
            catch (Exception ex)
            {
                Logger.Exception(ex, lateTickable.GetType().Name);
            }
        }

        foreach (var child in _childrenSnapshot) child.LateTick();
    }

    /// <summary>Disposes child contexts (newest first), then runs the dispose hooks and then the late-dispose hooks, each in binding order.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;

        var children = _childrenSnapshot;
        for (var i = children.Length - 1; i >= 0; i--) children[i].Dispose();

        foreach (var disposable in _disposables)
        {
            try
            {
                disposable.Dispose();
            }
            catch (Exception ex)
            {
                Logger.Exception(ex, disposable.GetType().Name);
            }
        }

        foreach (var lateDisposable in _lateDisposables)
        {
            try
            {
                lateDisposable.LateDispose();
            }
            catch (Exception ex)
            {
                Logger.Exception(ex, lateDisposable.GetType().Name);
            }
        }

        Container.DisposeScope();
        Parent?.RemoveChild(this);
    }

    private void RemoveChild(Context child)
    {
        if (!_children.Remove(child)) return;
        _childrenSnapshot = _children.ToArray();
    }

    /// <summary>
    /// Objects are collected for a hook only when bound under that hook's interface. Each binding is
    /// resolved once, so a transient bound under several hooks gets them all on one object.
    /// </summary>
    private void CollectHooks(Dictionary<Binding, object?> made)
    {
        foreach (var binding in Container.Bindings)
        {
            var contracts = binding.Contracts;
            bool initializable = contracts.Contains(typeof(IInitializable)), tickable = contracts.Contains(typeof(ITickable)),
                lateTickable = contracts.Contains(typeof(ILateTickable)), disposable = contracts.Contains(typeof(IDisposable)),
                lateDisposable = contracts.Contains(typeof(ILateDisposable));
            if (!(initializable || tickable || lateTickable || disposable || lateDisposable)) continue;
            if (made.TryGetValue(binding, out var madeAtOnce))
            {
                if (madeAtOnce is null) continue;
            }
            else if (!TryResolve(binding, out madeAtOnce))
            {
                continue;
            }

            var instance = madeAtOnce;

            if (initializable) _initializables.Add((IInitializable)instance);
            if (tickable) _tickables.Add((ITickable)instance);
            if (lateTickable) _lateTickables.Add((ILateTickable)instance);
            if (disposable) _disposables.Add((IDisposable)instance);
            if (lateDisposable) _lateDisposables.Add((ILateDisposable)instance);
        }
    }

    private bool TryResolve(Binding binding, [NotNullWhen(true)] out object? instance)
    {
        try
        {
            instance = Container.ResolveBinding(binding);
            return true;
        }
        catch (Exception ex)
        {
            Logger.Exception(ex, TypeNames.Of(binding.ResolveLimitType()));
            instance = null;
            return false;
        }
    }

    public override string ToString() => $"Context '{Name}'";
}
