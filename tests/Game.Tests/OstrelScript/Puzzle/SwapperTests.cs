/*
 * Follows the swapper puzzle through picking, swapping, queued taps, aborting, item inserts,
 * winning and loading a save. Each test builds its own board from a tile notation, sends taps or
 * items through triggers, and steps frames until a named state is reached. Checks made straight
 * after a tap cover what changes at once, and checks after stepping cover what a movement brings.
 * Fired triggers and transition reports are compared as whole lists, so a doubled or misplaced one
 * fails.
 */
using System.Numerics;
using OstrelScript.Puzzle.Swapper;
using static Game.Tests.OstrelScript.Puzzle.SwapperBoard;

namespace Game.Tests.OstrelScript.Puzzle;

public class SwapperTests
{
    [Fact]
    public void TwoPicksRiseGlideToEachOthersPlaceLowerAndWinOnceInOrder()
    {
        // Each tile stands on the other's place, so a single swap puts both right and wins.
        using var board = new SwapperBoard("1@0, 0@1");
        Assert.Equal([1, 0], board.IndexByPlace);

        board.Tap(0);
        Assert.Equal(SwapperState.SelectingFirst, board.State);
        board.StepUntil(SwapperState.SelectedFirst);
        Assert.Equal(Up, board.Pose(0));

        board.Tap(1);
        board.StepUntil(SwapperState.Swapping);
        Assert.Equal(UpSecond, board.Pose(1));
        // The places change as the glide starts; the positions follow over the glide.
        Assert.Equal([1, 0], board.Places);
        Assert.Equal([0, 1], board.IndexByPlace);
        // The whole glide is 2 units, so at most a tenth of it may be done when the state is first
        // seen.
        Assert.InRange(board.X(0), 0f, 0.2f);

        board.StepUntil(SwapperState.SwapDescending);
        Assert.Equal([2f, 0f], [board.X(0), board.X(1)]);
        board.StepUntil(SwapperState.Win);
        Assert.Equal(Vector3.Zero, board.Pose(0));
        Assert.Equal(Vector3.Zero, board.Pose(1));
        Assert.Equal(["Changed", "Win"], board.Fired);
        // One pair each for the first rise, the second rise, the glide and the lowering.
        Assert.Equal(["start", "end", "start", "end", "start", "end", "start", "end"], board.Transitions);

        // A tap after the win must only be logged: no state change and no second firing during 30
        // frames.
        board.Tap(0);
        board.Steps(30);
        Assert.Equal(SwapperState.Win, board.State);
        Assert.Equal(["Changed", "Win"], board.Fired);
        Assert.Single(board.Level.LinesStartingWith("Swapper WIN"));
        Assert.Single(board.Level.LinesStartingWith("Ignoring Tap state: WinState"));
    }

    [Fact]
    public void TappingTheFirstTileAgainLowersItUpOrStillRising()
    {
        using var board = new SwapperBoard("1@0, 0@1");
        board.Tap(0);
        board.StepUntil(SwapperState.SelectedFirst);
        board.Tap(0);
        Assert.Equal(SwapperState.DeSelectingFirst, board.State);
        board.StepUntil(SwapperState.Idle);
        Assert.Equal(Vector3.Zero, board.Pose(0));
        // Putting a tile back fires the change trigger as well, although no places were swapped.
        Assert.Equal(["Changed"], board.Fired);

        // A rising tile turns back at once from where it is.
        board.Tap(0);
        // Four frames of a ten-frame rise leave the tile part of the way up.
        board.Steps(4);
        var risen = board.Pose(0).Y;
        board.Tap(0);
        board.Steps(1);
        // One frame after turning back the tile must be no higher than before but still off the
        // ground, which rules out both a finished rise and a jump to the base.
        Assert.InRange(board.Pose(0).Y, 0.01f, risen);
        board.StepUntil(SwapperState.Idle);
        Assert.Equal(Vector3.Zero, board.Pose(0));
        Assert.Null(board.Puzzle.SwapperStateMachine!.context.selectedFirst);
        Assert.Equal(SwapperObjectState.Idle, board.Tile(0).ObjectStateMachine!.State);
    }

