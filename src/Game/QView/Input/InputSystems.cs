using Platform.Ecs;

namespace QView.Input;

// The view input switch's systems hold their places in the run list; their work arrives with the input switch.

/// <summary>Applies the input override flags.</summary>
public sealed class InputOnOverrideSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}

/// <summary>Applies the back-arrow override.</summary>
public sealed class OverrideOnBackButtonUpdateSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}

/// <summary>Applies the input status.</summary>
public sealed class InputActiveUpdateSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}

/// <summary>Carries out the run's input requests.</summary>
public sealed class SetActiveInputSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}
