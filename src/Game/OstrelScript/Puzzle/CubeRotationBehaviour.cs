using System.Numerics;
using System.Text.Json.Serialization;
using OstrelScript.Services;
using Platform.Mathematics;
using Platform.Scenes;
using Platform.Serialization;

namespace OstrelScript.Puzzle;

using Platform.Diagnostics;

/// <summary>
/// Turns its object a quarter turn about one of two world axes, as a slerp at <see cref="speed"/> turns per second.
/// Scene controls and events call the four turn operations; a request during a turn is dropped, not queued.
/// </summary>
[SerializedType]
public class CubeRotationBehaviour : Component, IUpdateReceiver
{
    public Vector3 mainAxis = Vector3.UnitY;

    public Vector3 subAxis = new(1f, 0f, 1f);

    /// <summary>Turns per second; must be positive.</summary>
    public float speed;

    [JsonIgnore]
    public Quaternion from = Quaternion.Identity;

    [JsonIgnore]
    public Quaternion to = Quaternion.Identity;

    [JsonIgnore]
    public float t;

    [JsonIgnore]
    public bool isRotating;

    [JsonIgnore]
    public bool EnableUpdate => true;

    [JsonIgnore]
    public bool UseUnscaledTime => false;

    public void Construct(UpdateService updateService) => updateService.Register(this);

    public void RotateMainInc() => StartTurn(90f, mainAxis);

    public void RotateMainDec() => StartTurn(-90f, mainAxis);

    public void RotateSubInc() => StartTurn(90f, subAxis);

    public void RotateSubDec() => StartTurn(-90f, subAxis);

    private void StartTurn(float degrees, Vector3 axis)
    {
        if (isRotating) return;
        // A turn at no speed would never end and lock the cube for good.
        if (!(speed > 0f) || float.IsInfinity(speed))
        {
            Logger.Error($"Error: CubeRotationBehaviour {Name} has no positive speed ({speed}); the turn is skipped", this);
            return;
        }

        from = Transform.Rotation;
        to = Rotations.AngleAxis(degrees, axis) * from;
        t = 0f;
        isRotating = true;
    }

    public void UpdateTick(float deltaTime)
    {
        if (!isRotating) return;
        t += speed * deltaTime;
        if (t >= 1f)
        {
            t = 1f;
            isRotating = false;
        }

        Transform.Rotation = Rotations.Slerp(from, to, t);
    }
}
