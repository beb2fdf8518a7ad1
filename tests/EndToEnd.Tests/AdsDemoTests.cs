namespace EndToEnd.Tests;

/// <summary>The ads demo played headless by the real App: the interstitial timer arms the panel, a room move offers it.</summary>
public class AdsDemoTests
{
    private static string[] Lines(AppRunner.Result result, params string[] prefixes) =>
        result.StandardOutput.Split('\n', StringSplitOptions.TrimEntries)
            .Where(l => prefixes.Any(p => l.StartsWith(p, StringComparison.Ordinal))).ToArray();

    [Fact]
    public void A_room_move_after_the_timer_offers_the_panel_once_and_watching_lets_the_move_go_on()
    {
        using var temp = new TempFolder();
        // A 6-second period from the remote configuration of the embedded backend.
        new Ostrel.Cloud.SqliteBackendStore(temp.File(Ostrel.Cloud.SqliteBackendStore.DefaultFileName)).SetConfigValue("InterstitialTimer", "6");

        var result = AppRunner.Run("--headless", "--scene", "AdsDemo", "--frames", "900", "--data-dir", temp.Path, "--input", AppRunner.TestFile("AdsDemoInput.json"));

        Assert.Equal(0, result.ExitCode);
        Assert.Empty(result.ErrorLines);
        Assert.Contains("timerDuration: 6", result.StandardOutput);
        Assert.Equal(
            [
                // Before the first period the move is not offered the panel.
                "AdsDemo: moving to the hall",
                "AdsDemo: in the hall",
                "AdsDemo: moving back to the study",
                "Interstitial panel shown",
                // "Watch" starts the stand-by interstitial and closes the panel; the script goes on in the same frame.
                "Showing fake interstitial ad.",
                "AdsDemo: the panel has closed",
                "AdsDemo: back in the study",
                // Armed 6 seconds in; the next period has not run out, so this move goes straight on.
                "AdsDemo: moving to the hall again",
                "AdsDemo: in the hall again",
                "Interstitial Panel Disposing",
            ],
            Lines(result, "AdsDemo:", "Interstitial panel shown", "Showing fake", "Interstitial Panel Disposing"));
    }
}
