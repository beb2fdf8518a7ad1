/*
 * Checks which hint the runtime settles on for a given graph and its variables, and which
 * notifications that causes. The nested Runtime connects a HintsRuntime to recording collaborators
 * and runs a first walk, so the recorded lists already hold the opening hint when a test begins;
 * tests that care only about later events clear them first. A successful variable change leads to
 * a new walk, after which the tests compare the current hint with the recorded calls. A hint
 * counts as finished once the condition passed to GraphBuilder.Hint is true.
 */
using global::OstrelScript.HintGraph;

namespace Game.Tests.OstrelScript.HintGraph;

/// <summary>The walk to the current hint and what the runtime announces when it changes.</summary>
public class HintsRuntimeTests
{
    private sealed class Runtime
    {
        public readonly RecordingViewer Viewer = new();
        public readonly CountingAchievement Achievement = new();
        public readonly List<int> Groups = new();
        public readonly List<string> Changes = new();
        public readonly HintsRuntime Hints;

        /// <summary>
        /// The handlers are attached before the first walk, so the opening hint's group lands in
        /// Groups. The general change event and the typed ones write to one shared list, which lets
        /// a test check their order too.
        /// </summary>
        public Runtime(HintsRuntimeAsset asset)
        {
            Hints = new HintsRuntime(Viewer, asset, Achievement);
            Hints.OnHintGroupChange += Groups.Add;
            Hints.OnVariableChange += () => Changes.Add("change");
            Hints.OnVariableBoolChange += (name, value) => Changes.Add($"{name}={value}");
            Hints.OnVariableIntChange += (name, value) => Changes.Add($"{name}={value}");
            Hints.UpdateCurrentHint();
        }

        /// <summary>
        /// Reads CurrentHint only while HasValidHint is true; null stands for having no hint.
        /// </summary>
        public string? Current => Hints.HasValidHint ? Hints.CurrentHint.name : null;
    }

    // start → sequence [a, b, c]; a → hint A; b → hint B1 → hint B2; c → hint C. Groups: A 1, B1 and B2 2, C 3.
    private static (HintsRuntimeAsset Asset, NodeIndex Sequence) Chapters()
    {
        var graph = new GraphBuilder();
        var a = graph.Bool("a");
        var b1 = graph.Bool("b1");
        var b2 = graph.Bool("b2");
        var c = graph.Bool("c");
        var start = graph.Start();
        // The middle condition is b2, not b1, because the second branch is a chain of two hints
        // and is passed only when its last one is finished. With a true and b2 false the walk
        // enters that branch, and b1 then decides between B1 and its successor B2.
        var sequence = graph.Sequence(a, b2, c);
        var hintA = graph.Hint("A", 1, a);
        var hintB1 = graph.Hint("B1", 2, b1);
        var hintB2 = graph.Hint("B2", 2, b2);
        var hintC = graph.Hint("C", 3, c);
        graph.Flow(start, sequence).Flow(sequence, hintA, hintB1, hintC).Flow(hintB1, hintB2);
        return (graph.Build(), sequence);
    }

    [Fact]
    public void TheCurrentHintFollowsTheVariablesThroughTheSequence()
    {
        var runtime = new Runtime(Chapters().Asset);
        Assert.Equal("A", runtime.Current);

        runtime.Hints.SetVariable("a", true);
        Assert.Equal("B1", runtime.Current);
        runtime.Hints.SetVariable("b1", true);
        Assert.Equal("B2", runtime.Current);
        runtime.Hints.SetVariable("b2", true);
        Assert.Equal("C", runtime.Current);
        runtime.Hints.SetVariable("c", true);
        Assert.Null(runtime.Current);
        Assert.Equal(-1, runtime.Hints.HintIndex);

        // Five entries: one from the first walk and one for each of the four changes. The last
        // change finishes C, the final branch, and leaves no hint.
        Assert.Equal(["changed A", "changed B1", "changed B2", "changed C", "null"], runtime.Viewer.Calls);
        // B2 kept B1's group: no group event for it.
        Assert.Equal([1, 2, 3, -1], runtime.Groups);
    }

