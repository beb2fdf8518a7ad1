/*
 * Checks the back button sender that stands for a close-up view, using fakes that write down the
 * calls they get. Constructing it registers it with the back button service and the repository;
 * Show and Hide then put it on the back stack and take it off, and GoBack asks the view state
 * machine to exit. The close-up flag is its whole save record.
 */
using Game.Tests.OstrelScript.CameraView;
using OstrelScript;
using OstrelScript.LevelSave;
using OstrelScript.Services;

namespace Game.Tests.OstrelScript.Rooms;

public class ViewStateBackButtonTests
{
    private readonly LevelRig rig = new();
    private readonly FakeBackButtonService back = new();
    private readonly FakeViewStateMachine view = new();
    private readonly ViewStateBackButton button = new();

    public ViewStateBackButtonTests() => button.Construct(rig.Init, back, view, rig.Repository);

    [Fact]
    public void It_is_the_view_state_sender_under_its_fixed_guid_and_is_on_the_stack_only_in_a_close_up()
    {
        Assert.Same(button, back.Senders[BackButtonType.ViewState]);
        Assert.Same(button, rig.Repository.Repository[ViewStateBackButton.FixedGuid]);
        Assert.False(button.CanGoBack);

        button.Show();
        Assert.True(button.CanGoBack && button.ShowBackButton);
        // Going back reaches the view state machine as a single Exit. Across GoBack and Hide
        // together the service sees one Remove.
        button.GoBack();
        button.Hide();

        Assert.False(button.CanGoBack);
        Assert.Equal(["Provide ViewState", "Remove ViewState"], back.Calls);
        Assert.Equal(["Exit"], view.Calls);
    }

    [Fact]
    public void The_save_record_is_the_close_up_flag_and_a_missing_record_keeps_it()
    {
        button.Show();
        var data = new LevelData();
        button.UpdateLevelData(data, rig.Repository);
        // Leaving the close-up before loading makes sure that the flag read below comes from the
        // record and not from the earlier Show.
        button.Hide();

        button.LoadFromLevelData(data, rig.Repository);
        Assert.Equal(true, data.TypeObjects[typeof(ViewStateBackButton)]);
        Assert.True(button.IsInCloseup);

        button.LoadFromLevelData(new LevelData(), rig.Repository);
        Assert.True(button.IsInCloseup);
    }
}
