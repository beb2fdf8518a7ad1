namespace OstrelScript.HintGraph;

using Log = Platform.Diagnostics.Log;

/// <summary>
/// Stands in for the hint content viewer until hints have their panel and markers: it logs the hint it would
/// present and when the player asks to see it.
/// </summary>
public sealed class LogHintContentViewer : IHintContentViewer
{
    private HintData? current;

    public void OnHintChanged(HintData hint)
    {
        current = hint;
        Log.Info($"Hint viewer (log only): current hint {hint.name}, group {hint.hintGroup}, {hint.dataType}");
    }

    public void OnNullHint()
    {
        if (current is not null) Log.Info("Hint viewer (log only): no current hint");
        current = null;
    }

    public void Show()
    {
        if (current is { } hint) Log.Info($"Hint viewer (log only): showing hint {hint.name}");
    }
}
