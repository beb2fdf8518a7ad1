/*
 * Tests the inventory bar through what it holds, shows and reports: adding and removing,
 * selection, pictures flying in and back, highlights, hiding, saving and analytics. Requests go to
 * level.Bar and take effect in a following view run, so the tests advance the level before they
 * look. Play turns a short script into such requests and is shared by both classes. The bar starts
 * with three cells and grows when a further item finds no room.
 */
using System.Numerics;
using Game.Tests.OstrelScript;
using Game.Tests.OstrelScript.Log;
using OstrelScript.Inventory;
using OstrelScript.LevelSave;
using QView.Inventory;

namespace Game.Tests.QView.Inventory;

public class InventoryBarTests
{
    /// <summary>
    /// Requests as "+Key" (add one, instant), "+Key:1" (with picture 1), "-Key" (remove one), "-Key*" (remove all),
    /// each followed by a view run.
    /// </summary>
    internal static void Play(ViewLevel level, string script)
    {
        foreach (var step in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // "+Key:1" gives the name Key and picture 1; "-Key*" gives Key, its star being read
            // again below to remove all of them. Without a colon the picture is 0, and an empty
            // script has no steps, so it runs no frame.
            var name = step[1..].TrimEnd('*');
            var sprite = 0;
            if (name.Contains(':'))
            {
                sprite = int.Parse(name[(name.IndexOf(':') + 1)..]);
                name = name[..name.IndexOf(':')];
            }

            var item = level.Item(name);
            if (step[0] == '+') level.Bar.AddItemInstant(item, sprite);
            else level.Bar.RemoveItem(item, step.EndsWith('*'));
            // A run per step keeps the requests apart, so each one meets the bar as the step
            // before left it.
            level.Frame();
        }
    }

    [Theory]
    [InlineData("", "- - -")]
    [InlineData("+Key", "Key×1 - -")]
    [InlineData("+Key +Key +Coin", "Key×2 Coin×1 -")]
    [InlineData("+Key +Coin +Map -Key +Lamp", "Lamp×1 Coin×1 Map×1")]
    [InlineData("+Key +Coin +Map -Key -Map +Lamp", "Lamp×1 Coin×1 -")]
    [InlineData("+Key +Key +Key -Key", "Key×2 - -")]
    [InlineData("+Key +Key -Key*", "- - -")]
    [InlineData("+Key -Key -Key -Coin", "- - -")]
    [InlineData("+Key +Coin +Map +Lamp", "Key×1 Coin×1 Map×1 Lamp×1")]
    [InlineData("+Key +Coin +Map +Lamp -Coin +Coin +Key", "Key×2 Coin×1 Map×1 Lamp×1")]
    public void AddsTakeTheCellOfTheirItemOrTheLowestEmptyOneAndAFullBarGrows(string script, string contents)
    {
        // After "+Key +Coin +Map -Key" cell 0 is free and Lamp takes it, with the others staying
        // put: cells are not closed up. Removing an item that is not held changes nothing.
        var level = new ViewLevel();
        Play(level, script);

        Assert.Equal(contents, string.Join(' ', level.Contents()));
        // An empty cell is inactive, not just blank.
        for (var i = 0; i < level.Bar.buttons.Count; i++) Assert.Equal(level.Contents()[i] != "-", level.Cell(i).SceneObject.ActiveSelf);
        // The count is cut from the text after "Key×", four characters, so "Key×2" gives 2; with
        // no such cell the bar has to answer 0.
        Assert.Equal(level.Contents().Count(c => c.StartsWith("Key")) == 0 ? 0 : int.Parse(level.Contents().First(c => c.StartsWith("Key"))[4..]),
            level.Bar.GetItemCount(level.Key));
    }

    [Fact]
    public void ACellShowsItsItemsPictureAndACountOnlyFromTwoAndEveryChangeReportsTheNewCount()
    {
        var level = new ViewLevel();
        var changes = new List<string>();
        level.Bar.OnInventoryChanged += (item, count) => changes.Add($"{item.Name} {count}");

        Play(level, "+Key +Key:1");
        var cell = level.Cell(0);
        Assert.Same(level.Key.Pictures[1], cell.itemImage!.Sprite);
        Assert.Equal(("2", true), (cell.itemCountText!.Value, cell.itemCountText.SceneObject.ActiveSelf));

        // Changing the picture is not a change of count: it adds no entry to the list checked at
        // the end. The removal that follows supplies the run in which the new picture shows.
        level.Bar.SetSprite(level.Key, 0);
        Play(level, "-Key");
        Assert.Same(level.Key.Pictures[0], cell.itemImage.Sprite);
        Assert.False(cell.itemCountText.SceneObject.ActiveSelf);

        Play(level, "-Key");
        Assert.False(cell.SceneObject.ActiveSelf);
        Assert.Null(cell.itemImage.Sprite);
        Assert.Equal(["Key 1", "Key 2", "Key 1", "Key 0"], changes);
    }

