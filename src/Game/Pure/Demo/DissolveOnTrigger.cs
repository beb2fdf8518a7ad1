using OstrelScript;
using OstrelScript.Inventory;
using OstrelScript.Triggers;
using Platform.Diagnostics;
using Platform.Serialization;

namespace Pure.Demo;

/// <summary>A trigger that, once activated (a script's TriggerActivate, say), dissolves its mesh over a set time.</summary>
[SerializedType("Pure.Demo.DissolveOnTrigger")]
public sealed class DissolveOnTrigger : MonoTrigger
{
    public DissolveBehaviour? dissolve;
    public float duration = 1f;

    public override void Activate(InventoryItem? item)
    {
        base.Activate(item);
        if (dissolve is null) return;
        Log.Info($"{Name}: dissolving over {duration:0.##} s");
        dissolve.Dissolve(duration);
    }
}
