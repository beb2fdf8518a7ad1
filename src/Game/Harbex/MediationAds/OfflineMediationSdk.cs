namespace Harbex.MediationAds;

using Platform.Diagnostics;

/// <summary>
/// The SDK of a build without an ad network: its initialisation ends at once with an error and no configuration, so
/// the ad provider keeps its stand-by ads for the whole run. Its ad objects never load; a show fails to open.
/// </summary>
public sealed class OfflineMediationSdk : IMediationSdk
{
    public static readonly MediationError NoNetwork = new(0, "no ad network in this build");

    public IMediationInterstitialAd Interstitial { get; } = new OfflineAd();

    public IMediationRewardedAd Rewarded { get; } = new OfflineAd();

    public bool IsInitialized => false;

    public event Action<MediationConfiguration?, MediationError?>? OnInitialized;

    public event Action<MediationError?>? OnConsentCompleted;

    public void SetBuildConfiguration(MediationBuildConfiguration configuration)
    {
    }

    public void SetRegulations(bool gdpr, bool coppa, bool ccpa)
    {
    }

    public void StartInitialization()
    {
        OnConsentCompleted?.Invoke(null);
        OnInitialized?.Invoke(null, NoNetwork);
    }

    private sealed class OfflineAd : IMediationInterstitialAd, IMediationRewardedAd
    {
        public event Action? OnLoaded { add { } remove { } }

        public event Action<MediationError>? OnLoadFailed { add { } remove { } }

        public event Action? OnOpened { add { } remove { } }

        public event Action<MediationError>? OnOpenFailed;

        public event Action? OnClosed { add { } remove { } }

        public event Action? OnRewardEarned { add { } remove { } }

        public bool DelayLoadAfterFailure { get; set; }

        public bool IsLoaded() => false;

        // Nothing is ever fetched, so there is no failure to retry either.
        public void Load()
        {
        }

        public void Show(string placementId)
        {
            Logger.Info($"Ads: no ad to show for \"{placementId}\"");
            OnOpenFailed?.Invoke(NoNetwork);
        }
    }
}
