/*
 * Plays dialogs, monologs and floating bubbles through a script machine and checks when the text
 * appears and when the script may go on. Run registers the panels and the bubble recorder as
 * services and returns the machine unstarted, so each test decides the frames itself. A mark
 * placed after an instruction shows the frame in which the script got past it. Random draws are
 * made predictable by SequenceRandom, which is set on the record or on the instruction. The
 * listing and link tests run no script.
 */
using System.Numerics;
using Game.Tests.OstrelScript.Triggers;
using Game.Tests.OstrelScript.UI;
using OstrelScript;
using OstrelScript.Instructions;
using OstrelScript.Instructions.Text;
using OstrelScript.Triggers;
using Platform.Localization;
using Platform.Mathematics;
using Platform.UI;
using static Game.Tests.OstrelScript.UI.DialogFixture;

namespace Game.Tests.OstrelScript.Instructions.Text;

/// <summary>Integers drawn from a fixed sequence, recorded with the ranges asked for.</summary>
internal sealed class SequenceRandom(params int[] values) : IRandom
{
    private int next;
    public readonly List<(int Min, int Max)> Ranges = new();

    public float Value => 0f;

    public Vector3 InsideUnitSphere => Vector3.Zero;

    public Vector3 OnUnitSphere => Vector3.UnitX;

    public Vector2 InsideUnitCircle => Vector2.Zero;

    /// <summary>
    /// Returns the next given value and ignores the bounds, so the caller has to choose values that
    /// fit the list. The modulo starts over at the end, 1, 0, 1 and so on for (1, 0), and needs at
    /// least one value.
    /// </summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        Ranges.Add((minInclusive, maxExclusive));
        return values[next++ % values.Length];
    }

    public float Range(float minInclusive, float maxInclusive) => minInclusive;
}

public class TextInstructionTests
{
    private readonly DialogFixture panels = new();
    private readonly FakeFloatingText bubbles = new();
    private readonly Scripts.Marks marks = new();

    private global::OstrelScript.VirtualMachine.VM Run(params IInstructionDefinition?[] script)
    {
        var container = new TestContainer();
        container.Services.AddRange([panels.Dialog, panels.Monolog, bubbles, panels.Localization]);
        return Scripts.Build(script, container: container).Machine!;
    }

    private static LocalizedString Term(string entry) => new("Dialog", entry);

    [Fact]
    public void ABlockingDialogHoldsTheScriptUntilThePanelClosesAndANonBlockingOneDoesNot()
    {
        var blocking = Run(new DialogShow { dialog = [Page("short")] }, marks["after"]);
        blocking.UpdateFrame(0.1f);
        blocking.UpdateFrame(0.1f);
        Assert.True(panels.Dialog.IsEnabled);
        Assert.Empty(marks.Trace);
        Assert.True(blocking.InTransition);

        // The press itself does not bring the script to the mark. The next frame still leaves the
        // trace empty, and only the frame after it reaches the mark.
        panels.Dialog.CloseButtonPress();
        blocking.UpdateFrame(0.1f);
        Assert.Empty(marks.Trace);
        blocking.UpdateFrame(0.1f);
        Assert.Equal(["after"], marks.Trace);

        // The page stays open here as well; the script is let past it because isBlocking is false,
        // and the mark follows in the first frame.
        var free = Run(new DialogShow { dialog = [Page("long")], isBlocking = false }, marks["free"]);
        free.UpdateFrame(0.1f);
        Assert.Equal(["after", "free"], marks.Trace);
        Assert.True(panels.Dialog.IsEnabled);
        Assert.False(free.InTransition);
    }

    [Fact]
    public void MonologsNeverHoldTheScriptAndARandomOneDrawsItsTermEachTimeItStarts()
    {
        var random = new SequenceRandom(1, 0);
        // The first draw picks index 1, long, and the second index 0, short.
        var record = new DialogRandomData { terms = [Term("short"), Term("long")], Random = random };
        var machine = Run(new MonologShow { monolog = Page("long") }, marks["fixed"], new MonologShowRandom { monolog = record }, marks["random"]);

        machine.UpdateFrame(0.1f);

        Assert.Equal(["fixed", "random"], marks.Trace);
        Assert.False(machine.InTransition);
        Assert.True(panels.Monolog.IsRunning);
        Assert.Equal(Long, panels.Monolog.CurrentText);
        Assert.Equal([(0, 2)], random.Ranges);
        // This call draws again, so it has to come after the check that starting the monolog drew
        // just once.
        Assert.Equal(Term("short"), record.GetDialogData().term);
    }

    [Fact]
    public void ARandomPageCopiesItsRecordAndAnEmptyListGivesAPageWithoutTerm()
    {
        var trigger = new PageTrigger();
        var record = new DialogRandomData { terms = [], usePageTemplate = true, isRightCharacter = true, trigger = trigger };

        var page = record.GetDialogData();

        Assert.Null(page.term);
        Assert.True(page.usePageTemplate);
        Assert.True(page.isRightCharacter);
        Assert.Same(trigger, page.trigger);
        Assert.NotSame(page, record.GetDialogData());

        // A page without a term is still shown, with empty text in place of an error.
        panels.Monolog.ShowMonolog(page, 0);
        Assert.Equal(string.Empty, panels.Monolog.CurrentText);
    }

