namespace Platform.Serialization;

/// <summary>
/// Puts a type on the allow-list when its assembly is registered with <see cref="TypeAllowList.RegisterAssembly"/>.
/// The name is what files store in "$type"; keep it stable once files exist. Without a name the type's full name is used.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct | AttributeTargets.Enum | AttributeTargets.Interface, Inherited = false)]
public sealed class SerializedTypeAttribute : Attribute
{
    public SerializedTypeAttribute(string? name = null) => Name = name;

    public string? Name { get; }
}
