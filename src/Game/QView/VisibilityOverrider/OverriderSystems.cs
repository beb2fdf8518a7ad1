using Platform.Ecs;

namespace QView.VisibilityOverrider;

// The override stack's systems hold their places in the run list; their work arrives with the override stack.

/// <summary>Applies the override stack's pushes.</summary>
public sealed class OverriderOnPushSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}

/// <summary>Applies the override stack's pops.</summary>
public sealed class OverriderOnPopSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}
