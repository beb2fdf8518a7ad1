namespace Platform.Injection;

public interface IFactory<out TProduct>
{
    TProduct Create();
}

public interface IFactory<in T1, out TProduct>
{
    TProduct Create(T1 arg1);
}

public interface IFactory<in T1, in T2, out TProduct>
{
    TProduct Create(T1 arg1, T2 arg2);
}

public interface IFactory<in T1, in T2, in T3, out TProduct>
{
    TProduct Create(T1 arg1, T2 arg2, T3 arg3);
}

/// <summary>
/// Base of the factory types bound with <see cref="Container.BindFactory{TProduct, TFactory}"/>: the
/// container attaches how products are made when it creates the factory.
/// </summary>
public abstract class FactoryBase
{
    private Func<object?[], object?>? _create;

    internal void Attach(Func<object?[], object?> create) => _create = create;

    private protected object? CreateProduct(object?[] args) =>
        (_create ?? throw new InjectionException($"{GetType().Name} was not made by a container's factory binding, so it cannot create anything."))(args);
}

/// <summary>Creates a <typeparamref name="TProduct"/> through the container.</summary>
public class Factory<TProduct> : FactoryBase, IFactory<TProduct>
{
    public virtual TProduct Create() => (TProduct)CreateProduct([])!;
}

/// <summary>Creates a <typeparamref name="TProduct"/> through the container, given one argument.</summary>
public class Factory<T1, TProduct> : FactoryBase, IFactory<T1, TProduct>
{
    public virtual TProduct Create(T1 arg1) => (TProduct)CreateProduct([arg1])!;
}

/// <summary>Creates a <typeparamref name="TProduct"/> through the container, given two arguments.</summary>
public class Factory<T1, T2, TProduct> : FactoryBase, IFactory<T1, T2, TProduct>
{
    public virtual TProduct Create(T1 arg1, T2 arg2) => (TProduct)CreateProduct([arg1, arg2])!;
}

/// <summary>Creates a <typeparamref name="TProduct"/> through the container, given three arguments.</summary>
public class Factory<T1, T2, T3, TProduct> : FactoryBase, IFactory<T1, T2, T3, TProduct>
{
    public virtual TProduct Create(T1 arg1, T2 arg2, T3 arg3) => (TProduct)CreateProduct([arg1, arg2, arg3])!;
}

/// <summary>
/// State shared by the factory binding builders. By default a product is instantiated with the
/// factory's arguments; <c>FromFactory</c> hands creation to a custom factory class instead, made once
/// per factory through the container.
/// </summary>
internal sealed class FactoryBinding
{
    private readonly Type _productType;
    private readonly Type[] _argumentTypes;
    private Type? _customType;
    private Func<object, object?[], object?>? _callCustom;

    public FactoryBinding(Container owner, Type factoryType, Type productType, Type[] argumentTypes)
    {
        _productType = productType;
        _argumentTypes = argumentTypes;
        Binding = new Binding(owner, [factoryType], factoryType);
        Binding.SetMethod(Make);
        Binding.SetScope(BindingScope.Single);
        Binding.Validation = Validate;
    }

    public Binding Binding { get; }

    public void UseCustom(Type customType, Func<object, object?[], object?> call)
    {
        if (_customType is not null) throw Binding.Fault("already has a custom factory");
        _customType = customType;
        _callCustom = call;
    }

    private string? Validate()
    {
        if (ObjectCreator.PlanFor(Binding.ConcreteType!).Error is { } factoryError) return $"cannot make its factory: {factoryError}";
        if (_customType is null && ObjectCreator.PlanFor(_productType).Error is { } error)
        {
            return $"cannot make its product without a custom factory: {error}";
        }

        return null;
    }

    private object Make(IResolver resolver)
    {
        var factory = (FactoryBase)resolver.Instantiate(Binding.ConcreteType!);
        if (_customType is not null)
        {
            var custom = resolver.Instantiate(_customType);
            var call = _callCustom!;
            factory.Attach(args => call(custom, args));
        }
        else
        {
            // Resolvers handed to binding methods stay usable after the binding is made.
            var productType = _productType;
            var argumentTypes = _argumentTypes;
            factory.Attach(args =>
            {
                var typed = new Argument[args.Length];
                for (var i = 0; i < args.Length; i++) typed[i] = new Argument(argumentTypes[i], args[i]);
                return ((IInternalResolver)resolver).InstantiateWith(productType, typed);
            });
        }

        return factory;
    }
}

public sealed class FactoryBindingBuilder<TProduct>
{
    private readonly FactoryBinding _binding;

    internal FactoryBindingBuilder(FactoryBinding binding) => _binding = binding;

    /// <summary>Products are made by a <typeparamref name="TCustom"/>, itself created through the container.</summary>
    public FactoryBindingBuilder<TProduct> FromFactory<TCustom>() where TCustom : IFactory<TProduct>
    {
        _binding.UseCustom(typeof(TCustom), (custom, _) => ((TCustom)custom).Create());
        return this;
    }
}

public sealed class FactoryBindingBuilder<T1, TProduct>
{
    private readonly FactoryBinding _binding;

    internal FactoryBindingBuilder(FactoryBinding binding) => _binding = binding;

    /// <inheritdoc cref="FactoryBindingBuilder{TProduct}.FromFactory{TCustom}"/>
    public FactoryBindingBuilder<T1, TProduct> FromFactory<TCustom>() where TCustom : IFactory<T1, TProduct>
    {
        _binding.UseCustom(typeof(TCustom), (custom, args) => ((TCustom)custom).Create((T1)args[0]!));
        return this;
    }
}

public sealed class FactoryBindingBuilder<T1, T2, TProduct>
{
    private readonly FactoryBinding _binding;

    internal FactoryBindingBuilder(FactoryBinding binding) => _binding = binding;

    /// <inheritdoc cref="FactoryBindingBuilder{TProduct}.FromFactory{TCustom}"/>
    public FactoryBindingBuilder<T1, T2, TProduct> FromFactory<TCustom>() where TCustom : IFactory<T1, T2, TProduct>
    {
        _binding.UseCustom(typeof(TCustom), (custom, args) => ((TCustom)custom).Create((T1)args[0]!, (T2)args[1]!));
        return this;
    }
}

public sealed class FactoryBindingBuilder<T1, T2, T3, TProduct>
{
    private readonly FactoryBinding _binding;

    internal FactoryBindingBuilder(FactoryBinding binding) => _binding = binding;

    /// <inheritdoc cref="FactoryBindingBuilder{TProduct}.FromFactory{TCustom}"/>
    public FactoryBindingBuilder<T1, T2, T3, TProduct> FromFactory<TCustom>() where TCustom : IFactory<T1, T2, T3, TProduct>
    {
        _binding.UseCustom(typeof(TCustom), (custom, args) => ((TCustom)custom).Create((T1)args[0]!, (T2)args[1]!, (T3)args[2]!));
        return this;
    }
}
