using Platform.Scenes;
using Platform.Serialization;

namespace Harbex.Ads;

using Platform.Diagnostics;

/// <summary>
/// The pre-interstitial panel of a level: armed by the interstitial timer, offered by the next room move. The player
/// watches the after-level interstitial or closes the panel; either way the caller that the panel was shown for goes on.
/// Its template comes from the level's UI settings; the panel starts hidden.
/// </summary>
[SerializedType]
public class InterstitialPanel : Component, IInterstitialPanel
{
    /// <summary>The object shown and hidden; unset means the component's own object.</summary>
    public SceneObject? panel;

    public bool showPanelFlag;

    private IAdProvider? adProvider;
    private Action? onClose;

    public void Construct(IAdProvider adProvider)
    {
        this.adProvider = adProvider;
        Panel.SetActive(false);
    }

    public bool IsShowing => Panel.ActiveSelf;

    private SceneObject Panel => panel ?? SceneObject;

    public void SetFlag() => showPanelFlag = true;

    public bool TryShowPanel(Action onClose)
    {
        if (!showPanelFlag) return false;
        Panel.SetActive(true);
        this.onClose = onClose;
        showPanelFlag = false;
        Logger.Info("Interstitial panel shown");
        return true;
    }

    /// <summary>The close action. The caller's callback is kept, so a second close runs it again.</summary>
    public void ClosePanel()
    {
        Panel.SetActive(false);
        onClose?.Invoke();
    }

    /// <summary>The watch action: the ad is started, not awaited, and the caller goes on at once.</summary>
    public void ShowInterstitial()
    {
        if (adProvider is not null) _ = ShowAdAsync(adProvider);
        ClosePanel();
    }

    // The ad's end is nobody's business here, but a failure is still worth a line.
    private async Task ShowAdAsync(IAdProvider provider)
    {
        try
        {
            await provider.ShowIntAfterLevelAsync();
        }
        catch (Exception e)
        {
            Logger.Warning($"Interstitial panel: the ad failed: {e.GetType().Name}: {e.Message}");
        }
    }
}
