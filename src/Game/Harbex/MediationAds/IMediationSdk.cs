using Platform.Mathematics;

namespace Harbex.MediationAds;

/// <summary>
/// What the game needs of an ad-mediation SDK: one interstitial and one rewarded ad object, shown by placement id, and
/// the SDK's start-up with its consent platform, privacy dialog and regulation flags. Events are raised on the main
/// thread.
/// </summary>
public interface IMediationSdk
{
    IMediationInterstitialAd Interstitial { get; }

    IMediationRewardedAd Rewarded { get; }

    /// <summary>The SDK's own initialised state.</summary>
    bool IsInitialized { get; }

    /// <summary>The end of the SDK's initialisation: its configuration when it started, else none and an error.</summary>
    event Action<MediationConfiguration?, MediationError?> OnInitialized;

    /// <summary>The consent platform finished its dialog; the error when it failed.</summary>
    event Action<MediationError?> OnConsentCompleted;

    void SetBuildConfiguration(MediationBuildConfiguration configuration);

    void SetRegulations(bool gdpr, bool coppa, bool ccpa);

    /// <summary>Starts the initialisation; <see cref="OnInitialized"/> reports its end.</summary>
    void StartInitialization();
}

/// <summary>Events and calls shared by both ad objects.</summary>
public interface IMediationAd
{
    event Action OnLoaded;

    event Action<MediationError> OnLoadFailed;

    event Action OnOpened;

    event Action<MediationError> OnOpenFailed;

    event Action OnClosed;

    /// <summary>After a load failure the SDK waits by itself before the next load.</summary>
    bool DelayLoadAfterFailure { get; set; }

    bool IsLoaded();

    void Load();

    void Show(string placementId);
}

public interface IMediationInterstitialAd : IMediationAd
{
}

public interface IMediationRewardedAd : IMediationAd
{
    event Action OnRewardEarned;
}

/// <summary>An SDK failure: its code and text.</summary>
public sealed record MediationError(int Code, string Message)
{
    public override string ToString() => $"{Code}: {Message}";
}

/// <summary>What the SDK reports once it has started.</summary>
public sealed record MediationConfiguration(string Description)
{
    public override string ToString() => Description;
}

/// <summary>The colours of the SDK's own privacy dialog.</summary>
public sealed record MediationPrivacyConfiguration(
    Color TitleBackground,
    Color TitleText,
    Color ContentBackground,
    Color ContentText,
    Color ButtonBackground,
    Color ButtonText);

public sealed record MediationBuildConfiguration(
    bool OwnPrivacyDialog,
    MediationPrivacyConfiguration Privacy,
    bool ConsentPlatform,
    string UserAgreementUrl,
    string PrivacyPolicyUrl,
    bool RequestTrackingAuthorization);
