/*
 * Checks how long the first-run offer stays active, with in-memory preferences and a clock passed
 * in as a delegate. Building a FirstRunTimer over empty preferences is enough to record the start,
 * and a second timer over the same preferences stands for a later launch. The other test plants
 * text that is no time.
 */
using Harbex;
using Harbex.Energy;
using Harbex.Services;
using Platform.Files;

namespace Game.Tests.Harbex.Services;

public class FirstRunTimerTests
{
    private static readonly DateTime FirstRun = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The limit is inclusive: 72 × 3600 = 259,200 seconds is still active, one second more is not.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(72 * 3600, true)]
    [InlineData(72 * 3600 + 1, false)]
    public void The_offer_lasts_from_the_first_run_to_the_end_of_its_hours(int secondsLater, bool active)
    {
        var preferences = new InMemoryPreferences();
        // The lambdas capture this variable, so reassigning it moves their clock.
        var now = FirstRun;
        var storage = new LocalStorage(preferences, () => now);
        _ = new FirstRunTimer(storage, new EnergySettings(), () => now);
        Assert.Equal(FirstRun.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture), preferences.GetString(LocalStorage.FIRSTTIME));

        // A later launch keeps the first run's time.
        now = FirstRun.AddSeconds(secondsLater);
        var later = new FirstRunTimer(new LocalStorage(preferences, () => now), new EnergySettings(), () => now);
        Assert.Equal(TimeSpan.FromSeconds(secondsLater), later.TimeFromStart());
        Assert.Equal(active, later.IsOfferActive());
    }

    [Fact]
    public void An_unreadable_first_run_time_reads_as_the_zero_date_and_the_offer_is_over()
    {
        var preferences = new InMemoryPreferences();
        preferences.SetString(LocalStorage.FIRSTTIME, "yesterday");
        var timer = new FirstRunTimer(new LocalStorage(preferences), new EnergySettings(), () => FirstRun);
        Assert.Equal(new DateTime(0, DateTimeKind.Utc), timer.Load());
        Assert.False(timer.IsOfferActive());
    }
}
