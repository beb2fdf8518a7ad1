/*
 * Passes the hint's floating index to the viewer's floating-choice service, whether the player
 * asked or not.
 */
namespace OstrelScript.HintGraph.HintContent;

/// <summary>The marker on one button of the floating choice.</summary>
public sealed class FloatingChoiceLocatorHint : IHint
{
    private readonly HintContentViewer viewer;
    private readonly HintData hint;

    public FloatingChoiceLocatorHint(HintContentViewer viewer, HintData hint)
    {
        this.viewer = viewer;
        this.hint = hint;
    }

    public void Show(bool manualActivation) => viewer.FloatingChoice.ShowLocator(hint.floatingIndex);

    /// <summary>
    /// Can run without a prior Show, because the viewer hides a replaced hint even if unshown.
    /// </summary>
    public void Hide() => viewer.FloatingChoice.HideLocator(hint.floatingIndex);
}
