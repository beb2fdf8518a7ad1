using System.Diagnostics.CodeAnalysis;
using Autofac;
using Autofac.Core;

namespace Platform.Injection;

/// <summary>What the factory bindings need beyond <see cref="IResolver"/>: arguments whose declared type survives a null.</summary>
internal interface IInternalResolver
{
    object InstantiateWith(Type type, Argument[] args);
}

/// <summary>Resolution against one Autofac component context, shared by the container and by resolve operations.</summary>
internal static class Resolution
{
    public static object Resolve(IComponentContext context, Type type, Container owner)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (context.TryResolve(type, out var value)) return value;
        throw new InjectionException($"No binding for {TypeNames.Of(type)} in context '{owner.Name}'.");
    }

    public static IReadOnlyList<T> ResolveAll<T>(IComponentContext context) => context.Resolve<IEnumerable<T>>().ToList();

    public static object Instantiate(IComponentContext context, Type type, ReadOnlySpan<Argument> args)
    {
        ArgumentNullException.ThrowIfNull(type);
        return ObjectCreator.Create(type, context, args);
    }

    public static void Inject(IComponentContext context, object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        ObjectCreator.Inject(target, context, []);
    }

    public static object InstantiateTemplate(Container owner, object template, object? parent, IResolver resolver)
    {
        ArgumentNullException.ThrowIfNull(template);
        var instantiator = owner.TemplateInstantiator
            ?? throw new InjectionException($"Context '{owner.Name}' has no template instantiator to copy {template}.");
        return instantiator.Instantiate(template, parent, null, resolver)
            ?? throw new InjectionException($"The template instantiator of context '{owner.Name}' returned nothing for {template}.");
    }

    /// <summary>
    /// Turns Autofac's nested activation errors into one message: the innermost cause of ours when there
    /// is one (it names the missing type and the type that asked for it), else Autofac's innermost message.
    /// </summary>
    public static InjectionException Translate(DependencyResolutionException exception)
    {
        InjectionException? ours = null;
        Exception innermostResolution = exception;
        for (Exception? e = exception; e is not null; e = e.InnerException)
        {
            if (e is InjectionException injection) ours = injection;
            if (e is DependencyResolutionException) innermostResolution = e;
        }

        // Autofac marks delegate registrations with a lambda sign; our messages name plain types.
        return new InjectionException(ours?.Message ?? innermostResolution.Message.Replace("λ:", string.Empty), exception)
        {
            MissingBinding = ours?.MissingBinding,
        };
    }
}

/// <summary>
/// The resolver handed to binding methods and scene hooks. While the binding is being made it resolves
/// inside the current Autofac operation (so cycles are detected); afterwards it forwards to the
/// container of the scope that made the binding, so it may be kept.
/// </summary>
internal sealed class OperationResolver : IResolver, IInternalResolver
{
    private IComponentContext? _context;
    private readonly Container _container;

    public OperationResolver(IComponentContext context)
    {
        _context = context;
        _container = context.Resolve<Container>();
    }

    public void End() => _context = null;

    public T Resolve<T>() => (T)Resolve(typeof(T));

    public object Resolve(Type type) =>
        _context is { } context ? Resolution.Resolve(context, type, _container) : _container.Resolve(type);

    public bool TryResolve<T>([MaybeNullWhen(false)] out T value)
    {
        if (TryResolve(typeof(T), out var found))
        {
            value = (T)found;
            return true;
        }

        value = default;
        return false;
    }

    public bool TryResolve(Type type, [NotNullWhen(true)] out object? value)
    {
        if (_context is { } context) return context.TryResolve(type, out value);
        return _container.TryResolve(type, out value);
    }

    public IReadOnlyList<T> ResolveAll<T>() =>
        _context is { } context ? Resolution.ResolveAll<T>(context) : _container.ResolveAll<T>();

    public T Instantiate<T>(params object[] extraArgs) => (T)Instantiate(typeof(T), extraArgs);

    public object Instantiate(Type type, params object[] extraArgs) => InstantiateWith(type, Argument.FromObjects(extraArgs));

    public object InstantiateWith(Type type, Argument[] args) =>
        _context is { } context ? Resolution.Instantiate(context, type, args) : _container.InstantiateWith(type, args);

    public void Inject(object target)
    {
        if (_context is { } context) Resolution.Inject(context, target);
        else _container.Inject(target);
    }

    public object InstantiateTemplate(object template, object? parent = null) =>
        _context is not null ? Resolution.InstantiateTemplate(_container, template, parent, this) : _container.InstantiateTemplate(template, parent);
}
