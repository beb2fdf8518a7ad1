/*
 * Tests the overrides manager of a ViewLevel, which keeps one stack each for the back button,
 * input and inventory. Push and Pop work on all three stacks, PushBackButton and PopBackButton on
 * the back button's alone. Requests wait until ViewLevel.Frame applies them, so each test makes
 * its requests, steps a frame and then compares the stacks' description or what the consumers
 * show. The first class runs the shared contract against the same manager, with Settle as its
 * frame step.
 */
using Game.Tests.OstrelScript.Overrides;
using OstrelScript.LevelSave;
using OstrelScript.Overrides;

namespace Game.Tests.QView.VisibilityOverrider;

/// <summary>The callers' contract, with the view run applying each batch of requests.</summary>
[Collection(OverridesInstance.Name)]
public sealed class OverrideManagerContractTests : OverridesManagerContract
{
    /// <summary>
    /// Set by Create and stepped by Settle, so Create has to run first.
    /// </summary>
    private ViewLevel? level;

    protected override IOverridesManager Create()
    {
        level = new ViewLevel();
        return level.Overrides;
    }

    /// <summary>
    /// Steps the level made by the last Create; the manager passed in is not used.
    /// </summary>
    protected override void Settle(IOverridesManager manager) => level!.Frame();
}

/// <summary>
/// Shares a collection with the contract tests, and xUnit runs the tests of one collection one
/// after another. That matters because IOverridesManager.Instance is static.
/// </summary>
[Collection(OverridesInstance.Name)]
public class OverrideStackTests
{
    /// <summary>
    /// Fits only while all three stacks have the same depth and state: Line(1, false) gives
    /// "BackButton (#1):False; Input (#1):False; Inventory (#1):False; ", with the space at the
    /// end.
    /// </summary>
    private static string Line(int depth, bool on) => $"BackButton (#{depth}):{on}; Input (#{depth}):{on}; Inventory (#{depth}):{on}; ";

    /// <summary>What the three consumers show: bar cells on screen, taps through the main camera, the back arrow and whether it obeys.</summary>
    private static (bool Bar, bool Taps, bool Swipe, bool Arrow, bool Obeys) Consumers(ViewLevel level) =>
        (level.Cell(0).SceneObject.ActiveSelf, level.MainRaycaster.Enabled, level.Actions.GetMap("SwipeContact").IsEnabled,
            level.Arrow.IsArrowVisible, level.Arrow.IsInteractable);

    /// <summary>
    /// The arrow is wanted and cell 0 holds an item, so every consumer has something to show. The
    /// assertion fixes that starting point, so a later false comes from the overrides.
    /// </summary>
    private static ViewLevel ShowingAll()
    {
        var level = new ViewLevel();
        level.Back.WantArrow(true);
        level.Bar.AddItemInstant(level.Key, 0);
        level.Frame();
        Assert.Equal((true, true, true, true, true), Consumers(level));
        return level;
    }

    [Fact]
    public void ADialogDuringACinematicNestsAndTheCinematicsPopRestoresEverything()
    {
        var level = ShowingAll();
        var cinematic = new List<bool>();
        level.Overrides.OnCinematicActive += cinematic.Add;

        level.Overrides.Push(new OverridesData { source = OverrideSource.Cinematic, inventory = false, input = false, backButton = false });
        level.Frame();
        Assert.Equal(Line(1, false), level.Overrides.GetSaveDataDescription());
        // Pushing backButton = false hides the arrow but leaves it interactable, hence the last
        // true.
        Assert.Equal((false, false, false, false, true), Consumers(level));

        level.Overrides.Push(new OverridesData { source = OverrideSource.Dialog, inventory = false, input = false, backButton = false });
        level.Frame();
        Assert.Equal(Line(2, false), level.Overrides.GetSaveDataDescription());

        // Takes off the dialog's entry only. The cinematic's entry below also disables everything,
        // so the depth drops from 2 to 1 and the consumers stay as they were.
        level.Overrides.Pop();
        level.Frame();
        Assert.Equal(Line(1, false), level.Overrides.GetSaveDataDescription());
        Assert.Equal((false, false, false, false, true), Consumers(level));

        level.Overrides.CinematicPop();
        level.Frame();
        Assert.Equal(Line(0, true), level.Overrides.GetSaveDataDescription());
        Assert.Equal((true, true, true, true, true), Consumers(level));
        // The dialog's push and pop raised no cinematic event.
        Assert.Equal([true, false], cinematic);
    }

