using System.Diagnostics.CodeAnalysis;

namespace Platform.Serialization;

/// <summary>
/// Lets a file refer to objects that live elsewhere (registered scene objects and services) by id:
/// such values are written as <c>{"$ref": "id"}</c> and looked up again on read.
/// </summary>
public interface IReferenceResolver
{
    /// <summary>Whether values declared as <paramref name="declaredType"/> are always written as references.</summary>
    bool CanResolve(Type declaredType);

    /// <summary>The id of <paramref name="value"/>, when it is a registered object.</summary>
    bool TryGetId(object value, [NotNullWhen(true)] out string? id);

    /// <summary>The object registered under <paramref name="id"/>; false when there is none.</summary>
    bool TryResolve(string id, [NotNullWhen(true)] out object? value);
}
