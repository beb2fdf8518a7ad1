using Platform.Serialization;
using Platform.Physics.Pointer;
using Platform.Scenes;

namespace OstrelScript.Triggers;

using Platform.Diagnostics;

/// <summary>Developer tool: logs every click that reaches its object.</summary>
[SerializedType]
public class TapCatherBehaviour : Component, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData eventData) => Logger.Info("Caught click", this);
}

/// <summary>Developer tool: fires its triggers in list order, without item.</summary>
[SerializedType]
public class TapTestBehaviour : Component
{
    public List<ITriggerSource?> triggerSources = new();

    public void Tap()
    {
        foreach (var source in triggerSources) source?.Activate(null);
    }
}