    [Fact]
    public void ABubbleShowsInTheFrameItIsReachedOrOnceTheFrameTimesFromThatFrameOnReachItsDelay()
    {
        var now = Run(new TextFloatingShow { term = Term("short") }, marks["after"]);
        now.UpdateFrame(0.5f);
        Assert.Equal([Short], bubbles.Shown.Select(s => s.Term));
        Assert.Equal(["after"], marks.Trace);

        bubbles.Shown.Clear();
        // Three frames of 0.5 make exactly 1.5: after two the sum is 1.0 and the bubble is held
        // back, and the third reaches the delay and shows it in that same frame.
        var later = Run(new TextFloatingShow { term = Term("long"), delay = 1.5f });
        later.UpdateFrame(0.5f);
        later.UpdateFrame(0.5f);
        Assert.Empty(bubbles.Shown);
        Assert.True(later.InTransition);
        later.UpdateFrame(0.5f);
        Assert.Equal([Long], bubbles.Shown.Select(s => s.Term));
    }

    [Fact]
    public void EveryRunOfARandomBubbleDrawsAtTheEndOfItsDelay()
    {
        var random = new SequenceRandom(1, 0);
        var definition = new TextFloatingShowRandom { termList = [Term("short"), Term("long")], delay = 0.2f };
        // Built by hand so that Random can be replaced, and used by two machines in turn, so time
        // left over from the first run would show up in the second.
        var bubble = new TextFloatingShowRandomInstruction(bubbles, definition, panels.Localization) { Random = random };

        for (var run = 0; run < 2; run++)
        {
            var machine = Machines.Build(bubble);
            machine.UpdateFrame(0.1f);
            // At 0.1 of the 0.2 delay the current run has not drawn yet: the count is 0 in the
            // first run and 1, from the earlier run, in the second.
            Assert.Equal(run, random.Ranges.Count);
            machine.UpdateFrame(0.1f);
            machine.UpdateFrame(0.1f);
        }

        Assert.Equal([Long, Short], bubbles.Shown.Select(s => s.Term));
        Assert.Equal([(0, 2), (0, 2)], random.Ranges);
    }

    [Fact]
    public void ARandomBubbleWithoutTextsShowsNothingAndTheScriptGoesOn()
    {
        var machine = Run(new TextFloatingShowRandom { termList = [] }, marks["after"]);

        machine.UpdateFrame(0.1f);
        machine.UpdateFrame(0.1f);

        Assert.Empty(bubbles.Shown);
        Assert.Equal(["after"], marks.Trace);
    }

    public static TheoryData<IInstructionDefinition, string> Listings()
    {
        var question = Scripts.Component<FloatingChoiceTrigger>("Question");
        question.choices = [new ChoiceData { labelName = "yes" }, new ChoiceData { labelName = "no" }];
        // A default definition and one whose list is null are listed differently: DialogShow
        // starts with one page without a term and gives NO_TERM, while a null list leaves the
        // brackets empty. For the random bubble the default gives EMPTY_TERM and null gives
        // NO_TERM.
        return new()
        {
            { new DialogShow(), "Dialog show \t<NO_TERM>" },
            { new DialogShow { dialog = [new DialogData { term = new LocalizedString("Texts", "intro_01") }, new DialogData()] }, "Dialog show \t<intro_01; NO_TERM>" },
            { new DialogShow { dialog = null }, "Dialog show \t<>" },
            { new MonologShow(), "Monolog show \t<NO_TERM>" },
            { new MonologShowRandom(), "Monolog show random \t<No terms>" },
            { new MonologShowRandom { monolog = new DialogRandomData { terms = [new LocalizedString("Texts", "hm")] } }, "Monolog show random \t<hm>" },
            { new TextFloatingShow(), "TEXT Float \t<EMPTY_TERM>" },
            { new TextFloatingShowRandom(), "TEXT Float RNG \t<EMPTY_TERM>" },
            { new TextFloatingShowRandom { termList = null }, "TEXT Float RNG \t<NO_TERM>" },
            { new TextFloatingChoice(), "TEXT Choice <NO_CHOICES>" },
            { new TextFloatingChoice { choiceTrigger = question }, "TEXT Choice <yes; no>" },
        };
    }

    [Theory]
    [MemberData(nameof(Listings))]
    public void EveryDefinitionListsItselfInOneLine(IInstructionDefinition definition, string listing) =>
        Assert.Equal(listing, definition.Description);

    [Fact]
    public void TheDefinitionsLinkTheirPicturesTargetsAndTriggers()
    {
        var picture = new Sprite("face", 8, 8);
        var target = Scripts.Component<FloatingChoiceTrigger>("Box");

        // Each page gives one link, null when it has no picture, so positions match the pages.
        Assert.Equal([picture, null], new DialogShow { dialog = [new DialogData { character = picture }, new DialogData()] }.GetLinkedObjects());
        Assert.Equal([target.Transform, target], new TextFloatingChoice { target = target.Transform, choiceTrigger = target }.GetLinkedObjects());
    }
}
