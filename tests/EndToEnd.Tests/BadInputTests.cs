/*
 * Feeds the App broken arguments, content, saves, input scripts and an unreachable display, and
 * checks how it reports them. Each test prepares a fresh temp folder, often with a spoiled copy of
 * the shipped content, runs the App through AppRunner and compares the exit code, the single
 * reported line and sometimes the files left behind. Two outcomes recur: exit code 2 when the run
 * cannot start, and exit code 0 when the game reports the problem and carries on.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace EndToEnd.Tests;

public class BadInputTests
{
    [Theory]
    [InlineData("--frames 0", "--frames must be a positive number")]
    [InlineData("--frames many", "--frames takes a whole number of frames, not \"many\".")]
    [InlineData("--frames 1.5", "--frames takes a whole number of frames")]
    [InlineData("--frames 99999999999", "--frames takes a whole number of frames")]
    [InlineData("--screenshot /no/such/folder/shot.png", "--screenshot: the folder /no/such/folder does not exist.")]
    [InlineData("--no-such-option", "--no-such-option")]
    [InlineData("--content /no/such/folder", "content folder not found")]
    [InlineData("--scene Nowhere", "no scene \"Nowhere\" in build.json")]
    [InlineData("--scene 99", "no scene \"99\"")]
    public void BadArgumentsGetOneLineAndExitCode2(string arguments, string message)
    {
        using var temp = new TempFolder();

        // Split at each space, "--frames 0" becomes two arguments, so a value in the table cannot
        // itself contain a space.
        var result = AppRunner.Run(["--headless", "--data-dir", temp.Path, .. arguments.Split(' ')]);

        Assert.Equal(2, result.ExitCode);
        // Single fails on an empty list as well as on a second line, so a stack trace cannot slip
        // through.
        var line = Assert.Single(result.ErrorLines);
        Assert.Contains(message, line);
    }

    [Fact]
    public void ABadSceneGetsOneLineNamingTheFileAndPathAndExitCode2()
    {
        using var temp = new TempFolder();
        var content = temp.CopyOfShippedContent();
        var scene = Path.Combine(content, "scenes", "Sandbox.json");
        // A renamed type keeps the JSON well formed, so the failure comes from looking up the
        // component and not from parsing.
        File.WriteAllText(scene, File.ReadAllText(scene).Replace("\"Pure.Demo.Spin\"", "\"Pure.Demo.Twirl\""));

        var result = AppRunner.Run("--headless", "--frames", "60", "--data-dir", temp.Path, "--content", content);

        Assert.Equal(2, result.ExitCode);
        var line = Assert.Single(result.ErrorLines);
        Assert.Contains("scenes/Sandbox.json", line);
        Assert.Contains("\"Pure.Demo.Twirl\"", line);
        // Indices count from zero: the second component of the first child of the first object.
        Assert.Contains("$.objects[0].children[0].components[1]", line);
    }

    /// <summary>
    /// A broken level has the selector to fall back on; a broken selector has not, so its expected
    /// state line names no return.
    /// </summary>
    [Theory]
    [InlineData("Level01", "STATE:: the level Level01 could not be opened; back to the selector")]
    [InlineData("LevelSelector", "STATE:: the level selector could not be opened")]
    public void ABrokenLevelOrSelectorInTheGameFlowGetsOneLineAndTheGameGoesOn(string scene, string state)
    {
        using var temp = new TempFolder();
        var content = temp.CopyOfShippedContent();
        var file = Path.Combine(content, "scenes", scene + ".json");
        // A huge value is quoted by its first characters and its length.
        File.WriteAllText(file, "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"$type\": \"" + new string('x', 100_000) + "\" } ] } ] }");

        var result = AppRunner.Run("--headless", "--frames", "900", "--input", AppRunner.TestFile("FlowInput.json"), "--data-dir", temp.Path, "--content", content);

        Assert.Equal(0, result.ExitCode);
        // The game keeps running here, so standard error can end with a count of logged errors,
        // which ProblemLines leaves out.
        var line = Assert.Single(result.ProblemLines);
        Assert.Contains($"scenes/{scene}.json", line);
        // The type name alone has 100,000 characters, so a limit of 400 proves the message
        // shortens it.
        Assert.InRange(line.Length, 1, 400);
        Assert.Contains("(100000 characters)", line);
        Assert.Contains(state, result.StandardOutput);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ALevelWhoseInstallerWasDeletedFailsInOneLineWithoutRunningItsComponents(bool withScene)
    {
        using var temp = new TempFolder();
        var content = temp.CopyOfShippedContent();
        // Started directly, a demo level; through the flow, the level its first card opens (with its sounds, which the
        // JSON-only copy lacks, so that only the missing installer is reported).
        var name = withScene ? "TapDemo" : "Level01";
        foreach (var sound in Directory.EnumerateFiles(Path.Combine(AppRunner.ShippedContent, "sounds"), "*.wav"))
            File.Copy(sound, Path.Combine(Directory.CreateDirectory(Path.Combine(content, "sounds")).FullName, Path.GetFileName(sound)), overwrite: true);
        var file = Path.Combine(content, "scenes", name + ".json");
        // JsonNode rejects comments by default; they are skipped on reading and so missing from
        // the rewritten scene.
        var scene = JsonNode.Parse(File.ReadAllText(file), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;
        var level = scene["objects"]!.AsArray().Single(o => o!["name"]!.GetValue<string>() == "Level")!["components"]!.AsArray();
        // Single throws unless exactly one installer is there, so the test cannot pass on a scene
        // that never had one.
        level.Remove(level.Single(c => c!["$type"]!.GetValue<string>() == "OstrelScript.OstrelScriptInstaller"));

        File.WriteAllText(file, scene.ToJsonString());
        string[] start = withScene
            ? ["--scene", "TapDemo", "--frames", "60"]
            : ["--frames", "900", "--input", AppRunner.TestFile("FlowInput.json")];

        var result = AppRunner.Run(["--headless", "--data-dir", temp.Path, "--content", content, .. start]);

        // Started directly, the broken scene is the whole run and ends it with 2; through the flow
        // the selector is still there, so the game finishes with 0.
        Assert.Equal(withScene ? 2 : 0, result.ExitCode);
        var line = Assert.Single(result.ProblemLines);
        Assert.Contains($"scenes/{name}.json: object 'Level', component HintsBehaviour asks for HintsRuntimeFactory, a scene service, but the scene has no installer", line);
        Assert.DoesNotContain("Exception", result.StandardOutput + result.StandardError);
        if (!withScene) Assert.Contains($"STATE:: the level {name} could not be opened; back to the selector", result.StandardOutput);
    }

    [Fact]
    public void AnUnreadableRecordOrLevelSaveGetsOneLineIsMovedAsideAndTheLevelGoesOn()
    {
        using var temp = new TempFolder();
        string[] args = ["--headless", "--scene", "ScriptDemo", "--frames", "300", "--data-dir", temp.Path];
        // This clean run leaves the level save and the record that the following runs load; all
        // three share one data folder.
        Assert.Equal(0, AppRunner.Run(args).ExitCode);
        var save = temp.File("ScriptDemo.levelSave");
        var record = temp.File("ScriptDemo.recordSave");

        // Still valid JSON, but "later" stands where a time belongs, so the record fails on its
        // content. The level save is left intact to show that one bad file does not affect the
        // other.
        File.WriteAllText(record, "{ \"playRecord\": [ { \"$type\": \"BackRecordEvent\", \"time\": \"later\" } ] }");
        var withBadRecord = AppRunner.Run(args);

        Assert.Equal(0, withBadRecord.ExitCode);
        Assert.StartsWith($"Error: The record file {record} cannot be read (", Assert.Single(withBadRecord.ProblemLines));
        Assert.Contains($"Loaded level save {save}", withBadRecord.StandardOutput);
        Assert.Contains("\"later\"", File.ReadAllText(record + ".corrupt"));
        // A record stands under the usual name again, next to the one set aside.
        Assert.True(File.Exists(record));

        // Numbers stand in the list of objects, again in well-formed JSON.
        File.WriteAllText(save, "{ \"GuidObjects\": [ 1, 2 ] }");
        var withBadSave = AppRunner.Run(args);

        Assert.Equal(0, withBadSave.ExitCode);
        var line = Assert.Single(withBadSave.ProblemLines);
        Assert.StartsWith($"Error: The level save {save} cannot be read (", line);
        Assert.EndsWith($"moved to {save}.corrupt; the level starts afresh", line);
        Assert.Equal("{ \"GuidObjects\": [ 1, 2 ] }", File.ReadAllText(save + ".corrupt"));
        Assert.Contains("ScriptDemo: the door script ends", withBadSave.StandardOutput);
        Assert.Contains($"Level saved to {save}", withBadSave.StandardOutput);
    }

    [Fact]
    public void AMissingBuildListGetsOneLineAndExitCode2()
    {
        using var temp = new TempFolder();
        var content = temp.CopyOfShippedContent();
        File.Delete(Path.Combine(content, "build.json"));

        var result = AppRunner.Run("--headless", "--frames", "5", "--data-dir", temp.Path, "--content", content);

        Assert.Equal(2, result.ExitCode);
        Assert.Equal("ostrel: build.json: file not found", Assert.Single(result.ErrorLines));
    }

    [Fact]
    public void ABadInputScriptGetsOneLineNamingTheFileAndTheEventAndExitCode2()
    {
        using var temp = new TempFolder();
        var input = temp.File("clicks.json");
        // Only the pointer value is wrong; the event is the list's first, which the message counts
        // as event 0.
        File.WriteAllText(input, """{ "events": [ { "frame": 3, "pointer": "tap" } ] }""");

        var result = AppRunner.Run("--headless", "--frames", "5", "--data-dir", temp.Path, "--input", input);

        Assert.Equal(2, result.ExitCode);
        Assert.Equal($"ostrel: {input}: event 0: \"pointer\" must be \"down\", \"up\", \"move\" or \"click\", not \"tap\"", Assert.Single(result.ErrorLines));
    }

    [Fact]
    public void AWindowRunWithoutAReachableDisplayGetsOneLineAndExitCode2()
    {
        // The display is an X11 one only on Linux.
        if (!OperatingSystem.IsLinux()) return;
        using var temp = new TempFolder();

        // No --headless here, since only a window run needs the display. The test relies on no X
        // server answering as :4242.
        var result = AppRunner.RunOn(":4242", "--frames", "5", "--data-dir", temp.Path);

        Assert.Equal(2, result.ExitCode);
        Assert.Equal("ostrel: The window could not be opened: the display :4242 cannot be reached; run with --headless.", Assert.Single(result.ErrorLines));
    }
}
