using System.Text.Json.Serialization;
using Platform.Loop;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Serialization;

namespace OstrelScript;

/// <summary>
/// Fades a mesh out through its materials' "_DissolveAmount" (0 whole, 1 gone), or in with <see cref="reverse"/>, which
/// also starts the mesh dissolved. Each <see cref="Dissolve"/> runs once per frame of game time until it is over;
/// calls made while one runs go on beside it.
/// </summary>
[SerializedType]
public class DissolveBehaviour : Component
{
    private static readonly int DissolveAmountId = Material.PropertyToId(Material.DissolveAmountName);

    /// <summary>The renderer whose materials dissolve; empty means the one on this object.</summary>
    public MeshRenderer? meshRenderer;

    public bool reverse;

    [JsonIgnore]
    public List<Material> materials = new();

    private readonly List<Routine> routines = new();
    private ITimeSnapshot? time;
    private bool started;

    /// <summary>Dissolves running now.</summary>
    [JsonIgnore]
    public int RunningCount => routines.Count;

    public void Construct(ITimeSnapshot? time = null) => this.time = time;

    /// <summary>
    /// Starts a dissolve over <paramref name="duration"/> seconds; its first step is taken at once with this frame's
    /// time. A duration of 0 or less shows the end at once.
    /// </summary>
    public void Dissolve(float duration)
    {
        TakeMaterials();
        if (!(duration > 0f))
        {
            SetAll(reverse ? 0f : 1f);
            return;
        }

        var routine = new Routine(duration);
        if (Step(routine, time?.DeltaTime ?? 0f)) routines.Add(routine);
    }

    protected override void Start() => TakeMaterials();

    protected override void Update()
    {
        var dt = time?.DeltaTime ?? 0f;
        for (var i = 0; i < routines.Count; i++)
        {
            if (Step(routines[i], dt)) continue;
            routines.RemoveAt(i);
            i--;
        }
    }

    /// <summary>One frame of a dissolve; false once it has ended. The last step may pass 1 (or 0) before the end value.</summary>
    private bool Step(Routine routine, float dt)
    {
        if (routine.Elapsed <= routine.Duration)
        {
            routine.Elapsed += dt;
            var a = routine.Elapsed / routine.Duration;
            SetAll(reverse ? 1f - a : a);
            return true;
        }

        SetAll(reverse ? 0f : 1f);
        return false;
    }

    private void TakeMaterials()
    {
        if (started) return;
        started = true;
        meshRenderer ??= GetComponent<MeshRenderer>();
        if (meshRenderer is not null) materials = [meshRenderer.Material];
        if (reverse) SetAll(1f);
    }

    private void SetAll(float amount)
    {
        foreach (var material in materials) material.SetFloat(DissolveAmountId, amount);
    }

    private sealed class Routine(float duration)
    {
        public float Duration { get; } = duration;

        public float Elapsed { get; set; }
    }
}
