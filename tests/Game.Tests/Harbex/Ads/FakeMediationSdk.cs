/*
 * Stands in for the mediation SDK in the ad tests: requests are only recorded, and nothing is
 * answered until the test raises the matching event. A test starts the provider, calls
 * ReportInitialized, then uses the Raise methods of the two ads to play out loads, shows and
 * closes. No state follows from an event or a request, so flags such as Loaded must be set by
 * hand.
 */
using Harbex.MediationAds;

namespace Game.Tests.Harbex.Ads;

/// <summary>An SDK whose events the test raises, recording what it is asked.</summary>
public sealed class FakeMediationSdk : IMediationSdk
{
    public readonly FakeAd InterstitialAd = new();
    public readonly FakeAd RewardedAd = new();
    public readonly List<string> Calls = new();

    public IMediationInterstitialAd Interstitial => InterstitialAd;

    public IMediationRewardedAd Rewarded => RewardedAd;

    /// <summary>
    /// Changes only when a test sets it; ReportInitialized leaves it alone.
    /// </summary>
    public bool IsInitialized { get; set; }

    public event Action<MediationConfiguration?, MediationError?>? OnInitialized;

    public event Action<MediationError?>? OnConsentCompleted;

    /// <summary>
    /// An event without subscribers is null, hence the fallback to 0.
    /// </summary>
    public int ConsentListeners => OnConsentCompleted?.GetInvocationList().Length ?? 0;

    public void SetBuildConfiguration(MediationBuildConfiguration configuration) =>
        Calls.Add($"build own dialog {configuration.OwnPrivacyDialog}, consent platform {configuration.ConsentPlatform}, tracking {configuration.RequestTrackingAuthorization}, privacy {configuration.PrivacyPolicyUrl}");

    public void SetRegulations(bool gdpr, bool coppa, bool ccpa) => Calls.Add($"regulations GDPR {gdpr}, COPPA {coppa}, CCPA {ccpa}");

    /// <summary>
    /// Raises nothing, so the start stays pending until ReportInitialized is called.
    /// </summary>
    public void StartInitialization() => Calls.Add("start");

    public void ReportInitialized(MediationConfiguration? configuration, MediationError? error) => OnInitialized?.Invoke(configuration, error);

    /// <summary>
    /// One class serves both ad kinds, so the same counters and Raise methods work for each;
    /// RaiseEarned matters only where the ad is used as a rewarded one.
    /// </summary>
    public sealed class FakeAd : IMediationInterstitialAd, IMediationRewardedAd
    {
        public readonly List<string> Shows = new();
        public int Loads;
        public bool Loaded;
        public bool ShowFails;

        public event Action? OnLoaded;

        public event Action<MediationError>? OnLoadFailed;

        public event Action? OnOpened;

        public event Action<MediationError>? OnOpenFailed;

        public event Action? OnClosed;

        public event Action? OnRewardEarned;

        public bool DelayLoadAfterFailure { get; set; }

        public bool IsLoaded() => Loaded;

        /// <summary>
        /// Counts the request without setting Loaded, so a test can tell asking for an ad from
        /// having one.
        /// </summary>
        public void Load() => Loads++;

        public void Show(string placementId)
        {
            // Throws before recording, so Shows lists only the shows that were accepted.
            if (ShowFails) throw new InvalidOperationException("the SDK refused the show");
            Shows.Add(placementId);
        }

        public void RaiseLoaded() => OnLoaded?.Invoke();

        public void RaiseLoadFailed() => OnLoadFailed?.Invoke(new MediationError(3, "no fill"));

        public void RaiseOpened() => OnOpened?.Invoke();

        public void RaiseOpenFailed() => OnOpenFailed?.Invoke(new MediationError(5, "not ready"));

        public void RaiseClosed() => OnClosed?.Invoke();

        public void RaiseEarned() => OnRewardEarned?.Invoke();
    }
}
