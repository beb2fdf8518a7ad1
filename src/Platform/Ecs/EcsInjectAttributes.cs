namespace Platform.Ecs;

/// <summary>
/// On an <see cref="EcsFilter"/> field of a system: injection fills it with the world's filter over these
/// component types (together with any <see cref="EcsExcludeAttribute"/> on the same field).
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class EcsIncludeAttribute(params Type[] types) : Attribute
{
    public Type[] Types { get; } = types;
}

/// <summary>On an <see cref="EcsFilter"/> field: entities with any of these component types are left out.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class EcsExcludeAttribute(params Type[] types) : Attribute
{
    public Type[] Types { get; } = types;
}

/// <summary>
/// On a field of a system: injection fills it with the shared object, or with one of the objects given to
/// <see cref="EcsSystems.Inject"/>, whichever is first assignable to the field's type.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class EcsInjectAttribute : Attribute
{
}
