using System.Reflection;
using Platform.Diagnostics;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>The argument an authored event entry passes to its method.</summary>
public enum DesignerArgument
{
    None,
    Bool,
    Int,
    Float,
    String,

    /// <summary>A reference (a component, a scene object, an asset) from <see cref="DesignerEventEntry.ObjectValue"/>.</summary>
    Object,

    /// <summary>The value the event is raised with (a toggle's state, a slider's value).</summary>
    Dynamic,
}

/// <summary>
/// One authored call: a method of a target component, by name, with a constant argument (or the event's own value).
/// A method the component's type lacks is looked up on its scene object too, so "SetActive" works on any component.
/// </summary>
[Serializable]
public sealed class DesignerEventEntry
{
    public Component? Target;
    public string Method = string.Empty;
    public DesignerArgument Argument;
    public bool BoolValue;
    public int IntValue;
    public float FloatValue;
    public string? StringValue;
    public object? ObjectValue;

    // Resolved on first use. Delegates are not carried over by instantiation, so a copy resolves against its own target.
    internal Action? Invoker;
    internal Delegate? DynamicInvoker;

    public DesignerEventEntry()
    {
    }

    public DesignerEventEntry(Component target, string method, DesignerArgument argument = DesignerArgument.None)
    {
        Target = target;
        Method = method;
        Argument = argument;
    }

    public override string ToString() => $"{Target?.GetType().Name ?? "(none)"}.{Method}({Argument})";
}

/// <summary>
/// An event a designer wires in the scene (a list of <see cref="DesignerEventEntry"/>, invoked in order) plus listeners
/// added by code, invoked after them. Each entry is resolved once; one that cannot be resolved is logged once and
/// skipped from then on. A listener or entry that throws is logged and the others still run.
/// </summary>
[Serializable]
public abstract class DesignerEventBase
{
    private static readonly Action Missing = static () => { };

    public List<DesignerEventEntry> Entries = new();

    /// <summary>Adds an authored-style entry from code.</summary>
    public DesignerEventEntry AddEntry(Component target, string method, DesignerArgument argument = DesignerArgument.None)
    {
        var entry = new DesignerEventEntry(target, method, argument);
        Entries.Add(entry);
        return entry;
    }

    private protected void InvokeEntries<T>(T value, bool hasValue)
    {
        var entries = Entries;
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            if (entry.Target is { IsDestroyed: true }) continue;
            if (entry.Invoker is null && entry.DynamicInvoker is null) Resolve(entry, hasValue ? typeof(T) : null);
            try
            {
                using var scope = Logger.Within(entry.Target);
                if (entry.DynamicInvoker is Action<T> dynamic) dynamic(value);
                else entry.Invoker?.Invoke();
            }
            catch (Exception ex)
            {
                Logger.Exception(ex is TargetInvocationException { InnerException: { } inner } ? inner : ex, entry.Target);
            }
        }
    }

    private protected static void InvokeListeners(Delegate[] listeners, Action<Delegate> call)
    {
        for (var i = 0; i < listeners.Length; i++)
        {
            try
            {
                call(listeners[i]);
            }
            catch (Exception ex)
            {
                Logger.Exception(ex, listeners[i].Target);
            }
        }
    }

    private static void Resolve(DesignerEventEntry entry, Type? dynamicType)
    {
        entry.Invoker = Missing;
        var target = entry.Target;
        if (target is null || string.IsNullOrEmpty(entry.Method))
        {
            Logger.Warning($"Designer event: an entry has no target or method ({entry}); it is skipped");
            return;
        }

        if (entry.Argument == DesignerArgument.Dynamic && dynamicType is null)
        {
            Logger.Warning($"Designer event: {entry} wants the event's value but the event has none; it is skipped", target);
            return;
        }

        object receiver = target;
        var method = FindMethod(target.GetType(), entry, dynamicType);
        if (method is null)
        {
            receiver = target.SceneObject;
            method = FindMethod(typeof(SceneObject), entry, dynamicType);
        }

        if (method is null)
        {
            Logger.Warning($"Designer event: no method {target.GetType().Name}.{entry.Method}({ParameterName(entry, dynamicType)}); the entry is skipped", target);
            return;
        }

        entry.Invoker = entry.Argument switch
        {
            DesignerArgument.None => Bind(receiver, method),
            DesignerArgument.Bool => Bind(receiver, method, entry.BoolValue),
            DesignerArgument.Int => Bind(receiver, method, entry.IntValue),
            DesignerArgument.Float => Bind(receiver, method, entry.FloatValue),
            DesignerArgument.String => Bind(receiver, method, entry.StringValue),
            DesignerArgument.Object => Bind(receiver, method, entry.ObjectValue),
            _ => null,
        };
        if (entry.Argument == DesignerArgument.Dynamic) entry.DynamicInvoker = BindDynamic(receiver, method, dynamicType!);
    }

    private static MethodInfo? FindMethod(Type type, DesignerEventEntry entry, Type? dynamicType)
    {
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != entry.Method || m.ContainsGenericParameters) continue;
            var p = m.GetParameters();
            var fits = entry.Argument switch
            {
                DesignerArgument.None => p.Length == 0,
                DesignerArgument.Bool => p.Length == 1 && p[0].ParameterType == typeof(bool),
                DesignerArgument.Int => p.Length == 1 && p[0].ParameterType == typeof(int),
                DesignerArgument.Float => p.Length == 1 && p[0].ParameterType == typeof(float),
                DesignerArgument.String => p.Length == 1 && p[0].ParameterType == typeof(string),
                DesignerArgument.Object => p.Length == 1 && !p[0].ParameterType.IsValueType &&
                                           (entry.ObjectValue is null || p[0].ParameterType.IsInstanceOfType(entry.ObjectValue)),
                _ => p.Length == 1 && p[0].ParameterType == dynamicType,
            };
            if (fits) return m;
        }

        return null;
    }

    private static string ParameterName(DesignerEventEntry entry, Type? dynamicType) => entry.Argument switch
    {
        DesignerArgument.None => string.Empty,
        DesignerArgument.Bool => "bool",
        DesignerArgument.Int => "int",
        DesignerArgument.Float => "float",
        DesignerArgument.String => "string",
        DesignerArgument.Object => entry.ObjectValue?.GetType().Name ?? "object",
        _ => dynamicType?.Name ?? "value",
    };

    private static Action Bind(object receiver, MethodInfo method)
    {
        if (method.ReturnType == typeof(void) && Delegate.CreateDelegate(typeof(Action), receiver, method, false) is Action a) return a;
        return () => method.Invoke(receiver, null);
    }

    private static Action Bind<TArg>(object receiver, MethodInfo method, TArg value)
    {
        if (method.ReturnType == typeof(void) && Delegate.CreateDelegate(typeof(Action<TArg>), receiver, method, false) is Action<TArg> a)
            return () => a(value);
        var args = new object?[] { value };
        return () => method.Invoke(receiver, args);
    }

    private static Delegate BindDynamic(object receiver, MethodInfo method, Type valueType)
    {
        var actionType = typeof(Action<>).MakeGenericType(valueType);
        if (method.ReturnType == typeof(void) && Delegate.CreateDelegate(actionType, receiver, method, false) is { } d) return d;
        return (Delegate)typeof(DesignerEventBase).GetMethod(nameof(InvokeBoxed), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(valueType).Invoke(null, new[] { receiver, method })!;
    }

    private static Action<TValue> InvokeBoxed<TValue>(object receiver, MethodInfo method) => value => method.Invoke(receiver, new object?[] { value });
}

