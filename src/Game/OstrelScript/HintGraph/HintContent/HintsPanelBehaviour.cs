using Platform.Scenes;
using Platform.Serialization;

namespace OstrelScript.HintGraph.HintContent;

/// <summary>
/// The scene panel a panel hint shows. Hint links point at it; until the hint content viewer drives it, it is only
/// the link target and shows nothing of its own.
/// </summary>
[SerializedType("OstrelScript.HintGraph.HintContent.HintsPanelBehaviour")]
public class HintsPanelBehaviour : Component
{
}
