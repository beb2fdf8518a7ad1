using Harbex.Ads;

namespace Harbex.MediationAds;

using Platform.Diagnostics;

/// <summary>
/// The SDK's single interstitial as an awaitable show: a close or a failure to open completes the pending show.
/// After every close and every load failure the next ad is loaded (the SDK spaces the retries itself).
/// </summary>
public sealed class MediationInterstitial
{
    private readonly IMediationInterstitialAd ad;
    private TaskCompletionSource? source;

    public MediationInterstitial(IMediationInterstitialAd ad)
    {
        this.ad = ad;
        ad.OnLoaded += OnLoaded;
        ad.OnLoadFailed += OnLoadFailed;
        ad.OnOpened += OnOpened;
        ad.OnOpenFailed += OnOpenFailed;
        ad.OnClosed += OnClosed;
    }

    /// <summary>The show in progress; a later show replaces it, and its close is then reported to the later one only.</summary>
    public void SetTask(TaskCompletionSource completion) => source = completion;

    public bool IsReady() => ad.IsLoaded();

    public bool Show(string placementId)
    {
        ad.Show(placementId);
        return true;
    }

    public void LoadAd() => ad.Load();

    private void OnLoaded() => Logger.Info("Ads: interstitial loaded");

    private void OnLoadFailed(MediationError error)
    {
        Logger.Warning($"Ads: interstitial failed to load: {error}");
        LoadAd();
    }

    private void OnOpened() => Logger.Info("Ads: interstitial opened");

    private void OnOpenFailed(MediationError error)
    {
        Logger.Warning($"Ads: interstitial failed to open: {error}");
        source?.TrySetResult();
    }

    private void OnClosed()
    {
        Logger.Info("Ads: interstitial closed");
        source?.TrySetResult();
        LoadAd();
    }
}

/// <summary>One interstitial slot: the shared adapter shown under the slot's placement id.</summary>
public sealed class MediationInterstitialProxy : IAd
{
    private readonly MediationInterstitial mediationInterstitial;
    private readonly string placementId;

    public MediationInterstitialProxy(MediationInterstitial mediationInterstitial, string placementId)
    {
        this.mediationInterstitial = mediationInterstitial;
        this.placementId = placementId;
    }

    public string PlacementId => placementId;

    public bool IsReady() => mediationInterstitial.IsReady();

    public bool Show() => mediationInterstitial.Show(placementId);

    public Task ShowAsync()
    {
        var completion = new TaskCompletionSource();
        mediationInterstitial.SetTask(completion);
        mediationInterstitial.Show(placementId);
        return completion.Task;
    }

    public void LoadAd() => mediationInterstitial.LoadAd();
}
