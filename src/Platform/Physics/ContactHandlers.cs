namespace Platform.Physics;

/// <summary>A component told when a body's shape begins to overlap a trigger collider of its object, or its own shape one.</summary>
public interface ITriggerEnterHandler
{
    void OnTriggerEnter(Collider other);
}

/// <summary>A component told when a body's shape begins to touch a solid collider of its object, or its own shape one.</summary>
public interface ICollisionEnterHandler
{
    void OnCollisionEnter(Collider other);
}
