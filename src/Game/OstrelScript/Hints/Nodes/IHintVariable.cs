namespace Harbex.Hints;

/// <summary>A named hint variable of the chain; it tells when its value changes.</summary>
public interface IHintVariable
{
    string? Name { get; }

    event Action OnValueChanged;
}

/// <summary>A hint variable holding a <typeparamref name="T"/>.</summary>
public interface IHintVariable<T> : IHintVariable
{
    T Value { get; set; }
}

/// <summary>Where the chain's editor draws an element.</summary>
public interface IPosition2
{
    System.Numerics.Vector2 Position { get; set; }
}
