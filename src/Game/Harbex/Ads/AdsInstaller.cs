using Harbex.MediationAds;
using Platform.Files;
using Platform.Injection;
using Platform.Serialization;

namespace Harbex.Ads;

/// <summary>
/// The app-wide ads: the ad provider over this build's SDK (the offline one unless the project binds another) and the
/// consent record. Named in "project.json":
/// <c>{"$type": "Harbex.Ads.AdsInstaller", "fields": {"settings": {"privacyPolicyUrl": "...", "standByRewardedReady": true}}}</c>.
/// </summary>
[SerializedType]
public sealed class AdsInstaller : IInstaller
{
    public AdSettings settings = new();

    public void Install(Container container)
    {
        if (!container.HasBinding<IMediationSdk>()) container.Bind<IMediationSdk>().To<OfflineMediationSdk>().AsSingle();
        container.Bind<AdSettings>().FromInstance(settings);
        container.Bind(typeof(IAdProvider), typeof(AdProvider)).To(typeof(AdProvider)).AsSingle();
        if (container.HasBinding<IPreferences>()) container.Bind<ConsentManager>().AsSingle();
    }
}
