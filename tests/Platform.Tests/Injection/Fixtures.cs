/*
 * Supplies the injection tests with small services, objects that record their own life, and
 * helpers that build contexts. Recorder subclasses take a Journal from the container and write
 * entries such as "ProjectA.init", which tests compare as whole lists. Contexts runs create,
 * Install and Finish in the order a context demands. LogCapture listens to the logger until it is
 * disposed.
 */
using Platform.Diagnostics;
using Platform.Injection;

namespace Platform.Tests.Injection;

/// <summary>Shared record of what the fixture objects did, in order.</summary>
public sealed class Journal
{
    /// <summary>
    /// The list itself is handed out, so tests can clear it between stages.
    /// </summary>
    public List<string> Entries { get; } = [];

    public void Add(string entry) => Entries.Add(entry);
}

public interface IService
{
}

/// <summary>
/// Has no behaviour, as SceneService has none: tests tell by the type alone which binding answered.
/// </summary>
public sealed class ProjectService : IService
{
}

public sealed class SceneService : IService
{
}

/// <summary>
/// No fixture class implements it, so tests can use it as a contract without a binding.
/// </summary>
public interface IMissing
{
}

public sealed class NeedsService(IService service)
{
    public IService Service { get; } = service;
}

/// <summary>Records every hook under its type name.</summary>
public abstract class Recorder : IInitializable, ITickable, ILateTickable, IDisposable, ILateDisposable
{
    private readonly Journal _journal;

    protected Recorder(Journal journal)
    {
        _journal = journal;
        // GetType gives the concrete class even inside the base constructor, so a ProjectA writes
        // "ProjectA.new".
        journal.Add($"{GetType().Name}.new");
    }

    public void Initialize() => _journal.Add($"{GetType().Name}.init");

    public void Tick() => _journal.Add($"{GetType().Name}.tick");

    public void LateTick() => _journal.Add($"{GetType().Name}.lateTick");

    public void Dispose() => _journal.Add($"{GetType().Name}.dispose");

    public void LateDispose() => _journal.Add($"{GetType().Name}.lateDispose");
}

public sealed class ProjectA(Journal journal) : Recorder(journal);

public sealed class ProjectB(Journal journal) : Recorder(journal);

public sealed class ProjectC(Journal journal) : Recorder(journal);

public sealed class SceneA(Journal journal) : Recorder(journal);

public sealed class SceneB(Journal journal) : Recorder(journal);

/// <summary>An installer made of a delegate, so a test can show its bindings inline.</summary>
public sealed class InlineInstaller(Action<Container> install) : Installer
{
    public override void InstallBindings() => install(Container);
}

public static class Contexts
{
    /// <summary>
    /// Returns a finished context: it can be resolved from and given scenes, but takes no more
    /// bindings.
    /// </summary>
    public static Context Project(Action<Container> install)
    {
        var project = Context.CreateProject();
        project.Install(new InlineInstaller(install));
        project.Finish();
        return project;
    }

    /// <summary>
    /// The parent must already be finished, because CreateChild throws before that.
    /// </summary>
    public static Context Scene(Context parent, Action<Container> install, string name = "Scene")
    {
        var scene = parent.CreateChild(name);
        scene.Install(new InlineInstaller(install));
        scene.Finish();
        return scene;
    }
}

/// <summary>Collects the log lines whose context is one of the given names while it is alive.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly HashSet<string> _contexts;
    private readonly List<LogEntry> _entries = [];

    public LogCapture(params string[] contexts)
    {
        // The names are stored before subscribing, since a log line may arrive as soon as the
        // handler is attached.
        _contexts = [.. contexts];
        Logger.MessageLogged += OnLogged;
    }

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            // Copies under the lock, so a caller can walk the result while further lines are being
            // added.
            lock (_entries) return _entries.ToList();
        }
    }

    /// <summary>
    /// Without this the logger's event would keep the capture alive and still collecting.
    /// </summary>
    public void Dispose() => Logger.MessageLogged -= OnLogged;

    private void OnLogged(LogEntry entry)
    {
        // Lines without a context are dropped, as are those of other names, because the event
        // reports whatever is logged.
        if (entry.Context is null || !_contexts.Contains(entry.Context)) return;
        lock (_entries) _entries.Add(entry);
    }
}
