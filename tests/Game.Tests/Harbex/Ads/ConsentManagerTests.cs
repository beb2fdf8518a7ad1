/*
 * Checks that ConsentManager keeps its answer in the CONSENT preference and that the static
 * IsPersonalized follows it.
 */
using global::Harbex.Ads;
using Platform.Files;
using static global::Harbex.Ads.ConsentManager;

namespace Game.Tests.Harbex.Ads;

public class ConsentManagerTests
{
    [Fact]
    public void The_answer_is_kept_as_an_int_under_CONSENT()
    {
        var preferences = new InMemoryPreferences();
        var consent = new ConsentManager(preferences);
        Assert.Equal(ConsentStatus.Unknown, consent.GetConsentStatus());

        consent.SetConsentStatus(ConsentStatus.NonPersonalized);
        Assert.Equal(2, preferences.GetInt("CONSENT", -1));
        Assert.False(IsPersonalized);

        // Written behind the manager's back, so the next read must come from the preferences and
        // not from a remembered value.
        preferences.SetInt("CONSENT", 1);
        Assert.Equal(ConsentStatus.Personalized, consent.GetConsentStatus());
        Assert.True(IsPersonalized);
    }
}
