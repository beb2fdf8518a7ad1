namespace OstrelScript.HintGraph.HintContent;

/// <summary>
/// A pulsing marker over the hint's object. Asked for, it first turns the view to the hint's room and direction
/// behind the black fade; following an earlier hint, it leaves the view alone.
/// </summary>
public sealed class ScreenLocatorHint : IHint
{
    private readonly HintContentViewer viewer;
    private readonly HintData hint;

    public ScreenLocatorHint(HintContentViewer viewer, HintData hint)
    {
        this.viewer = viewer;
        this.hint = hint;
    }

    public void Show(bool manualActivation)
    {
        if (manualActivation)
        {
            viewer.View?.NormalizeView(hint.viewDirection, hint.room?.Value);
            viewer.BlackScreen.Activate();
        }

        viewer.Locator?.LocateStart(hint.locator?.Value, hint.locateInCanvas);
    }

    public void Hide() => viewer.Locator?.LocateStop();
}