    [Fact]
    public void AnEmptySlotCannotBePickedFirstButSwapsAsTheSecondAndBlocksAnAllInPlaceWin()
    {
        // After the swap the tile has index 0 on place 0 and the slot has moved to place 1.
        using var board = new SwapperBoard("0@1, -@0");
        board.Tap(1);
        Assert.Equal(SwapperState.Idle, board.State);

        board.Tap(0);
        board.StepUntil(SwapperState.SelectedFirst);
        board.Tap(1);
        // The slot takes its pick pose at once and is not selecting.
        Assert.Equal(UpSecond, board.Pose(1));
        Assert.False(board.Tile(1).IsSelecting);
        // One frame is enough to start the swap because the slot has no rise to wait for.
        board.Steps(1);
        Assert.Equal(SwapperState.Swapping, board.State);
        board.StepUntil(SwapperState.Idle);

        Assert.Equal([0, 1], board.Places);
        Assert.Equal([0, -1], board.IndexByPlace);
        // The slot's -1 counts as in place when asked for directly, yet the board does not win.
        Assert.True(board.Puzzle.IsObjectInPlace(-1, 1));
        Assert.DoesNotContain("Win", board.Fired);
    }

    [Fact]
    public void TapsDuringASwapQueueUpToThreeAndTheFirstTwoRiseTogetherAfterIt()
    {
        // All tiles start in place, and the puzzle still takes taps; the swap of the first two
        // breaks the order.
        using var board = new SwapperBoard("0@0, 1@1, 2@2, 3@3, 4@4, 5@5");
        board.Tap(0);
        board.Tap(1);
        board.StepUntil(SwapperState.Swapping);

        board.Tap(0); // a picked tile
        board.Tap(2); // P
        board.Tap(2); // P again: the head
        board.Tap(3); // Q
        board.Tap(4); // R
        board.Tap(5); // a fourth
        // Six taps leave three entries: a tile being swapped, a repeat of the queue's head and a
        // tap on a full queue are all dropped.
        Assert.Equal([board.Tile(2), board.Tile(3), board.Tile(4)], board.Puzzle.SwapperStateMachine!.context.savedTaps);
        Assert.Equal(3, board.Level.LinesStartingWith("=- Adding to tap queue").Count);

        // Two queued tiles are taken out together as first and second pick, so only the third
        // remains queued.
        board.StepUntil(SwapperState.SelectingBoths);
        var context = board.Puzzle.SwapperStateMachine.context;
        Assert.Same(board.Tile(2), context.selectedFirst);
        Assert.Same(board.Tile(3), context.selectedSecond);
        Assert.Equal([board.Tile(4)], context.savedTaps);
        // R comes back as a fresh pick after the second swap.
        board.StepUntil(SwapperState.SelectingFirst);
        Assert.Same(board.Tile(4), context.selectedFirst);
        // Tiles 0 and 1 were swapped, then 2 and 3, while tile 4 has only been picked.
        Assert.Equal([1, 0, 3, 2, 4, 5], board.Places);
    }

    [Fact]
    public void AQueueWhoseHeadIsAnEmptySlotStartsASinglePickOfTheTileAfterIt()
    {
        // The slot cannot be a first pick, so it is dropped from the queue and tile 3 starts a
        // single pick, leaving nothing queued.
        using var board = new SwapperBoard("0@0, 1@1, -@2, 3@3");
        board.Tap(0);
        board.Tap(1);
        board.StepUntil(SwapperState.Swapping);
        board.Tap(2);
        board.Tap(3);

        board.StepUntil(SwapperState.SelectingFirst);

        Assert.Same(board.Tile(3), board.Puzzle.SwapperStateMachine!.context.selectedFirst);
        Assert.Empty(board.Puzzle.SwapperStateMachine.context.savedTaps);
    }

