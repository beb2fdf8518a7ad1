using System.Text;
using OstrelScript.CameraView;
using OstrelScript.HintGraph.HintContent;
using OstrelScript.Inventory;

namespace OstrelScript.HintGraph;

/// <summary>
/// One hint of the graph and what presents it. A copy shares its link objects with the asset's record, so links
/// resolved through any copy are resolved for all.
/// </summary>
public struct HintData
{
    public NodeIndex id;
    public int hintGroup;
    public string? name;
    public HintDataType dataType;
    public SceneLinkPanel? panel;

    /// <summary>The object to mark.</summary>
    public SceneLinkTransform? locator;

    /// <summary>The solve or on-show trigger.</summary>
    public SceneLinkManualTrigger? trigger;

    public SceneLinkRoom? room;
    public InventoryItem? item;

    /// <summary>Highlight the item's use cell rather than its open cell.</summary>
    public bool highlightItemUse;

    /// <summary>The room view a manual locate or solve turns to.</summary>
    public ViewDirection viewDirection;

    public MultiLocatorList? multiLocator;

    /// <summary>The marked object already lives in screen space.</summary>
    public bool locateInCanvas;

    /// <summary>A panel hint offers no show button even with the locator flag.</summary>
    public bool hideLocatorButton;

    public int floatingIndex;

    /// <summary>This record with an empty link, list or entry object in place of every one the asset left out.</summary>
    public readonly HintData WithLinks()
    {
        var copy = this;
        copy.panel ??= new SceneLinkPanel();
        copy.locator ??= new SceneLinkTransform();
        copy.trigger ??= new SceneLinkManualTrigger();
        copy.room ??= new SceneLinkRoom();
        copy.multiLocator ??= new MultiLocatorList();
        copy.multiLocator.locators.RemoveAll(entry => entry is null);
        foreach (var entry in copy.multiLocator.locators) entry.locateObject ??= new SceneLinkTransform();
        return copy;
    }

    /// <summary>
    /// Empties every link's object. The asset is shared by every load of its level, so a link that fails in this load
    /// must not keep an object of an earlier one.
    /// </summary>
    public readonly void ClearLinkValues()
    {
        panel?.SetValue(null);
        locator?.SetValue(null);
        trigger?.SetValue(null);
        room?.SetValue(null);
        foreach (var entry in multiLocator?.locators ?? []) entry.locateObject?.SetValue(null);
    }

    public override readonly string ToString()
    {
        var text = new StringBuilder();
        text.Append("id: ").Append(id).Append("; Group: ").Append(hintGroup).Append("; ");
        text.Append('\n').Append("Type: ").Append(dataType);
        if (dataType.HasFlag(HintDataType.Panel)) text.Append("Panel: <").Append(ObjectText(panel?.Value)).Append(">  \t");
        if (dataType.HasFlag(HintDataType.Locator)) text.Append("Location: <").Append(ObjectText(locator?.Value)).Append(">  \t");
        if (dataType.HasFlag(HintDataType.MultiLocator))
            text.Append("Multi Locator: #<").Append(multiLocator is null ? string.Empty : multiLocator.locators.Count).Append(">  \t");
        if (dataType.HasFlag(HintDataType.Solve)) text.Append("Solve: <").Append(ObjectText(trigger?.Value)).Append(">  \t");
        if (room is not null && room.HasId) text.Append("Room: <").Append(ObjectText(room.Value)).Append(">  \t");
        return text.ToString();
    }

    private static string ObjectText(object? obj) => obj?.ToString()?.RemoveFrom("(") ?? string.Empty;
}

/// <summary>The markers of a multi-locator hint.</summary>
public sealed class MultiLocatorList
{
    public List<MultiLocatorData> locators = new();
}
