/*
 * Runs inventory instructions against the item bar of a ViewLevel and checks the cells, the
 * pictures and the 3D viewer afterwards. Each call of Run builds a new script, but the level is
 * kept, so the steps of a test build on the bar's earlier contents. The instructions only place
 * requests; the bar carries them out in a later level frame, which is why Run ends with one.
 * Listings and linked objects are checked on bare definitions without a level.
 */
using Game.Tests.QView;
using OstrelScript.Instructions;
using OstrelScript.Instructions.Inventory;
using OstrelScript.Inventory;

namespace Game.Tests.OstrelScript.Instructions.Inventory;

public class InventoryInstructionTests
{
    /// <summary>Runs the script against the level's real bar, then lets the bar carry out the requests.</summary>
    private static void Run(ViewLevel level, params IInstructionDefinition[] script)
    {
        var container = new TestContainer();
        container.Services.Add(level.Bar);
        var vm = Scripts.Build(script, container: container).Machine!;
        vm.Steps(1);
        Assert.True(vm.Registers.pc >= script.Length, "every inventory instruction goes on in the same step");
        level.Frame();
    }

    [Fact]
    public void ScriptsAddAndRemoveOneOrAllAndOpenAndCloseTheViewerThroughTheBar()
    {
        var level = new ViewLevel();
        var shelf = level.Scene.CreateObject("Shelf").Transform;

        // Contents() gives one text per cell, with "-" for an empty one. The three keys stack in
        // cell 0 and the coin takes cell 1.
        Run(level,
            new InventoryAdd { Item = level.Key, isInstant = true },
            new InventoryAdd { Item = level.Key, isInstant = true },
            new InventoryAdd { Item = level.Key, isInstant = true },
            new InventoryAdd { Item = level.Coin, ItemPosition = shelf, spriteIndex = 1 });
        // The coin is added from the shelf without isInstant, so the level gets 60 more frames
        // before the contents are read.
        level.Run(60);
        Assert.Equal("Key×3 Coin×1 -", string.Join(' ', level.Contents()));
        Assert.Same(level.Coin.Pictures[1], level.Cell(1).itemImage!.Sprite);

        Run(level, new InventoryRemove { Item = level.Key });
        Assert.Equal("Key×2 Coin×1 -", string.Join(' ', level.Contents()));
        // Removing without RemoveAll took one key of three; with it, the remaining two go at once.
        // The coin stays in cell 1 instead of moving up, so the checks below still look there.
        Run(level, new InventoryRemove { Item = level.Key, RemoveAll = true }, new InventorySetSprite { Item = level.Coin, spriteIndex = 0 });
        Assert.Equal("- Coin×1 -", string.Join(' ', level.Contents()));
        Assert.Same(level.Coin.Pictures[0], level.Cell(1).itemImage!.Sprite);

        Run(level, new InventoryOpen3dItem { Item = level.Coin });
        Assert.Equal((1, true), (level.Bar.SelectedIndex, level.Bar.IsOpen));
        Run(level, new InventoryClose3dItem());
        Assert.False(level.Bar.IsOpen);
        // One entry each for showing and hiding: the adds and removes before them must not have
        // touched the viewer.
        Assert.Equal(["Show3d", "Hide3d"], level.Recorder.Records);
    }

    [Fact]
    public void AReturnedItemGoesBackIntoTheBarAndAnUnsetItemLetsTheScriptGoOn()
    {
        using var log = new LogCapture();
        var level = new ViewLevel();

        // The return comes first with a valid item; the three instructions after it have no Item
        // and must neither raise nor hold up the script. The contents then show that only the key
        // reached the bar.
        Run(level, new InventoryReturnItem { Item = level.Key }, new InventoryAdd(), new InventoryRemove(), new InventoryOpen3dItem());

        Assert.Equal("Key×1 - -", string.Join(' ', level.Contents()));
        // The unset items are reported once, when the script is built.
        Assert.Equal(3, log.Errors.Count(e => e.Message.EndsWith(".Item is not set", StringComparison.Ordinal)));
    }

    [Fact]
    public void ListingsNameTheItemAndLinkedObjectsLeaveOutThePositionOfAnInstantAdd()
    {
        var key = new InventoryItem { Name = "Key" };
        var shelf = Scripts.Component<global::OstrelScript.ObjectGuid.GuidComponent>("Shelf").Transform;
        (IInstructionDefinition Definition, string Listing, object?[] Linked)[] cases =
        [
            (new InventoryAdd { Item = key, ItemPosition = shelf }, "INVENTORY  Add \t<Key>", [key, shelf]),
            (new InventoryAdd { Item = key, ItemPosition = shelf, isInstant = true }, "INVENTORY INST Add \t<Key>", [key]),
            (new InventoryRemove { Item = key }, "INVENTORY Remove  \t<Key>", [key]),
            (new InventoryRemove { Item = key, RemoveAll = true }, "INVENTORY Remove ALL \t<Key>", [key]),
            (new InventoryReturnItem { Item = key, ItemPosition = shelf }, "INVENTORY Return \t<Key>", [key, shelf]),
            (new InventorySetSprite { Item = key }, "INVENTORY SET Sprite of \t<Key>", [key]),
            (new InventoryOpen3dItem { Item = key }, "INVENTORY Open 3d Item View", [key]),
            (new InventoryClose3dItem(), "INVENTORY Close 3d Item View", []),
        ];

        foreach (var (definition, listing, linked) in cases)
        {
            Assert.Equal(listing, definition.Description);
            Assert.Equal(linked, definition.GetLinkedObjects());
        }
    }
}
