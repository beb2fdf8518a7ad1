/*
 * Collects bindings in a plain list while a context installs, then turns them into Autofac
 * registrations in one step and serves resolution from the lifetime scope that gives. Bind calls
 * add a Binding at once and the fluent builders go on filling it in. Build validates the list,
 * makes an Activation delegate for each binding and sets the scope, which ends the installing
 * phase; DisposeScope ends the container's use. A child container opens its scope inside its
 * parent's, so the parent must be built first. Public resolving calls check the phase through
 * RequireScope and rethrow Autofac's resolution errors through Resolution.Translate.
 */
using System.Diagnostics.CodeAnalysis;
using Autofac;
using Autofac.Builder;
using Autofac.Core;

namespace Platform.Injection;

/// <summary>
/// The bindings and objects of one context. Installers bind while the context installs; objects can be
/// resolved once it has finished. A scene context's container sees its project's bindings and may
/// override them; single objects are shared per container.
/// </summary>
public sealed class Container : IResolver, IInternalResolver
{
    /// <summary>
    /// Null for a root container. A child turns to it for hooks it lacks, for HasBinding and for
    /// the scope its own is nested in.
    /// </summary>
    private readonly Container? _parent;
    private readonly List<Binding> _bindings = [];
    private readonly List<object> _injectQueue = [];
    /// <summary>
    /// Null before Build and again after DisposeScope, so null alone does not tell the two apart;
    /// _disposed does.
    /// </summary>
    private ILifetimeScope? _scope;
    private bool _disposed;
    private ITemplateInstantiator? _templateInstantiator;
    private INewObjectFactory? _newObjectFactory;

    internal Container(string name, Container? parent)
    {
        Name = name;
        _parent = parent;
    }

    public string Name { get; }

    /// <summary>Copies templates for template bindings; a scene context uses its project's unless it has its own.</summary>
    public ITemplateInstantiator? TemplateInstantiator
    {
        // Looked up at each read, up the chain of parents, so a hook set on the parent later is
        // still found. Setting null brings the parent's back.
        get => _templateInstantiator ?? _parent?.TemplateInstantiator;
        set => _templateInstantiator = value;
    }

    /// <summary>Makes new scene objects for new-object bindings; a scene context uses its project's unless it has its own.</summary>
    public INewObjectFactory? NewObjectFactory
    {
        get => _newObjectFactory ?? _parent?.NewObjectFactory;
        set => _newObjectFactory = value;
    }

    internal IReadOnlyList<Binding> Bindings => _bindings;

    /// <summary>
    /// Filled only while installing and kept in call order. This class never injects the entries
    /// itself; a target queued twice is listed twice.
    /// </summary>
    internal IReadOnlyList<object> InjectQueue => _injectQueue;

    /// <summary>
    /// Stays true when Build throws, because the scope is assigned only after validation and
    /// registration have succeeded.
    /// </summary>
    internal bool IsInstalling => _scope is null && !_disposed;

    // ---- Binding ----

    public BindingBuilder<TContract> Bind<TContract>() => new(Add([typeof(TContract)], null));

    /// <summary>Binds one object under several contracts (with <see cref="BindingBuilder.To"/> or a source that yields all of them).</summary>
    public BindingBuilder Bind(params Type[] contracts) => new(Add(CheckContracts(contracts), null));

    /// <summary>Binds <typeparamref name="T"/> under its own type and every interface it implements, so its hooks run.</summary>
    public BindingBuilder<T> BindInterfacesAndSelfTo<T>() => new(Add([typeof(T), .. Interfaces(typeof(T))], typeof(T)));

    /// <summary>
    /// CheckContract comes first, so a null or open generic type is refused before its interfaces
    /// are read. Passing the type as the concrete one also means a later To on this binding faults.
    /// </summary>
    public BindingBuilder BindInterfacesAndSelfTo(Type type) => new(Add([CheckContract(type), .. Interfaces(type)], type));

