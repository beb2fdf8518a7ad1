using Platform.Scenes;
using Platform.Serialization;

namespace OstrelScript.HintGraph.HintContent;

/// <summary>The tap target of a trigger marker: a click on it, as a scene collider or a screen element, fires the hint's trigger.</summary>
[SerializedType]
public class LocatorTriggerTapPointBehaviour : Component, Platform.Physics.Pointer.IPointerClickHandler, Platform.UI.IPointerClickHandler
{
    public ScreenLocatorTriggerBehaviour? locatorTrigger;

    public void OnPointerClick(Platform.Physics.Pointer.PointerEventData eventData) => locatorTrigger?.Activate();

    public void OnPointerClick(Platform.UI.PointerEventData eventData) => locatorTrigger?.Activate();
}
