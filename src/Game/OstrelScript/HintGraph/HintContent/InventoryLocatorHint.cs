namespace OstrelScript.HintGraph.HintContent;

/// <summary>Highlights the hint's item in the inventory bar: its use cell or its open cell.</summary>
public sealed class InventoryLocatorHint : IHint
{
    private readonly HintContentViewer viewer;
    private readonly HintData hint;

    public InventoryLocatorHint(HintContentViewer viewer, HintData hint)
    {
        this.viewer = viewer;
        this.hint = hint;
    }

    public void Show(bool manualActivation)
    {
        if (hint.item is not { } item) return;
        if (hint.highlightItemUse) viewer.Inventory.HighlightUseCell(item);
        else viewer.Inventory.HighlightOpenCell(item);
    }

    public void Hide()
    {
        if (hint.item is { } item) viewer.Inventory.HighlightStop(item);
    }
}
