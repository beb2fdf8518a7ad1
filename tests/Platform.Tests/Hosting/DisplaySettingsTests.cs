/*
 * Checks that DisplaySettings keeps the frame rate target in the preferences, announces a change,
 * and refuses a negative quality level.
 */
using Platform.Files;
using Platform.Hosting;

namespace Platform.Tests.Hosting;

public class DisplaySettingsTests
{
    [Fact]
    public void The_frame_rate_target_lives_in_the_preference_the_backend_reads_and_changes_are_announced()
    {
        var prefs = new InMemoryPreferences();
        var display = new DisplaySettings(prefs);
        var announced = new List<int>();
        display.TargetFrameRateChanged += announced.Add;
        // Nothing is stored yet, so the target reads as 0.
        Assert.Equal(0, display.TargetFrameRate);

        display.TargetFrameRate = 120;

        Assert.Equal(120, prefs.GetInt(DisplaySettings.TargetFrameRateKey));
        // A second instance over the same preferences sees 120, so the value is not held in the
        // first object alone.
        Assert.Equal(120, new DisplaySettings(prefs).TargetFrameRate);
        Assert.Equal([120], announced);
        Assert.Throws<ArgumentOutOfRangeException>(() => display.SetQualityLevel(-1, true));
    }
}
