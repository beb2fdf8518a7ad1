using Harbex.Ads;

namespace Harbex.MediationAds;

using Platform.Diagnostics;

/// <summary>
/// The SDK's rewarded ad as an awaitable show: true when the reward was earned before the ad closed, false when it
/// closed without one or failed to load or open. The next ad is loaded after every close and load failure.
/// </summary>
public sealed class MediationRewarded
{
    private readonly IMediationRewardedAd ad;
    private TaskCompletionSource<bool>? onRewardCallback;
    private bool rewardEarned;

    public MediationRewarded(IMediationRewardedAd ad)
    {
        this.ad = ad;
        ad.OnLoaded += OnLoaded;
        ad.OnLoadFailed += OnLoadFailed;
        ad.OnOpened += OnOpened;
        ad.OnOpenFailed += OnOpenFailed;
        ad.OnClosed += OnClosed;
        ad.OnRewardEarned += OnRewardEarned;
        rewardEarned = false;
    }

    public bool IsReady() => ad.IsLoaded();

    public void LoadAd() => ad.Load();

    public void Show(TaskCompletionSource<bool> completion, string placementId)
    {
        onRewardCallback = completion;
        rewardEarned = false;
        ad.Show(placementId);
    }

    private void OnLoaded() => Logger.Info("Ads: rewarded ad loaded");

    private void OnOpened() => Logger.Info("Ads: rewarded ad opened");

    private void OnRewardEarned()
    {
        Logger.Info("Ads: reward earned");
        rewardEarned = true;
    }

    private void OnClosed()
    {
        Logger.Info("Ads: rewarded ad closed");
        LoadAd();
        onRewardCallback?.TrySetResult(rewardEarned);
    }

    private void OnLoadFailed(MediationError error)
    {
        Logger.Error($"Ads: rewarded ad failed to load: {error}");
        LoadAd();
        onRewardCallback?.TrySetResult(false);
    }

    private void OnOpenFailed(MediationError error)
    {
        Logger.Error($"Ads: rewarded ad failed to open: {error}");
        onRewardCallback?.TrySetResult(false);
    }
}

/// <summary>The rewarded hint slot over the adapter.</summary>
public sealed class MediationRewardedProxy : IAdRewarded
{
    private readonly MediationRewarded mediationRewarded;
    private readonly string placementId;

    public MediationRewardedProxy(MediationRewarded mediationRewarded, string placementId)
    {
        this.mediationRewarded = mediationRewarded;
        this.placementId = placementId;
    }

    public string PlacementId => placementId;

    public bool IsReady() => mediationRewarded.IsReady();

    public Task<bool> ShowAsync()
    {
        var completion = new TaskCompletionSource<bool>();
        mediationRewarded.Show(completion, placementId);
        return completion.Task;
    }
}
