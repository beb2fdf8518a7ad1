using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;
using System.Runtime.ExceptionServices;
using System.Text;
using Platform.Mathematics;

namespace Platform.Serialization;

/// <summary>
/// The only types a file may name: stable names mapped to types, both ways. Nothing that is not
/// registered here is ever instantiated from a "$type" name or resolved from a type-keyed map.
/// </summary>
/// <remarks>
/// Starts with the value types records commonly box: bool, int, long, float, double, string,
/// Vector2, Vector3, Vector4, Quaternion and Color. Registration is safe from any thread; it normally happens at start-up,
/// on a worker thread with <see cref="RegisterAssembliesInBackground"/>.
/// </remarks>
public sealed class TypeAllowList
{
    [ThreadStatic] private static bool t_registering;

    private readonly object _registrationGate = new();
    private readonly ConcurrentDictionary<string, Type> _byName = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<Type, string> _byType = new();
    private Task? _background;

    public TypeAllowList()
    {
        Register(typeof(bool), "bool");
        Register(typeof(int), "int");
        Register(typeof(long), "long");
        Register(typeof(float), "float");
        Register(typeof(double), "double");
        Register(typeof(string), "string");
        Register(typeof(Vector2), "Vector2");
        Register(typeof(Vector3), "Vector3");
        Register(typeof(Vector4), "Vector4");
        Register(typeof(Quaternion), "Quaternion");
        Register(typeof(Color), "Color");
    }

    public int Count
    {
        get
        {
            WaitForRegistration();
            return _byName.Count;
        }
    }

    /// <summary>Registers <paramref name="type"/> under its full name (generic arguments written as &lt;A,B&gt;).</summary>
    public void Register(Type type) => Register(type, StableName(type));

    public void Register<T>(string? name = null) => Register(typeof(T), name ?? StableName(typeof(T)));

    /// <summary>
    /// Registers <paramref name="type"/> under <paramref name="name"/>. Registering the same pair again does nothing;
    /// a name already taken by another type, or a type already known by another name, is refused.
    /// </summary>
    /// <exception cref="ArgumentException">The type is an open generic or the name is empty.</exception>
    /// <exception cref="InvalidOperationException">The name or the type is already registered differently.</exception>
    public void Register(Type type, string name)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (type.ContainsGenericParameters)
            throw new ArgumentException($"Open generic type {DisplayName(type)} cannot be registered; register its closed forms.", nameof(type));
        if (type.IsPointer || type.IsByRef)
            throw new ArgumentException($"{DisplayName(type)} cannot be serialized.", nameof(type));

        lock (_registrationGate)
        {
            if (_byName.TryGetValue(name, out var existing))
            {
                if (existing == type) return;
                throw new InvalidOperationException($"Type name \"{name}\" is already registered for {DisplayName(existing)}; cannot register it for {DisplayName(type)}.");
            }

            if (_byType.TryGetValue(type, out var existingName))
                throw new InvalidOperationException($"{DisplayName(type)} is already registered as \"{existingName}\"; cannot register it as \"{name}\".");

            _byType[type] = name;
            _byName[name] = type;
        }
    }

    /// <summary>
    /// Registers every type of <paramref name="assembly"/> marked with <see cref="SerializedTypeAttribute"/>, then the
    /// types of its <see cref="SerializedTypeSourceAttribute"/> sources; returns how many.
    /// </summary>
    /// <exception cref="InvalidOperationException">A source cannot be created, or one of its names clashes.</exception>
    public int RegisterAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        var count = 0;
        foreach (var type in AssemblyScan.TypesWithAttribute(assembly, typeof(SerializedTypeAttribute)))
        {
            var marker = type.GetCustomAttribute<SerializedTypeAttribute>(inherit: false);
            if (marker is null) continue;
            Register(type, marker.Name ?? StableName(type));
            count++;
        }

        foreach (var marker in assembly.GetCustomAttributes<SerializedTypeSourceAttribute>())
        {
            if (!typeof(ISerializedTypeSource).IsAssignableFrom(marker.Source) || marker.Source.GetConstructor(Type.EmptyTypes) is null)
                throw new InvalidOperationException($"{DisplayName(marker.Source)} is no {nameof(ISerializedTypeSource)} with a public parameterless constructor.");
            var source = (ISerializedTypeSource)Activator.CreateInstance(marker.Source)!;
            foreach (var (name, type) in source.GetSerializedTypes())
            {
                Register(type, name);
                count++;
            }
        }

        return count;
    }

    /// <summary>
    /// Starts registering the assemblies (as <see cref="RegisterAssembly"/> does, in order) on a worker thread, so the
    /// scan runs beside the rest of the start-up. Every lookup waits for it; <see cref="WaitForRegistration"/> raises
    /// what it raised.
    /// </summary>
    /// <exception cref="InvalidOperationException">A background registration is already running.</exception>
    public void RegisterAssembliesInBackground(IReadOnlyList<Assembly> assemblies)
    {
        ArgumentNullException.ThrowIfNull(assemblies);
        lock (_registrationGate)
        {
            if (_background is not null) throw new InvalidOperationException("The allow-list is already registering assemblies in the background.");
            _background = Task.Run(() =>
            {
                t_registering = true;
                try
                {
                    foreach (var assembly in assemblies) RegisterAssembly(assembly);
                }
                finally
                {
                    t_registering = false;
                }
            });
        }
    }

    /// <summary>Waits for <see cref="RegisterAssembliesInBackground"/> to finish; returns at once when none runs.</summary>
    /// <exception cref="InvalidOperationException">The registration failed: a source could not be created or names clash.</exception>
    public void WaitForRegistration()
    {
        // The registration's own code (a type source) may look names up: it sees what is registered so far.
        if (Volatile.Read(ref _background) is not { } background || t_registering) return;
        try
        {
            background.Wait();
        }
        catch (AggregateException e) when (e.InnerExceptions.Count == 1)
        {
            // A failed registration stays failed: every later lookup raises the same error.
            ExceptionDispatchInfo.Throw(e.InnerExceptions[0]);
        }

        Volatile.Write(ref _background, null);
    }

    public bool TryGetType(string name, [NotNullWhen(true)] out Type? type)
    {
        WaitForRegistration();
        return _byName.TryGetValue(name, out type);
    }

    public bool TryGetName(Type type, [NotNullWhen(true)] out string? name)
    {
        WaitForRegistration();
        return _byType.TryGetValue(type, out name);
    }

    public bool Contains(Type type)
    {
        WaitForRegistration();
        return _byType.ContainsKey(type);
    }

    /// <summary>
    /// A name that does not change between builds: the namespace-qualified name, with generic
    /// arguments spelled the same way instead of assembly-qualified.
    /// </summary>
    public static string StableName(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!type.IsGenericType) return type.FullName ?? type.Name;

        var definition = type.GetGenericTypeDefinition().FullName ?? type.Name;
        var tick = definition.IndexOf('`');
        var builder = new StringBuilder(tick < 0 ? definition : definition[..tick]);
        builder.Append('<');
        var arguments = type.GetGenericArguments();
        for (var i = 0; i < arguments.Length; i++)
        {
            if (i > 0) builder.Append(',');
            builder.Append(StableName(arguments[i]));
        }

        return builder.Append('>').ToString();
    }

    /// <summary>A short readable name for messages.</summary>
    internal static string DisplayName(Type type)
    {
        if (!type.IsGenericType) return type.Name;
        var name = type.Name;
        var tick = name.IndexOf('`');
        if (tick >= 0) name = name[..tick];
        return $"{name}<{string.Join(",", type.GetGenericArguments().Select(DisplayName))}>";
    }
}
