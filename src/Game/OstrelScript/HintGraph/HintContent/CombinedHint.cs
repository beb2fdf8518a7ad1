namespace OstrelScript.HintGraph.HintContent;

/// <summary>Several presentations of one hint, shown and hidden in order.</summary>
public sealed class CombinedHint : IHint
{
    private readonly IHint[] parts;

    public CombinedHint(params IHint[] parts) => this.parts = parts;

    public IReadOnlyList<IHint> Parts => parts;

    public void Show(bool manualActivation)
    {
        foreach (var part in parts) part.Show(manualActivation);
    }

    public void Hide()
    {
        foreach (var part in parts) part.Hide();
    }
}
