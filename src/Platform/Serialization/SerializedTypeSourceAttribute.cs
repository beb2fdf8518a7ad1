namespace Platform.Serialization;

/// <summary>
/// Types an assembly puts on the allow-list by computing their names rather than marking each one: a catalogue of
/// authored definitions found by scanning, say.
/// </summary>
public interface ISerializedTypeSource
{
    /// <summary>Every name and type to register; called once per registration of the assembly.</summary>
    IEnumerable<(string Name, Type Type)> GetSerializedTypes();
}

/// <summary>
/// Names an <see cref="ISerializedTypeSource"/> (a class with a public parameterless constructor) whose types join the
/// allow-list when the assembly is registered with <see cref="TypeAllowList.RegisterAssembly"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly, AllowMultiple = true)]
public sealed class SerializedTypeSourceAttribute : Attribute
{
    public SerializedTypeSourceAttribute(Type source) => Source = source ?? throw new ArgumentNullException(nameof(source));

    public Type Source { get; }
}