    [Fact]
    public void ClicksToggleTheSelectionAndTheViewerFollowsIt()
    {
        var level = new ViewLevel();
        var shown = new List<string>();
        level.Bar.OnSelectionChanged += item => shown.Add(item?.Name ?? "none");
        Play(level, "+Key +Coin");

        level.Click(0);
        Assert.Equal((0, true), (level.Bar.SelectedIndex, level.Bar.IsOpen));
        Assert.Equal([true, false, false], level.Bar.buttons.Select(b => b.bgImage!.Enabled));
        // The first click moves the selection from Key to Coin; the second hits the selected cell
        // and clears it.
        level.Click(1);
        level.Click(1);
        Assert.Equal((-1, false), (level.Bar.SelectedIndex, level.Bar.IsOpen));

        level.Bar.SelectItem(level.Coin);
        level.Frame();
        level.Bar.Deselect();
        level.Frame();
        // Moving from one item straight to another reports the new item without a "none" between,
        // and the viewer likewise gets a second Show3d with no Hide3d before it.
        Assert.Equal(["Key", "Coin", "none", "Coin", "none"], shown);
        Assert.Equal(["Show3d", "Show3d", "Hide3d", "Show3d", "Hide3d"], level.Recorder.Records);
    }

    [Fact]
    public void AnAddedPictureFliesInFromTheSceneWhileTheCellKeepsItsOwnHiddenAndArrivesWithinASecond()
    {
        var level = new ViewLevel();
        Play(level, "+Key");
        var source = level.Scene.CreateObject("Shelf");
        source.Transform.Position = Vector3.Zero;

        level.Bar.AddItem(level.Key, source.Transform, 0);
        level.Frame();
        var cell = level.Cell(0);
        // The item counts from the first run, while its picture is still on the way. The cell
        // hides its own picture during the flight, even though it already held a key.
        Assert.Equal(2, level.CellData(0).itemCount);
        Assert.Equal((false, true), (cell.itemImage!.Enabled, cell.dragImage!.Enabled));
        Assert.True(Vector2.Distance(level.ScreenOf(Vector3.Zero), new Vector2(cell.GetDragPosition().X, cell.GetDragPosition().Y)) < 20f);

        // Together with the run above this makes 60, one second at 1/60 s per run.
        level.Run(59);
        Assert.Equal((true, false), (cell.itemImage.Enabled, cell.dragImage.Enabled));
    }

    [Fact]
    public void AReturnedItemFliesBackFromItsPlaceIntoItsCellOrIsAddedWhenTheBarNoLongerHoldsIt()
    {
        var level = new ViewLevel();
        Play(level, "+Key");
        var lockObject = level.Scene.CreateObject("Lock");
        lockObject.Transform.Position = Vector3.Zero;

        level.Bar.ReturnItem(level.Key, lockObject.Transform);
        level.Frame();
        var cell = level.Cell(0);
        // A return is only a flight: the key never left the bar, so the count stays 1 instead of
        // going to 2.
        Assert.Equal(1, level.CellData(0).itemCount);
        Assert.Equal((false, true), (cell.itemImage!.Enabled, cell.dragImage!.Enabled));
        Assert.True(Vector2.Distance(level.ScreenOf(Vector3.Zero), new Vector2(cell.GetDragPosition().X, cell.GetDragPosition().Y)) < 20f);
        level.Run(59);
        Assert.Equal((true, false), (cell.itemImage.Enabled, cell.dragImage.Enabled));

        // Taken by a trigger meanwhile, it comes back as an add flying in from the same place.
        Play(level, "-Key");
        level.Bar.ReturnItem(level.Key, lockObject.Transform);
        level.Frame();
        Assert.Equal(1, level.CellData(0).itemCount);
        Assert.True(level.Cell(0).dragImage!.Enabled);
    }

    [Fact]
    public void HidingTheBarTakesTheCellsOffScreenAndAFlightStillEnds()
    {
        var level = new ViewLevel();
        var source = level.Scene.CreateObject("Shelf");
        level.Bar.AddItem(level.Key, source.Transform, 0);
        level.Frame();

        // The bar is hidden in mid-flight. The flight's tag must still go away while the cell is
        // inactive, or the picture would stay hidden once the bar is back.
        level.InventoryOverride.IsEnabled = false;
        level.Frame();
        Assert.False(level.Cell(0).SceneObject.ActiveSelf);
        level.Run(60);
        Assert.False(level.Rig.Has<InventoryIsReturningTag>(level.EntityOfCell(0)));

        level.InventoryOverride.IsEnabled = true;
        level.Frame();
        Assert.True(level.Cell(0).SceneObject.ActiveSelf);
        Assert.True(level.Cell(0).itemImage!.Enabled);
    }

