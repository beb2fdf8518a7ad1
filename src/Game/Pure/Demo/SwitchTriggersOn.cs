using OstrelScript.Triggers;
using Platform.Scenes;
using Platform.Serialization;

namespace Pure.Demo;

/// <summary>
/// Switches its triggers on when the level starts, as the view system does for the view a level opens in, so that
/// a demo level without the view system can be tapped. A trigger still takes taps only while a script waits on it.
/// </summary>
[SerializedType("Pure.Demo.SwitchTriggersOn")]
public sealed class SwitchTriggersOn : Component
{
    public List<ITriggerControl?> Triggers = new();

    protected override void Awake()
    {
        foreach (var trigger in Triggers) trigger?.SetEnable(true);
    }
}
