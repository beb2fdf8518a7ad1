using Harbex.MediationAds;
using Platform.Mathematics;

namespace Harbex.Ads;

using Platform.Diagnostics;

/// <summary>How this build's ads are set up.</summary>
public sealed class AdSettings
{
    /// <summary>Given to the SDK as both its user-agreement and its privacy-policy address.</summary>
    public string privacyPolicyUrl = string.Empty;

    /// <summary>
    /// Whether the stand-by rewarded ad counts as ready. Off, watching an ad for a hint yields nothing until the SDK has
    /// started; a build without an ad network may switch it on so that hints stay reachable.
    /// </summary>
    public bool standByRewardedReady;
}

/// <summary>
/// The app's three ad slots. Stand-by ads answer every call from construction; once the SDK reports a configuration the
/// slots are replaced by proxies over the SDK's ad objects, and they never go back. Slots are swapped whole, never
/// changed.
/// </summary>
public sealed class AdProvider : IAdProvider
{
    public const string IntAfterLevelPlacement = "intAfterLevel";
    public const string IntInLevelPlacement = "intInLevel";
    public const string RewHintPlacement = "rewHint";

    private static readonly Color White = new(1f, 1f, 1f, 1f);
    private static readonly Color Black = new(0f, 0f, 0f, 1f);
    private static readonly Color Yellow = new(1f, 0.92156863f, 0.015686275f, 1f);

    private readonly IMediationSdk sdk;
    private readonly AdSettings settings;
    private readonly Action<MediationError?> consentLogger;
    private IAd intAfterLevel = null!;
    private IAd intInLevel = null!;
    private IAdRewarded rewHint = null!;
    private TaskCompletionSource? initialization;

    public AdProvider(IMediationSdk sdk, AdSettings settings)
    {
        this.sdk = sdk;
        this.settings = settings;
        // Made once, so that repeated starts do not stack it.
        consentLogger = error => Logger.Info($"Ads: consent platform finished{(error is null ? string.Empty : $" with error {error}")}");
        MakeFakeInterstitial();
        MakeFakeRewarded();
    }

    public IAd IntAfterLevel => intAfterLevel;

    public IAd IntInLevel => intInLevel;

    public IAdRewarded RewHint => rewHint;

    public async Task<bool> ShowRewHintAsync()
    {
        var ad = rewHint;
        if (!ad.IsReady()) return false;
        return await ad.ShowAsync();
    }

    public Task ShowIntAfterLevelAsync() => ShowAsync(intAfterLevel);

    public void ShowIntInLevel()
    {
        if (intInLevel.IsReady()) intInLevel.Show();
    }

    public Task ShowIntInLevelAsync() => ShowAsync(intInLevel);

    public bool RewardedHintIsReady() => rewHint.IsReady();

    public bool IsInitialized() => sdk.IsInitialized;

    public async Task Initialize()
    {
        Logger.Info("Ads: starting the ad SDK");
        sdk.Interstitial.DelayLoadAfterFailure = true;
        sdk.OnInitialized -= OnSdkInitialized;
        sdk.OnInitialized += OnSdkInitialized;
        sdk.OnConsentCompleted -= consentLogger;
        sdk.OnConsentCompleted += consentLogger;
        var privacy = new MediationPrivacyConfiguration(White, Black, White, Black, Yellow, White);
        sdk.SetBuildConfiguration(new MediationBuildConfiguration(
            OwnPrivacyDialog: false,
            Privacy: privacy,
            ConsentPlatform: true,
            UserAgreementUrl: settings.privacyPolicyUrl,
            PrivacyPolicyUrl: settings.privacyPolicyUrl,
            RequestTrackingAuthorization: true));
        sdk.SetRegulations(gdpr: true, coppa: false, ccpa: false);
        sdk.Interstitial.DelayLoadAfterFailure = true;
        sdk.Rewarded.DelayLoadAfterFailure = true;
        var completion = new TaskCompletionSource();
        initialization = completion;
        sdk.StartInitialization();
        await completion.Task;
    }

    private static async Task ShowAsync(IAd ad)
    {
        if (!ad.IsReady()) return;
        await ad.ShowAsync();
    }

    private void OnSdkInitialized(MediationConfiguration? configuration, MediationError? error)
    {
        Logger.Info($"Ads: SDK initialised, configuration: {configuration?.ToString() ?? "none"}, error: {error?.Message ?? "none"}");
        if (configuration is not null)
        {
            MakeRealInterstitialAds();
            MakeRealRewardedAds();
        }

        initialization?.TrySetResult();
    }

    private void MakeFakeInterstitial()
    {
        intAfterLevel = new FakeInterstitialAd();
        intInLevel = new FakeInterstitialAd();
    }

    private void MakeFakeRewarded() => rewHint = new FakeRewardedAd(settings.standByRewardedReady);

    private void MakeRealInterstitialAds()
    {
        var interstitial = new MediationInterstitial(sdk.Interstitial);
        interstitial.LoadAd();
        intAfterLevel = new MediationInterstitialProxy(interstitial, IntAfterLevelPlacement);
        intInLevel = new MediationInterstitialProxy(interstitial, IntInLevelPlacement);
    }

    private void MakeRealRewardedAds()
    {
        var rewarded = new MediationRewarded(sdk.Rewarded);
        rewarded.LoadAd();
        rewHint = new MediationRewardedProxy(rewarded, RewHintPlacement);
    }
}
