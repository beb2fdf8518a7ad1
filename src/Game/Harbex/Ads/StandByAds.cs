namespace Harbex.Ads;

using Platform.Diagnostics;

/// <summary>The interstitial until the SDK has started: always ready, over as soon as it is shown.</summary>
public sealed class FakeInterstitialAd : IAd
{
    public const string ShowLine = "Showing fake interstitial ad.";

    public bool IsReady() => true;

    public bool Show()
    {
        Logger.Info(ShowLine);
        return true;
    }

    public Task ShowAsync()
    {
        Logger.Info(ShowLine);
        return Task.CompletedTask;
    }
}

/// <summary>
/// The rewarded ad until the SDK has started. It is not ready unless the build says so (<see cref="AdSettings"/>), so
/// by default a hint is never granted for it; shown, it grants the reward at once.
/// </summary>
public sealed class FakeRewardedAd : IAdRewarded
{
    public const string ShowLine = "Showing fake rewarded ad.";

    private readonly bool ready;

    public FakeRewardedAd(bool ready = false)
    {
        this.ready = ready;
    }

    public bool IsReady() => ready;

    public Task<bool> ShowAsync()
    {
        Logger.Info(ShowLine);
        return Task.FromResult(true);
    }

    public bool Show(Action? onReward)
    {
        Logger.Info(ShowLine);
        onReward?.Invoke();
        return true;
    }
}
