/*
 * Checks when a SwapperBehaviour counts as won, both by its own rules and against a list of wanted
 * tiles. Puzzle() builds a bare puzzle in a fresh SceneWorld, so a case can call CheckWin or a
 * script condition directly; one test instead runs a scripted If in a SwapperBoard level and reads
 * the log. The condition under test goes into manualCondition, while winCondition stays
 * ManualCheck.
 */
using System.Globalization;
using OstrelScript.Instructions.Conditions;
using OstrelScript.Puzzle.Swapper;
using OstrelScript.Variables;
using Platform.Scenes;

namespace Game.Tests.OstrelScript.Puzzle;

public class SwapperWinTests
{
    /// <summary>A puzzle set up on its own, tiles written "index@place" ("-@k" an empty slot).</summary>
    private static SwapperBehaviour Puzzle(string tiles, WinCondition manual, int winCount = 0)
    {
        var world = new SceneWorld();
        world.CreateScene("Level");
        var puzzle = world.CreateObject("Puzzle").AddComponent<SwapperBehaviour>();
        puzzle.manualCondition = manual;
        puzzle.winCondition = WinCondition.ManualCheck;
        puzzle.winCount = winCount;
        foreach (var entry in tiles.Split(',', StringSplitOptions.TrimEntries))
        {
            var parts = entry.Split('@');
            var tile = world.CreateObject("Tile").AddComponent<SwapperObject>();
            tile.isPlaceholder = parts[0] == "-";
            // An empty slot gets index 7, a place no case here uses, so its index can never match
            // where it stands.
            tile.index = tile.isPlaceholder ? 7 : int.Parse(parts[0], CultureInfo.InvariantCulture);
            tile.place = int.Parse(parts[1], CultureInfo.InvariantCulture);
            puzzle.swapperObjects.Add(tile);
        }

        // PreInit comes after the settings and tiles are filled in. Its log goes to a capture that
        // closes here, so a test can open its own afterwards.
        using (new LogCapture()) puzzle.PreInit();
        return puzzle;
    }

    /// <summary>
    /// With tiles 0@0, 2@1, 1@2 just tile 0 is home, so a count of 1 wins and 2 does not.
    /// InOutWithCount ignores the order: 0@1, 1@0 wins with 2 although neither tile is home, but 3
    /// fails because the empty slot is not counted.
    /// </summary>
    [Theory]
    [InlineData("0@0, 1@1, 2@2", WinCondition.AllInPlace, 0, true)]
    [InlineData("0@0, 1@1, -@2", WinCondition.AllInPlace, 0, false)]
    [InlineData("0@0, 2@1, 1@2", WinCondition.InPlaceWithCount, 1, true)]
    [InlineData("0@0, 2@1, 1@2", WinCondition.InPlaceWithCount, 2, false)]
    [InlineData("0@0, -@0, 1@2", WinCondition.InPlaceWithCount, 1, true)]
    [InlineData("0@0, 1@5, -@1", WinCondition.InOutWithCount, 1, true)]
    [InlineData("0@1, 1@0, -@2", WinCondition.InOutWithCount, 2, true)]
    [InlineData("0@1, 1@0, -@2", WinCondition.InOutWithCount, 3, false)]
    [InlineData("0@0, 1@1", WinCondition.ManualCheck, 0, false)]
    public void TheWinTestsCountTheTilesTheirConditionNames(string tiles, WinCondition condition, int count, bool won)
    {
        var puzzle = Puzzle(tiles, condition, count);

        Assert.Equal(won, puzzle.CheckWin());
        Assert.Equal(won, new IsSwapperWinCondition { swapperBehaviour = puzzle }.IsTrue);
    }

    [Theory]
    [InlineData("[1, 0]", "custom win")]
    [InlineData("[0, 1]", "no custom win")]
    public void ALevelNamesTheCustomWinListMonoListVariable(string winPlaces, string expected)
    {
        var condition = "{ '$type': 'OstrelScript.Instructions.Conditions.IsSwapperCustomWinCondition', "
            + "'swapperBehaviour': { '$ref': 'puzzle' }, 'monoListVariable': { '$ref': 'winPlaces' } }";
        var script = $"[ {{ '$type': 'If', 'Condition': {condition} }}, {LevelHost.LogLine("custom win")}, {{ '$type': 'Else' }}, "
            + $"{LevelHost.LogLine("no custom win")}, {{ '$type': 'EndIf' }} ]";
        // Tile 1 stands at place 0 and tile 0 at place 1, so [1, 0] matches: the list position is
        // the place, the value the tile index wanted there.
        using var board = new SwapperBoard("1@0, 0@1", "AllInPlace", 0, "AllInPlace",
            $"{{ 'name': 'Win Places', 'components': [ {{ '$type': 'OstrelScript.Variables.MonoListVariableInt', 'id': 'winPlaces', 'fields': {{ 'data': {winPlaces} }} }} ] }}",
            LevelHost.ScriptObject("Check", script));

        board.Steps(10);

        Assert.Single(board.Level.LinesStartingWith(expected));
        // The other branch must stay silent. The prefixes cannot be confused, as "no custom win"
        // does not start with "custom win".
        Assert.Empty(board.Level.LinesStartingWith(expected == "custom win" ? "no custom win" : "custom win"));
    }

    [Fact]
    public void TheConditionsAskWhereTilesStandAndAnUnsetPuzzleIsFalse()
    {
        var puzzle = Puzzle("2@0, 0@1, -@2", WinCondition.AllInPlace);
        var list = puzzle.World.CreateObject("Win Places").AddComponent<MonoListVariableInt>();

        // The -1 stands for the empty slot, which matches at place 2 in spite of its index of 7.
        list.data = [2, 0, -1];
        Assert.True(new IsSwapperCustomWinCondition { swapperBehaviour = puzzle, monoListVariable = list }.IsTrue);
        using (var log = new LogCapture())
        {
            list.data = [2, 1, -1];
            Assert.False(new IsSwapperCustomWinCondition { swapperBehaviour = puzzle, monoListVariable = list }.IsTrue);
            Assert.Contains("SwapperObject NOT IN PLACE index(0) != win_place(1), current_place: 1, ", log.Messages);
            // The one entry matches place 0, but a list shorter than the puzzle is a plain false,
            // not an exception.
            list.data = [2];
            Assert.False(puzzle.IsInPlace(list));
        }

        Assert.True(new IsSwapperObjectInPlaceCondition { swapperBehaviour = puzzle, objectIndex = -1, placeIndex = 2 }.IsTrue);
        Assert.False(new IsSwapperObjectInPlaceCondition { swapperBehaviour = puzzle, objectIndex = 0, placeIndex = 0 }.IsTrue);
        // A missing puzzle or list makes a condition false instead of throwing.
        Assert.False(new IsSwapperObjectInPlaceCondition { objectIndex = -1, placeIndex = 2 }.IsTrue);
        Assert.False(new IsSwapperCustomWinCondition { swapperBehaviour = puzzle }.IsTrue);
        Assert.False(new IsSwapperWinCondition().IsTrue);
    }
}
