using System.Text.Json;

namespace EndToEnd.Tests;

/// <summary>
/// The effects demo in the real App, headless: its script switches the chest through named animation states, pushes
/// the crate, emits sparks, dissolves the ghost block and shakes the lantern; the level save written on quit shows
/// where each of them ended.
/// </summary>
public class EffectsDemoTests
{
    // The scene's GUIDs of its save participants.
    private const string Chest = "d5fb8c9e-bbeb-45f0-a0e3-598e8c7cdcdc";
    private const string Crate = "5f2a0b3c-8381-419d-9b07-91ccf75309e3";
    private const string Ghost = "e3cc290a-98d9-4a3c-b6e5-2c75187b8c6b";
    private const string Lantern = "7458ae32-b2f9-466e-81cc-4e21d0da1b47";

    [Fact]
    public void Headless_the_script_plays_every_effect_and_the_level_save_holds_where_they_ended()
    {
        using var temp = new TempFolder();

        var result = AppRunner.Run("--headless", "--scene", "EffectsDemo", "--frames", "300", "--data-dir", temp.Path);

        Assert.True(result.ExitCode == 0, result.StandardError);
        Assert.Empty(result.ErrorLines);
        var lines = result.StandardOutput.Split('\n', StringSplitOptions.TrimEntries);
        Assert.Equal(
            [
                "EffectsDemo: opening the chest",
                "EffectsDemo: the chest is open",
                "EffectsDemo: the crate is pushed, sparks fly, the block dissolves and the lantern shakes",
                "EffectsDemo: all effects are over",
            ],
            lines.Where(l => l.StartsWith("EffectsDemo:", StringComparison.Ordinal)));
        var save = temp.File("EffectsDemo.levelSave");
        Assert.Contains($"Level saved to {save}", lines);

        using var document = JsonDocument.Parse(File.ReadAllBytes(save));
        var records = document.RootElement.GetProperty("guidObjects");

        // The queued state followed the wobble, which followed the open lid.
        Assert.Equal("string", records.GetProperty(Chest).GetProperty("$type").GetString());
        Assert.Equal("closed", Value(records, Chest).GetString());

        // Pushed along +X from x = 0.1, sliding on the floor.
        var crate = Floats(records, Crate);
        Assert.InRange(crate[0], 1f, 2.5f);
        Assert.Equal(0.2f, crate[1], 0.01f);
        Assert.Equal(0.6f, crate[2], 0.01f);

        Assert.Equal(1f, Value(records, Ghost).GetSingle());

        // The hit is over, and it left the lantern where it hung.
        Assert.Equal([0.6f, 1.7f, 0.4f], Floats(records, Lantern));
    }

    private static JsonElement Value(JsonElement records, string guid) => records.GetProperty(guid).GetProperty("$value");

    private static float[] Floats(JsonElement records, string guid) => Value(records, guid).EnumerateArray().Select(v => v.GetSingle()).ToArray();
}
