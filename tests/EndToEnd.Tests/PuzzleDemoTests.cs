/*
 * Plays both puzzles in one headless run of 160 frames and compares the level's own lines, in
 * order, with a fixed list.
 */
namespace EndToEnd.Tests;

/// <summary>The connect-the-points and graph puzzles played headless by the real App with scripted clicks.</summary>
public class PuzzleDemoTests
{
    private static string InputScript => AppRunner.TestFile("PuzzleDemoInput.json");

    [Fact]
    public void AWrongPathIsClearedTheRightOneSolvesThePuzzleAndTheGraphFindsItsCheapestPath()
    {
        using var temp = new TempFolder();

        var result = AppRunner.Run("--headless", "--scene", "PuzzleDemo", "--frames", "160", "--input", InputScript, "--data-dir", temp.Path);

        Assert.Equal(0, result.ExitCode);
        Assert.Empty(result.ErrorLines);
        // The invitation to join the points is expected twice: its return after the wrong path
        // shows that the puzzle was reset and can be tried again.
        Assert.Equal(
            [
                "PuzzleDemo: join the points",
                "PuzzleDemo: that path does not spell the answer",
                "PuzzleDemo: join the points",
                "PuzzleDemo: the points spell the answer",
                "PuzzleDemo: the cheapest path from 0 to 3 costs 3",
            ],
            result.StandardOutput.Split('\n', StringSplitOptions.TrimEntries).Where(l => l.StartsWith("PuzzleDemo:", StringComparison.Ordinal)));
    }
}
