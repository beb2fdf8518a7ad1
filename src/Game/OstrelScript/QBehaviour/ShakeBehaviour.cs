using System.Numerics;
using System.Text.Json.Serialization;
using OstrelScript.ObjectGuid;
using OstrelScript.Services;
using Platform.Mathematics;
using Platform.Scenes;
using Platform.Serialization;

namespace OstrelScript.QBehaviour;

using Platform.Diagnostics;

/// <summary>
/// Shakes its object about the local position it had when injected: the object glides in straight segments of one
/// period each towards random points inside the ellipsoid of its amplitude. Endless until stopped, or a hit whose
/// amplitude dies down and that ends by itself; either end puts the object back at its centre. Not saved.
/// </summary>
[SerializedType]
public class ShakeBehaviour : Component, IUpdateReceiver, IGuidObject
{
    public bool isEnabled;
    public Vector3 centerPosition;
    public Vector3 amplitude;
    public Vector3 target;
    public Vector3 start;
    public float period;
    public float elapsed;
    public float damper;
    public float totalElapsed;
    public float totalTime;
    public bool isHit;

    public Vector3 amplitudeTest;
    public float periodTest;
    public float dampingTest;
    public float totalTimeTest;

    [JsonIgnore]
    public IRandom Random { get; set; } = RandomSource.Shared;

    [JsonIgnore]
    public object Object => this;

    [JsonIgnore]
    public bool EnableUpdate => isEnabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    [JsonIgnore]
    public bool UseUnscaledTime => false;

    public void Construct(UpdateService updateService)
    {
        updateService.Register(this);
        centerPosition = Transform.LocalPosition;
        // A hit picks no segment of its own: until the first pick, the segment under way is the rest at the centre.
        start = target = centerPosition;
        isEnabled = false;
        Logger.Info("ShakeBehavior init", this);
    }

    public void StartShake(Vector3 amplitude, float period)
    {
        isHit = false;
        isEnabled = true;
        this.amplitude = amplitude;
        this.period = period;
        UpdatePositions();
    }

    /// <summary>A decaying shake; the segment under way runs on to its end before the first decayed one.</summary>
    public void Hit(Vector3 amplitude, float period, float damper, float totalTime)
    {
        this.totalTime = totalTime;
        this.damper = damper;
        this.amplitude = amplitude;
        this.period = period;
        isHit = true;
        totalElapsed = 0f;
        isEnabled = true;
    }

    public void EndShake()
    {
        isEnabled = false;
        Transform.LocalPosition = centerPosition;
    }

    public void Enable(Vector3 amplitude, float period)
    {
        this.amplitude = amplitude;
        this.period = period;
        isEnabled = true;
    }

    public void StartTest() => StartShake(amplitudeTest, periodTest);

    public void HitTest() => Hit(amplitudeTest, periodTest, dampingTest, totalTimeTest);

    public void StopTest() => EndShake();

    /// <summary>A period of 0 or less jumps to each target at once and picks a new one every frame.</summary>
    public void UpdateTick(float deltaTime)
    {
        var t = period > 0f ? Math.Clamp(elapsed / period, 0f, 1f) : 1f;
        Transform.LocalPosition = start + (target - start) * t;
        totalElapsed += deltaTime;
        elapsed += deltaTime;
        if (elapsed >= period)
        {
            if (isHit) UpdateWithDamper();
            else UpdatePositions();
            elapsed = 0f;
        }

        if (isHit && totalElapsed > totalTime) EndShake();
    }

    private void UpdatePositions()
    {
        start = Transform.LocalPosition;
        target = centerPosition + Random.InsideUnitSphere * amplitude;
    }

    // The decay grows with the total time and applies once per segment to the amplitude decayed so far.
    private void UpdateWithDamper()
    {
        var d = damper * totalElapsed;
        amplitude = Vector3.Max(Vector3.Zero, amplitude - new Vector3(d));
        UpdatePositions();
    }
}
