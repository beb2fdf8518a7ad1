/*
 * Fills the null instance fields of a system, walking from its class up through its base classes
 * and picking each value by the field's attribute or type. Fields marked for injection draw on the
 * services, while pool and filter fields are resolved through the world. A field that fits no case
 * is left null, but a marked or filter field that cannot be served throws.
 */
using System.Reflection;

namespace Platform.Ecs;

/// <summary>Reflection-driven field filling for <see cref="EcsSystems.Inject"/>; runs once, at set-up.</summary>
internal static class EcsInjector
{
    /// <summary>
    /// DeclaredOnly pairs with the walk over base types: reflection hides a base class's private
    /// fields from a derived type, so each level lists its own.
    /// </summary>
    private const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static void Inject(IEcsSystem system, EcsWorld world, object[] services)
    {
        for (var type = system.GetType(); type is not null && type != typeof(object); type = type.BaseType)
        {
            foreach (var field in type.GetFields(InstanceFields))
            {
                // Value-type fields box to non-null, so they are skipped along with fields already
                // set.
                if (field.GetValue(system) is not null) continue;
                var value = ValueFor(system, field, world, services);
                if (value is not null) field.SetValue(system, value);
            }
        }
    }

    private static object? ValueFor(IEcsSystem system, FieldInfo field, EcsWorld world, object[] services)
    {
        var fieldType = field.FieldType;
        // Checked before the type cases, so a marked EcsWorld field is filled from the services,
        // not with the world.
        if (field.IsDefined(typeof(EcsInjectAttribute)))
        {
            foreach (var service in services)
            {
                if (fieldType.IsInstanceOfType(service)) return service;
            }
            throw new InvalidOperationException(
                $"{system.GetType().Name}.{field.Name}: nothing to inject of type {fieldType.Name}.");
        }

        if (fieldType == typeof(EcsWorld)) return world;

        if (fieldType.IsGenericType && fieldType.GetGenericTypeDefinition() == typeof(EcsPool<>))
        {
            return world.GetPool(fieldType.GetGenericArguments()[0]);
        }

        if (fieldType == typeof(EcsFilter)) return FilterFor(system, field, world);

        return null;
    }

    private static EcsFilter FilterFor(IEcsSystem system, FieldInfo field, EcsWorld world)
    {
        var include = field.GetCustomAttribute<EcsIncludeAttribute>();
        if (include is null || include.Types.Length == 0)
        {
            throw new InvalidOperationException(
                $"{system.GetType().Name}.{field.Name}: a filter field needs [EcsInclude] with at least one component type.");
        }

        // Rethrows argument errors with the system and field named, keeping the original as inner
        // exception.
        try
        {
            var builder = world.NewFilterBuilder();
            foreach (var type in include.Types) builder.Inc(type);
            foreach (var type in field.GetCustomAttribute<EcsExcludeAttribute>()?.Types ?? []) builder.Exc(type);
            return builder.End();
        }
        catch (ArgumentException exception)
        {
            throw new InvalidOperationException($"{system.GetType().Name}.{field.Name}: {exception.Message}", exception);
        }
    }
}
