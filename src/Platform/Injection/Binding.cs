namespace Platform.Injection;

internal enum BindingSource
{
    Constructor,
    Instance,
    Method,
    Template,
    NewObject,
}

internal enum BindingScope
{
    Unset,
    Single,
    Transient,
}

/// <summary>One row of an installer: the contracts, where the object comes from, and its scope.</summary>
internal sealed class Binding
{
    public Binding(Container owner, IReadOnlyList<Type> contracts, Type? concreteType)
    {
        Owner = owner;
        Contracts = contracts;
        if (concreteType is not null) SetConcrete(concreteType);
    }

    public Container Owner { get; }

    public IReadOnlyList<Type> Contracts { get; }

    public Type? ConcreteType { get; private set; }

    public BindingSource Source { get; private set; } = BindingSource.Constructor;

    private bool _sourceSet;

    public BindingScope Scope { get; private set; }

    public bool IsNonLazy { get; set; }

    public object? Instance { get; private set; }

    public Func<IResolver, object?>? Method { get; private set; }

    public object? Template { get; private set; }

    public object? TemplateParent { get; private set; }

    public Argument[] Arguments { get; private set; } = [];

    /// <summary>Checks run when the container is built; null when fine, else the reason.</summary>
    public Func<string?>? Validation { get; set; }

    public string Describe() => string.Join(", ", Contracts.Select(TypeNames.Of));

    public void SetConcrete(Type type)
    {
        if (ConcreteType is not null) throw Fault("already has a type to create");
        foreach (var contract in Contracts)
        {
            if (!contract.IsAssignableFrom(type)) throw Fault($"cannot be bound to {TypeNames.Of(type)}, which is not a {TypeNames.Of(contract)}");
        }

        ConcreteType = type;
    }

    public void SetInstance(object? instance)
    {
        if (instance is null) throw Fault("was given a null instance");
        foreach (var contract in Contracts)
        {
            if (!contract.IsInstanceOfType(instance)) throw Fault($"was given an instance of {TypeNames.Of(instance.GetType())}, which is not a {TypeNames.Of(contract)}");
        }

        if (ConcreteType is not null && !ConcreteType.IsInstanceOfType(instance)) throw Fault($"was given an instance that is not a {TypeNames.Of(ConcreteType)}");
        if (Scope == BindingScope.Transient) throw Fault("is transient, so it cannot take a single instance");
        SetSource(BindingSource.Instance);
        Instance = instance;
    }

    public void SetMethod(Func<IResolver, object?> method)
    {
        ArgumentNullException.ThrowIfNull(method);
        SetSource(BindingSource.Method);
        Method = method;
    }

    public void SetTemplate(object template, object? parent)
    {
        if (template is null) throw Fault("was given a null template");
        SetSource(BindingSource.Template);
        Template = template;
        TemplateParent = parent;
    }

    public void SetNewObject() => SetSource(BindingSource.NewObject);

    public void SetScope(BindingScope scope)
    {
        if (Scope != BindingScope.Unset && Scope != scope) throw Fault($"already is {Scope.ToString().ToLowerInvariant()}");
        if (scope == BindingScope.Transient && Source == BindingSource.Instance) throw Fault("is an instance, so it cannot be transient");
        Scope = scope;
    }

    public void SetArguments(object[] arguments)
    {
        if (Arguments.Length > 0) throw Fault("already has constructor arguments");
        Arguments = Argument.FromObjects(arguments);
    }

    /// <summary>An instance is always one object; otherwise an unset scope means a new object per resolution.</summary>
    public bool IsShared => Source == BindingSource.Instance || Scope == BindingScope.Single;

    /// <summary>The type Autofac registers; every contract must be assignable from it.</summary>
    public Type ResolveLimitType()
    {
        if (Source == BindingSource.Instance) return Instance!.GetType();
        if (ConcreteType is not null) return ConcreteType;
        if (Contracts.Count == 1) return Contracts[0];
        var common = Contracts.FirstOrDefault(c => Contracts.All(other => other.IsAssignableFrom(c)));
        return common ?? throw Fault("has several unrelated contracts; name the type made with To");
    }

    public void Validate()
    {
        if (Arguments.Length > 0 && Source != BindingSource.Constructor) throw Fault("has constructor arguments but is not created by the container");
        if (Source == BindingSource.Constructor)
        {
            var error = ObjectCreator.PlanFor(ResolveLimitType()).Error;
            if (error is not null) throw Fault($"cannot be made: {error}");
        }

        var extra = Validation?.Invoke();
        if (extra is not null) throw Fault(extra);
    }

