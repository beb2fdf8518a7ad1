/*
 * Drives an AdProvider against an SDK that records calls and raises events only when told to, so
 * each test decides when the start, a load or a close happens. The provider begins with stand-by
 * ads that need no SDK; a start reported with a configuration replaces them with the SDK's ads,
 * and any other outcome leaves them in place. Tests of the real ads go through Started, then set
 * Loaded, begin a show and raise events to end it. The fake's counters and lists are cumulative
 * within a test, so the expected numbers depend on the order of steps.
 */
using Game.Tests.OstrelScript;
using global::Harbex.Ads;
using global::Harbex.MediationAds;

namespace Game.Tests.Harbex.Ads;

/// <summary>The ad provider's slots before and after the SDK has started, and the adapters' awaitable shows.</summary>
public class AdProviderTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the load counts and recorded
    /// calls begin empty every time.
    /// </summary>
    private readonly FakeMediationSdk sdk = new();

    /// <summary>
    /// Returns a provider whose start is over, with a configuration or with an error. The task is
    /// checked on both sides of the report: it has to stay pending until the SDK answers, and a
    /// failed start still completes it successfully rather than faulting it.
    /// </summary>
    private AdProvider Started(bool withConfiguration = true)
    {
        var provider = new AdProvider(sdk, new AdSettings { privacyPolicyUrl = "https://ostrel.example/privacy" });
        var start = provider.Initialize();
        Assert.False(start.IsCompleted);
        sdk.ReportInitialized(withConfiguration ? new MediationConfiguration("test") : null, withConfiguration ? null : new MediationError(1, "no network"));
        Assert.True(start.IsCompletedSuccessfully);
        return provider;
    }

    [Fact]
    public async Task Stand_by_ads_answer_before_the_SDK_has_started()
    {
        using var log = new LogCapture();
        var provider = new AdProvider(sdk, new AdSettings());

        // Nothing has called Initialize here, so the stand-by ad has to answer alone; its task is
        // complete on return, and a caller awaiting it goes on without a pause.
        var afterLevel = provider.ShowIntAfterLevelAsync();
        Assert.True(afterLevel.IsCompletedSuccessfully);
        Assert.Equal(["Showing fake interstitial ad."], log.Messages);

        // By default the stand-by rewarded ad grants nothing and is not ready. It also logs
        // nothing, which is why the interstitial's message is still the only one.
        Assert.False(await provider.ShowRewHintAsync());
        Assert.False(provider.RewardedHintIsReady());
        Assert.Single(log.Messages);

        // The two interstitial slots are separate stand-by ads.
        Assert.IsType<FakeInterstitialAd>(provider.IntAfterLevel);
        Assert.NotSame(provider.IntAfterLevel, provider.IntInLevel);
        Assert.Empty(sdk.InterstitialAd.Shows);
    }

    [Fact]
    public async Task A_build_may_count_the_stand_by_rewarded_ad_as_ready_and_it_then_grants_at_once()
    {
        using var log = new LogCapture();
        // The standByRewardedReady setting alone turns the refusal into a grant: no start is made,
        // and the awaited result is true.
        var provider = new AdProvider(new OfflineMediationSdk(), new AdSettings { standByRewardedReady = true });

        Assert.True(await provider.ShowRewHintAsync());
        Assert.Contains("Showing fake rewarded ad.", log.Messages);
    }

    [Fact]
    public void Initialize_configures_the_SDK_and_a_report_without_configuration_keeps_the_stand_by_ads()
    {
        var provider = Started(withConfiguration: false);

        // The comparison covers order as well as content: build configuration and regulations must
        // reach the SDK before the start does.
        Assert.Equal(
            [
                "build own dialog False, consent platform True, tracking True, privacy https://ostrel.example/privacy",
                "regulations GDPR True, COPPA False, CCPA False",
                "start",
            ],
            sdk.Calls);
        // The delay flag is set on both ads even though this start failed, while the load count
        // below stays at zero because only a successful start begins loading.
        Assert.True(sdk.InterstitialAd.DelayLoadAfterFailure && sdk.RewardedAd.DelayLoadAfterFailure);
        Assert.IsType<FakeInterstitialAd>(provider.IntAfterLevel);
        Assert.IsType<FakeRewardedAd>(provider.RewHint);
        Assert.Equal(0, sdk.InterstitialAd.Loads);

        // A second start does not stack the consent logger.
        _ = provider.Initialize();
        // The count comes from the event's own invocation list, so a second subscription would
        // show as 2.
        Assert.Equal(1, sdk.ConsentListeners);
    }

    [Fact]
    public void The_offline_SDK_ends_its_start_at_once_and_the_stand_by_ads_stay()
    {
        var provider = new AdProvider(new OfflineMediationSdk(), new AdSettings());

        // Unlike the fake, the offline SDK needs no report from the test. The task completes
        // although IsInitialized stays false, so completion alone does not mean that real ads are
        // available.
        Assert.True(provider.Initialize().IsCompletedSuccessfully);
        Assert.False(provider.IsInitialized());
        Assert.IsType<FakeInterstitialAd>(provider.IntInLevel);
    }

    [Fact]
    public async Task Both_interstitial_slots_are_one_SDK_interstitial_under_two_placements()
    {
        var provider = Started();
        var interstitial = sdk.InterstitialAd;
        // A successful start loads each ad once. The two slots share one interstitial, so its
        // count is 1 and not 2.
        Assert.Equal(1, interstitial.Loads);
        Assert.Equal(1, sdk.RewardedAd.Loads);

        // Not loaded: nothing is shown and the show is over at once.
        Assert.True(provider.ShowIntAfterLevelAsync().IsCompletedSuccessfully);
        provider.ShowIntInLevel();
        Assert.Empty(interstitial.Shows);

        // The fake never clears this flag, so every later show in the test finds an ad loaded.
        interstitial.Loaded = true;
        var afterLevel = provider.ShowIntAfterLevelAsync();
        // A real show stays pending until the SDK reports its close; that close also asks for the
        // next ad, taking the loads from 1 to 2.
        Assert.False(afterLevel.IsCompleted);
        interstitial.RaiseClosed();
        await afterLevel;
        Assert.Equal(2, interstitial.Loads);

        // A failure to open ends the show as a close would, without loading.
        var inLevel = provider.ShowIntInLevelAsync();
        interstitial.RaiseOpenFailed();
        await inLevel;
        Assert.Equal(2, interstitial.Loads);

        provider.ShowIntInLevel();
        // Three entries for five requests: the two made before loading left no trace, and the last
        // one comes from the call that returns nothing to await.
        Assert.Equal(["intAfterLevel", "intInLevel", "intInLevel"], interstitial.Shows);

        // A load failure loads again (the SDK spaces the retries).
        interstitial.RaiseLoadFailed();
        Assert.Equal(3, interstitial.Loads);
    }

    [Fact]
    public async Task A_rewarded_show_is_true_only_when_the_reward_came_before_the_close()
    {
        var provider = Started();
        var rewarded = sdk.RewardedAd;
        rewarded.Loaded = true;
        // Capture starts after the provider does, so the errors counted at the end come from the
        // cases alone.
        using var log = new LogCapture();

        (string Name, Action[] Events, bool Expected)[] cases =
        [
            ("closed before the reward", [rewarded.RaiseOpened, rewarded.RaiseClosed], false),
            ("closed after the reward", [rewarded.RaiseOpened, rewarded.RaiseEarned, rewarded.RaiseClosed], true),
            ("failed to open", [rewarded.RaiseOpenFailed], false),
            ("failed to load", [rewarded.RaiseLoadFailed], false),
        ];
        // All cases run on one provider, so state must not leak between them: the reward earned in
        // the second case must not make the third one true.
        foreach (var (name, events, expected) in cases)
        {
            var show = provider.ShowRewHintAsync();
            Assert.False(show.IsCompleted, name);
            foreach (var raise in events) raise();
            Assert.True(show.IsCompletedSuccessfully, name);
            Assert.Equal(expected, await show);
        }

        Assert.All(rewarded.Shows, placement => Assert.Equal("rewHint", placement));
        // Loaded once at the start, then after each close and each load failure.
        Assert.Equal(1 + 2 + 1, rewarded.Loads);
        // Two of the four cases are failures, to open and to load, and the errors number two; an
        // ad closed without a reward is not logged as one.
        Assert.Equal(2, log.Errors.Count());
    }

    [Fact]
    public async Task An_exception_inside_a_show_ends_its_awaitable_with_it()
    {
        var provider = Started();
        // Both ads must count as loaded, since an interstitial that is not loaded ends its show at
        // once and would never reach the call that throws.
        sdk.InterstitialAd.Loaded = true;
        sdk.RewardedAd.Loaded = true;
        sdk.InterstitialAd.ShowFails = true;
        sdk.RewardedAd.ShowFails = true;

        await Assert.ThrowsAsync<InvalidOperationException>(() => provider.ShowIntAfterLevelAsync());
        await Assert.ThrowsAsync<InvalidOperationException>(() => provider.ShowIntInLevelAsync());
        await Assert.ThrowsAsync<InvalidOperationException>(() => provider.ShowRewHintAsync());
    }
}
