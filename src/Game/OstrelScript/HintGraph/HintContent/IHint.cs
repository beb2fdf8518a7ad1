namespace OstrelScript.HintGraph.HintContent;

/// <summary>One presentation of a hint.</summary>
public interface IHint
{
    /// <param name="manualActivation">The player asked for the hint; false when it follows an earlier one by itself.</param>
    void Show(bool manualActivation);

    void Hide();
}
