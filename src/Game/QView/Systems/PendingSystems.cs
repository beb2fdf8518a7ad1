using Platform.Ecs;

namespace QView.Systems;

// Camera shake, trigger enabling by view level and the hint close-up links hold their places in the run list; their
// work arrives with those parts. The camera writer adds no shake offset until then.

/// <summary>Starts a camera shake.</summary>
public sealed class CameraShakeSignalSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}

/// <summary>Stops a camera shake.</summary>
public sealed class CameraShakeStopSignalSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}

/// <summary>Advances the running camera shakes.</summary>
public sealed class CameraShakeProcessSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}

/// <summary>Switches triggers on the 3D item viewer's zoom events.</summary>
public sealed class ItemZoom3dTriggerSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}

/// <summary>Enables the triggers allowed at the view level each transition reaches.</summary>
public sealed class TriggerLevelSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}

/// <summary>Tells the hint graph which close-up the player is entering.</summary>
public sealed class HintCloseupUpdateSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}
