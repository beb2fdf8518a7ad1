/*
 * Tests dragging an item's picture out of the bar: what the target does with it, where the picture
 * is during the drag, and how fast it returns after a miss. ViewLevel plays the finger, either
 * through Drag as a whole gesture or through Pointer position by position. The assertions right
 * after a drop look at the flight's start; those after more runs look at its end.
 */
using System.Numerics;
using OstrelScript.Triggers;
using Platform.Physics;

namespace Game.Tests.QView.Inventory;

public class ItemDragTests
{
    private static readonly Vector2 EmptySpace = new(120f, 520f);

    /// <summary>
    /// A key dragged from cell 0 onto what stands at the room's centre. Only an item the drop used up leaves the bar
    /// with its picture hidden; a miss, a refused drop and a use that asks for it send the picture back to its cell.
    /// </summary>
    [Theory]
    [InlineData("nothing", 1, "", true, "Key×1")]
    [InlineData("plain collider", 1, "", true, "Key×1")]
    [InlineData("takes", 1, "Key", false, "-")]
    [InlineData("takes", 2, "Key", false, "Key×1")]
    [InlineData("uses and returns", 1, "Key", true, "Key×1")]
    [InlineData("refuses", 1, "", true, "Key×1")]
    [InlineData("wants a coin", 1, "Key", true, "Key×1")]
    public void ADroppedPictureFliesBackUnlessTheItemWasUsedUp(string target, int keys, string fired, bool fliesBack, string after)
    {
        var heard = new List<string>();
        // The target is placed while the level is being built and stands at the origin, the point
        // that ScreenOf later turns into the drop position.
        var level = new ViewLevel(build: l =>
        {
            if (target == "nothing") return;
            if (target == "plain collider")
            {
                l.Scene.CreateObject("Crate").AddComponent<BoxCollider>();
                return;
            }

            var trigger = l.ItemTrigger("Lock", Vector3.Zero, t => t.triggerItems = [new TriggerItem
            {
                // For "wants a coin" the listener still hears of the Key that was dropped, but the
                // mismatch leaves the item in the bar.
                item = target == "wants a coin" ? l.Coin : l.Key,
                takeItem = target is "takes" or "refuses",
                returnAnimation = target == "uses and returns",
            }]);
            trigger.Register((_, item) => heard.Add(item?.Name ?? "none"));
            trigger.SetEnable(true);
            if (target == "refuses") l.ItemUseOverride.IsEnabled = false;
        });
        for (var i = 0; i < keys; i++) level.Bar.AddItemInstant(level.Key, 0);
        level.Frame();
        var cell = level.Cell(0);

        level.Drag(0, target == "nothing" ? EmptySpace : level.ScreenOf(Vector3.Zero));

        Assert.Equal(fired, string.Join(' ', heard));
        Assert.False(level.Bar.IsDragging);
        // Checked before another run. With two keys, "takes" leaves one behind, yet there is no
        // flight: the cell's own picture simply shows again.
        Assert.Equal(fliesBack, cell.dragImage!.Enabled);
        level.Run(60);
        Assert.Equal(after, level.Contents()[0]);
        Assert.False(cell.dragImage.Enabled);
        if (after != "-") Assert.True(cell.itemImage!.Enabled);
    }

    [Fact]
    public void WhileAPictureIsDraggedItFollowsTheFingerAndTheBarSaysSo()
    {
        var level = new ViewLevel();
        level.Bar.AddItemInstant(level.Key, 0);
        level.Frame();
        var from = level.CellCentre(0);
        var cell = level.Cell(0);

        // The pointer first rests on the cell, then presses, then moves twice with the button
        // held; the drag has to be under way by the last position.
        level.Pointer(from, false);
        level.Pointer(from, true);
        level.Pointer(from + new Vector2(60f, 90f), true);
        level.Pointer(from + new Vector2(120f, 200f), true);

        Assert.True(level.Bar.IsDragging);
        Assert.Equal((false, true), (cell.itemImage!.Enabled, cell.dragImage!.Enabled));
        Assert.Equal(from + new Vector2(120f, 200f), new Vector2(cell.GetDragPosition().X, cell.GetDragPosition().Y));
    }

    [Fact]
    public void AMissFliesBackAtTheScreenDiagonalSpeed()
    {
        // 1000 units per second at 1/60 s per run: 300 units take 18 runs.
        var level = new ViewLevel();
        level.Bar.AddItemInstant(level.Key, 0);
        level.Frame();
        var cell = level.Cell(0);
        level.Drag(0, level.CellCentre(0) + new Vector2(0f, 300f));

        // After 16 runs the picture has covered about 267 of the 300 units and is still flying;
        // two more runs complete the distance.
        level.Run(16);
        Assert.True(cell.dragImage!.Enabled);
        level.Run(2);
        Assert.False(cell.dragImage.Enabled);
        Assert.Equal(level.CellCentre(0), new Vector2(cell.GetDragPosition().X, cell.GetDragPosition().Y));
    }
}