    [Fact]
    public void AbortLowersAPickButOnlyClearsTheQueueOfASwap()
    {
        // Swapping the first two puts only index 1 on its place, so the puzzle returns to idle
        // instead of winning.
        using var board = new SwapperBoard("1@0, 2@1, 0@2");
        board.Tap(0);
        board.StepUntil(SwapperState.SelectedFirst);
        board.Trigger("Abort").Activate(null);
        board.StepUntil(SwapperState.Idle);
        Assert.Equal(Vector3.Zero, board.Pose(0));

        board.Tap(0);
        board.Tap(1);
        board.StepUntil(SwapperState.Swapping);
        board.Tap(2);
        board.Trigger("Abort").Activate(null);
        Assert.Empty(board.Puzzle.SwapperStateMachine!.context.savedTaps);
        board.StepUntil(SwapperState.SwapDescending);
        // An abort while the tiles are lowering does not undo the swap: the places stay exchanged.
        board.Trigger("Abort").Activate(null);
        board.StepUntil(SwapperState.Idle);
        Assert.Equal([1, 0, 2], board.Places);
        // A few more frames show that the cleared tap on tile 2 does not come back as a pick.
        board.Steps(5);
        Assert.Equal(SwapperState.Idle, board.State);
    }

    [Fact]
    public void AnItemSlotTakesTapsLikeATileTakesOnlyItsItemAndTurnsIntoATileThatCanWin()
    {
        // The first swap brings index 0 to place 0 and the slot to place 1, so the gem, which
        // gives the slot index 1, completes the order.
        using var board = new SwapperBoard("0@1, *1@0");
        var slot = board.Tile(1);
        var model = slot.items[0].itemModel!;
        var order = new List<string>();
        // Noting the state at the moment of the event shows that the win is already set when
        // listeners run.
        slot.onItemInsertedEvent!.AddListener(() => order.Add($"event in {board.State}"));

        // A tap without an item is the slot's pick as a second tile.
        board.Tap(0);
        board.StepUntil(SwapperState.SelectedFirst);
        slot.itemTrigger!.Activate(null);
        board.Steps(1);
        Assert.Equal(SwapperState.Swapping, board.State);
        board.StepUntil(SwapperState.Idle);
        Assert.Equal([0, 1], board.Places);

        // The slot lists only the gem, so the stone is refused without any change.
        board.Drop(1, board.Stone);
        Assert.Equal(SwapperObjectState.Idle, slot.ObjectStateMachine!.State);
        Assert.False(model.ActiveSelf);

        board.Transitions.Clear();
        // The model and the index change at once, but the slot stays in its inserting state for 15
        // frames.
        board.Drop(1, board.Gem);
        Assert.True(model.ActiveSelf);
        Assert.Equal(1, slot.Index);
        Assert.Equal(SwapperObjectState.InsertingItem, slot.ObjectStateMachine.State);
        // Not yet a tile that can be picked: it could not rise or change places.
        board.Tap(1);
        Assert.Equal(SwapperState.Idle, board.State);
        // Ten frames fall short of the 15 and the next ten pass them, so the event must come in
        // between.
        board.Steps(10);
        Assert.Empty(order);
        board.Steps(10);
        Assert.Equal(SwapperState.Win, board.State);
        Assert.Equal(["event in Win"], order);
        Assert.Equal(["start", "end"], board.Transitions);

        // The slot is a tile now: it listens on its tap trigger only.
        Assert.False(slot.itemTrigger.isAwaited);
        Assert.True(slot.tapTrigger!.isAwaited);
    }

    [Fact]
    public void AWinByAnInsertDuringASwapIsAtOnceAndThePuzzleWaitsForTheGlideToEnd()
    {
        // The places change when the glide starts, so two tiles already count then and the gem
        // brings the count to 3.
        using var board = new SwapperBoard("0@1, 1@0, *2@2", winCondition: "InPlaceWithCount", winCount: 3);
        board.Tap(0);
        board.Tap(1);
        board.StepUntil(SwapperState.Swapping);
        board.Transitions.Clear();
        board.Drop(2, board.Gem);
        Assert.Empty(board.Transitions);

        // Sixteen frames finish the 15-frame insert but not the 20-frame glide.
        board.Steps(16);
        Assert.Equal(SwapperState.Win, board.State);
        Assert.True(board.Tile(0).IsMoving);
        // The win ends the swap's transition and starts another, which lasts until the glide is
        // over; the insert itself reported nothing.
        Assert.Equal(["end", "start"], board.Transitions);

        board.Steps(30);
        // The swapped tiles finish their glide but stay raised, as a win reached this way does not
        // lower them.
        Assert.Equal(SwapperObjectState.SelectedState, board.Tile(0).ObjectStateMachine!.State);
        Assert.Equal(Up, board.Pose(0));
        Assert.Equal([0f, 2f], [board.X(0), board.X(1)]);
        Assert.Equal(["end", "start", "end"], board.Transitions);
    }

