using Platform.Injection;
using Platform.StateMachines;

namespace OstrelVeskar;

/// <summary>Creates the flow's states through the container, so every entry gets a new state with its services.</summary>
public sealed class ContainerTypeResolver : ITypeResolver
{
    private readonly IResolver container;

    public ContainerTypeResolver(IResolver container) => this.container = container;

    public object Resolve(Type type) => container.Resolve(type);
}
