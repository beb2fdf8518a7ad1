namespace OstrelScript;

/// <summary>A node of a condition tree, evaluated afresh on every read of <see cref="IsTrue"/>.</summary>
public interface ICondition
{
    bool IsTrue { get; }

    /// <summary>Scene objects the condition refers to, for the authoring tool; a missing reference is a null entry.</summary>
    List<object?> GetLinkedObjects();
}
