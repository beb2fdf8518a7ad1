/*
 * Provides senders for the level's back stack, one driven by a flag and the others by a scene
 * panel. Each registers itself under its type on construction, and its Show puts that type on the
 * stack. The back service then asks the newest entry's CanGoBack and calls its GoBack, which takes
 * the type off again.
 */
using Platform.Scenes;

namespace OstrelScript.Services;

/// <summary>A back sender that scripts show and remove; going back raises <see cref="OnCustomButtonClick"/>.</summary>
public class CustomBackButton : IBackButton
{
    private readonly IBackButtonService backButtonService;
    private bool shown;

    public CustomBackButton(IBackButtonService backButtonService)
    {
        this.backButtonService = backButtonService;
        backButtonService.Register(this, BackButtonType.Custom);
    }

    public event Action? OnCustomButtonClick;

    public bool ShowBackButton => shown;

    public bool CanGoBack => shown;

    public void Show()
    {
        // Set before Provide, which reads ShowBackButton to decide whether to raise the arrow.
        shown = true;
        backButtonService.Provide(BackButtonType.Custom);
    }

    public void Remove()
    {
        shown = false;
        backButtonService.Remove(BackButtonType.Custom);
    }

    public void GoBack()
    {
        backButtonService.Remove(BackButtonType.Custom);
        shown = false;
        // Raised last, so a handler that calls Show again leaves the button shown and back on the
        // stack.
        OnCustomButtonClick?.Invoke();
    }

    public override string ToString() => $"{nameof(CustomBackButton)} (shown: {shown})";
}

/// <summary>A panel that back closes: shown by a script, it stays a back target while it is active itself.</summary>
public abstract class ClosePanelBackButton : IBackButton
{
    private readonly IBackButtonService backButtonService;
    private readonly BackButtonType type;
    private SceneObject? panel;

    protected ClosePanelBackButton(IBackButtonService backButtonService, BackButtonType type)
    {
        this.backButtonService = backButtonService;
        this.type = type;
        backButtonService.Register(this, type);
    }

    public bool ShowBackButton => false;

    /// <summary>
    /// Read at each press: a panel hidden or destroyed elsewhere gives false, and the service drops
    /// its entry and tries the next.
    /// </summary>
    public bool CanGoBack => panel is { IsDestroyed: false, ActiveSelf: true };

    public void Show(SceneObject panel)
    {
        // Only the latest panel is tracked; if the type is already stacked, Provide keeps its old
        // position.
        this.panel = panel;
        panel.SetActive(true);
        backButtonService.Provide(type);
    }

    public void GoBack()
    {
        if (panel is { IsDestroyed: false }) panel.SetActive(false);
        backButtonService.Remove(type);
    }

    public override string ToString() => $"{GetType().Name} ({panel?.Name ?? "no panel"})";
}

/// <summary>Back closes the objectives panel.</summary>
public class CloseTaskButton(IBackButtonService backButtonService) : ClosePanelBackButton(backButtonService, BackButtonType.Task);

/// <summary>Back closes the photo panel.</summary>
public class ClosePhotoButton(IBackButtonService backButtonService) : ClosePanelBackButton(backButtonService, BackButtonType.Photo);
