using Platform.Content;
using Platform.Diagnostics;
using Platform.Localization;
using Platform.Scenes;
using Platform.Serialization;
using Platform.UI;

namespace OstrelScript.Inventory;

/// <summary>
/// Settings asset of an item the player carries. Its name is the asset file's.
/// </summary>
[SerializedType]
public class InventoryItem : Asset, INamed
{
    /// <summary>Localized reference of the name shown in the viewer overlay.</summary>
    public LocalizedString? NameTerm;

    /// <summary>Localized reference of the description shown in the overlay.</summary>
    public LocalizedString? DescriptionTerm;

    /// <summary>Template of the 3D model, instantiated when the catalogue has no pre-placed model.</summary>
    public SceneObject? Template;

    /// <summary>Template of the overlay, instantiated when the catalogue has no pre-placed overlay.</summary>
    public SceneObject? TemplateUI;

    /// <summary>The item's identity in the GUID registry, as text.</summary>
    public string? guid;

    /// <summary>
    /// Picture variants of the item's bar cell, selected by a sprite index: each the path and pixel size of a texture,
    /// <c>{ "texture": "textures/items/key.png", "textureWidth": 64, "textureHeight": 64 }</c>.
    /// </summary>
    public List<Sprite?> Pictures = new();
}

/// <summary>Catalogue entry: the item with its pre-placed 3D model and overlay.</summary>
public class Scene3dItem
{
    public InventoryItem? item;

    /// <summary>The model, pre-placed in the level and inactive until shown.</summary>
    public SceneObject? itemTemplate;

    /// <summary>The overlay, pre-placed in the level and inactive until shown.</summary>
    public SceneObject? itemUITemplate;
}

/// <summary>The level's item catalogue; an item's inventory index is its position here.</summary>
public class Scene3dItemList
{
    public List<Scene3dItem> scene3dItems = new();

    /// <summary>Where models and overlays wait while not shown.</summary>
    public Transform? itemParent;

    /// <summary>Index of the first entry holding <paramref name="item"/>; −1 when there is none.</summary>
    public int IndexOf(InventoryItem? item)
    {
        for (var i = 0; i < scene3dItems.Count; i++)
        {
            if (ReferenceEquals(scene3dItems[i].item, item)) return i;
        }

        return -1;
    }
}
