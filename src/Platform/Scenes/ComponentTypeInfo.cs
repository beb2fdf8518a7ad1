/*
 * Records per component type which frame hooks it overrides and which fields a clone copies, so
 * that reflection need not be repeated for each component. SceneWorld reads the Has flags to
 * decide what joins its start queue and update lists, and Cloner walks CloneFields. Get does not
 * validate, so SceneWorld.AddComponent calls Validate first.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Platform.Scenes;

/// <summary>What the world needs to know about a component type, worked out once per type.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    private FieldInfo[]? _cloneFields;

    private ComponentTypeInfo(Type type)
    {
        Type = type;
        HasStart = Overrides(type, "Start");
        HasUpdate = Overrides(type, "Update");
        HasLateUpdate = Overrides(type, "LateUpdate");
    }

    public Type Type { get; }
    public bool HasStart { get; }
    public bool HasUpdate { get; }
    public bool HasLateUpdate { get; }

    /// <summary>Instance fields declared by the type and its bases below <see cref="Component"/> and <see cref="Transform"/>.</summary>
    public FieldInfo[] CloneFields => _cloneFields ??= CollectCloneFields(Type);

    public static ComponentTypeInfo Get(Type type) => Cache.GetOrAdd(type, static t => new ComponentTypeInfo(t));

    public static void Validate(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type))
            throw new ArgumentException($"{type.Name} is not a component type.", nameof(type));
        if (type.IsAbstract || type.ContainsGenericParameters)
            throw new ArgumentException($"{type.Name} is abstract or open generic and cannot be added.", nameof(type));
        // Refused only here: Get accepts transforms, since the SceneObject constructor looks up
        // its transform's type.
        if (typeof(Transform).IsAssignableFrom(type))
            throw new ArgumentException("Every object already has its transform.", nameof(type));
    }

    public Component Create() => (Component)Activator.CreateInstance(Type, nonPublic: true)!;

    private static bool Overrides(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var method = t.GetMethod(name, flags, null, Type.EmptyTypes, null);
            // If B derives from A and only A overrides Update, the walk finds it at A. A method
            // declared with new has its own base definition and does not count.
            if (method is { IsVirtual: true } && method.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }

        return false;
    }

    /// <summary>
    /// Leaves out Component's own fields, such as the attached object and lifecycle flags, which
    /// each copy gets for itself. A plain Transform yields an empty array.
    /// </summary>
    private static FieldInfo[] CollectCloneFields(Type type)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var fields = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(Transform); t = t.BaseType)
        {
            fields.AddRange(t.GetFields(flags));
        }

        return fields.ToArray();
    }
}
