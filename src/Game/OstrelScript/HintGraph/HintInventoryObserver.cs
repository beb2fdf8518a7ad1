using OstrelScript.Inventory;
using Platform.Scenes;
using Platform.Serialization;

namespace OstrelScript.HintGraph;

using Platform.Diagnostics;

/// <summary>An int hint variable that follows how many of an item the player carries.</summary>
public sealed class HintItemLink
{
    public string? variableName;
    public InventoryItem? inventoryItem;

    public List<string> GetHintVariables(SceneWorld world) => HintVariablesHelper.GetHintVariablesInt(world);
}

/// <summary>A bool hint variable that is true while an item is open in the 3D viewer.</summary>
public sealed class HintOpenItemLink
{
    public string? variableName;
    public InventoryItem? inventoryItem;

    public List<string> GetHintVariables(SceneWorld world) => HintVariablesHelper.GetHintVariablesBool(world);
}

/// <summary>
/// Turns the inventory into hint variables: item counts into int variables, the item open in the viewer into bool
/// variables. Lives as long as the level, so it never unsubscribes.
/// </summary>
[SerializedType("OstrelScript.HintGraph.HintInventoryObserver")]
public class HintInventoryObserver : Component
{
    public List<HintItemLink> hintItemCount = new();
    public List<HintOpenItemLink> hintItemIsOpen = new();

    private HintsBehaviour? hintsBehaviour;
    private IInventorySubset? inventory;

    public void Construct(IInventorySubset inventory, HintsBehaviour hintsBehaviour)
    {
        this.inventory = inventory;
        this.hintsBehaviour = hintsBehaviour;
        inventory.OnInventoryChanged += OnInventoryChanged;
        inventory.OnSelectionChanged += OnSelectionChanged;
        hintsBehaviour.OnInit += SetInitialCounts;
    }

    public HintItemLink AddHintItemLink() => new();

    public HintOpenItemLink AddHintOpenItemLink() => new();

    private void SetInitialCounts()
    {
        foreach (var link in hintItemCount)
        {
            if (link.inventoryItem is null) continue;
            hintsBehaviour!.SetInt(link.variableName, inventory!.GetItemCount(link.inventoryItem));
        }
    }

    private void OnInventoryChanged(InventoryItem item, int count)
    {
        // Only the first link of an item follows its count.
        var link = hintItemCount.Find(l => ReferenceEquals(l.inventoryItem, item));
        if (link is null) return;
        Logger.Info($"Setting {link.variableName} to {count} for item {item.Name}");
        hintsBehaviour!.SetInt(link.variableName, count);
    }

    private void OnSelectionChanged(InventoryItem? selected)
    {
        foreach (var link in hintItemIsOpen) hintsBehaviour!.SetBool(link.variableName, selected is not null && ReferenceEquals(link.inventoryItem, selected));
    }
}

/// <summary>Names of the hint variables of the open level, for drop-down lists.</summary>
public static class HintVariablesHelper
{
    public static List<string> GetHintVariablesBool(SceneWorld world) => GetHintVariables(world, NodeOutType.Bool);

    public static List<string> GetHintVariablesInt(SceneWorld world) => GetHintVariables(world, NodeOutType.Int);

    /// <summary>The asset's variables of that kind in asset order, then one empty entry for no variable.</summary>
    private static List<string> GetHintVariables(SceneWorld world, NodeOutType type)
    {
        var hints = world.FindObjectOfType<HintsBehaviour>(includeInactive: true);
        if (hints?.hintsRuntimeAsset is not { } asset) return new List<string>();
        var names = asset.allVariables.Where(v => v.dataType == type).Select(v => v.name ?? string.Empty).ToList();
        names.Add(string.Empty);
        return names;
    }
}

/// <summary>Placed in some levels beside the hint component; it has no behaviour.</summary>
[SerializedType("OstrelScript.HintGraph.HintKeyboardCaller")]
public class HintKeyboardCaller : Component
{
}
