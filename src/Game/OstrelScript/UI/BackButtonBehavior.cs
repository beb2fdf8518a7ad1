using Platform.Serialization;
using OstrelScript.Overrides;
using OstrelScript.Services;
using Platform.Scenes;

namespace OstrelScript.UI;

using Platform.Diagnostics;

/// <summary>Handler of an on-screen back button: sends back to the level's back stack while the back-button switch allows it.</summary>
[SerializedType]
public class BackButtonBehavior : Component
{
    private IBackButtonService? backButtonService;
    private BackButtonInputOverride? backButtonOverride;

    public void Construct(IBackButtonService backButtonService, BackButtonInputOverride backButtonOverride)
    {
        Logger.Info($"Constructing BackButtonBehaviour on {Name}");
        this.backButtonService = backButtonService;
        this.backButtonOverride = backButtonOverride;
    }

    public void GoBack()
    {
        if (backButtonOverride is { IsEnabled: true }) backButtonService?.GoBack();
    }
}
