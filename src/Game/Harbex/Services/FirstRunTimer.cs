using System.Globalization;
using Harbex.Energy;

namespace Harbex.Services;

/// <summary>
/// The time of the app's first run on this device ("FIRST_TIME", UTC ticks, written once on the first run) and the
/// special-offer window that starts then.
/// </summary>
public sealed class FirstRunTimer
{
    private readonly LocalStorage storage;
    private readonly Func<DateTime> utcNow;
    private readonly DateTime startTime;
    private readonly TimeSpan offerTimeSpan;

    public FirstRunTimer(LocalStorage storage, EnergySettings energySettings, Func<DateTime> utcNow)
    {
        this.storage = storage;
        this.utcNow = utcNow;
        offerTimeSpan = TimeSpan.FromHours(energySettings.specialOfferHours);
        startTime = Load();
    }

    /// <summary>The first run's time; stores now when there is none yet. An unreadable value reads as the zero date.</summary>
    public DateTime Load()
    {
        // The storage writes the current time on the first read.
        var stored = storage.FirstRunTimeStr;
        return long.TryParse(stored, NumberStyles.Integer, CultureInfo.InvariantCulture, out var ticks)
               && ticks >= DateTime.MinValue.Ticks && ticks <= DateTime.MaxValue.Ticks
            ? new DateTime(ticks, DateTimeKind.Utc)
            : new DateTime(0, DateTimeKind.Utc);
    }

    public TimeSpan TimeFromStart() => utcNow() - startTime;

    public TimeSpan GetTimeLeft() => startTime + offerTimeSpan - utcNow();

    public bool IsOfferActive() => GetTimeLeft().TotalSeconds >= 0;
}