    /// <summary>Binds <typeparamref name="T"/> under every interface it implements, not under its own type.</summary>
    public BindingBuilder<T> BindInterfacesTo<T>() => new(Add(RequireInterfaces(typeof(T)), typeof(T)));

    public BindingBuilder BindInterfacesTo(Type type) => new(Add(RequireInterfaces(CheckContract(type)), type));

    /// <summary>Binds <typeparamref name="TFactory"/> as a single factory whose <c>Create</c> makes products through this container.</summary>
    public FactoryBindingBuilder<TProduct> BindFactory<TProduct, TFactory>() where TFactory : Factory<TProduct> =>
        new(AddFactory(typeof(TFactory), typeof(TProduct), []));

    /// <summary>
    /// The constraint ties T1 and TProduct to the factory's own type arguments at compile time; the
    /// argument types are handed on in declaration order.
    /// </summary>
    public FactoryBindingBuilder<T1, TProduct> BindFactory<T1, TProduct, TFactory>() where TFactory : Factory<T1, TProduct> =>
        new(AddFactory(typeof(TFactory), typeof(TProduct), [typeof(T1)]));

    public FactoryBindingBuilder<T1, T2, TProduct> BindFactory<T1, T2, TProduct, TFactory>() where TFactory : Factory<T1, T2, TProduct> =>
        new(AddFactory(typeof(TFactory), typeof(TProduct), [typeof(T1), typeof(T2)]));

    public FactoryBindingBuilder<T1, T2, T3, TProduct> BindFactory<T1, T2, T3, TProduct, TFactory>() where TFactory : Factory<T1, T2, T3, TProduct> =>
        new(AddFactory(typeof(TFactory), typeof(TProduct), [typeof(T1), typeof(T2), typeof(T3)]));

    /// <summary>
    /// True when this container or one it inherits from binds <paramref name="contract"/>: an installer can leave a
    /// service to its project when the project provides it, and bind a level default otherwise.
    /// </summary>
    public bool HasBinding(Type contract)
    {
        ArgumentNullException.ThrowIfNull(contract);
        // Only contracts listed in a binding count, by exact type: binding a class under its own
        // type does not make this true for its interfaces. It reads the binding lists, not the
        // scope, so it works during installation and sees just the rows added so far.
        foreach (var binding in _bindings)
        {
            if (binding.Contracts.Contains(contract)) return true;
        }

        return _parent?.HasBinding(contract) ?? false;
    }

    public bool HasBinding<TContract>() => HasBinding(typeof(TContract));

    /// <summary>Injects <paramref name="target"/> when the context finishes, after the at-once objects and before the initialise hooks.</summary>
    public void QueueForInject(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        RequireInstalling();
        _injectQueue.Add(target);
    }

    // ---- Resolution ----

    public T Resolve<T>() => (T)Resolve(typeof(T));

    public object Resolve(Type type)
    {
        // Taken before the try, so a container in the wrong phase is refused before Autofac is
        // asked.
        var scope = RequireScope();
        try
        {
            return Resolution.Resolve(scope, type, this);
        }
        catch (DependencyResolutionException ex)
        {
            // Autofac wraps what an activation delegate throws, binding faults included, in its
            // own exception type, so callers get the translated one instead.
            throw Resolution.Translate(ex);
        }
    }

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

    /// <summary>
    /// False means that nothing is registered for the type. A type that is registered but fails
    /// while being made still throws, so a broken binding is not mistaken for an absent one.
    /// </summary>
    public bool TryResolve(Type type, [NotNullWhen(true)] out object? value)
    {
        ArgumentNullException.ThrowIfNull(type);
        var scope = RequireScope();
        try
        {
            return scope.TryResolve(type, out value);
        }
        catch (DependencyResolutionException ex)
        {
            throw Resolution.Translate(ex);
        }
    }

    public IReadOnlyList<T> ResolveAll<T>()
    {
        var scope = RequireScope();
        try
        {
            return Resolution.ResolveAll<T>(scope);
        }
        catch (DependencyResolutionException ex)
        {
            throw Resolution.Translate(ex);
        }
    }

