using Platform.Diagnostics;
using Platform.Loop;
using Platform.Scenes;
using Platform.Serialization;

namespace Pure.Demo;

/// <summary>Logs its object's lifecycle, so a headless run shows what a scene built and in which order.</summary>
[SerializedType("Pure.Demo.LogLifecycle")]
public sealed class LogLifecycle : Component
{
    /// <summary>The prefix of every line.</summary>
    public string Label = "Sandbox";

    /// <summary>Optional words to say when started.</summary>
    public DemoGreeting? Greeting;

    /// <summary>Optional object whose name is mentioned when started.</summary>
    public SceneObject? Watch;

    private ITimeSnapshot? _time;

    public void Construct(ITimeSnapshot time) => _time = time;

    protected override void Awake() => Logger.Info($"{Label}: {Name} awake");

    protected override void Start()
    {
        var greeting = Greeting is null ? string.Empty : $", says \"{Greeting.Text}\"";
        var watch = Watch is null ? string.Empty : $", watching {Watch.Name}";
        Logger.Info($"{Label}: {Name} started in frame {_time?.FrameCount}{greeting}{watch}");
    }

    protected override void OnDestroy() => Logger.Info($"{Label}: {Name} destroyed");
}
