using Platform.Scenes;
using Platform.Serialization;

namespace OstrelScript.HintGraph.HintContent;

/// <summary>The scene panel a panel hint opens; its manager holds the buttons.</summary>
[SerializedType("OstrelScript.HintGraph.HintContent.HintsPanelBehaviour")]
public class HintsPanelBehaviour : Component
{
    /// <summary>When left empty, the first manager on the panel or its ancestors.</summary>
    public HintsPanelManager? manager;

    private HintsPanelManager? Manager => manager ??= GetComponentInParent<HintsPanelManager>(includeInactive: true);

    /// <summary>Hands the hint's locate and solve parts to the buttons.</summary>
    public void Setup(IHint? locate, IHint? solve) => Manager?.Setup(this, locate, solve);

    public void Open()
    {
        SceneObject.SetActive(true);
        Manager?.Show();
    }

    public void Close() => SceneObject.SetActive(false);
}
