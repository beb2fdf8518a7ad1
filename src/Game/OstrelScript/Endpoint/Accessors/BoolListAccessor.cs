using Platform.Physics;
using Platform.Scenes;
using Platform.Serialization;

namespace OstrelScript.Endpoint;

using Platform.Diagnostics;

/// <summary>One switchable target of a <see cref="BoolListAccessor"/>.</summary>
public interface IComponentEnableData
{
    /// <summary>Switches the target on exactly when <paramref name="enabled"/> equals the entry's own flag.</summary>
    void Set(bool enabled);

    bool IsNull();
}

[SerializedType]
public class ComponentEnableData : IComponentEnableData
{
    public bool isEnabled = true;
    public Component? component;

    public void Set(bool enabled)
    {
        if (component is not null) component.Enabled = enabled == isEnabled;
    }

    public bool IsNull() => component is null;

    public override string ToString() => $"component {component?.ToString() ?? "(none)"}";
}

[SerializedType]
public class ColliderEnableData : IComponentEnableData
{
    public bool isEnabled = true;
    public Collider? collider;

    public void Set(bool enabled)
    {
        if (collider is not null) collider.Enabled = enabled == isEnabled;
    }

    public bool IsNull() => collider is null;

    public override string ToString() => $"collider {collider?.ToString() ?? "(none)"}";
}

[SerializedType]
public class GoActiveData : IComponentEnableData
{
    public bool isEnabled = true;
    public SceneObject? sceneObject;

    public void Set(bool enabled) => sceneObject?.SetActive(enabled == isEnabled);

    public bool IsNull() => sceneObject is null;

    public override string ToString() => $"object {sceneObject?.Name ?? "(none)"}";
}

/// <summary>
/// A list of components, colliders and objects switched together; an entry whose flag is false is driven inversely.
/// Entries without a target are reported once when injected and passed over.
/// </summary>
[SerializedType]
public class BoolListAccessor : Component, IAccessor<bool>
{
    public bool IsEnabled = true;
    public List<IComponentEnableData?> targetList = new();

    public void Construct()
    {
        for (var i = 0; i < targetList.Count; i++)
        {
            if (targetList[i] is null || targetList[i]!.IsNull())
                Logger.Error($"Error::OstrelScript::BoolListAccessor on {Name}: entry {i} has no target; it is skipped", this);
        }
    }

    public bool GetValue() => IsEnabled;

    public void SetValue(bool value)
    {
        IsEnabled = value;
        foreach (var entry in targetList) entry?.Set(value);
    }

    public string Description => "BoolList";
}
