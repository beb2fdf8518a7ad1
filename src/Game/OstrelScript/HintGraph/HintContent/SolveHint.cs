namespace OstrelScript.HintGraph.HintContent;

/// <summary>Solves the hint's step for the player: turns to the hint's room and direction behind the fade, then fires the hint's trigger.</summary>
public sealed class SolveHint : IHint
{
    private readonly HintContentViewer viewer;
    private readonly HintData hint;

    public SolveHint(HintContentViewer viewer, HintData hint)
    {
        this.viewer = viewer;
        this.hint = hint;
    }

    public void Show(bool manualActivation)
    {
        viewer.View?.NormalizeView(hint.viewDirection, hint.room?.Value);
        viewer.BlackScreen.Activate();
        hint.trigger?.Value?.Activate(null);
    }

    public void Hide()
    {
    }
}
