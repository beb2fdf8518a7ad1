using OstrelScript.Services;
using Platform.Scenes;
using Platform.Serialization;

namespace OstrelScript.HintGraph.HintContent;

/// <summary>
/// The hint panel's buttons: "show" starts the hint's marker, "skip" solves it, and either closes the panel, as does
/// the back key while the panel is up. A button shows only when the hint has the part it starts.
/// </summary>
[SerializedType]
public class HintsPanelManager : Component, IBackButton
{
    public SceneObject? skipButton;
    public SceneObject? showButton;

    private IHint? locate;
    private IHint? solve;
    private HintsPanelBehaviour? panel;
    private IBackButtonService? backButtonService;

    /// <remarks>A level without back navigation has no back-button service; the panel then has no back-stack entry.</remarks>
    public void Construct(IBackButtonService? backButtonService = null) => this.backButtonService = backButtonService;

    public bool CanGoBack => !IsDestroyed && SceneObject.ActiveInHierarchy;

    public bool ShowBackButton => false;

    public void Setup(HintsPanelBehaviour panel, IHint? locate, IHint? solve)
    {
        this.panel = panel;
        this.locate = locate;
        this.solve = solve;
        showButton?.SetActive(locate is not null);
        skipButton?.SetActive(solve is not null);
        backButtonService?.Register(this, BackButtonType.Hint);
    }

    public void Show()
    {
        SceneObject.SetActive(true);
        backButtonService?.Provide(BackButtonType.Hint);
    }

    public void OnShowClick()
    {
        locate?.Show(true);
        OnCloseClick();
    }

    public void OnSkipClick()
    {
        solve?.Show(true);
        OnCloseClick();
    }

    public void OnCloseClick()
    {
        panel?.Close();
        SceneObject.SetActive(false);
        backButtonService?.Remove(BackButtonType.Hint);
    }

    public void GoBack() => OnCloseClick();
}
