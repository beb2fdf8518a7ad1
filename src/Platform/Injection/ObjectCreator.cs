/*
 * Creates objects through reflection and calls their Construct methods, taking parameters from the
 * caller's arguments, then the Autofac context, then declared defaults. Create gets the type's
 * CreationPlan, lets it select a constructor, fills and invokes that, then runs Inject on the new
 * instance with the same arguments; Inject also works alone on an existing object. Resolving a
 * parameter can lead back into Create, so a per-thread list of types records the nesting for error
 * messages. Plans are shared across contexts through static caches, so they hold only reflection
 * data and nothing taken from a context.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Autofac;
using Autofac.Core;

namespace Platform.Injection;

/// <summary>An extra argument offered to a constructor or <c>Construct</c> method, matched by type.</summary>
internal readonly struct Argument
{
    public Argument(Type type, object? value)
    {
        // The runtime type wins over the declared one, so a string passed as object matches a
        // string parameter. The declared type counts only for null, which lets a typed null still
        // find its parameter.
        Type = value?.GetType() ?? type;
        Value = value;
    }

    public Type Type { get; }

    public object? Value { get; }

    /// <summary>
    /// Counts the non-null values first so the result has its exact size: ("a", null, 5) gives two
    /// arguments, a String and an Int32, in that order.
    /// </summary>
    public static Argument[] FromObjects(object?[]? values)
    {
        if (values is null || values.Length == 0) return [];
        var count = 0;
        foreach (var value in values)
        {
            if (value is not null) count++;
        }

        // An untyped null cannot be matched to any parameter, so it is dropped.
        var result = new Argument[count];
        var next = 0;
        foreach (var value in values)
        {
            if (value is not null) result[next++] = new Argument(value.GetType(), value);
        }

        return result;
    }
}

/// <summary>
/// Builds objects and runs method injection with reflection that is looked up once per type.
/// All dependencies come from the given component context, so nested resolution stays inside one
/// resolve operation and circular dependencies are reported instead of recursing.
/// </summary>
internal static class ObjectCreator
{
    public const string InjectionMethodName = "Construct";

    /// <summary>
    /// Both caches are keyed by the concrete type. Threads that race on a new type may each build
    /// an entry, but GetOrAdd keeps one, so building must have no side effects.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, CreationPlan> Plans = new();
    private static readonly ConcurrentDictionary<Type, InjectionMethod[]> Methods = new();

    // The types being created on this thread, outermost first, so a missing dependency can be traced.
    [ThreadStatic] private static List<Type>? _chain;

    public static CreationPlan PlanFor(Type type) => Plans.GetOrAdd(type, CreationPlan.Build);

    public static object Create(Type type, IComponentContext context, ReadOnlySpan<Argument> args) =>
        Create(PlanFor(type), context, args);

    public static object Create(CreationPlan plan, IComponentContext context, ReadOnlySpan<Argument> args)
    {
        // A failed plan is cached with its message, and each attempt throws a new exception from
        // it. This comes before the type is pushed, so there is nothing to pop.
        if (plan.Error is not null) throw new InjectionException(plan.Error);
        // A thread-static field starts as null on each thread, so the list is made on first use
        // here.
        var chain = _chain ??= [];
        // Pushed before the parameters are resolved, so nested creations see this type as their
        // requester. The finally block must pop it even on failure, or later traces on this thread
        // would name stale types.
        chain.Add(plan.Type);
        try
        {
            var constructor = plan.Select(context, args);
            var values = Fill(constructor.Parameters, context, args, plan.Type, "constructor");
            object instance;
            try
            {
                instance = constructor.Invoker.Invoke(values);
            }
            catch (Exception ex) when (ex is not InjectionException and not DependencyResolutionException)
            {
                // The invoker does not wrap what the constructor throws, so ex is the real cause.
                // The filter leaves resolution errors as they are, which keeps the message of the
                // deepest failure. Trace runs before the finally block, while this type is still
                // on the chain.
                throw new InjectionException($"The constructor of {TypeNames.Of(plan.Type)} threw {ex.GetType().Name}: {ex.Message}{Trace()}", ex);
            }

            Inject(instance, context, args);
            return instance;
        }
        finally
        {
            chain.RemoveAt(chain.Count - 1);
        }
    }

    /// <summary>
    /// A single entry adds nothing, since the message already names that type. If creating A leads
    /// to creating B and B fails, the text is " (while creating A -&gt; B)".
    /// </summary>
    private static string Trace()
    {
        var chain = _chain;
        return chain is null || chain.Count < 2 ? string.Empty : $" (while creating {string.Join(" -> ", chain.Select(TypeNames.Of))})";
    }

    /// <summary>
    /// Each method is filled separately, so an argument used by the constructor or by one Construct
    /// method is offered again to the next.
    /// </summary>
    public static void Inject(object target, IComponentContext context, ReadOnlySpan<Argument> args)
    {
        var type = target.GetType();
        foreach (var method in Methods.GetOrAdd(type, FindInjectionMethods))
        {
            var values = Fill(method.Parameters, context, args, type, $"{InjectionMethodName} method");
            try
            {
                method.Invoker.Invoke(target, values);
            }
            catch (Exception ex) when (ex is not InjectionException and not DependencyResolutionException)
            {
                throw new InjectionException($"{TypeNames.Of(type)}.{InjectionMethodName} threw {ex.GetType().Name}: {ex.Message}{Trace()}", ex);
            }
        }
    }

    /// <summary>
    /// Values are chosen in parameter order, and a binding beats a declared default. With
    /// parameters (string a, string b, int c = 3), arguments "x" and "y" and no binding for int,
    /// the result is "x", "y", 3.
    /// </summary>
    private static Span<object?> Fill(ParameterPlan[] parameters, IComponentContext context, ReadOnlySpan<Argument> args, Type requester, string where)
    {
        var values = new object?[parameters.Length];
        Span<bool> used = args.Length <= 32 ? stackalloc bool[args.Length] : new bool[args.Length];
        for (var i = 0; i < parameters.Length; i++)
        {
            var parameter = parameters[i];
            var taken = Take(parameter.Type, args, used);
            if (taken >= 0)
            {
                values[i] = args[taken].Value;
                continue;
            }

            // False means nothing is bound. A bound object that fails to build throws from here,
            // so its failure is not hidden by the default value below.
            if (context.TryResolve(parameter.Type, out var resolved))
            {
                values[i] = resolved;
                continue;
            }

            if (parameter.HasDefault)
            {
                values[i] = parameter.Default;
                continue;
            }

            throw new InjectionException(
                $"Cannot create {TypeNames.Of(requester)}: no binding for {TypeNames.Of(parameter.Type)} " +
                $"({where} parameter '{parameter.Name}') in context '{ContextName(context)}'{Trace()}.")
            {
                MissingBinding = parameter.Type,
            };
        }

        return values;
    }

    /// <summary>Index of the first unused argument assignable to <paramref name="type"/>, marked used; -1 when none.</summary>
    private static int Take(Type type, ReadOnlySpan<Argument> args, Span<bool> used)
    {
        for (var i = 0; i < args.Length; i++)
        {
            // The first assignable argument wins, even if a later one has the exact type, so the
            // order of arguments matters for parameters with related types.
            if (used[i] || !type.IsAssignableFrom(args[i].Type)) continue;
            used[i] = true;
            return i;
        }

        return -1;
    }

    /// <summary>
    /// A dry run of Fill that asks only whether a type is registered, so no objects are built while
    /// constructors are compared. Its rules must stay in step with Fill's, or Select would pick a
    /// constructor that cannot be filled.
    /// </summary>
    internal static bool CanFill(ParameterPlan[] parameters, IComponentContext context, ReadOnlySpan<Argument> args)
    {
        Span<bool> used = args.Length <= 32 ? stackalloc bool[args.Length] : new bool[args.Length];
        foreach (var parameter in parameters)
        {
            if (Take(parameter.Type, args, used) < 0 && !parameter.HasDefault && !context.IsRegistered(parameter.Type)) return false;
        }

        return true;
    }

    private static string ContextName(IComponentContext context) =>
        context.TryResolve<Container>(out var container) ? container.Name : "unknown";

    private static InjectionMethod[] FindInjectionMethods(Type type)
    {
        var chain = new List<Type>();
        // Collected from the derived class up and then reversed, so base classes are injected
        // before the classes that build on them.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType) chain.Add(t);
        chain.Reverse();

        var result = new List<InjectionMethod>();
        // DeclaredOnly makes each class list just its own methods. Walking the chain this way also
        // reaches private Construct methods of base classes, and lists no inherited method twice.
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var t in chain)
        {
            var declared = t.GetMethods(flags)
                .Where(m => m.Name == InjectionMethodName && !m.IsGenericMethodDefinition)
                // An override is reached through the virtual call of the method it overrides.
                .Where(m => m.GetBaseDefinition().DeclaringType == m.DeclaringType)
                .OrderBy(m => m.MetadataToken);
            foreach (var method in declared)
            {
                result.Add(new InjectionMethod(method.Name, MethodInvoker.Create(method), ParameterPlan.Of(method, type)));
            }
        }

        return result.ToArray();
    }

    private sealed record InjectionMethod(string Name, MethodInvoker Invoker, ParameterPlan[] Parameters);
}

internal sealed record ParameterPlan(string Name, Type Type, bool HasDefault, object? Default)
{
    public static ParameterPlan[] Of(MethodBase method, Type owner) =>
        method.GetParameters().Select(p =>
        {
            // Parameters marked ref, out and in are all by-reference types, so each is rejected
            // here.
            if (p.ParameterType.IsByRef || p.ParameterType.IsPointer)
            {
                throw new InjectionException($"{TypeNames.Of(owner)}.{method.Name} has a by-reference parameter '{p.Name}', which the container cannot fill.");
            }

            return new ParameterPlan(p.Name ?? "?", p.ParameterType, p.HasDefaultValue, p.HasDefaultValue ? p.DefaultValue : null);
        }).ToArray();
}

internal sealed record ConstructorPlan(ConstructorInvoker Invoker, ParameterPlan[] Parameters);

/// <summary>The constructors of one type, longest first, or why the type cannot be created.</summary>
internal sealed class CreationPlan
{
    /// <summary>
    /// Either there is at least one constructor and Error is null, or the array is empty and Error
    /// says why. Select relies on this when it reads the first element.
    /// </summary>
    private CreationPlan(Type type, ConstructorPlan[] constructors, string? error)
    {
        Type = type;
        Constructors = constructors;
        Error = error;
    }

    public Type Type { get; }

    public ConstructorPlan[] Constructors { get; }

    public string? Error { get; }

    /// <summary>The single constructor, else the longest one whose parameters can all be filled.</summary>
    public ConstructorPlan Select(IComponentContext context, ReadOnlySpan<Argument> args)
    {
        // Returned unchecked: if a parameter is missing, Fill throws and names it.
        if (Constructors.Length == 1) return Constructors[0];
        foreach (var constructor in Constructors)
        {
            if (ObjectCreator.CanFill(constructor.Parameters, context, args)) return constructor;
        }

        // None fits: filling the longest one names the first missing dependency.
        return Constructors[0];
    }

    /// <summary>
    /// Turns an InjectionException into a plan with an error, so the failure is cached too. One
    /// public constructor with a by-reference parameter fails the whole type.
    /// </summary>
    public static CreationPlan Build(Type type)
    {
        string? error = null;
        // Interfaces also count as abstract in reflection, so they are tested first to get their
        // own message.
        if (type.IsInterface) error = $"{TypeNames.Of(type)} is an interface; bind it To a class to create it.";
        else if (type.IsAbstract) error = $"{TypeNames.Of(type)} is abstract and cannot be created.";
        else if (type.ContainsGenericParameters) error = $"{TypeNames.Of(type)} is an open generic type and cannot be created.";
        if (error is not null) return new CreationPlan(type, [], error);

        try
        {
            var constructors = type.GetConstructors(BindingFlags.Instance | BindingFlags.Public)
                .Select(c => new ConstructorPlan(ConstructorInvoker.Create(c), ParameterPlan.Of(c, type)))
                .OrderByDescending(c => c.Parameters.Length)
                .ToArray();
            return constructors.Length == 0
                ? new CreationPlan(type, [], $"{TypeNames.Of(type)} has no public constructor.")
                : new CreationPlan(type, constructors, null);
        }
        catch (InjectionException ex)
        {
            return new CreationPlan(type, [], ex.Message);
        }
    }
}

internal static class TypeNames
{
    /// <summary>A readable name: generic arguments spelled out, no namespaces.</summary>
    public static string Of(Type type)
    {
        if (!type.IsGenericType) return type.Name;
        var name = type.Name;
        // A type nested in a generic one can be generic without a backtick in its own name, hence
        // the check. Dictionary`2 of string and List of int becomes "Dictionary<String,
        // List<Int32>>".
        var tick = name.IndexOf('`');
        if (tick >= 0) name = name[..tick];
        return $"{name}<{string.Join(", ", type.GetGenericArguments().Select(Of))}>";
    }
}