    [Fact]
    public void AFinishedHintWithoutSuccessorBacksTrackToTheNextUnfinishedBranch()
    {
        var graph = new GraphBuilder();
        var done = graph.Bool("done", true);
        var open = graph.Bool("open");
        var start = graph.Start();
        // Branch 1's condition does not hold, yet its only hint is finished and leads nowhere.
        var sequence = graph.Sequence(done, open, open);
        // Branch 0 is skipped because done is true. Branch 1 is entered because open is false, but
        // its hint is finished without a successor, so the walk returns to the sequence and tries
        // branch 2, where last is still open.
        var first = graph.Hint("first", 0, done);
        var finished = graph.Hint("finished", 0, done);
        var last = graph.Hint("last", 0, open);
        graph.Flow(start, sequence).Flow(sequence, first, finished, last);
        var runtime = new Runtime(graph.Build());

        Assert.Equal("last", runtime.Current);
    }

    [Fact]
    public void AnExhaustedInnerSequenceReturnsToTheOuterOne()
    {
        var graph = new GraphBuilder();
        var done = graph.Bool("done", true);
        var open = graph.Bool("open");
        var start = graph.Start();
        var outer = graph.Sequence(open, open);
        var inner = graph.Sequence(open, open);
        var innerA = graph.Hint("innerA", 0, done);
        var innerB = graph.Hint("innerB", 0, done);
        var after = graph.Hint("after", 0, open);
        // The walk enters outer, then inner, and finds innerA and innerB both finished. It must
        // then go back past inner to outer, whose second branch leads to after, so remembering
        // only the latest sequence would not be enough.
        graph.Flow(start, outer).Flow(outer, inner, after).Flow(inner, innerA, innerB);
        var runtime = new Runtime(graph.Build());

        Assert.Equal("after", runtime.Current);
    }

    /// <summary>
    /// Each name selects a graph shape in the theory below. Running out of places to go gives
    /// Undefined, while arriving at an end node gives End.
    /// </summary>
    public static TheoryData<string, FlowProcessor.NodeResult> Dead => new()
    {
        // start → a finished hint without successor, and no sequence to return to.
        { "done-hint", FlowProcessor.NodeResult.Undefined },
        // a sequence whose branches are all finished.
        { "finished-sequence", FlowProcessor.NodeResult.Undefined },
        { "end", FlowProcessor.NodeResult.End },
    };

    [Theory]
    [MemberData(nameof(Dead))]
    public void WalksThatFindNoHintInvalidateItEveryTime(string shape, FlowProcessor.NodeResult expected)
    {
        var graph = new GraphBuilder();
        var done = graph.Bool("done", true);
        graph.Bool("other");
        var start = graph.Start();
        var target = shape switch
        {
            "done-hint" => graph.Hint("A", 4, done),
            "finished-sequence" => graph.Sequence(done, done),
            _ => graph.End(),
        };
        graph.Flow(start, target);
        var runtime = new Runtime(graph.Build());

        Assert.Equal(expected, runtime.Hints.UpdateCurrentHint().result);
        runtime.Hints.SetVariable("other", true);

        Assert.Null(runtime.Current);
        // Three walks have run: one in the wrapper's constructor, one in the explicit update and
        // one after the change to other. Each announces the missing hint again, with group -1,
        // even though there was none before.
        Assert.Equal(["null", "null", "null"], runtime.Viewer.Calls);
        Assert.Equal([-1, -1, -1], runtime.Groups);
    }

    [Fact]
    public void AChangeThatKeepsTheHintRaisesOnlyTheVariableEvents()
    {
        var runtime = new Runtime(Chapters().Asset);
        runtime.Viewer.Calls.Clear();
        runtime.Groups.Clear();

        // The variable c guards the third branch, but a is still false, so the walk stops at A as
        // before. An unchanged hint causes no viewer call or group event; the general change event
        // precedes the typed one.
        runtime.Hints.SetVariable("c", true);

        Assert.Equal("A", runtime.Current);
        Assert.Empty(runtime.Viewer.Calls);
        Assert.Empty(runtime.Groups);
        Assert.Equal(["change", "c=True"], runtime.Changes);
    }