    public T Instantiate<T>(params object[] extraArgs) => (T)Instantiate(typeof(T), extraArgs);

    public object Instantiate(Type type, params object[] extraArgs) => InstantiateWith(type, Argument.FromObjects(extraArgs));

    /// <summary>
    /// Explicit, so that the overload taking ready-made Argument values stays off the public
    /// surface of the class.
    /// </summary>
    object IInternalResolver.InstantiateWith(Type type, Argument[] args) => InstantiateWith(type, args);

    internal object InstantiateWith(Type type, Argument[] args)
    {
        var scope = RequireScope();
        try
        {
            return Resolution.Instantiate(scope, type, args);
        }
        catch (DependencyResolutionException ex)
        {
            throw Resolution.Translate(ex);
        }
    }

    public void Inject(object target)
    {
        var scope = RequireScope();
        try
        {
            Resolution.Inject(scope, target);
        }
        catch (DependencyResolutionException ex)
        {
            throw Resolution.Translate(ex);
        }
    }

    public object InstantiateTemplate(object template, object? parent = null)
    {
        // Called only for its phase check; the scope it returns is not needed, since the copy is
        // made through the container itself.
        RequireScope();
        try
        {
            return Resolution.InstantiateTemplate(this, template, parent, this);
        }
        catch (DependencyResolutionException ex)
        {
            throw Resolution.Translate(ex);
        }
    }

    // ---- Building and teardown (driven by Context) ----

    internal void Build()
    {
        RequireInstalling();
        // All bindings are checked before the first is registered, so a fault leaves no half-built
        // scope behind.
        foreach (var binding in _bindings) binding.Validate();
        if (_parent is null)
        {
            var builder = new ContainerBuilder();
            Register(builder);
            _scope = builder.Build();
        }
        else
        {
            // The child scope sees the parent's registrations, and its own win for the same
            // contract. A single bound in the parent is built in the parent's scope, so its
            // dependencies cannot come from the child's bindings. If the parent is not built,
            // RequireScope throws with the parent's name.
            _scope = _parent.RequireScope().BeginLifetimeScope(this, Register);
        }
    }

    /// <summary>
    /// Builds, resolves from and disposes a throwaway container and child scope the way the contexts use the library, so
    /// its one-time set-up (type caches, diagnostics, compiled code) is done when the first real context is built.
    /// </summary>
    internal static void WarmUp()
    {
        // One object serves as instance, service key and scope tag, as only its identity matters
        // here.
        var key = new object();
        var builder = new ContainerBuilder();
        builder.RegisterInstance(key).As<object>().ExternallyOwned();
        // Has the same shape as CreateRegistration: a delegate with a contract, an object key and
        // external ownership. Keep the two in step, or the warm-up exercises other paths than real
        // contexts do.
        var registration = RegistrationBuilder.ForDelegate(typeof(object), (_, _) => new object()).As(typeof(object)).Keyed<object>(key).ExternallyOwned();
        registration.SingleInstance();
        builder.RegisterComponent(RegistrationBuilder.CreateRegistration(registration));
        using var root = builder.Build();
        root.ResolveKeyed<object>(key);
        // Mirrors a scene context, a tagged child scope with registrations of its own. The using
        // declarations dispose it before the root.
        using var child = root.BeginLifetimeScope(key, scope => scope.RegisterInstance(key).Keyed<object>(root).ExternallyOwned());
        child.ResolveKeyed<object>(root);
    }

    internal object ResolveBinding(Binding binding)
    {
        var scope = RequireScope();
        try
        {
            // The binding object is its own key, so this reaches exactly that row even when a
            // later one took over its contract. With two bindings of one interface, a plain
            // Autofac resolve gives the second, while this can still give the first. A single
            // comes out as the same object either way, as both services belong to one
            // registration.
            return scope.ResolveKeyed<object>(binding);
        }
        catch (DependencyResolutionException ex)
        {
            throw Resolution.Translate(ex);
        }
    }

