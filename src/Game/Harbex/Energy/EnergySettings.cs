using Platform.Content;
using Platform.Serialization;

namespace Harbex.Energy;

/// <summary>
/// Tunables of the keys, coins and energy wallet. The wallet itself is not part of this game; only the counters read
/// <see cref="maxEnergy"/> and <see cref="animateUiDuration"/>.
/// </summary>
[SerializedType]
public sealed class EnergySettings : Asset
{
    public int maxEnergy = 50;
    public int minutesPerEnergy = 1;
    public int rewardKeysForAd = 5;
    public int rewardCoinsForAd = 20;
    public int coinsPerHint = 100;
    public int keyForNewLevel = 15;
    public int keyForReplay = 5;
    public int coinsAfterLevel = 20;
    public int specialOfferHours = 72;
    public float pityNoCoinsForHintTime = 120f;

    /// <summary>Seconds a counter takes to run from its old value to its new one.</summary>
    public float animateUiDuration = 2f;
}

/// <summary>Result of a check of the device clock against a trusted time.</summary>
public enum TimeCheckResult
{
    None = 0,
    Ok = 1,
    Broken = 2,
    CheckAgain = 3,
}

/// <summary>The device clock cannot be trusted.</summary>
public sealed class TimerBrokenException : Exception
{
    public TimerBrokenException(string message)
        : base(message)
    {
    }
}