    [Fact]
    public void AHintThatComesBackAfterNoHintCountsAsNew()
    {
        var runtime = new Runtime(Chapters().Asset);

        // Invalidating forgets the current hint, so the next walk announces A and its group again
        // although no variable has changed.
        runtime.Hints.InvalidateHint();
        runtime.Hints.UpdateCurrentHint();

        Assert.Equal(["changed A", "null", "changed A"], runtime.Viewer.Calls);
        Assert.Equal([1, -1, 1], runtime.Groups);
    }

    [Fact]
    public void ShowingReportsTheManualAchievementOnceAndNothingWithoutAHint()
    {
        var graph = new GraphBuilder();
        var solved = graph.Bool("solved");
        graph.Flow(graph.Start(), graph.Hint("A", 0, solved));
        var runtime = new Runtime(graph.Build());

        runtime.Hints.ShowCurrentHint();
        runtime.Hints.ShowCurrentHint();
        Assert.Equal(1, runtime.Achievement.Count);

        // Finishing the only hint records a "null" call, which is cleared so that the last
        // assertion sees only what showing without a hint does.
        runtime.Hints.SetVariable("solved", true);
        runtime.Viewer.Calls.Clear();
        runtime.Hints.ShowCurrentHint();
        Assert.Empty(runtime.Viewer.Calls);
    }

    [Fact]
    public void AnUnknownVariableLogsOneLineAndChangesNothing()
    {
        var runtime = new Runtime(Chapters().Asset);
        runtime.Viewer.Calls.Clear();
        using var log = new LogCapture();

        // Covers the bool, int and add paths, each of which must log its own line. The name is
        // rejected before any change event or viewer call, and the current hint is left alone.
        runtime.Hints.SetVariable("missing", true);
        runtime.Hints.SetVariable("missing", 2);
        runtime.Hints.AddVariable("missing", 1);

        Assert.Equal(Enumerable.Repeat("Variable 'missing' not found.", 3), log.Errors.Select(e => e.Message));
        Assert.Empty(runtime.Viewer.Calls);
        Assert.Empty(runtime.Changes);
    }

    [Fact]
    public void AddVariableRaisesTheNewValue()
    {
        var graph = new GraphBuilder();
        var keys = graph.Int("keys");
        graph.Flow(graph.Start(), graph.Hint("A", 0, graph.Op(NodeType.Greater, keys, null)));
        var runtime = new Runtime(graph.Build());

        runtime.Hints.AddVariable("keys", -1);

        // The event carries the resulting value, not the amount added. Here both are -1 because
        // keys starts at 0, and the sum may go below zero.
        Assert.Equal(["change", "keys=-1"], runtime.Changes);
        Assert.Equal(-1, runtime.Hints.GetValueInt("keys"));
    }

    /// <summary>
    /// Builds a chain in which only the last hint is open, so finishedHints counts that one as
    /// well. With 200 hints the walk still arrives at H199; with 260 it gives up before the open
    /// one and reports no hint. The step limit therefore lies somewhere between these lengths.
    /// </summary>
    [Theory]
    [InlineData(200, "H199")]
    [InlineData(260, null)]
    public void AWalkOfTooManyStepsEndsWithoutAHint(int finishedHints, string? expected)
    {
        var graph = new GraphBuilder();
        var done = graph.Bool("done", true);
        var open = graph.Bool("open");
        var previous = graph.Start();
        for (var i = 0; i < finishedHints; i++)
        {
            var hint = graph.Hint("H" + i, 0, i == finishedHints - 1 ? open : done);
            graph.Flow(previous, hint);
            previous = hint;
        }

        var runtime = new Runtime(graph.Build());

        Assert.Equal(expected, runtime.Current);
    }

    [Fact]
    public void AWalkIntoAValueNodeIsAProgrammingError()
    {
        var graph = new GraphBuilder();
        graph.Bool("a");
        var start = graph.Start();
        // Index 0 is the bool variable, the first node created, so the start node leads to a node
        // that holds a value and is no step of a flow. The exception surfaces in the wrapper's
        // constructor, which runs the first walk.
        graph.Flow(start, new NodeIndex(0));

        Assert.Throws<ArgumentOutOfRangeException>(() => new Runtime(graph.Build()));
    }
}
