using Platform.Serialization;

namespace OstrelScript.Triggers;

/// <summary>A trigger with no event of its own: other code fires it (hint solve, on-show and locator links).</summary>
[SerializedType("OstrelScript.Triggers.ManualTrigger")]
public class ManualTrigger : MonoTrigger
{
}
