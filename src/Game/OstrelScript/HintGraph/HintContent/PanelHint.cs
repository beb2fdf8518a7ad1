namespace OstrelScript.HintGraph.HintContent;

using Platform.Diagnostics;

/// <summary>
/// A hint shown on its scene panel, whose buttons start its marker (locate part) or solve it (solve part). Shown by
/// itself it shows only its marker and leaves the panel closed; hiding it does not close an open panel.
/// </summary>
public sealed class PanelHint : IHint
{
    private readonly HintContentViewer viewer;
    private readonly HintData hint;
    private readonly Action onExit = () => { };
    private readonly HintsPanelBehaviour? panel;
    private readonly IHint? locator;
    private readonly IHint? solve;

    public PanelHint(HintContentViewer viewer, HintData hint)
    {
        this.viewer = viewer;
        this.hint = hint;
        panel = hint.panel?.Value;
        if (hint.dataType.HasFlag(HintDataType.Locator) && !hint.hideLocatorButton) locator = new ScreenLocatorHint(viewer, hint);
        if (hint.dataType.HasFlag(HintDataType.Solve)) solve = new SolveHint(viewer, hint);
        panel?.Setup(locator, solve);
    }

    public HintsPanelBehaviour? Panel => panel;

    public IHint? LocatePart => locator;

    public IHint? SolvePart => solve;

    public void Show(bool manualActivation)
    {
        Logger.Info($"== Shop PanelHint ma: {manualActivation} ==");
        if (manualActivation) panel?.Open();
        else locator?.Show(false);
    }

    public void Hide()
    {
        locator?.Hide();
        solve?.Hide();
        onExit();
    }
}
