/*
 * Checks script control flow: nested If blocks, jumps to labels, integer switches, timed waits,
 * and what happens when their references are unset. Most tests turn a list of instruction
 * definitions into a machine through Scripts.Build, step it, and compare the trace. Marks such as
 * m["A"] add their name to one shared trace when they run, so the trace shows the path taken.
 * LogCapture is used where a fault or a log line is part of the expected result.
 */
using OstrelScript;
using OstrelScript.Instructions;
using OstrelScript.Instructions.Conditions;
using OstrelScript.Instructions.FlowControl;
using OstrelScript.Instructions.Text;

namespace Game.Tests.OstrelScript.Instructions.FlowControl;

public class FlowControlTests
{
    /// <summary>
    /// Two steps are enough for these scripts, since instructions that do not wait run on within
    /// the same step, jumps included. The result is the trace of the first mark, or an empty list
    /// for a script without marks.
    /// </summary>
    private static List<string> Run(params IInstructionDefinition?[] script)
    {
        var owner = Scripts.Build(script);
        owner.Machine!.Steps(2);
        return script.OfType<Mark>().FirstOrDefault()?.Trace ?? new List<string>();
    }

    [Theory]
    [InlineData(true, true, "A,B,D,F")]
    [InlineData(true, false, "A,C,D,F")]
    [InlineData(false, true, "E,F")]
    [InlineData(false, false, "E,F")]
    public void NestedBlocksRunOnlyTheirTakenBranches(bool outer, bool inner, string expected)
    {
        var m = new Scripts.Marks();
        // With outer true and inner false, A runs, the inner If skips B and enters its own Else
        // for C, D follows the inner EndIf, the outer Else keeps E out, and F comes last. With
        // outer false the inner flag does not matter.
        Run(
            new If { Condition = new Flag(outer) },
            m["A"],
            new If { Condition = new Flag(inner) }, m["B"], new Else(), m["C"], new EndIf(),
            m["D"],
            new Else(),
            m["E"],
            new EndIf(),
            m["F"]);
        Assert.Equal(expected, string.Join(",", m.Trace));
    }

    [Fact]
    public void AFalseBlockJumpsToItsOwnElseOrEndIfNeverIntoAnEarlierBlock()
    {
        var m = new Scripts.Marks();
        // Three false blocks in a row have the same shape, so a jump that picked another block's
        // Else or EndIf would repeat, drop or add a letter.
        Run(
            new If { Condition = new Flag(false) }, m["A"], new Else(), m["B"], new EndIf(),
            new If { Condition = new Flag(false) }, m["C"], new Else(), m["D"], new EndIf(),
            new If { Condition = new Flag(false) }, m["E"], new EndIf(),
            m["F"]);
        Assert.Equal(["B", "D", "F"], m.Trace);
    }

    [Fact]
    public void AnIfWithoutConditionIsLoggedAndItsBlockSkipped()
    {
        using var log = new LogCapture();
        var m = new Scripts.Marks();
        Run(new If(), m["A"], new EndIf(), m["B"]);
        Assert.Equal(["B"], m.Trace);
        Assert.Single(log.Errors);
    }

    [Fact]
    public void UnsetReferencesAreLoggedOnceAtBuildWithTheComponentAndSlotAndReadAsFalseOrNoJump()
    {
        using var log = new LogCapture();
        var m = new Scripts.Marks();
        // The pc values expected below are positions in this list, marks and EndIfs included: the
        // second If is at 4 and the JumpIf at 7. The final GotoLabel makes the script loop, so
        // each faulty instruction is run many times.
        var owner = Scripts.Build(
            [
                new Label { LabelName = "top" },
                new If { Condition = new ANDCondition { ANDConditions = null } }, m["and"], new EndIf(),
                new If { Condition = new NOTCondition() }, m["not"], new EndIf(),
                new JumpIf { Condition = new ORCondition { ORConditions = [new ValueIntCondition()] }, LabelName = "top" },
                new JumpSwitchInt { LabelNames = ["top"] },
                new WaitForSeconds { duration = null },
                m["end"],
                new WaitForSeconds(),
                new GotoLabel { LabelName = "top" },
            ],
            name: "Drawer");
        // The messages are copied before the first step. Comparing them again after 200 steps
        // shows that the faults are reported while building and not again at each pass. A
        // WaitForSeconds with its default duration is not among them; the one set to null is.
        var built = log.Errors.Select(e => e.Message).ToList();

        owner.Machine!.Steps(200);

        Assert.Equal(
            [
                "Error::OstrelScript::Drawer pc=1 If: ANDCondition.ANDConditions is not set",
                "Error::OstrelScript::Drawer pc=4 If: NOTCondition.Condition is not set",
                "Error::OstrelScript::Drawer pc=7 JumpIf: ValueIntCondition.ValueInt is not set",
                "Error::OstrelScript::Drawer pc=8 JumpSwitchInt: JumpSwitchInt.labelIndex is not set",
                "Error::OstrelScript::Drawer pc=9 WaitForSeconds: WaitForSeconds.duration is not set",
            ],
            built);
        Assert.Equal(built, log.Errors.Select(e => e.Message));
        Assert.All(log.Errors, e => Assert.Equal("Drawer", e.Context));
        Assert.DoesNotContain("and", m.Trace);
        Assert.DoesNotContain("not", m.Trace);
        // The two skipped marks are ruled out above, so what is counted here are passes through
        // "end".
        Assert.True(m.Trace.Count > 2, "the script loops on, jumping nowhere for its faulty jumps");
    }

