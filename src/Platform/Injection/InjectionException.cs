namespace Platform.Injection;

/// <summary>A binding is wrong or an object could not be resolved or created.</summary>
public sealed class InjectionException : Exception
{
    public InjectionException(string message) : base(message)
    {
    }

    public InjectionException(string message, Exception inner) : base(message, inner)
    {
    }

    /// <summary>The type nothing binds, when that is why the object could not be created; null for other faults.</summary>
    public Type? MissingBinding { get; init; }
}
