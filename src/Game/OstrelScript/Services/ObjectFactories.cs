using OstrelScript.Inventory;
using Platform.Injection;
using Platform.Scenes;

namespace OstrelScript.Services;

/// <summary>Makes a scene object from a template under a parent, injected through the scene's container.</summary>
public class SceneObjectFactory : Factory<SceneObject, Transform?, SceneObject>
{
}

/// <summary>Makes an item's overlay from its overlay template under a parent, injected through the scene's container.</summary>
public class ItemUIFactory : Factory<InventoryItem, Transform?, SceneObject>
{
}

public sealed class CustomSceneObjectFactory : IFactory<SceneObject, Transform?, SceneObject>
{
    private readonly IResolver container;

    public CustomSceneObjectFactory(IResolver container)
    {
        this.container = container;
    }

    public SceneObject Create(SceneObject template, Transform? parent) => (SceneObject)container.InstantiateTemplate(template, parent);
}

public sealed class CustomItemUIFactory : IFactory<InventoryItem, Transform?, SceneObject>
{
    private readonly IResolver container;

    public CustomItemUIFactory(IResolver container)
    {
        this.container = container;
    }

    /// <exception cref="ArgumentException">The item has no overlay template.</exception>
    public SceneObject Create(InventoryItem item, Transform? parent)
    {
        var template = item.TemplateUI ?? throw new ArgumentException($"Item {item} has no overlay template.", nameof(item));
        return (SceneObject)container.InstantiateTemplate(template, parent);
    }
}
