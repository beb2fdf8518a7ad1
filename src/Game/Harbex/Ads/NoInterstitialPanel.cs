namespace Harbex.Ads;

/// <summary>The level's interstitial panel until adverts exist: never armed, so callers go straight on.</summary>
public sealed class NoInterstitialPanel : IInterstitialPanel
{
    public bool TryShowPanel(Action onClose) => false;
}
