namespace OstrelScript.Instructions.Conditions;

/// <summary>Builds the reference listings of conditions for the authoring tool.</summary>
internal static class LinkedObjects
{
    public static List<object?> Of(object? value)
    {
        var list = new List<object?>(1);
        AddValue(list, value);
        return list;
    }

    /// <summary>Two values: one null entry when either is missing, else those that are scene objects.</summary>
    public static List<object?> Of(object? a, object? b)
    {
        var list = new List<object?>(2);
        if (a is null || b is null)
        {
            list.Add(null);
            return list;
        }

        AddValue(list, a);
        AddValue(list, b);
        return list;
    }

    /// <summary>A missing reference is a null entry; an in-memory variable is no scene object and is left out.</summary>
    public static void AddValue(List<object?> list, object? value)
    {
        if (value is null) list.Add(null);
        else if (!IsInMemoryVariable(value)) list.Add(value);
    }

    public static void AddChildren(List<object?> list, List<ICondition?>? children)
    {
        if (children is null) return;
        foreach (var child in children)
        {
            if (child is null) list.Add(null);
            else list.AddRange(child.GetLinkedObjects());
        }
    }

    private static bool IsInMemoryVariable(object value)
    {
        for (var type = value.GetType(); type is not null; type = type.BaseType)
        {
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Variable<>)) return true;
        }

        return false;
    }
}
