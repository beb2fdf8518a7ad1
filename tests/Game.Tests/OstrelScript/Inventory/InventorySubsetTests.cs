/*
 * Runs the part of IInventorySubset that a bar gets without writing it: ReturnItem, for which the
 * nested Bar has no method. Bar notes the calls that would change it, and the test checks that
 * returning an item adds none and only writes one warning naming the item.
 */
using OstrelScript.Inventory;
using Platform.Scenes;

namespace Game.Tests.OstrelScript.Inventory;

public class InventorySubsetTests
{
    /// <summary>A bar that, like the view system's, has no return move of its own.</summary>
    private sealed class Bar : IInventorySubset
    {
        /// <summary>
        /// Holds the names of the void methods called, in order. The three queries (GetItem,
        /// GetItemIndex, GetItemCount) and the property setters leave no entry, so an empty list
        /// means no action ran, not that nothing was read.
        /// </summary>
        public readonly List<string> Calls = new();

        public bool IsDragging { get; set; }

        public bool IsOpen => false;

        public int SelectedIndex { get; set; } = -1;

        /// <summary>
        /// Empty accessors drop the handlers, as the bar has nothing to raise.
        /// </summary>
        public event Action<InventoryItem, int>? OnInventoryChanged { add { } remove { } }

        public event Action<InventoryItem?>? OnSelectionChanged { add { } remove { } }

        public void AddItem(InventoryItem item, Transform? position, int spriteIndex) => Calls.Add("AddItem");

        public void AddItemInstant(InventoryItem item, int spriteIndex) => Calls.Add("AddItemInstant");

        public void RemoveItem(InventoryItem item, bool all) => Calls.Add("RemoveItem");

        public void Deselect() => Calls.Add("Deselect");

        public void HighlightUseCell(InventoryItem item) => Calls.Add("HighlightUseCell");

        public void HighlightOpenCell(InventoryItem item) => Calls.Add("HighlightOpenCell");

        public void HighlightStop(InventoryItem item) => Calls.Add("HighlightStop");

        public void UpdateCell(int itemIndex, int count, int cellIndex, int spriteIndex) => Calls.Add("UpdateCell");

        public void InvokeInventoryChanged(int itemIndex, int count) => Calls.Add("InvokeInventoryChanged");

        public InventoryItem? GetItem(int itemIndex) => null;

        public int GetItemIndex(InventoryItem item) => -1;

        public void Show3d(int itemIndex) => Calls.Add("Show3d");

        public void Hide3d() => Calls.Add("Hide3d");

        public void SelectItem(InventoryItem item) => Calls.Add("SelectItem");

        public void SetSprite(InventoryItem item, int spriteIndex) => Calls.Add("SetSprite");

        public int GetItemCount(InventoryItem item) => 0;
    }

    [Fact]
    public void ReturningAnItemToABarWithoutAReturnMoveIsLoggedAndChangesNothing()
    {
        using var log = new LogCapture();
        var bar = new Bar();
        // The interface type is needed here: a default interface method can't be called through
        // the class that inherits it.
        IInventorySubset inventory = bar;

        inventory.ReturnItem(new InventoryItem { Name = "Key" }, null);

        Assert.Empty(bar.Calls);
        var line = Assert.Single(log.Entries);
        Assert.Equal(Platform.Diagnostics.LogLevel.Warning, line.Level);
        Assert.Contains("Key", line.Message);
    }
}
