using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;

namespace Platform.Serialization;

/// <summary>
/// Finds the types of an assembly that may carry an attribute or implement an interface by reading its metadata, so
/// only those types are loaded: asking the assembly for all of its types loads every one of them, which is most of the
/// cost of scanning a large assembly at start-up. The answers are candidates, a superset that callers check with
/// reflection as before; an assembly without readable metadata gives all of its types.
/// </summary>
public static class AssemblyScan
{
    /// <summary>The types (nested ones included, in definition order) with an attribute of <paramref name="attribute"/>'s name on them.</summary>
    public static IReadOnlyList<Type> TypesWithAttribute(Assembly assembly, Type attribute)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        ArgumentNullException.ThrowIfNull(attribute);
        if (attribute.IsNested || !TryRead(assembly, out var reader)) return assembly.GetTypes();
        var found = new List<Type>();
        foreach (var handle in reader.TypeDefinitions)
        {
            var definition = reader.GetTypeDefinition(handle);
            foreach (var attributeHandle in definition.GetCustomAttributes())
            {
                if (!IsNamed(reader, AttributeType(reader, reader.GetCustomAttribute(attributeHandle)), attribute)) continue;
                found.Add(Resolve(assembly, handle));
                break;
            }
        }

        return found;
    }

    /// <summary>
    /// The non-abstract, non-interface types that implement an interface of <paramref name="contract"/>'s name, or derive
    /// within the assembly from one that does, or derive from a type of another assembly that might (not followed).
    /// </summary>
    public static IReadOnlyList<Type> ClassesImplementing(Assembly assembly, Type contract)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        ArgumentNullException.ThrowIfNull(contract);
        if (contract.IsNested || !TryRead(assembly, out var reader)) return assembly.GetTypes();
        // Per type definition row: null not yet known. An array, not a dictionary keyed by the handle struct, which would
        // need code compiled at start-up.
        var known = new bool?[reader.TypeDefinitions.Count + 1];
        var found = new List<Type>();
        foreach (var handle in reader.TypeDefinitions)
        {
            var attributes = reader.GetTypeDefinition(handle).Attributes;
            if ((attributes & (TypeAttributes.Interface | TypeAttributes.Abstract)) != 0) continue;
            if (MayImplement(reader, handle, contract, known)) found.Add(Resolve(assembly, handle));
        }

        return found;
    }

    private static bool MayImplement(MetadataReader reader, TypeDefinitionHandle handle, Type contract, bool?[] known)
    {
        var row = MetadataTokens.GetRowNumber(handle);
        if (known[row] is { } answered) return answered;
        known[row] = false; // a cycle cannot be valid metadata; it answers no
        var definition = reader.GetTypeDefinition(handle);
        var answer = false;
        // A class lists every interface it implements, those its interfaces extend included, but not its base class's.
        foreach (var implementation in definition.GetInterfaceImplementations())
        {
            if (IsNamed(reader, reader.GetInterfaceImplementation(implementation).Interface, contract))
            {
                answer = true;
                break;
            }
        }

        if (!answer && !definition.BaseType.IsNil)
        {
            answer = definition.BaseType.Kind switch
            {
                HandleKind.TypeDefinition => MayImplement(reader, (TypeDefinitionHandle)definition.BaseType, contract, known),
                // A base of another assembly might implement it; the framework's own types cannot implement an
                // interface of ours.
                HandleKind.TypeReference => IsFrameworkType(contract) || !IsFramework(reader, (TypeReferenceHandle)definition.BaseType),
                _ => true,
            };
        }

        known[row] = answer;
        return answer;
    }

    private static bool IsFrameworkType(Type type) => type.Namespace?.StartsWith("System", StringComparison.Ordinal) == true;

    private static bool IsFramework(MetadataReader reader, TypeReferenceHandle handle)
    {
        var reference = reader.GetTypeReference(handle);
        return reference.ResolutionScope.Kind == HandleKind.AssemblyReference
               && reader.GetString(reference.Namespace).StartsWith("System", StringComparison.Ordinal);
    }

    private static unsafe bool TryRead(Assembly assembly, out MetadataReader reader)
    {
        reader = null!;
        if (assembly.IsDynamic || !assembly.TryGetRawMetadata(out var blob, out var length)) return false;
        reader = new MetadataReader(blob, length);
        return true;
    }

    private static Type Resolve(Assembly assembly, TypeDefinitionHandle handle) =>
        assembly.ManifestModule.ResolveType(MetadataTokens.GetToken(handle));

    private static EntityHandle AttributeType(MetadataReader reader, CustomAttribute attribute) => attribute.Constructor.Kind switch
    {
        HandleKind.MethodDefinition => reader.GetMethodDefinition((MethodDefinitionHandle)attribute.Constructor).GetDeclaringType(),
        HandleKind.MemberReference => reader.GetMemberReference((MemberReferenceHandle)attribute.Constructor).Parent,
        _ => default,
    };

    // By namespace and name: a reference names the type without loading it. A type of the same name in another assembly
    // answers yes too, which the callers' checks settle; nested types are asked for by the callers' fallback.
    private static bool IsNamed(MetadataReader reader, EntityHandle handle, Type type)
    {
        if (handle.IsNil) return false;
        switch (handle.Kind)
        {
            case HandleKind.TypeDefinition:
            {
                var definition = reader.GetTypeDefinition((TypeDefinitionHandle)handle);
                return reader.StringComparer.Equals(definition.Name, type.Name) && reader.StringComparer.Equals(definition.Namespace, type.Namespace ?? "");
            }
            case HandleKind.TypeReference:
            {
                var reference = reader.GetTypeReference((TypeReferenceHandle)handle);
                return reader.StringComparer.Equals(reference.Name, type.Name) && reader.StringComparer.Equals(reference.Namespace, type.Namespace ?? "");
            }
            default:
                // A generic instantiation (or another kind of parent): not looked into, so it may be the one.
                return true;
        }
    }
}
