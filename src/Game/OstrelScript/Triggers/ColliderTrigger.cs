using Platform.Physics;
using Platform.Serialization;

namespace OstrelScript.Triggers;

/// <summary>
/// Fires on physical contact instead of a tap: when a body enters its object's trigger volume
/// (<see cref="isTriggerCollider"/>), or when a body's collision with its object begins (otherwise).
/// </summary>
[SerializedType("OstrelScript.Triggers.ColliderTrigger")]
public class ColliderTrigger : MonoTrigger, ITriggerEnterHandler, ICollisionEnterHandler
{
    public bool isTriggerCollider;

    public void OnTriggerEnter(Collider other)
    {
        if (isTriggerCollider) Activate(null);
    }

    public void OnCollisionEnter(Collider other)
    {
        if (!isTriggerCollider) Activate(null);
    }
}