    public InjectionException Fault(string problem) =>
        new($"The binding of {Describe()} in context '{Owner.Name}' {problem.TrimEnd('.')}.");

    private void SetSource(BindingSource source)
    {
        if (_sourceSet) throw Fault($"already is made from {Source.ToString().ToLowerInvariant()}");
        _sourceSet = true;
        Source = source;
    }
}

/// <summary>Fluent words for one binding of a type given at run time.</summary>
public sealed class BindingBuilder
{
    private readonly Binding _binding;

    internal BindingBuilder(Binding binding) => _binding = binding;

    /// <summary>Creates <paramref name="concreteType"/> for the contracts.</summary>
    public BindingBuilder To(Type concreteType)
    {
        _binding.SetConcrete(concreteType);
        return this;
    }

    /// <summary>Resolves to an object the installer already holds. Instances are not injected by the container.</summary>
    public BindingBuilder FromInstance(object instance)
    {
        _binding.SetInstance(instance);
        return this;
    }

    /// <summary>Resolves to what <paramref name="method"/> returns; the resolver it gets may be kept and used later.</summary>
    public BindingBuilder FromMethod(Func<IResolver, object> method)
    {
        _binding.SetMethod(method);
        return this;
    }

    /// <summary>Resolves to the component of a new copy of <paramref name="template"/>, made by the container's <see cref="ITemplateInstantiator"/>.</summary>
    public BindingBuilder FromTemplate(object template, object? parent = null)
    {
        _binding.SetTemplate(template, parent);
        return this;
    }

    /// <summary>Resolves to a new component on a new empty scene object, made by the container's <see cref="INewObjectFactory"/>.</summary>
    public BindingBuilder FromNewObject()
    {
        _binding.SetNewObject();
        return this;
    }

    public BindingBuilder AsSingle()
    {
        _binding.SetScope(BindingScope.Single);
        return this;
    }

    public BindingBuilder AsTransient()
    {
        _binding.SetScope(BindingScope.Transient);
        return this;
    }

    /// <summary>Creates the object when the context finishes installing instead of on first use.</summary>
    public BindingBuilder NonLazy()
    {
        _binding.IsNonLazy = true;
        return this;
    }

    /// <summary>Constructor and <c>Construct</c> arguments, matched to parameters by type before the container is asked.</summary>
    public BindingBuilder WithArguments(params object[] arguments)
    {
        _binding.SetArguments(arguments);
        return this;
    }
}

/// <summary>Fluent words for one binding whose contract is known at compile time.</summary>
public sealed class BindingBuilder<TContract>
{
    private readonly Binding _binding;

    internal BindingBuilder(Binding binding) => _binding = binding;

    /// <inheritdoc cref="BindingBuilder.To"/>
    public BindingBuilder<TContract> To<TConcrete>() where TConcrete : TContract
    {
        _binding.SetConcrete(typeof(TConcrete));
        return this;
    }

    /// <inheritdoc cref="BindingBuilder.FromInstance"/>
    public BindingBuilder<TContract> FromInstance(TContract instance)
    {
        _binding.SetInstance(instance);
        return this;
    }

    /// <inheritdoc cref="BindingBuilder.FromMethod"/>
    public BindingBuilder<TContract> FromMethod(Func<IResolver, TContract> method)
    {
        ArgumentNullException.ThrowIfNull(method);
        _binding.SetMethod(resolver => method(resolver));
        return this;
    }

    /// <inheritdoc cref="BindingBuilder.FromTemplate"/>
    public BindingBuilder<TContract> FromTemplate(object template, object? parent = null)
    {
        _binding.SetTemplate(template, parent);
        return this;
    }

    /// <inheritdoc cref="BindingBuilder.FromNewObject"/>
    public BindingBuilder<TContract> FromNewObject()
    {
        _binding.SetNewObject();
        return this;
    }

    public BindingBuilder<TContract> AsSingle()
    {
        _binding.SetScope(BindingScope.Single);
        return this;
    }

    public BindingBuilder<TContract> AsTransient()
    {
        _binding.SetScope(BindingScope.Transient);
        return this;
    }

    /// <inheritdoc cref="BindingBuilder.NonLazy"/>
    public BindingBuilder<TContract> NonLazy()
    {
        _binding.IsNonLazy = true;
        return this;
    }

    /// <inheritdoc cref="BindingBuilder.WithArguments"/>
    public BindingBuilder<TContract> WithArguments(params object[] arguments)
    {
        _binding.SetArguments(arguments);
        return this;
    }
}
