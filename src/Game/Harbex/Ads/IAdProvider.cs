namespace Harbex.Ads;

/// <summary>The app's adverts. Every operation runs on the main thread.</summary>
public interface IAdProvider
{
    /// <summary>Plays the rewarded hint ad; true when the player earned the reward, false at once when no ad is ready.</summary>
    Task<bool> ShowRewHintAsync();

    /// <summary>Plays the after-level interstitial; completes at once when none is ready.</summary>
    Task ShowIntAfterLevelAsync();

    /// <summary>Starts the in-level interstitial when one is ready.</summary>
    void ShowIntInLevel();

    /// <summary>Plays the in-level interstitial; completes at once when none is ready.</summary>
    Task ShowIntInLevelAsync();

    /// <summary>Configures and starts the ad SDK; completes when the SDK reports the end of its start.</summary>
    Task Initialize();

    /// <summary>The SDK's own initialised state.</summary>
    bool IsInitialized();
}

/// <summary>An interstitial slot.</summary>
public interface IAd
{
    bool IsReady();

    bool Show();

    /// <summary>Completes when the ad is over.</summary>
    Task ShowAsync();
}

/// <summary>A rewarded slot.</summary>
public interface IAdRewarded
{
    bool IsReady();

    /// <summary>True when the reward was earned.</summary>
    Task<bool> ShowAsync();
}
