namespace Harbex.Ads;

using Log = Platform.Diagnostics.Log;

/// <summary>
/// The ad provider until adverts exist: no ad is played, and the rewarded hint ad grants its reward at once, so a
/// hint group can be opened.
/// </summary>
public sealed class InstantRewardAdProvider : IAdProvider
{
    public Task<bool> ShowRewHintAsync()
    {
        Log.Info("No adverts yet: the rewarded hint ad is granted at once.");
        return Task.FromResult(true);
    }
}