    internal void DisposeScope()
    {
        // Set first, so calls made while the scope is being disposed are already refused. A second
        // call finds no scope and does nothing; a container that was never built is only marked.
        _disposed = true;
        _scope?.Dispose();
        _scope = null;
    }

    private void Register(ContainerBuilder builder)
    {
        // Lets constructors ask for the container or a resolver. Each child registers itself too,
        // so objects made in a scene's scope get the scene's container, not the project's.
        builder.RegisterInstance(this).As<Container>().As<IResolver>().ExternallyOwned();
        // Registered in the order they were bound, which is what makes the later of two bindings
        // of one contract the default.
        foreach (var binding in _bindings) builder.RegisterComponent(CreateRegistration(binding));
    }

    private static IComponentRegistration CreateRegistration(Binding binding)
    {
        // Runs during Build, so creation plans are made then and not on first use.
        var activate = Activation(binding);
        // All contracts and the key go on one registration. A single bound under a class and two
        // interfaces is therefore one object, not three.
        var registration = RegistrationBuilder
            .ForDelegate(binding.ResolveLimitType(), (context, _) => activate(context))
            .As(binding.Contracts.ToArray())
            .Keyed<object>(binding)
            // Teardown belongs to the context's dispose hooks, in binding order; Autofac disposes nothing.
            .ExternallyOwned();
        if (binding.IsShared) registration.SingleInstance();
        else registration.InstancePerDependency();
        return RegistrationBuilder.CreateRegistration(registration);
    }

    /// <summary>
    /// Gives the delegate that makes the object for a binding. Hooks are read from the binding's
    /// owner when the delegate runs, not from the container that was asked: a project's template
    /// binding resolved from a scene uses the project's instantiator, since the lookup goes up to
    /// parents and never down.
    /// </summary>
    private static Func<IComponentContext, object> Activation(Binding binding)
    {
        switch (binding.Source)
        {
            case BindingSource.Constructor:
            {
                // Validate has already refused a type without a usable plan. The plan and
                // arguments are captured once and shared by every object this binding creates.
                var plan = ObjectCreator.PlanFor(binding.ResolveLimitType());
                var args = binding.Arguments;
                return context => ObjectCreator.Create(plan, context, args);
            }
            case BindingSource.Instance:
            {
                // Not null, and already matched against each contract by SetInstance, so Checked
                // is not needed here.
                var instance = binding.Instance!;
                return _ => instance;
            }
            case BindingSource.Method:
            {
                var method = binding.Method!;
                return context => Checked(binding, WithResolver(context, binding, "binding method", method));
            }
            case BindingSource.Template:
            {
                // For a template this is also the type to look for in the copy, not only the type
                // registered.
                var componentType = binding.ResolveLimitType();
                return context =>
                {
                    var instantiator = binding.Owner.TemplateInstantiator
                        ?? throw binding.Fault("is made from a template, but the context has no template instantiator");
                    var made = WithResolver(context, binding, "template instantiator",
                        resolver => instantiator.Instantiate(binding.Template!, binding.TemplateParent, componentType, resolver));
                    // Null from the instantiator means the copy has no such component, so it gets
                    // a message of its own before Checked would report a plain null.
                    return Checked(binding, made ?? throw binding.Fault($"has a template without a {TypeNames.Of(componentType)} component"));
                };
            }
            case BindingSource.NewObject:
            {
                var componentType = binding.ResolveLimitType();
                return context =>
                {
                    var factory = binding.Owner.NewObjectFactory
                        ?? throw binding.Fault("is made on a new object, but the context has no new-object factory");
                    var made = WithResolver(context, binding, "new-object factory", resolver => factory.Create(componentType, resolver));
                    return Checked(binding, made ?? throw binding.Fault("got nothing from the new-object factory"));
                };
            }
            // Each current source has a case above; a newly added one without a case fails here,
            // while the context is being built.
            default:
                throw new InvalidOperationException($"Unknown binding source {binding.Source}.");
        }
    }

