namespace Harbex.Ads;

/// <summary>The interstitial panel of a level whose UI has none: never armed, so callers go straight on.</summary>
public sealed class NoInterstitialPanel : IInterstitialPanel
{
    public bool TryShowPanel(Action onClose) => false;

    public void SetFlag()
    {
    }
}
