using Platform.Diagnostics;
using Platform.Scenes;

namespace Platform.Tests.Scenes;

/// <summary>A world with one loaded scene and a shared event log that every <see cref="Recorder"/> writes to.</summary>
internal sealed class SceneFixture
{
    public SceneFixture()
    {
        World = new SceneWorld();
        Scene = World.CreateScene("Test", 0);
        // The creation hook stands in for injection: recorders get the log before Awake.
        World.ComponentsCreated += components =>
        {
            foreach (var c in components)
                if (c is Recorder r) r.Events = Events;
        };
    }

    public SceneWorld World { get; }
    public Scene Scene { get; }
    public List<string> Events { get; } = new();

    public SceneObject Create(string name, SceneObject? parent = null) => World.CreateObject(name, parent?.Transform);

    public T Add<T>(string name, SceneObject? parent = null) where T : Component => Create(name, parent).AddComponent<T>();

    /// <summary>One frame of the world without the loop.</summary>
    public void Frame()
    {
        World.RunUpdate();
        World.RunLateUpdate();
        World.EndFrame();
    }

    public string[] TakeEvents()
    {
        var copy = Events.ToArray();
        Events.Clear();
        return copy;
    }
}

/// <summary>Writes every lifecycle call as "Name.Hook".</summary>
internal class Recorder : Component
{
    public List<string>? Events;

    protected void Write(string what) => Events?.Add($"{Name}.{what}");

    protected override void Awake() => Write("Awake");
    protected override void OnEnable() => Write("OnEnable");
    protected override void Start() => Write("Start");
    protected override void Update() => Write("Update");
    protected override void LateUpdate() => Write("LateUpdate");
    protected override void OnDisable() => Write("OnDisable");
    protected override void OnDestroy() => Write("OnDestroy");
}

/// <summary>Collects log lines raised on this thread while alive (tests run in parallel).</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly int _thread = Environment.CurrentManagedThreadId;

    public LogCapture() => Logger.MessageLogged += OnLogged;

    public List<LogEntry> Entries { get; } = new();

    public void Dispose() => Logger.MessageLogged -= OnLogged;

    private void OnLogged(LogEntry e)
    {
        if (Environment.CurrentManagedThreadId != _thread) return;
        lock (Entries) Entries.Add(e);
    }
}
