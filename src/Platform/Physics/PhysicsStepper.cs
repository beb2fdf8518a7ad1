using Platform.Loop;

namespace Platform.Physics;

/// <summary>Runs a physics world's fixed steps from the frame's scaled time, before the components' Update.</summary>
public sealed class PhysicsStepper : ITickHook
{
    private readonly PhysicsWorld _physics;
    private readonly ITimeSnapshot _time;

    public PhysicsStepper(PhysicsWorld physics, ITimeSnapshot time)
    {
        _physics = physics ?? throw new ArgumentNullException(nameof(physics));
        _time = time ?? throw new ArgumentNullException(nameof(time));
    }

    public void Tick() => _physics.Advance(_time.DeltaTime);
}
