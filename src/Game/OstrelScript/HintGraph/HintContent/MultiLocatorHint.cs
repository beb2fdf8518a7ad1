namespace OstrelScript.HintGraph.HintContent;

/// <summary>Markers over several objects at once, each gone when its goal is reached.</summary>
public sealed class MultiLocatorHint : IHint
{
    private readonly HintContentViewer viewer;
    private readonly HintData hint;

    public MultiLocatorHint(HintContentViewer viewer, HintData hint)
    {
        this.viewer = viewer;
        this.hint = hint;
    }

    public void Show(bool manualActivation) => viewer.MultiLocator?.LocateStart(hint.multiLocator?.locators);

    public void Hide() => viewer.MultiLocator?.LocateStop();
}
