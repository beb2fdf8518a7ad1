using System.Diagnostics.CodeAnalysis;

namespace Platform.Injection;

/// <summary>What objects created by the container may ask of it.</summary>
public interface IResolver
{
    /// <summary>The object bound for <typeparamref name="T"/>; the last binding wins when there are several.</summary>
    T Resolve<T>();

    object Resolve(Type type);

    /// <summary>False only when nothing is bound; a bound object that fails to build still throws.</summary>
    bool TryResolve<T>([MaybeNullWhen(false)] out T value);

    bool TryResolve(Type type, [NotNullWhen(true)] out object? value);

    /// <summary>Every object bound for <typeparamref name="T"/>, parent context's first, each in binding order.</summary>
    IReadOnlyList<T> ResolveAll<T>();

    /// <summary>
    /// A new <typeparamref name="T"/> whether or not it is bound: constructor parameters are taken from
    /// <paramref name="extraArgs"/> by type first (each argument once), then from the container; then its
    /// <c>Construct</c> methods are called.
    /// </summary>
    T Instantiate<T>(params object[] extraArgs);

    object Instantiate(Type type, params object[] extraArgs);

    /// <summary>Calls every <c>Construct</c> method of the object's class and its base classes, base first.</summary>
    void Inject(object target);

    /// <summary>Copies an authored template through the scene layer, injecting the copy; returns the copy.</summary>
    object InstantiateTemplate(object template, object? parent = null);
}
