namespace Platform.Injection;

/// <summary>
/// How the scene layer copies an authored object template for the container. Typed as object so
/// the container stays independent of scene types.
/// </summary>
public interface ITemplateInstantiator
{
    /// <summary>
    /// Copies <paramref name="template"/> (under <paramref name="parent"/> when given), injects the copy's
    /// components through <paramref name="resolver"/>, and returns the copy's component assignable to
    /// <paramref name="componentType"/>, or the copy itself when <paramref name="componentType"/> is null.
    /// Returns null when the copy has no such component.
    /// </summary>
    object? Instantiate(object template, object? parent, Type? componentType, IResolver resolver);
}

/// <summary>How the scene layer makes a new empty scene object carrying a new component for the container.</summary>
public interface INewObjectFactory
{
    /// <summary>Creates a new scene object with a new <paramref name="componentType"/> component, injected through <paramref name="resolver"/>, and returns the component.</summary>
    object? Create(Type componentType, IResolver resolver);
}
