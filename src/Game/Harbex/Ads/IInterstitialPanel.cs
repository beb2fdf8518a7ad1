namespace Harbex.Ads;

/// <summary>The panel shown before an interstitial ad, once the interstitial timer has armed it.</summary>
public interface IInterstitialPanel
{
    /// <summary>
    /// Shows the panel when it is armed, keeping <paramref name="onClose"/> for when it closes, and disarms it;
    /// false, with nothing shown, when it is not armed.
    /// </summary>
    bool TryShowPanel(Action onClose);

    /// <summary>Arms the panel; arming an armed panel changes nothing.</summary>
    void SetFlag();
}
