/*
 * Checks that the display follows the messenger's current message while it is enabled, including
 * one queued before it existed.
 */
using OstrelScript.Cloud.HelpDesk;
using Platform.Scenes;
using Platform.UI;

namespace Game.Tests.OstrelScript.Cloud.HelpDesk;

public class HelpDeskMessengerDisplayTests
{
    [Fact]
    public void The_panel_is_up_exactly_while_there_is_a_message_and_dismissing_shows_the_next()
    {
        var world = new SceneWorld();
        world.CreateScene("Level");
        var messenger = new HelpDeskMessenger();
        messenger.ShowMessage("waiting before the display is up");
        var holder = world.CreateObject<RectTransform>("Messages");
        // Kept inactive while the component is added, so that text, panel and messenger are all in
        // place before the display is first enabled.
        holder.SetActive(false);
        var display = holder.AddComponent<HelpDeskMessengerDisplay>();
        display.text = holder.AddComponent<TextLabel>();
        display.panel = world.CreateObject("Panel", holder.Transform);
        display.Construct(messenger);

        holder.SetActive(true);
        Assert.True(display.panel.ActiveSelf);
        Assert.Equal("waiting before the display is up", display.text.Value);

        messenger.ShowMessage("second");
        display.Dismiss();
        // Dismissing moves on to the queued message and the panel stays up; the next dismissal
        // empties the queue, which hides the panel and clears the text.
        Assert.Equal("second", display.text.Value);

        display.Dismiss();
        Assert.False(display.panel.ActiveSelf);
        Assert.Equal("", display.text.Value);

        holder.SetActive(false);
        messenger.ShowMessage("while hidden");
        Assert.False(display.panel.ActiveSelf); // not listening while disabled
    }
}
