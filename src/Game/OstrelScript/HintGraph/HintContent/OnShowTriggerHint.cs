namespace OstrelScript.HintGraph.HintContent;

/// <summary>Fires the hint's trigger as soon as the hint is shown.</summary>
public sealed class OnShowTriggerHint : IHint
{
    private readonly HintData hint;

    public OnShowTriggerHint(HintData hint) => this.hint = hint;

    public void Show(bool manualActivation) => hint.trigger?.Value?.Activate(null);

    public void Hide()
    {
    }
}
