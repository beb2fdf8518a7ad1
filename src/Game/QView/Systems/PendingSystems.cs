using Platform.Ecs;

namespace QView.Systems;

// The hint close-up links hold their place in the run list; their work arrives with the hint graph.

/// <summary>Tells the hint graph which close-up the player is entering.</summary>
public sealed class HintCloseupUpdateSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}
