using System.Text.Json;

namespace EndToEnd.Tests;

/// <summary>
/// The observer demo played headless by the real App: a button out of turn resets the order observer, the right
/// order fires it and opens the vault script's code list, two switches on fire the state observer, and the level save
/// written on quit holds both observers' progress, the edited list and where the tap marker went.
/// </summary>
public class ObserverDemoTests
{
    // The scene's GUIDs of the two observers, the code list and the tap marker's position.
    private const string Order = "6a1d9f3e-2b47-4c58-9e61-7f0a3b2c4d06";
    private const string Pattern = "6a1d9f3e-2b47-4c58-9e61-7f0a3b2c4d07";
    private const string Codes = "6a1d9f3e-2b47-4c58-9e61-7f0a3b2c4d08";
    private const string Marker = "6a1d9f3e-2b47-4c58-9e61-7f0a3b2c4d0b";

    private static readonly string[] Reported = ["ObserverDemo:", "Observer Triggered", "Resetting"];

    private static string InputScript => AppRunner.TestFile("ObserverDemoInput.json");

    [Fact]
    public void TheButtonsInOrderAndBothSwitchesFireTheirObserversAndTheSaveHoldsTheirProgress()
    {
        using var temp = new TempFolder();

        var result = AppRunner.Run("--headless", "--scene", "ObserverDemo", "--frames", "150", "--input", InputScript, "--data-dir", temp.Path);

        Assert.True(result.ExitCode == 0, result.StandardError);
        Assert.Empty(result.ErrorLines);
        var lines = result.StandardOutput.Split('\n', StringSplitOptions.TrimEntries);
        Assert.Equal(
            [
                "ObserverDemo: press the buttons in the right order",
                "ObserverDemo: the red button was pressed",
                "Resetting (Button Order)",
                "ObserverDemo: the green button was pressed",
                "ObserverDemo: the red button was pressed",
                "ObserverDemo: the blue button was pressed",
                "Observer Triggered: <i>Button Order</i> (Button Order)",
                "ObserverDemo: the buttons were pressed in the right order",
                "ObserverDemo: the vault gave code 9",
                "ObserverDemo: the vault keeps 2 codes",
                "ObserverDemo: now turn both switches on",
                "ObserverDemo: the left switch is on",
                "Observer Triggered Switch Pattern",
                "ObserverDemo: the right switch is on",
                "ObserverDemo: both switches are on",
            ],
            lines.Where(l => Reported.Any(p => l.StartsWith(p, StringComparison.Ordinal))));

        var save = temp.File("ObserverDemo.levelSave");
        Assert.Contains($"Level saved to {save}", lines);
        using var document = JsonDocument.Parse(File.ReadAllBytes(save));
        var records = document.RootElement.GetProperty("guidObjects");
        Assert.Equal(3, records.GetProperty(Order).GetProperty("index").GetInt32());
        Assert.False(records.GetProperty(Pattern).GetProperty("$value").GetBoolean());
        Assert.Equal([4, 5], records.GetProperty(Codes).GetProperty("data").EnumerateArray().Select(e => e.GetInt32()));

        // The marker went 0.6 above the point of the last button tap (the blue button's front face), in the stage turned to the room view.
        Assert.Equal([4.651f, 1.542f, 1.996f], MarkerPosition(records.GetProperty(Marker)).Select(v => MathF.Round(v, 3)));
    }

    private static float[] MarkerPosition(JsonElement record) =>
        record.GetProperty("$value").EnumerateArray().Select(e => e.GetSingle()).ToArray();
}
