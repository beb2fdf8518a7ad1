using System.Numerics;
using OstrelScript;
using Platform.Loop;
using Platform.Scenes;
using Platform.Serialization;

namespace Harbex.Hints;

/// <summary>A pulsing marker: shrinks from full to half size and back once per second of game time.</summary>
[SerializedType]
public sealed class LocatorAnimationBehaviour : Component
{
    private static readonly Func<float, float> Pulse = Easing.SetEasing(EasingType.CircularInOut);

    public float t;
    public float traw;

    private ITimeSnapshot? time;

    public void Construct(ITimeSnapshot time) => this.time = time;

    public void SetLocatorActive(bool active) => SceneObject.SetActive(active);

    protected override void Update()
    {
        if (time is null) return;
        Step(time.TimeAsDouble);
    }

    /// <summary>The marker's scale at game time <paramref name="seconds"/>.</summary>
    public void Step(double seconds)
    {
        var phase = Math.Clamp((float)(seconds - Math.Floor(seconds)), 0f, 1f);
        traw = 0.5f - MathF.Abs(phase - 0.5f);
        t = Pulse(traw);
        var s = 1f - t;
        Transform.LocalScale = new Vector3(s, s, s);
    }
}