    [Fact]
    public void ASavedPickReloadsUpAndTheNextTapPicksTheSecondTile()
    {
        using var board = new SwapperBoard("1@0, 0@1, *2@2");
        board.Drop(2, board.Gem);
        // Twenty frames complete the insert before the pick. The other two tiles are still
        // exchanged, so this is no win.
        board.Steps(20);
        board.Tap(0);
        board.StepUntil(SwapperState.SelectedFirst);
        var save = board.Save();

        board.Start(save);

        // No frame is stepped after loading: the pick, its raised pose and the inserted item must
        // be restored at once.
        Assert.Equal(SwapperState.SelectedFirst, board.State);
        Assert.Same(board.Tile(0), board.Puzzle.SwapperStateMachine!.context.selectedFirst);
        Assert.Equal(Up, board.Pose(0));
        Assert.Equal(SwapperObjectState.SelectedState, board.Tile(0).ObjectStateMachine!.State);
        var slot = board.Tile(2);
        Assert.True(slot.items[0].itemModel!.ActiveSelf);
        Assert.Equal(2, slot.Index);
        Assert.True(slot.tapTrigger!.isAwaited);

        board.Tap(1);
        Assert.Equal(SwapperState.SelectingSecond, board.State);
        board.StepUntil(SwapperState.Win);
        Assert.Equal([1, 0, 2], board.Places);
    }

    /// <summary>
    /// Each record disagrees with the two-tile puzzle: a second pick without any pick named, a
    /// first pick of 7, or an inserted slot 3 on a tile that has no items.
    /// </summary>
    [Theory]
    [InlineData("{ 'objectData': [], 'swapperState': 'SelectedSecond' }")]
    [InlineData("{ 'objectData': [], 'swapperState': 'Idle', 'selectedFirst': 7 }")]
    [InlineData("{ 'objectData': [ { 'place': 1, 'state': 'Idle', 'insertedSlot': 3 } ], 'swapperState': 'Idle' }")]
    public void ARecordThatDoesNotFitThePuzzleIsLoggedAndThePuzzleStartsAfresh(string record)
    {
        using var board = new SwapperBoard("1@0, 0@1");
        // The global prefix is needed because this test's own namespace also contains the name
        // OstrelScript and would be searched first.
        var repository = board.Level.Resolve<global::OstrelScript.ObjectGuid.IGuidRepository>();
        var data = new global::OstrelScript.LevelSave.LevelData();
        // The records use single quotes for readability, which are turned into the double quotes
        // that JSON requires.
        data.GuidObjects[Guid.Parse(PuzzleGuid)] = System.Text.Json.JsonSerializer.Deserialize<SwapperSaveData>(
            record.Replace('\'', '"'), Platform.Serialization.SerializerOptions.Create(board.Level.Host.AllowList))!;
        var wrongType = new global::OstrelScript.LevelSave.LevelData();
        // A plain number under the puzzle's id stands for data of another type.
        wrongType.GuidObjects[Guid.Parse(PuzzleGuid)] = 5;

        board.Puzzle.LoadFromLevelData(data, repository);
        board.Puzzle.LoadFromLevelData(wrongType, repository);

        // One error for each load, and neither may move the tiles or leave the idle state.
        Assert.Equal(2, board.Level.LinesStartingWith("Error::OstrelScript::Swapper Puzzle:").Count);
        Assert.Equal(SwapperState.Idle, board.State);
        Assert.Equal([0, 1], board.Places);
    }
}
