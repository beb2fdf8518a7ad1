/*
 * Plays the photo level with one input script and checks both what it prints and the PNG files it
 * writes. The headless test runs the App twice on the same data folder, so the second run starts
 * with the files the first one left, including the gap made by a deletion. The window test takes
 * one photo on a real display and samples the picture at a few points. The frame count decides how
 * far into the script a run gets: 140 frames reach the deletion and the closing of the panel, 55
 * only the first photo.
 */
using System.Numerics;

namespace EndToEnd.Tests;

/// <summary>The photo demo level played by the real App: photos are taken, browsed, deleted and found again on the next start.</summary>
[Collection(GraphicsCollection.Name)]
public sealed class PhotoDemoTests(GraphicsDisplay display)
{
    private static string InputScript => AppRunner.TestFile("PhotoDemoInput.json");

    private static string[] Reported(AppRunner.Result result) => result.StandardOutput.Split('\n', StringSplitOptions.TrimEntries)
        .Where(l => l.StartsWith("PhotoDemo:", StringComparison.Ordinal) || l.StartsWith("Photo:", StringComparison.Ordinal))
        .ToArray();

    /// <summary>
    /// Directory.GetFiles promises no order, so the names are sorted ordinally before they are
    /// compared with a fixed list.
    /// </summary>
    private static string[] PhotoFiles(string folder) =>
        Directory.GetFiles(folder, "*.png").Select(f => Path.GetFileName(f)!).Order(StringComparer.Ordinal).ToArray();

    [Fact]
    public void Headless_photos_are_screen_sized_black_pictures_kept_in_their_slots_and_listed_again_on_the_next_start()
    {
        using var temp = new TempFolder();

        var first = AppRunner.Run("--headless", "--scene", "PhotoDemo", "--frames", "140", "--input", InputScript, "--data-dir", temp.Path);

        Assert.Equal(0, first.ExitCode);
        Assert.Empty(first.ErrorLines);
        // Slots count from 0 and the counter from 1, so on an empty folder slot 0 gives 1/10. With
        // no photo at all the counter shows dashes.
        Assert.Equal(
            [
                "Photo: 0 photos of PhotoDemo",
                "PhotoDemo: photo panel open",
                "PhotoDemo: counter --/--",
                "Photo: slot 0 of PhotoDemo taken",
                "PhotoDemo: counter 1/10",
                "Photo: slot 1 of PhotoDemo taken",
                "PhotoDemo: counter 2/10",
                "Photo: slot 2 of PhotoDemo taken",
                "PhotoDemo: counter 3/10",
                "PhotoDemo: counter 2/10",
                "Photo: slot 1 of PhotoDemo deleted",
                "PhotoDemo: photo panel closed",
            ],
            Reported(first));
        // Deleting slot 1 removes its file but renames nothing: slot 2 keeps its number, which
        // leaves the gap the second run fills.
        Assert.Equal(["PhotoDemo_Photo_0.png", "PhotoDemo_Photo_2.png"], PhotoFiles(temp.Path));
        var photo = GraphicsImage.Decode(File.ReadAllBytes(temp.File("PhotoDemo_Photo_0.png")));
        Assert.Equal((1280, 720), (photo.Width, photo.Height));
        // An exact zero is a fair demand here, because black pixels average to exactly zero with
        // no rounding.
        Assert.Equal(Vector3.Zero, photo.Mean(640, 360, 20));

        // The next start lists them by slot; the first new photo takes the free slot 1.
        var second = AppRunner.Run("--headless", "--scene", "PhotoDemo", "--frames", "55", "--input", InputScript, "--data-dir", temp.Path);

        Assert.Equal(0, second.ExitCode);
        Assert.Empty(second.ErrorLines);
        // The counter does not follow the slot number: the new photo goes into slot 1 but is the
        // third one, so it reads 3/10.
        Assert.Equal(
            ["Photo: 2 photos of PhotoDemo", "PhotoDemo: photo panel open", "PhotoDemo: counter 1/10", "Photo: slot 1 of PhotoDemo taken", "PhotoDemo: counter 3/10"],
            Reported(second));
    }

    [GraphicsFact]
    public void In_the_window_a_photo_holds_the_room_with_its_glowing_clue_in_the_middle()
    {
        using var temp = new TempFolder();

        var result = AppRunner.RunOn(display.Display, "--scene", "PhotoDemo", "--frames", "55", "--input", InputScript, "--data-dir", temp.Path);

        Assert.True(result.ExitCode == 0, result.StandardError);
        Assert.Contains("Photo: slot 0 of PhotoDemo taken", result.StandardOutput);
        var photo = GraphicsImage.Decode(File.ReadAllBytes(temp.File("PhotoDemo_Photo_0.png")));
        Assert.Equal((1280, 720), (photo.Width, photo.Height));
        // The checks share this list and the test fails once at the end, so one run reports each
        // wrong spot, not just the first.
        var failures = new List<string>();
        // Rows from the top: the clue stands in the middle, the floor lies below it; the panel is not in the picture.
        GraphicsTests.Expect(failures, photo, "clue (red) in the middle", 640, 280, c => c.X > 0.7f && c.Y < 0.4f && c.Z < 0.4f);
        GraphicsTests.Expect(failures, photo, "floor (brown) below", 640, 620, c => c.X > 0.1f && c.X < 0.5f && c.X >= c.Z);
        // Green may exceed red by less than 0.05: red 0.30 with green 0.34 passes, with green 0.36
        // it fails.
        GraphicsTests.Expect(failures, photo, "no panel button at the bottom left", 340, 600, c => c.Y < c.X + 0.05f);
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}
