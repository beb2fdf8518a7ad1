namespace OstrelScript.Endpoint;

/// <summary>Marker of every accessor.</summary>
public interface IAccessor
{
}

/// <summary>Reads and writes one scene property as a typed value.</summary>
public interface IAccessor<T> : IAccessor
{
    T GetValue();

    void SetValue(T value);

    string Description { get; }
}

public interface IAccessorFloat : IAccessor<float>
{
}

/// <summary>Which property a light-float endpoint drives; only the light's intensity is built.</summary>
public enum EndpointLightFloatAccessor
{
    Light = 0,
    AmbientIntensity = 1,
}