    private static object? WithResolver(IComponentContext context, Binding binding, string what, Func<IResolver, object?> make)
    {
        // Autofac's context is valid only during the running resolve operation, so callbacks get a
        // wrapper that is told when that operation's part is over.
        var resolver = new OperationResolver(context);
        try
        {
            // Injection and Autofac errors pass the filter untouched, as they already say which
            // binding failed. Anything else is reworded to name this binding: a method throwing
            // FormatException with "Bad." ends the message in "its binding method threw
            // FormatException: Bad.", with one full stop, because Fault trims the one it was
            // given.
            return make(resolver);
        }
        catch (Exception ex) when (ex is not InjectionException and not DependencyResolutionException)
        {
            throw binding.Fault($"failed: its {what} threw {ex.GetType().Name}: {ex.Message}");
        }
        finally
        {
            // Runs on failure too, so a resolver kept by the callback is always told.
            resolver.End();
        }
    }

    private static object Checked(Binding binding, object? made)
    {
        if (made is null) throw binding.Fault("was made as null");
        // A method or hook may return any object, and with several contracts the compiler can
        // check one at most, so each is tested once the object exists.
        foreach (var contract in binding.Contracts)
        {
            if (!contract.IsInstanceOfType(made)) throw binding.Fault($"was made as a {TypeNames.Of(made.GetType())}, which is not a {TypeNames.Of(contract)}");
        }

        return made;
    }

    private Binding Add(IReadOnlyList<Type> contracts, Type? concreteType)
    {
        RequireInstalling();
        var binding = new Binding(this, contracts, concreteType);
        // Listed before its fluent calls have run; they change this same object, and Build reads
        // the result. A Bind with nothing after it therefore counts as made by constructor.
        _bindings.Add(binding);
        return binding;
    }

    private FactoryBinding AddFactory(Type factoryType, Type productType, Type[] argumentTypes)
    {
        RequireInstalling();
        var factory = new FactoryBinding(this, factoryType, productType, argumentTypes);
        // The factory's own binding joins the same list, so it is validated and registered like
        // the others.
        _bindings.Add(factory.Binding);
        return factory;
    }

    private static Type[] CheckContracts(Type[] contracts)
    {
        // A params array can be passed as null explicitly, hence the first test.
        if (contracts is null || contracts.Length == 0) throw new InjectionException("Bind needs at least one contract type.");
        foreach (var contract in contracts) CheckContract(contract);
        return contracts.Distinct().ToArray();
    }

    private static Type CheckContract(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        // Refuses List<> but accepts List<int>.
        if (type.ContainsGenericParameters) throw new InjectionException($"{TypeNames.Of(type)} is an open generic type and cannot be bound.");
        return type;
    }

    /// <summary>
    /// Includes inherited interfaces: for a class implementing IB, where IB extends IA, both are
    /// returned.
    /// </summary>
    private static Type[] Interfaces(Type type) => type.GetInterfaces();

    private static Type[] RequireInterfaces(Type type)
    {
        var interfaces = Interfaces(type);
        return interfaces.Length > 0 ? interfaces : throw new InjectionException($"{TypeNames.Of(type)} implements no interfaces to bind.");
    }

    private void RequireInstalling()
    {
        if (_disposed) throw new InjectionException($"Context '{Name}' has been disposed.");
        if (_scope is not null) throw new InjectionException($"Context '{Name}' has finished installing; no more bindings can be added.");
    }

    private ILifetimeScope RequireScope()
    {
        // Must come before the scope test: disposal sets the scope back to null, and the message
        // below would then claim the context is still installing.
        if (_disposed) throw new InjectionException($"Context '{Name}' has been disposed.");
        return _scope ?? throw new InjectionException(
            $"Context '{Name}' is still installing; objects can be resolved once it has finished (bind them NonLazy to create them then).");
    }
}
