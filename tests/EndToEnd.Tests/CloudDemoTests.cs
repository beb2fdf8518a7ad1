namespace EndToEnd.Tests;

/// <summary>The cloud demo played headless by the real App: global values kept across runs, and the volume sliders.</summary>
public class CloudDemoTests
{
    private static string InputFile => AppRunner.TestFile("CloudDemoInput.json");

    /// <summary>Output lines (trimmed, so the cloud-sync lines lose their trailing blank) that start with the prefix.</summary>
    private static string[] Lines(AppRunner.Result result, string prefix) =>
        result.StandardOutput.Split('\n', StringSplitOptions.TrimEntries).Where(l => l.StartsWith(prefix, StringComparison.Ordinal)).ToArray();

    [Fact]
    public void A_second_run_is_welcomed_back_even_after_the_device_preferences_are_lost()
    {
        using var temp = new TempFolder();

        var first = AppRunner.Run("--headless", "--scene", "CloudDemo", "--frames", "400", "--data-dir", temp.Path);
        File.Delete(Path.Combine(temp.Path, "preferences.json"));
        var second = AppRunner.Run("--headless", "--scene", "CloudDemo", "--frames", "400", "--data-dir", temp.Path);

        Assert.Equal(0, first.ExitCode);
        Assert.Empty(first.ErrorLines);
        Assert.Equal(["CloudDemo: first visit"], Lines(first, "CloudDemo:"));
        Assert.Contains("[CloudSync] Storing: [MaxLevel, 0];[CloudDemoVisited, True];[CloudDemoVisits, 1]", Lines(first, "[CloudSync] Storing:"));
        Assert.Equal(0, second.ExitCode);
        Assert.Empty(second.ErrorLines);
        Assert.Equal(["CloudDemo: welcome back"], Lines(second, "CloudDemo:"));
        // The cloud's copies replaced the lost device defaults and went back to the cloud with the new count, in one write.
        Assert.Equal(["[CloudSync] Storing: [CloudDemoVisited, True];[CloudDemoVisits, 2]"], Lines(second, "[CloudSync] Storing:"));
    }

    [Fact]
    public void Offline_the_demo_runs_on_device_copies_without_errors()
    {
        using var temp = new TempFolder();

        var result = AppRunner.Run("--headless", "--scene", "CloudDemo", "--frames", "400", "--data-dir", temp.Path, "--backend", "offline");

        Assert.Equal(0, result.ExitCode);
        // Offline, the sign-in and the remote configuration only warn.
        Assert.DoesNotContain(result.ErrorLines, l => l.StartsWith("Error:", StringComparison.Ordinal));
        Assert.Equal(["CloudDemo: first visit"], Lines(result, "CloudDemo:"));
        Assert.Empty(Lines(result, "[CloudSync] Storing:"));
        Assert.False(File.Exists(Path.Combine(temp.Path, "backend.sqlite")));
    }

    [Fact]
    public async Task With_a_backend_server_the_values_reach_it_and_come_back_to_a_device_that_lost_them()
    {
        using var temp = new TempFolder();
        var device = temp.File("device");
        var server = Ostrel.Backend.BackendServer.Build(new Ostrel.Backend.BackendServerOptions { DatabasePath = temp.File("server.sqlite"), Port = 0 });
        await server.StartAsync();
        try
        {
            // Headless frames outrun the network (20000 take about a second), so the runs are long enough for the sign-in and
            // several cloud windows.
            var url = Ostrel.Backend.BackendServer.Address(server).ToString();
            var first = AppRunner.Run("--headless", "--scene", "CloudDemo", "--frames", "20000", "--data-dir", device, "--backend", url);
            Assert.Empty(first.ErrorLines);
            Assert.Contains("PlayerID: ", first.StandardOutput);
            var store = new Ostrel.Cloud.SqliteBackendStore(temp.File("server.sqlite"));
            var player = store.FindPlayerByToken(File.ReadAllText(Path.Combine(device, "backend-session")))!;
            Assert.Equal("true", store.LoadPlayerData(player, ["CloudDemoVisited"])["CloudDemoVisited"]);

            File.Delete(Path.Combine(device, "preferences.json"));
            var second = AppRunner.Run("--headless", "--scene", "CloudDemo", "--frames", "20000", "--data-dir", device, "--backend", url);
            Assert.Empty(second.ErrorLines);
            Assert.Contains("[CloudSync] Local Set: CloudDemoVisited = True", Lines(second, "[CloudSync] Local Set"));
            Assert.Contains("\"CloudDemoVisited\": {\n    \"int\": 1", File.ReadAllText(Path.Combine(device, "preferences.json")).ReplaceLineEndings("\n"));
            Assert.False(File.Exists(Path.Combine(device, "backend.sqlite")));
        }
        finally
        {
            await server.StopAsync();
            await server.DisposeAsync();
        }
    }

    [Fact]
    public void The_sliders_and_the_quality_button_change_the_stored_settings_and_the_next_run_applies_them()
    {
        using var temp = new TempFolder();

        var played = AppRunner.Run("--headless", "--scene", "CloudDemo", "--frames", "100", "--data-dir", temp.Path, "--input", InputFile);
        var next = AppRunner.Run("--headless", "--scene", "CloudDemo", "--frames", "10", "--data-dir", temp.Path);

        Assert.Equal(0, played.ExitCode);
        Assert.Empty(played.ErrorLines);
        // The settings screen's quality toggles stepped the stored quality from the default 2 through 3 to 0.
        Assert.Contains("\"QUALITY_SETTINGS\": {\n    \"int\": 0", File.ReadAllText(Path.Combine(temp.Path, "preferences.json")).ReplaceLineEndings("\n"));
        Assert.Equal("Setting Mixer Levels, m:0.5, s:0.25", Lines(next, "Setting Mixer Levels").First());
    }
}