    [Fact]
    public void AnUnsetJumpTargetGoesNowhereEvenWithAnUnnamedSlotInTheProgram()
    {
        // A SubScript label has no label name, so its name is null, just like the unset jump
        // targets. A plain lookup by name could match the two and jump back to it, which would
        // show as a repeated "after sub".
        var m = new Scripts.Marks();
        Run(
            m["start"],
            new SubScript { SubScriptName = "missing" },
            m["after sub"],
            new GotoLabel(),
            new JumpIf { Condition = new TrueCondition() },
            new JumpSwitchInt { labelIndex = new Variable<int>("i", 0), LabelNames = [null] },
            m["end"],
            new WaitForSeconds());
        Assert.Equal(["start", "after sub", "end"], m.Trace);
    }

    [Fact]
    public void AJumpToALabelStartsTheLabelAndWhatFollowsInTheSameStep()
    {
        // A single frame has to cover the jump, the false If, the Else holding another If, and the
        // mark after both blocks. The closing wait then holds the script.
        var m = new Scripts.Marks();
        var vm = Scripts.Build([
            new GotoLabel { LabelName = "there" },
            m["skipped"],
            new Label { LabelName = "there" },
            new If { Condition = new FalseCondition() }, m["then"], new Else(),
            new If { Condition = new TrueCondition() }, m["inner"], new EndIf(),
            new EndIf(),
            m["after"],
            new WaitForSeconds(),
        ]).Machine!;
        vm.UpdateFrame(Machines.Frame);
        Assert.Equal(["inner", "after"], m.Trace);
    }

    /// <summary>
    /// A jump happens when condition and invert differ: true with invert false jumps, true with
    /// invert true does not. The goto after "next" keeps that path from running into the target's
    /// mark.
    /// </summary>
    [Theory]
    [InlineData(true, false, "JUMPED")]
    [InlineData(false, false, "next")]
    [InlineData(true, true, "next")]
    [InlineData(false, true, "JUMPED")]
    public void JumpIfJumpsWhenTheConditionDiffersFromInvert(bool condition, bool invert, string expected)
    {
        var m = new Scripts.Marks();
        Run(
            new JumpIf { Condition = new Flag(condition), Invert = invert, LabelName = "target" },
            m["next"],
            new GotoLabel { LabelName = "end" },
            new Label { LabelName = "target" },
            m["JUMPED"],
            new Label { LabelName = "end" });
        Assert.Equal([expected], m.Trace);
    }

    /// <summary>
    /// With three labels the valid values are 0 to 2. For 3 and -1 one error is logged and the
    /// script goes on to the next instruction; it then walks through label A, which is why "a"
    /// follows "fallthrough".
    /// </summary>
    [Theory]
    [InlineData(0, "a")]
    [InlineData(2, "c")]
    [InlineData(3, "fallthrough,a")]
    [InlineData(-1, "fallthrough,a")]
    public void JumpSwitchIntJumpsToTheLabelAtItsValueAndLogsAnIndexOutsideTheList(int value, string expected)
    {
        using var log = new LogCapture();
        var m = new Scripts.Marks();
        Run(
            new JumpSwitchInt { labelIndex = new Variable<int>("i", value), LabelNames = ["A", "B", "C"] },
            m["fallthrough"],
            new Label { LabelName = "A" }, m["a"], new GotoLabel { LabelName = "end" },
            new Label { LabelName = "B" }, m["b"], new GotoLabel { LabelName = "end" },
            new Label { LabelName = "C" }, m["c"],
            new Label { LabelName = "end" });
        Assert.Equal(expected, string.Join(",", m.Trace));
        Assert.Equal(expected.StartsWith("fallthrough") ? 1 : 0, log.Errors.Count());
    }

    [Fact]
    public void WaitForSecondsEndsInTheStepItsTimeIsUpAndReadsItsParameterOnlyWhenBuilt()
    {
        var m = new Scripts.Marks();
        var duration = new ParameterDuration { Value = 1f };
        var owner = Scripts.Build([new WaitForSeconds { duration = duration }, m["after"]]);
        // Changing the parameter after the build has no effect. If it were read while running, the
        // wait would last 100 s and not the 1 s used below.
        duration.Value = 100f;
        var vm = owner.Machine!;

        // Three steps of 0.25 s make 0.75 s, so the wait still blocks. The fourth reaches 1 s and
        // clears it without starting the next instruction; "after" runs in the fifth.
        vm.Steps(3, 0.25f);
        Assert.NotNull(vm.Registers.Blocking);
        Assert.True(vm.InTransition);
        vm.UpdateFrame(0.25f);
        Assert.Null(vm.Registers.Blocking);
        Assert.Empty(m.Trace);
        vm.UpdateFrame(0.25f);
        Assert.Equal(["after"], m.Trace);
    }

    [Fact]
    public void LabelTextsOfBlocksAndBreakUseTheSectionSign()
    {
        // The block's index is part of the label text, which keeps the labels of different blocks
        // apart.
        Assert.Equal("§Else3", new ElseInstruction(new Else { Index = 3 }).LabelName);
        Assert.Equal("§EndIf3", new EndIfInstruction(new EndIf { Index = 3 }).LabelName);
        Assert.Equal("§Break Editor", new BreakInstruction(new Break()).LabelName);
        Assert.Null(new LabelInstruction(new SubScript { SubScriptName = "x" }).LabelName);
    }

    [Fact]
    public void LogStringWritesItsTextAsAnInformationLine()
    {
        using var log = new LogCapture();
        Run(new LogString { logString = "door opened" });
        // Single fails on a repeated line as well as on a missing one.
        var entry = Assert.Single(log.Entries, e => e.Message == "door opened");
        Assert.Equal(Platform.Diagnostics.LogLevel.Info, entry.Level);
    }
}
