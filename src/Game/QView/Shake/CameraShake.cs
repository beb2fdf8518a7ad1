using System.Numerics;
using OstrelScript.CameraView;
using Platform.Ecs;
using QView.Infrastructure;

namespace QView.Shake;

/// <summary>One running shake: a timed hit that dies down, or a steady shake until stopped.</summary>
public struct CameraShakeData
{
    public float amplitude;
    public float damping;
    public float duration;
    public float elapsed;
    public Vector3 deltaPosition;
    public bool isHit;
}

public struct CameraShakeSignal
{
    public CameraShakeData cameraShakeData;
}

public struct CameraShakeStopSignal
{
}

/// <summary>Turns shake requests into signals for the next view run.</summary>
public sealed class CameraShaker : ICameraShaker
{
    private readonly EntityBuilder builder;

    public CameraShaker(EcsWorld world)
    {
        builder = new EntityBuilder(world);
    }

    public void Hit(float amplitude, float damping, float duration) =>
        builder.MakeSignal(new CameraShakeSignal
        {
            cameraShakeData = new CameraShakeData { amplitude = amplitude, damping = damping, duration = duration, isHit = true },
        });

    public void StartShake(float amplitude) =>
        builder.MakeSignal(new CameraShakeSignal { cameraShakeData = new CameraShakeData { amplitude = amplitude } });

    public void StopShake() => builder.MakeSignal(new CameraShakeStopSignal());
}

/// <summary>The run's first shake request becomes a running shake; further ones of the same run are dropped.</summary>
public sealed class CameraShakeSignalSystem : ViewSystem
{
    [EcsInclude(typeof(CameraShakeSignal))] private EcsFilter signals = null!;

    public override void Run(EcsSystems systems)
    {
        if (!signals.FirstComponent(out CameraShakeSignal signal)) return;
        builder.NewEntity().Add(signal.cameraShakeData);
    }
}

/// <summary>One stop ends the oldest running shake.</summary>
public sealed class CameraShakeStopSignalSystem : ViewSystem
{
    [EcsInclude(typeof(CameraShakeStopSignal))] private EcsFilter signals = null!;
    [EcsInclude(typeof(CameraShakeData))] private EcsFilter shakes = null!;

    public override void Run(EcsSystems systems)
    {
        if (!signals.Exists() || !shakes.Exists(out var shake)) return;
        world.DelEntity(shake);
    }
}

/// <summary>
/// Gives every running shake a new offset, uniform inside the sphere of its amplitude. A hit loses amplitude by its
/// damping and ends once its time is up; the shakes after it in that run keep their last offset.
/// </summary>
public sealed class CameraShakeProcessSystem : ViewSystem
{
    [EcsInclude(typeof(CameraShakeData))] private EcsFilter shakes = null!;
    private EcsPool<CameraShakeData> data = null!;

    // Seeded, so a replay of the same inputs shakes the same way.
    private readonly Random random = new(7919);

    public override void Run(EcsSystems systems)
    {
        var dt = shared.DeltaTime;
        foreach (var entity in shakes)
        {
            ref var shake = ref data.Get(entity);
            if (shake.isHit)
            {
                shake.elapsed += dt;
                shake.amplitude = MathF.Max(0f, shake.amplitude - dt * shake.damping);
                if (shake.duration <= shake.elapsed)
                {
                    data.Del(entity);
                    return;
                }
            }

            shake.deltaPosition = InsideUnitSphere() * shake.amplitude;
        }
    }

    private Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f);
            if (p.LengthSquared() <= 1f) return p;
        }
    }
}
