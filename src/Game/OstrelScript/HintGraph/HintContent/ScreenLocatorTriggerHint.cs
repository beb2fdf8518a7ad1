/*
 * Hands the hint's object, trigger and canvas flag to the viewer's shared LocatorTrigger, which
 * then runs the marker until Hide stops it.
 */
namespace OstrelScript.HintGraph.HintContent;

/// <summary>A marker over the hint's object with a tap point that fires the hint's trigger.</summary>
public sealed class ScreenLocatorTriggerHint : IHint
{
    private readonly HintContentViewer viewer;
    private readonly HintData hint;

    public ScreenLocatorTriggerHint(HintContentViewer viewer, HintData hint)
    {
        this.viewer = viewer;
        this.hint = hint;
    }

    public void Show(bool manualActivation)
    {
        // Only a manual request turns the view; otherwise the marker starts in whatever view is
        // current.
        if (manualActivation)
        {
            viewer.View?.NormalizeView(hint.viewDirection, hint.room?.Value);
            viewer.BlackScreen.Activate();
        }

        viewer.LocatorTrigger?.LocateStart(hint.locator?.Value, hint.trigger?.Value, hint.locateInCanvas);
    }

    public void Hide() => viewer.LocatorTrigger?.LocateStop();
}
