namespace Harbex.Ads;

/// <summary>The app's adverts. Every operation runs on the main thread.</summary>
public interface IAdProvider
{
    /// <summary>Plays the rewarded hint ad; true when the player earned the reward, false at once when no ad is ready.</summary>
    Task<bool> ShowRewHintAsync();
}
