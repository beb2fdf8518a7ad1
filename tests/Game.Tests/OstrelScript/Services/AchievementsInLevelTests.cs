using Game.Tests.OstrelScript.Log;
using Harbex.Services;
using OstrelScript.Services;
using Platform.Injection;
using static Game.Tests.OstrelScript.LevelHost;

namespace Game.Tests.OstrelScript.Services;

/// <summary>The app-wide achievement service in a real host: what was marked signed out is reported when a level asks for it.</summary>
// The games service of the run is a static slot that every host with achievements sets.
[Collection(AnalyticsCollection.Name)]
public class AchievementsInLevelTests
{
    private sealed class Bindings(Action<Container> install) : IInstaller
    {
        public void Install(Container container) => install(container);
    }

    [Fact]
    public void A_level_with_the_re_report_component_reports_pending_marks_and_gives_the_final_award()
    {
        var social = new FakeSocial { SignedIn = false };
        var door = new AchievementAsset { id = "door" };
        var all = new AchievementAsset { id = "all" };
        var installer = new AchievementsInstaller
        {
            achievementAssets = new AchievementAssets { gotAllAchievement = all, allAchievements = [door, all] },
        };
        using var level = new LevelHost(
            [new Bindings(c => c.Bind<ISocial>().FromInstance(social)), installer],
            ("Plain", Level()),
            ("Hall", Level("{ 'name': 'Awards', 'components': [ { '$type': 'OstrelScript.Services.GrantNonGrantedAchievBehaviour' } ] }")));
        level.LoadLevel("Plain");
        var service = level.Resolve<AchievementService>();
        Assert.Same(social, ISocial.Instance);
        service.MarkAchievement(door);
        Assert.Empty(social.Reports);

        social.SignedIn = true;
        level.LoadLevel("Hall");

        Assert.Single(level.LinesStartingWith("Found non granted achievements n:1 : door"));
        Assert.Equal(["door", "all", "all"], social.Reports.Select(r => r.Id));
        Assert.Equal(["door", "all", "all"], service.Data.grantedAchievements);
    }
}
