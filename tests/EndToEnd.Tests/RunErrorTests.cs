/*
 * Checks how the app tells of trouble: in its error output, its exit code and its log files. Each
 * test runs the app on a temporary data folder, where ostrel.log is written, and two of them first
 * prepare a content folder: one holds a single scene that cannot be wired up, the other is a copy
 * of the shipped content with a damaged language table. The expected texts are the app's own
 * wording, so changing a message there means changing it here.
 */
namespace EndToEnd.Tests;

/// <summary>Errors logged after the load reach the console, and a flag turns them into a failing exit code.</summary>
public class RunErrorTests
{
    /// <summary>
    /// Writes the smallest content the app will open, a build list and one scene, and returns the
    /// folder for --content. The scene is then asked for by its file name without the extension,
    /// Broken.
    /// </summary>
    private static string ContentWithAnInjectionError(TempFolder temp)
    {
        // A keypad in a menu scene, whose installer binds no sound player, so the keypad's injection fails. (A scene with
        // no installer at all is not opened; see the bad input tests.)
        var content = temp.File("content");
        // Creates content and scenes in one call, so both writes below find their folder.
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        File.WriteAllText(Path.Combine(content, "build.json"), """{ "scenes": ["scenes/Broken.json"] }""");
        File.WriteAllText(Path.Combine(content, "scenes", "Broken.json"), """
            { "objects": [ { "name": "Menu", "components": [ { "$type": "OstrelScript.OstrelMenuInstaller" } ] }, { "name": "Keypad", "components": [
              { "$type": "OstrelScript.Triggers.KeypadTrigger", "fields": { "code": "12" } } ] } ] }
            """);
        return content;
    }

    /// <summary>
    /// Both rows run the same broken content and expect the same output; only the exit code may
    /// differ with the flag.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void AnInjectionErrorIsOneStderrLineNamingItsPlaceAndTheFlagFailsTheRun(bool failOnError, int exitCode)
    {
        using var temp = new TempFolder();
        var content = ContentWithAnInjectionError(temp);
        string[] args = ["--headless", "--frames", "5", "--data-dir", temp.Path, "--content", content, "--scene", "Broken"];

        var result = AppRunner.Run(failOnError ? [.. args, "--fail-on-error"] : args);

        Assert.Equal(exitCode, result.ExitCode);
        // One line for the error and one for the closing summary. The condition is asserted with
        // the whole error output as its message, so a wrong count shows what was printed.
        Assert.True(result.ErrorLines.Length == 2, result.StandardError);
        var error = result.ErrorLines[0];
        Assert.StartsWith("Error: Cannot create KeypadTrigger", error);
        Assert.Contains("scenes/Broken.json: object 'Keypad', component KeypadTrigger", error);
        Assert.Equal($"1 error logged, see {temp.File("ostrel.log")}", result.ErrorLines[1]);
        // The log puts a bracketed prefix before the level and writes "Error ::" where the console
        // writes "Error:", hence a search inside the text.
        Assert.Contains("] Error :: Cannot create KeypadTrigger", File.ReadAllText(temp.File("ostrel.log")));
    }

    [Fact]
    public void TheFlagLeavesACleanRunAtZero()
    {
        using var temp = new TempFolder();

        var result = AppRunner.Run("--headless", "--frames", "30", "--data-dir", temp.Path, "--scene", "ScriptDemo", "--fail-on-error");

        Assert.True(result.ExitCode == 0, result.StandardError);
        // Stricter than the exit code: even a warning in the error output would fail here.
        Assert.Equal("", result.StandardError);
    }

    [Fact]
    public void ABrokenEnglishTableKeepsEnglishWithItsKeysAndSaysSoInOneLine()
    {
        using var temp = new TempFolder();
        // The table is overwritten below, so the test works on a copy and leaves the shipped
        // content unchanged.
        var content = temp.CopyOfShippedContent();
        // The text ends with two objects still open, so it cannot be parsed as JSON.
        File.WriteAllText(Path.Combine(content, "localization", "en.json"), """{ "locale": "en", "tables": { """);

        var result = AppRunner.Run("--headless", "--frames", "30", "--data-dir", temp.Path, "--content", content, "--scene", "TaskDemo");

        Assert.Equal(0, result.ExitCode);
        Assert.Contains("Localization: locale en (English) selected", result.StandardOutput);
        // Only lines that mention Localization are counted, so exactly one is required whatever
        // else was printed. The exit code is 0 because --fail-on-error was not given.
        var line = Assert.Single(result.ErrorLines, l => l.Contains("Localization", StringComparison.Ordinal));
        Assert.StartsWith("Error: Localization: cannot load en.json: not valid JSON", line);
        Assert.EndsWith("the default locale en shows its keys instead", line);
    }

    [Fact]
    public void TheLogOfThePreviousRunIsKeptBesideTheCurrentOne()
    {
        using var temp = new TempFolder();

        AppRunner.Run("--headless", "--frames", "3", "--data-dir", temp.Path, "--scene", "ScriptDemo");
        // The marker tags the first run's log. The second run moves that log to ostrel_last.log,
        // and the third replaces it there with the second's, so the marker must be gone: one
        // earlier log is kept, not a growing history.
        File.AppendAllText(temp.File("ostrel.log"), "first run marker\n");
        AppRunner.Run("--headless", "--frames", "3", "--data-dir", temp.Path, "--scene", "ScriptDemo");
        AppRunner.Run("--headless", "--frames", "3", "--data-dir", temp.Path, "--scene", "ScriptDemo");

        Assert.DoesNotContain("first run marker", File.ReadAllText(temp.File("ostrel_last.log")));
        Assert.StartsWith("Log file created at: ", File.ReadAllText(temp.File("ostrel_last.log")));
        Assert.StartsWith("Log file created at: ", File.ReadAllText(temp.File("ostrel.log")));
        // GetFiles promises no order, so the names are sorted before the comparison, which also
        // fails on a third log file.
        Assert.Equal(["ostrel.log", "ostrel_last.log"], Directory.GetFiles(temp.Path, "ostrel*.log").Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }
}