    /// <summary>
    /// Requests made between two runs: pushes apply before pops, and the input switch and the arrow end where the
    /// stack ends, however many signals the run carried.
    /// </summary>
    [Theory]
    [InlineData("push-off pop", true, true, true)]
    [InlineData("pop push-off", true, true, true)]
    [InlineData("push-off push-on", true, true, true)]
    [InlineData("push-on push-off", false, false, true)]
    [InlineData("back-locked back-pop", true, true, true)]
    [InlineData("push-off back-locked", false, true, false)]
    [InlineData("pop pop", true, true, true)]
    public void TheInputSwitchAndTheArrowFollowTheStacksStateAtTheEndOfTheRun(string requests, bool taps, bool arrow, bool obeys)
    {
        var level = ShowingAll();
        foreach (var request in requests.Split(' '))
        {
            switch (request)
            {
                case "push-off": level.Overrides.Push(OverridesData.DisableAll()); break;
                case "push-on": level.Overrides.Push(OverridesData.EnableAll()); break;
                case "pop": level.Overrides.Pop(); break;
                case "back-locked": level.Overrides.PushBackButton(false); break;
                case "back-pop": level.Overrides.PopBackButton(); break;
            }
        }

        // One frame takes the whole batch. For "pop push-off" the push goes first and the pop then
        // removes it, so everything is on again; "pop pop" finds nothing pushed and changes
        // nothing.
        level.Frame();
        var state = Consumers(level);
        // Taps and swipes both follow the input stack, so one expected value serves for both.
        Assert.Equal((taps, taps, arrow, obeys), (state.Taps, state.Swipe, state.Arrow, state.Obeys));
    }

    [Fact]
    public void ARestrictionInForceIsSavedAndTheConsumersFollowItAfterALoad()
    {
        var saved = ShowingAll();
        saved.Overrides.Push(new OverridesData { source = OverrideSource.Dialog, inventory = false, input = false, backButton = false });
        // Adds a second entry to the back button's stack only. It shows the arrow again but locks
        // it, which is why the saved text reads True at depth 2 while the other stacks are False
        // at depth 1.
        saved.Overrides.PushBackButton(false);
        saved.Frame();
        var data = new LevelData();
        saved.Overrides.UpdateLevelData(data, saved.Rig.Guids);

        var loaded = ShowingAll();
        loaded.Overrides.LoadFromLevelData(data, loaded.Rig.Guids);
        // Read before any frame: loading fills the stacks at once, and the consumers are checked
        // after the next frame.
        Assert.Equal("BackButton (#2):True; Input (#1):False; Inventory (#1):False; ", loaded.Overrides.GetSaveDataDescription());
        loaded.Frame();
        Assert.Equal((false, false, false, true, false), Consumers(loaded));

        // The stacks came back too: each pop leads a step back to the state the level started with.
        loaded.Overrides.PopBackButton();
        loaded.Frame();
        // With the lock gone, the dialog's entry is on top again: the arrow is hidden but no
        // longer locked.
        Assert.Equal((false, true), (Consumers(loaded).Arrow, Consumers(loaded).Obeys));
        loaded.Overrides.Pop();
        loaded.Frame();
        Assert.Equal((true, true, true, true, true), Consumers(loaded));
    }

    [Fact]
    public void TheManagerIsTheLevelsOnlyUntilItsSceneGoes()
    {
        var level = new ViewLevel();
        Assert.Same(level.Overrides, IOverridesManager.Instance);

        // No frame is stepped afterwards, so the instance must be cleared by the destruction
        // itself.
        level.Scene.DestroyImmediate(level.Overrides.SceneObject);

        Assert.Null(IOverridesManager.Instance);
    }
}