/// <summary>An event without a value (a button's click).</summary>
[Serializable]
public sealed class DesignerEvent : DesignerEventBase
{
    private static readonly Action<Delegate> Call = static d => ((Action)d)();

    private Action? _listeners;
    private Action? _cachedFrom;
    private Delegate[] _cached = Array.Empty<Delegate>();

    /// <summary>Listeners added by code (authored entries not counted).</summary>
    public int ListenerCount => Listeners().Length;

    public void AddListener(Action listener) => _listeners += listener ?? throw new ArgumentNullException(nameof(listener));

    public void RemoveListener(Action listener) => _listeners -= listener;

    /// <summary>Removes the listeners added by code; authored entries stay.</summary>
    public void RemoveAllListeners() => _listeners = null;

    public void Invoke()
    {
        InvokeEntries<bool>(false, false);
        InvokeListeners(Listeners(), Call);
    }

    private Delegate[] Listeners()
    {
        if (_listeners is null) return Array.Empty<Delegate>();
        if (!ReferenceEquals(_cachedFrom, _listeners))
        {
            _cached = _listeners.GetInvocationList();
            _cachedFrom = _listeners;
        }

        return _cached;
    }
}

/// <summary>An event with a value (a toggle's state, a slider's value); entries may take the value or a constant.</summary>
[Serializable]
public sealed class DesignerEvent<T> : DesignerEventBase
{
    private Action<T>? _listeners;
    private Action<T>? _cachedFrom;
    private Delegate[] _cached = Array.Empty<Delegate>();

    public int ListenerCount => Listeners().Length;

    public void AddListener(Action<T> listener) => _listeners += listener ?? throw new ArgumentNullException(nameof(listener));

    public void RemoveListener(Action<T> listener) => _listeners -= listener;

    public void RemoveAllListeners() => _listeners = null;

    public void Invoke(T value)
    {
        InvokeEntries(value, true);
        var listeners = Listeners();
        for (var i = 0; i < listeners.Length; i++)
        {
            try
            {
                ((Action<T>)listeners[i])(value);
            }
            catch (Exception ex)
            {
                Logger.Exception(ex, listeners[i].Target);
            }
        }
    }

    private Delegate[] Listeners()
    {
        if (_listeners is null) return Array.Empty<Delegate>();
        if (!ReferenceEquals(_cachedFrom, _listeners))
        {
            _cached = _listeners.GetInvocationList();
            _cachedFrom = _listeners;
        }

        return _cached;
    }
}
