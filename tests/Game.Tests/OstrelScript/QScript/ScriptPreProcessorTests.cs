/*
 * Tests ScriptPreProcessor, which rewrites an instruction list before it is run: it inlines
 * sub-scripts, lets directives replace themselves, numbers If blocks, binds SetState to its
 * component and logs what it cannot resolve. Process edits the list it is given, so the tests
 * inspect that same list and the definition objects they put in. Where the effect on a run
 * matters, Scripts.Build makes a whole component instead.
 */
using OstrelScript.Instructions;
using OstrelScript.Instructions.FlowControl;
using OstrelScript.Instructions.Lerps;
using OstrelScript.Instructions.SetValue;
using OstrelScript.QScript;

namespace Game.Tests.OstrelScript.QScript;

public class ScriptPreProcessorTests
{
    /// <summary>
    /// A sub-script has no name of its own; it is found by the Label in its first slot, so that
    /// label has to lead the body.
    /// </summary>
    private static List<IInstructionDefinition?> Sub(string name, params IInstructionDefinition?[] body) =>
        [new Label { LabelName = name }, .. body];

    /// <summary>
    /// The returned list is the caller's own, edited in place. The name "Lamp" is what logged
    /// errors must carry as their context.
    /// </summary>
    private static (QScriptObject Owner, List<IInstructionDefinition?> Script) Process(
        List<IInstructionDefinition?> script, params List<IInstructionDefinition?>[] subs)
    {
        var owner = Scripts.Component<QScriptObject>("Lamp");
        new ScriptPreProcessor(owner, script, subs.ToList()).Process();
        return (owner, script);
    }

    [Fact]
    public void SubScriptsAreInlinedInPlaceWithTheirOwnDefinitionObjects()
    {
        var m = new Scripts.Marks();
        var first = Sub("first", m["a"], m["b"]);
        var second = Sub("second", m["c"]);
        // The empty list among the sub-scripts has no leading label and must simply be passed
        // over.
        var (_, script) = Process(
            [m["start"], new SubScript { SubScriptName = "first" }, new SubScript { SubScriptName = "second" },
             new SubScript { SubScriptName = "first" }],
            [], first, second);

        // The labels are inserted too: start is 1, "first" is 3 with its label, "second" is 2, and
        // "first" again is 3, which makes 9.
        Assert.Equal(1 + 3 + 2 + 3, script.Count);
        Assert.Same(first[0], script[1]);
        Assert.Same(first[2], script[3]);
        Assert.Same(second[0], script[4]);
        // The second insertion puts in the very same objects, not clones. Anything stored on a
        // definition is therefore shared by both places.
        Assert.Same(first[0], script[6]);
        Assert.Same(first[1], script[7]);
    }

    [Fact]
    public void AnUnknownSubScriptIsLoggedWithItsComponentAndItsSlotDoesNothing()
    {
        using var log = new LogCapture();
        var m = new Scripts.Marks();
        var owner = Scripts.Build([m["a"], new SubScript { SubScriptName = "ghost" }, m["b"]], name: "Lamp");

        var error = Assert.Single(log.Errors);
        Assert.Equal("Error: Subscript 'ghost' not found", error.Message);
        Assert.Equal("Lamp", error.Context);

        // The failed call must not stop the script: a single frame runs the marks on both sides of
        // it.
        owner.Machine!.UpdateFrame(Machines.Frame);
        Assert.Equal(["a", "b"], m.Trace);
    }

    [Fact]
    public void EveryWaitForItemIsReportedAsDeprecatedWithItsComponentAndStays()
    {
        using var log = new LogCapture();
        var wait = new WaitForItem();
        var (_, script) = Process([wait, new Label { LabelName = "x" }, new WaitForItem()]);

        // The report is only a message; the deprecated instruction stays in its slot.
        Assert.Same(wait, script[0]);
        Assert.Equal(2, log.Errors.Count());
        Assert.All(log.Errors, e =>
        {
            Assert.Equal("<color=red>Error:</color> <b>WaitForItem</b> is deprecated use <b>WaitForItemTrigger</b>", e.Message);
            Assert.Equal("Lamp", e.Context);
        });
    }

    [Fact]
    public void ASubScriptCallInsideASubScriptIsLoggedAndLeftUnexpanded()
    {
        using var log = new LogCapture();
        // "inner" does exist, so the error is about the nesting and not about a missing name. Slot
        // 0 holds the label "outer", which puts the unexpanded call in slot 1.
        var (_, script) = Process([new SubScript { SubScriptName = "outer" }],
            Sub("outer", new SubScript { SubScriptName = "inner" }), Sub("inner"));
        Assert.IsType<SubScript>(script[1]);
        Assert.Contains(log.Errors, e => e.Message.Contains("'inner'"));
    }

