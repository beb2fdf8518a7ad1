/*
 * Plays the liner puzzle by clicking its UI buttons and checks which label it fires, which buttons
 * stay usable and how many line points are drawn. The nested board creates a canvas, one button
 * per value and the links between points, and records the trigger's choice at each firing. It
 * leaves Init to the tests, so that they can change values or the answer first, or look at the
 * trigger before it has a puzzle.
 */
using OstrelScript.Instructions;
using OstrelScript.Instructions.Puzzle;
using OstrelScript.Puzzle.Liner;
using Platform.Scenes;
using Platform.UI;

namespace Game.Tests.OstrelScript.Puzzle;

public class LinerPuzzleTests
{
    /// <summary>Points named by their values; <paramref name="links"/> are one-way "ab" pairs, <paramref name="both"/> two-way.</summary>
    private sealed class Board
    {
        public readonly SceneWorld World = new();
        public readonly LinerPuzzleTrigger Trigger;
        public readonly UILineList Lines;
        public readonly Dictionary<string, LinerPointBehaviour> Points = new();
        public readonly List<string?> Fired = new();

        public Board(string values, string answer, string both, string links = "")
        {
            World.CreateScene("Level");
            var canvas = World.CreateObject<RectTransform>("Canvas").AddComponent<Canvas>();
            Lines = World.CreateObject<RectTransform>("Lines", canvas.Transform).AddComponent<UILineList>();
            Trigger = World.CreateObject("Puzzle").AddComponent<LinerPuzzleTrigger>();
            Trigger.correctPath = answer;
            Trigger.overlayLineList = Lines;
            var x = 0f;
            foreach (var value in values.Select(c => c.ToString()))
            {
                var rect = (RectTransform)World.CreateObject<RectTransform>(value, canvas.Transform).Transform;
                // The step is added before use, so the points stand at x = 50, 100, 150 and so on.
                rect.AnchoredPosition = new System.Numerics.Vector2(x += 50f, 100f);
                rect.SceneObject.AddComponent<Button>();
                var point = rect.SceneObject.AddComponent<LinerPointBehaviour>();
                point.value = value;
                Points[value] = point;
                Trigger.points.Add(point);
            }

            foreach (var pair in both.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Link(pair, twoWay: true);
            foreach (var pair in links.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Link(pair, twoWay: false);
            Trigger.Register((_, _) => Fired.Add(Trigger.GetChoice()));
        }

        private void Link(string pair, bool twoWay)
        {
            // Each character of a pair is looked up by the name a point had when it was made, so
            // values must be single characters here; a later change of a point's value does not
            // change its key.
            Points[pair[0].ToString()].connected.Add(Points[pair[1].ToString()]);
            if (twoWay) Points[pair[1].ToString()].connected.Add(Points[pair[0].ToString()]);
        }

        public Button Button(string value) => Points[value].GetComponent<Button>()!;

        public void Press(string values)
        {
            foreach (var value in values.Select(c => c.ToString())) Button(value).OnPointerClick(null!);
        }
    }

    /// <summary>
    /// The links close into a ring, so from "a" all nine points can be walked in either direction.
    /// </summary>
    private const string Chain = "ab bc cd de ef fg gh hi ai";

    /// <summary>
    /// The reversed walk has the answer's nine points in another order and is judged wrong, while
    /// eight points give no verdict yet. The drawn points stay after a verdict, since their count
    /// must equal the presses in every case.
    /// </summary>
    [Theory]
    [InlineData("abcdefghi", new[] { "Right" })]
    [InlineData("aihgfedcb", new[] { "Wrong" })]
    [InlineData("abcdefgh", new string[0])]
    public void ThePathIsJudgedOnceItSpellsTheAnswerOrReachesItsLength(string presses, string[] fired)
    {
        var board = new Board("abcdefghi", "abcdefghi", Chain);
        board.Trigger.Init();

        board.Press(presses);

        Assert.Equal(fired, board.Fired);
        Assert.Equal(presses.Length, board.Lines.PointCount);
    }

    [Fact]
    public void AFailureCountsPointsAgainstTheAnswersCharactersWhenValuesAreLonger()
    {
        var board = new Board("abcd", "abcd", "ab bc cd da");
        // Doubling makes the answer eight characters for four points. The wrong walk "adcb" has
        // only four points, fewer than eight, so no failure is fired, and pressing "a" again
        // changes nothing.
        foreach (var point in board.Points.Values) point.value += point.value;
        board.Trigger.correctPath = "aabbccdd";
        board.Trigger.Init();

        board.Press("adcb");
        Assert.Empty(board.Fired);
        board.Press("a");
        Assert.Empty(board.Fired);
    }

    [Fact]
    public void AJoinUsesTheConnectionBothWaysAndAOneSidedLinkWorksFromItsSideOnly()
    {
        // Here a and b know each other, while c is known to b only. From b both others are open;
        // from a, c is closed because they share no link, and b is closed because it is already
        // used.
        var board = new Board("abc", "abc", "ab", links: "bc");
        board.Trigger.Init();

        board.Press("b");
        Assert.True(board.Button("c").Interactable);
        Assert.True(board.Button("a").Interactable);
        board.Press("a");
        Assert.False(board.Button("b").Interactable);
        Assert.False(board.Button("c").Interactable);

        board.Trigger.Clear();
        Assert.All(board.Points.Keys, v => Assert.True(board.Button(v).Interactable));
        Assert.Equal(0, board.Lines.PointCount);
        // Starting at c leaves b closed, as the one-way link belongs to b.
        board.Press("c");
        Assert.False(board.Button("b").Interactable);
    }

    [Fact]
    public void TheLabelsClearBeforeStartAndTheClearInstruction()
    {
        var board = new Board("ab", "ab", "ab");
        // Clearing before Init must work without creating a puzzle.
        board.Trigger.Clear();
        Assert.Null(board.Trigger.Puzzle);
        Assert.Equal(["Right"], board.Trigger.GetChoices());
        Assert.True(board.Trigger.UseCancelLabel());
        Assert.Equal("Wrong", board.Trigger.GetCancelLabel());

        board.Trigger.Init();
        board.Press("ab");
        Assert.Equal(["Right"], board.Fired);
        Assert.Equal("a,b", board.Trigger.Path);
        // Runs the clear instruction as a one-step script, which must empty both the path and the
        // lines just as a direct Clear does.
        Scripts.Build(new IInstructionDefinition?[] { new LinerClear { linerPuzzleTrigger = board.Trigger } }).Machine!.Steps(1);
        Assert.Equal(string.Empty, board.Trigger.Path);
        Assert.Equal(0, board.Lines.PointCount);
    }
}