    [Fact]
    public void AUseHighlightBobsThePictureAnOpenHighlightPulsesTheMarkerAndStopRestoresBoth()
    {
        var level = new ViewLevel();
        Play(level, "+Key +Coin");
        var key = level.Cell(0);
        // Taken before the highlight starts, because stopping it must put the picture back at
        // exactly this height.
        var rest = ((Platform.UI.RectTransform)key.itemImage!.Transform).AnchoredPosition.Y;

        level.Bar.HighlightUseCell(level.Key);
        level.Bar.HighlightOpenCell(level.Coin);
        level.Run(30);
        Assert.True(((Platform.UI.RectTransform)key.itemImage.Transform).AnchoredPosition.Y > rest + 10f);
        Assert.True(level.Cell(1).locatorAnimationBehaviour!.SceneObject.ActiveSelf);

        level.Bar.HighlightStop(level.Key);
        level.Bar.HighlightStop(level.Coin);
        level.Frame();
        Assert.Equal(rest, ((Platform.UI.RectTransform)key.itemImage.Transform).AnchoredPosition.Y);
        Assert.False(level.Cell(1).locatorAnimationBehaviour!.SceneObject.ActiveSelf);

        // A highlight for an item the bar does not hold only strips stale highlights from empty cells.
        level.Bar.HighlightUseCell(level.Coin);
        Play(level, "-Coin*");
        // Map is not in the bar, so this call highlights nothing but clears the mark left on
        // Coin's emptied cell. Cell 0 still carries its component after the earlier HighlightStop,
        // so a stopped highlight shows in the resting picture and not in a missing component.
        level.Bar.HighlightUseCell(level.Map);
        level.Frame();
        Assert.False(level.Rig.Has<InventoryCellHighlight>(level.EntityOfCell(1)));
        Assert.True(level.Rig.Has<InventoryCellHighlight>(level.EntityOfCell(0)));
    }

    [Fact]
    public void ASaveBringsTheItemsBackIntoTheirCellsWithTheFirstPictureEvenIntoASmallerBar()
    {
        var saved = new ViewLevel();
        // Leaves a gap in cell 1 and an item in a fourth cell. The loading level has three, so it
        // must keep the gap and grow.
        Play(saved, "+Key:1 +Key +Coin +Map +Lamp:1 -Coin");
        var data = new LevelData();
        saved.Bar.UpdateLevelData(data, saved.Rig.Guids);

        var loaded = new ViewLevel();
        loaded.Bar.LoadFromLevelData(data, loaded.Rig.Guids);
        loaded.Frame();

        Assert.Equal("Key×2 - Map×1 Lamp×1", string.Join(' ', loaded.Contents()));
        // Lamp was saved with picture 1 and comes back with picture 0: the choice of picture does
        // not survive a save. The sprite is the loaded level's own, not one of the saving level's.
        Assert.Same(loaded.Lamp.Pictures[0], loaded.Cell(3).itemImage!.Sprite);
        // A save from before the level had a bar holds no inventory: the cells keep what they hold.
        loaded.Bar.LoadFromLevelData(new LevelData(), loaded.Rig.Guids);
        loaded.Frame();
        Assert.Equal("Key×2 - Map×1 Lamp×1", string.Join(' ', loaded.Contents()));
    }
}

/// <summary>The bar's analytics, through the one static facade.</summary>
[Collection(AnalyticsCollection.Name)]
public class InventoryAnalyticsTests
{
    [Fact]
    public void AnAddIsReportedOnlyWhenItTookPlaceAndAFullBarGivesTheItemANewCell()
    {
        // The sink stands in for a static facade, so it is set up before the level makes any event
        // and taken down when the test ends.
        using var scope = new SinkScope();
        using var log = new LogCapture();
        var level = new ViewLevel();
        InventoryBarTests.Play(level, "+Key +Coin +Map +Lamp");
        // This item was not created by the level. Adding it ends in a logged error that names it,
        // with no analytics event.
        level.Bar.AddItemInstant(new InventoryItem { Name = "Stranger" }, 0);
        level.Frame();

        Assert.Equal(["Key", "Coin", "Map", "Lamp"],
            scope.Sink.Events.Where(e => e.Name == "InventoryAddItem").Select(e => e.Parameters![0].Value));
        Assert.Contains(log.Errors, e => e.Message.Contains("Stranger", StringComparison.Ordinal));
        var grown = level.Cell(3);
        Assert.Equal((true, 3), (grown.SceneObject.ActiveSelf, grown.CellIndex));
        Assert.Same(level.Lamp.Pictures[0], grown.itemImage!.Sprite);

        // A grown cell has to answer clicks under its own index like the first three.
        level.Click(3);
        Assert.Equal(3, level.Bar.SelectedIndex);
    }
}
