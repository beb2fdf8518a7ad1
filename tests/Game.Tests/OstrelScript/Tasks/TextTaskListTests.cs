/*
 * Checks the rich text that TextTaskListUIBehaviour writes for a repository, and the text of a
 * task row that has no task.
 */
using OstrelScript.Tasks;
using Platform.UI;

namespace Game.Tests.OstrelScript.Tasks;

public class TextTaskListTests
{
    /// <summary>
    /// Open tasks are red, complete ones green and hidden ones grey. A1a is hidden and sits below
    /// the complete A1.
    /// </summary>
    [Theory]
    [InlineData(false, false, "<color=#DF3030>[-] A</color>\n  <color=#DF3030>[-] A2</color>\n")]
    [InlineData(true, true,
        "<color=#DF3030>[-] A</color>\n  <color=#DF3030>[-] A2</color>\n  <color=#30DF30>[+] A1</color>\n    <color=#303030>[-] A1a</color>\n")]
    public void TheListingColoursEachTaskByItsStateAndIndentsIt(bool showInvisible, bool showCompleted, string expected)
    {
        var repository = TaskRepositoryTests.Repository("A* A/A1*+ A1/A1a A/A2*", out _);
        var listing = Scripts.Component<TextTaskListUIBehaviour>("Listing");
        listing.Text = listing.SceneObject.AddComponent<TextLabel>();
        listing.showInvisible = showInvisible;
        listing.showCompleted = showCompleted;
        listing.Construct(repository);

        // The component was already enabled before it had a label or repository, so it is switched
        // off and on to write its text now.
        listing.Enabled = false;
        listing.Enabled = true;

        Assert.Equal(expected, listing.Text.Value);
    }

    [Fact]
    public void ARowWithoutATaskSaysSo() => Assert.Equal("NO_TASK", new TaskItemBehaviour().MakeText(null));
}
