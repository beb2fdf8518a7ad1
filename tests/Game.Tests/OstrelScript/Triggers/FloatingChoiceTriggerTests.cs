/*
 * Checks that FloatingChoiceTrigger turns an index into a label from its text list or its image
 * list, as useImages decides, and fires with that label already set. The Cancelled index gives a
 * label outside both lists, and any other index out of range throws.
 */
using OstrelScript.Triggers;

namespace Game.Tests.OstrelScript.Triggers;

public class FloatingChoiceTriggerTests
{
    private static FloatingChoiceTrigger Choice()
    {
        var trigger = new TriggerFixture().World.CreateObject("Choice").AddComponent<FloatingChoiceTrigger>();
        trigger.choices = [new ChoiceData { labelName = "Yes" }, new ChoiceData { labelName = "No" }];
        trigger.choiceImages = [new ChoiceImageData { labelName = "Sun" }, new ChoiceImageData { labelName = "Moon" }];
        return trigger;
    }

    [Theory]
    [InlineData(false, 1, "No")]
    [InlineData(true, 0, "Sun")]
    [InlineData(true, FloatingChoiceTrigger.Cancelled, "Start")]
    public void AChoiceFromTheActiveListIsRememberedAndFires(bool useImages, int index, string label)
    {
        var trigger = Choice();
        trigger.useImages = useImages;
        string? seen = null;
        // The label is read inside the handler, so the test fails if the trigger fires before it
        // stores the choice.
        trigger.Register((source, _) => seen = ((ILabelChoice)source).GetChoice());

        trigger.Activate(index);

        Assert.Equal(label, seen);
        Assert.Equal(label, trigger.ChosenLabel);
        Assert.Equal(useImages ? ["Sun", "Moon"] : ["Yes", "No"], trigger.GetChoices());
    }

    [Fact]
    public void AnIndexOutsideTheActiveListIsTheCallersFault()
    {
        var trigger = Choice();
        trigger.useImages = true;
        // Two images allow the indexes 0 and 1, so 2 is the first one past the end.
        Assert.Throws<ArgumentOutOfRangeException>(() => trigger.Activate(2));
        // A null list counts as empty: even index 0 is out of range, and GetChoices gives no
        // labels instead of throwing.
        trigger.choiceImages = null;
        Assert.Throws<ArgumentOutOfRangeException>(() => trigger.Activate(0));
        Assert.Empty(trigger.GetChoices());
    }
}
