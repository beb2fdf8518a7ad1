using System.Numerics;
using Platform.Loop;
using Platform.Mathematics;
using Platform.Scenes;

namespace QView.Observers;

/// <summary>A compass needle that keeps a fixed heading in the world however its parent turns.</summary>
public class CompasRotateBehaviour : Component
{
    private const float Deg2Rad = 0.017453292f;

    /// <summary>Heading in degrees.</summary>
    public float bias;

    /// <summary>Fraction of the way to the heading covered per second (clamped to the whole way).</summary>
    public float speed = 100f;

    public Transform? parentTransform;

    /// <summary>Not read.</summary>
    public Quaternion initialRotation = Quaternion.Identity;

    private ITimeSnapshot? time;

    public void Construct(ITimeSnapshot? time = null)
    {
        this.time = time;
        parentTransform = Transform.Parent;
    }

    protected override void Update()
    {
        if (parentTransform is null || time is null) return;
        var yaw = (bias - parentTransform.EulerAngles.Y) * Deg2Rad;
        var target = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        Transform.LocalRotation = Rotations.Nlerp(Transform.LocalRotation, target, speed * time.DeltaTime);
    }
}
