/*
 * Checks how the back arrow combines two inputs: the back service's wish for an arrow and the
 * override stack's back-button part. ViewLevel supplies the arrow, service, stack and input lock;
 * a test changes one of them, lets a frame pass where the stack has to be taken in, then reads the
 * arrow's visibility or counts the presses that reached the service.
 */
using OstrelScript.LevelSave;
using OstrelScript.Overrides;

namespace Game.Tests.QView.BackButton;

public class BackArrowTests
{
    /// <summary>
    /// The arrow shows exactly when the service wants one and the stack's back part is enabled; a press is obeyed
    /// exactly when that part is interactable. Without a wish of the service the stack's values wait for the next one.
    /// </summary>
    [Theory]
    [InlineData(true, "none", true, true)]
    [InlineData(true, "hidden", false, true)]
    [InlineData(true, "locked", true, false)]
    [InlineData(false, "none", false, true)]
    [InlineData(false, "locked", false, false)]
    public void VisibilityAndObedienceFollowTheServiceAndTheStack(bool wanted, string restriction, bool visible, bool obeys)
    {
        var level = new ViewLevel();
        level.Back.WantArrow(wanted);
        // Two different restrictions: "hidden" switches the part off, which hides the arrow, while
        // "locked" leaves it visible but deaf to presses.
        if (restriction == "hidden") level.Overrides.Push(new OverridesData { backButton = false });
        if (restriction == "locked") level.Overrides.PushBackButton(false);
        level.Frame();

        Assert.Equal(visible, level.Arrow.IsArrowVisible);
        // GoBack is called directly, so a press can be obeyed while the arrow is invisible, as the
        // "hidden" row shows.
        level.Arrow.GoBack();
        Assert.Equal(obeys ? 1 : 0, level.Back.BackPresses);
    }

    [Fact]
    public void AnArrowHiddenByTheStackBeforeTheServiceAsksStaysHiddenUntilThePop()
    {
        var level = new ViewLevel();
        level.Overrides.Push(new OverridesData { backButton = false });
        level.Frame();
        // The stack's earlier "no" must still hold when the wish arrives later.
        level.Back.WantArrow(true);
        Assert.False(level.Arrow.IsArrowVisible);

        level.Overrides.Pop();
        level.Frame();
        Assert.True(level.Arrow.IsArrowVisible);
    }

    [Fact]
    public void PressesInTheSameFrameAsATapGetNoSecondTurnOfTheInputLock()
    {
        var level = new ViewLevel();
        level.Back.WantArrow(true);
        level.Frame();
        // Stands for the tap: it takes the lock, so both presses below are refused.
        Assert.True(level.InputLock.AcquireLock());

        level.Arrow.GoBack();
        level.Arrow.GoBack();
        Assert.Equal(0, level.Back.BackPresses);

        // After these frames the lock is free again. The first press takes it and the second finds
        // it taken, so only one counts.
        level.Run(3);
        level.Arrow.GoBack();
        level.Arrow.GoBack();
        Assert.Equal(1, level.Back.BackPresses);
    }

    [Fact]
    public void TheServicesWishIsSavedAndTheArrowShowsWhenTheServiceResendsIt()
    {
        var saved = new ViewLevel();
        saved.Back.WantArrow(true);
        var data = new LevelData();
        saved.Arrow.UpdateLevelData(data, saved.Rig.Guids);

        var loaded = new ViewLevel();
        loaded.Arrow.LoadFromLevelData(data, loaded.Rig.Guids);
        // Loading restores the wish but not the visible arrow; that waits for the service to ask
        // again.
        Assert.True(loaded.Arrow.IsShown);
        Assert.False(loaded.Arrow.IsArrowVisible);
        loaded.Back.WantArrow(true);
        Assert.True(loaded.Arrow.IsArrowVisible);
    }
}