    [Fact]
    public void BlocksAreNumberedInOrderAndElseAndEndIfTakeTheInnermostOpenBlock()
    {
        var outer = new If();
        var nested = new If();
        var nestedElse = new Else();
        var nestedEnd = new EndIf();
        var outerElse = new Else();
        var outerEnd = new EndIf();
        var next = new If();
        var nextEnd = new EndIf();
        Process([outer, nested, nestedElse, nestedEnd, outerElse, outerEnd, next, nextEnd]);

        // Numbers follow the order in which blocks open and are not reused: after blocks 0 and 1
        // have closed, the next If gets 2. The second Else belongs to block 0 again because the
        // nested EndIf has closed block 1.
        Assert.Equal([0, 1, 1, 1, 0, 0, 2, 2],
            new[] { outer.Index, nested.Index, nestedElse.Index, nestedEnd.Index, outerElse.Index, outerEnd.Index, next.Index, nextEnd.Index });
    }

    [Fact]
    public void UnbalancedBlocksAreLoggedAndOrphansGetNoBlocksNumber()
    {
        using var log = new LogCapture();
        // The 5 is set beforehand so that the test fails if an orphan is merely skipped and keeps
        // an old number.
        var orphanElse = new Else { Index = 5 };
        var orphanEnd = new EndIf { Index = 5 };
        Process([new If(), new EndIf(), orphanElse, orphanEnd, new If()]);

        Assert.Equal(IfElseProcessor.NoBlock, orphanElse.Index);
        Assert.Equal(IfElseProcessor.NoBlock, orphanEnd.Index);
        // One error each for the stray Else, the stray EndIf and the last If, which is never
        // closed.
        Assert.Equal(3, log.Errors.Count());
    }

    [Fact]
    public void ASubScriptWithBlocksOrJumpsHomeInsertedTwiceIsReportedBecauseItsCopiesShareThem()
    {
        using var log = new LogCapture();
        var m = new Scripts.Marks();
        var shared = Sub("check", new If { Condition = new Flag(false) }, m["then"], new EndIf());
        var loop = Sub("loop", m["y"], new GotoLabel { LabelName = "loop" });
        var plain = Sub("plain", m["x"], new GotoLabel { LabelName = "elsewhere" });
        // All three are inserted twice, but two are reported. In "check" one If object would need
        // two block numbers, and "loop" jumps to its own label, which now occurs twice. "plain"
        // has no block and jumps elsewhere, so its copies do not get in each other's way.
        Process(
            [new SubScript { SubScriptName = "check" }, new SubScript { SubScriptName = "plain" },
             new SubScript { SubScriptName = "loop" }, new SubScript { SubScriptName = "check" },
             new SubScript { SubScriptName = "plain" }, new SubScript { SubScriptName = "loop" }],
            shared, plain, loop);

        Assert.Equal(2, log.Errors.Count());
        Assert.Contains(log.Errors, e => e.Message.Contains("'check' is inserted 2 times"));
        Assert.Contains(log.Errors, e => e.Message.Contains("'loop' is inserted 2 times"));
    }

    [Fact]
    public void EverySetStateIsBoundToTheOwningComponentIncludingCopiesFromSubScripts()
    {
        // A target set beforehand is overwritten by the owner, just as an unset one is filled in.
        var authored = new QScriptObject();
        var inMain = new SetState { stateful = authored };
        var inSub = new SetState();
        var (owner, _) = Process([inMain, new SubScript { SubScriptName = "s" }], Sub("s", inSub));
        Assert.Same(owner, inMain.stateful);
        Assert.Same(owner, inSub.stateful);
    }

    /// <summary>
    /// A directive that puts its replacement into the list and normally takes itself out.
    /// </summary>
    private sealed class Expand(params IInstructionDefinition[] replacement) : IInstructionDefinition, IInstructionPreprocessor
    {
        /// <summary>
        /// When false, the directive stays after expanding, so a preprocessor that simply repeated
        /// until none was left would never finish.
        /// </summary>
        public bool RemoveSelf = true;

        public Type InstructionType => typeof(Expand);

        public string Description => "";

        public List<object?> GetLinkedObjects() => new();

        public void Preprocess(List<IInstructionDefinition?> script)
        {
            var at = script.IndexOf(this);
            // Inserting behind the directive keeps its position valid for the removal that
            // follows.
            script.InsertRange(at + 1, replacement);
            if (RemoveSelf) script.RemoveAt(at);
        }
    }

    [Fact]
    public void DirectivesReplaceThemselvesAndOneThatStaysIsRemovedInsteadOfLoopingForEver()
    {
        using var log = new LogCapture();
        var m = new Scripts.Marks();
        var a = m["a"];
        var b = m["b"];
        var c = m["c"];
        var stubborn = new Expand(c) { RemoveSelf = false };
        // The first directive leaves a and another directive, which in turn leaves b, so results
        // are expanded as well. The stubborn one leaves c but also itself, and is removed with one
        // error.
        var (_, script) = Process([new Expand(a, new Expand(b)), stubborn]);

        Assert.Equal([a, b, c], script);
        Assert.Single(log.Errors);
    }
}
