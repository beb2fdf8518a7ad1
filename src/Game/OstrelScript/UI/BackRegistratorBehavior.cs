using Platform.Serialization;
using Platform.UI;
using OstrelScript.Services;
using Platform.Scenes;

namespace OstrelScript.UI;

/// <summary>
/// Puts a designer panel on the level's back stack each time it is enabled; back raises the configured event and
/// takes the panel's type off the stack. Disabled by other means it stays stacked until the next back drops it.
/// </summary>
[SerializedType]
public class BackRegistratorBehavior : Component, IBackButton
{
    public BackButtonType backButtonType = BackButtonType.Panel01;

    /// <summary>Raised on back: the designer's entries (closing the panel, say), then code's listeners.</summary>
    public DesignerEvent onBack = new();

    private IBackButtonService? backButtonService;

    public void Construct(IBackButtonService backButtonService)
    {
        this.backButtonService = backButtonService;
        backButtonService.Register(this, backButtonType);
        if (IsActiveAndEnabled) backButtonService.Provide(backButtonType);
    }

    public bool ShowBackButton => false;

    public bool CanGoBack => SceneObject.ActiveInHierarchy;

    public void GoBack()
    {
        onBack.Invoke();
        backButtonService?.Remove(backButtonType);
    }

    protected override void OnEnable() => backButtonService?.Provide(backButtonType);
}
