/*
 * Builds boolean trees for script conditions: AND, OR and NOT nodes combine their children, and
 * three constant conditions end a branch. Nothing is cached, so each read of IsTrue walks the tree
 * again, as far as the result needs. The Leaves helper serves the nodes in other ways: it flattens
 * a subtree so that DiConditionHelper can inject services into its leaves, passes authoring checks
 * down, and builds the display text.
 */
using System.Text.Json.Serialization;
using Platform.Serialization;

namespace OstrelScript.Instructions.Conditions;

/// <summary>True when every child is; stops at the first false. An empty list is true; a missing list, or a missing child, counts as false.</summary>
[SerializedType]
public class ANDCondition : ICondition, IConditionContainer, IAuthoringCheck
{
    public List<ICondition?>? ANDConditions = new();

    public bool IsTrue
    {
        get
        {
            var children = ANDConditions;
            if (children is null) return false;
            for (var i = 0; i < children.Count; i++)
            {
                // The pattern fails for a null child as well as a false one: for [true, null, x]
                // the loop returns false at index 1 and x is not evaluated.
                if (children[i] is not { IsTrue: true }) return false;
            }

            return true;
        }
    }

    public List<object?> GetLinkedObjects()
    {
        var list = new List<object?>();
        LinkedObjects.AddChildren(list, ANDConditions);
        return list;
    }

    /// <summary>
    /// Nested nodes are flattened and missing children dropped: AND(a, NOT(b), null) lists a, b.
    /// </summary>
    public List<ICondition> Conditions() => Leaves.Of(ANDConditions);

    public void CheckAuthoring(AuthoringFaults faults) => Leaves.Check(faults, this, nameof(ANDConditions), ANDConditions);

    public override string ToString() => ANDConditions is null ? "AND" : "AND(" + Leaves.Join(" & ", ANDConditions) + ") ";
}

/// <summary>True when some child is; stops at the first true. An empty or missing list is false; a missing child counts as false.</summary>
[SerializedType]
public class ORCondition : ICondition, IConditionContainer, IAuthoringCheck
{
    public List<ICondition?>? ORConditions = new();

    public bool IsTrue
    {
        get
        {
            var children = ORConditions;
            if (children is null) return false;
            for (var i = 0; i < children.Count; i++)
            {
                // A null child only fails to match and the search goes on, so [null, true] is
                // true.
                if (children[i] is { IsTrue: true }) return true;
            }

            return false;
        }
    }

    public List<object?> GetLinkedObjects()
    {
        var list = new List<object?>();
        LinkedObjects.AddChildren(list, ORConditions);
        return list;
    }

    public List<ICondition> Conditions() => Leaves.Of(ORConditions);

    public void CheckAuthoring(AuthoringFaults faults) => Leaves.Check(faults, this, nameof(ORConditions), ORConditions);

    public override string ToString() => ORConditions is null ? "OR" : "OR(" + Leaves.Join(" | ", ORConditions) + ") ";
}

/// <summary>The opposite of its child; without a child it is false, like any node that cannot be evaluated.</summary>
[SerializedType]
public class NOTCondition : ICondition, IConditionContainer, IAuthoringCheck
{
    public ICondition? Condition;

    /// <summary>
    /// Only a directly missing child forces false; an AND without a list is itself false, so NOT
    /// over it is true.
    /// </summary>
    public bool IsTrue => Condition is { } child && !child.IsTrue;

    /// <summary>
    /// The single null entry marks the missing child, as AddChildren does for the lists of AND and
    /// OR.
    /// </summary>
    public List<object?> GetLinkedObjects() => Condition?.GetLinkedObjects() ?? new List<object?> { null };

    public List<ICondition> Conditions()
    {
        var leaves = new List<ICondition>();
        Leaves.Add(leaves, Condition);
        return leaves;
    }

    public void CheckAuthoring(AuthoringFaults faults) => faults.CheckCondition(Condition, this, nameof(Condition));

    public override string ToString() => $"NOT ({Leaves.Text(Condition)}) ";
}

[SerializedType]
public class TrueCondition : ICondition
{
    public bool IsTrue => true;

    public List<object?> GetLinkedObjects() => new();

    public override string ToString() => "TRUE";
}

[SerializedType]
public class FalseCondition : ICondition
{
    public bool IsTrue => false;

    public List<object?> GetLinkedObjects() => new();

    public override string ToString() => "FALSE";
}

[SerializedType]
public class ConstCondition : ICondition
{
    public bool isTrue;

    /// <summary>
    /// The property only mirrors the field and its name differs just in case, so leaving it out of
    /// the JSON avoids a duplicate or clashing name.
    /// </summary>
    [JsonIgnore]
    public bool IsTrue => isTrue;

    public List<object?> GetLinkedObjects() => new();

    public override string ToString() => isTrue ? "TRUE" : "FALSE";
}

/// <summary>
/// Shared walks over child lists. They recurse through the nodes without tracking visits, so a node
/// must not contain itself, directly or deeper, or the recursion would not end.
/// </summary>
internal static class Leaves
{
    public const string NotSet = "NOT_SET";

    public static List<ICondition> Of(List<ICondition?>? children)
    {
        var leaves = new List<ICondition>();
        // A missing list yields an empty result, not null, so callers can loop over it without a
        // test.
        if (children is null) return leaves;
        foreach (var child in children) Add(leaves, child);
        return leaves;
    }

    /// <summary>A container contributes its own leaves instead of itself.</summary>
    public static void Add(List<ICondition> leaves, ICondition? child)
    {
        switch (child)
        {
            case null:
                return;
            case IConditionContainer node:
                leaves.AddRange(node.Conditions());
                return;
            default:
                leaves.Add(child);
                return;
        }
    }

    /// <summary>
    /// A missing list is one fault and an empty list is none, though AND reads empty as true and OR
    /// as false.
    /// </summary>
    public static void Check(AuthoringFaults faults, object owner, string field, List<ICondition?>? children)
    {
        if (children is null)
        {
            faults.Add($"{owner.GetType().Name}.{field} is not set");
            return;
        }

        // The index goes into the field name, giving "ANDCondition.ANDConditions[2] is not set"; a
        // nested node reports under its own type name, without the path from the root.
        for (var i = 0; i < children.Count; i++) faults.CheckCondition(children[i], owner, $"{field}[{i}]");
    }

    public static string Join(string separator, List<ICondition?> children) => string.Join(separator, children.Select(Text));

    /// <summary>
    /// Keeps a missing child visible in the text: AND over TRUE and a null child prints "AND(TRUE
    /// &amp; NOT_SET) ".
    /// </summary>
    public static string Text(ICondition? condition) => condition?.ToString() ?? NotSet;
}
