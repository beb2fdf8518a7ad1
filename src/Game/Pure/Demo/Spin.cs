using System.Numerics;
using Platform.Loop;
using Platform.Scenes;
using Platform.Serialization;

namespace Pure.Demo;

/// <summary>Turns its object about the Y axis at a steady rate of game time.</summary>
[SerializedType("Pure.Demo.Spin")]
public sealed class Spin : Component
{
    public float DegreesPerSecond = 45f;

    private ITimeSnapshot? _time;

    public void Construct(ITimeSnapshot time) => _time = time;

    protected override void Update()
    {
        if (_time is null) return;
        var step = Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerSecond * _time.DeltaTime * (MathF.PI / 180f));
        Transform.LocalRotation = Quaternion.Normalize(step * Transform.LocalRotation);
    }
}
