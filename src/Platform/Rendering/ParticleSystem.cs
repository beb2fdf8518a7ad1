using System.Numerics;
using System.Text.Json.Serialization;
using Platform.Mathematics;
using Platform.Rendering.Frame;
using Platform.Scenes;
using Platform.Serialization;

namespace Platform.Rendering;

public enum ParticleShape
{
    /// <summary>From a disc of <see cref="ParticleSystem.Radius"/> around the object, along its +Z, spread by <see cref="ParticleSystem.ConeAngle"/>.</summary>
    Cone,

    /// <summary>From inside a ball of <see cref="ParticleSystem.Radius"/>, outwards.</summary>
    Sphere,
}

/// <summary>
/// Emits camera-facing particles at its object and moves them in world space: a steady rate while playing, and bursts
/// through <see cref="Emit"/>. It advances in Update by the frame time of <see cref="RenderRegistry.Time"/>, or by
/// <see cref="Simulate"/>. Its random numbers come from its own seeded source, so the same steps give the same particles.
/// </summary>
[SerializedType]
public sealed class ParticleSystem : Component, IRegistered
{
    private const float Gravity = 9.81f;

    private int _registryIndex = -1;
    private Particle[] _particles = [];
    private int _count;
    private double _emitDebt;
    private int _maxParticles = 1000;
    private int _seed;
    private RandomSource _random = new(0);
    private bool _started;

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime { get; set; } = 5f;

    /// <summary>World units per second at birth, along the shape's direction.</summary>
    public float StartSpeed { get; set; } = 5f;

    /// <summary>Width of the particle's square in world units.</summary>
    public float StartSize { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Multiplies standard gravity (9.81 down); 0 lets particles fly straight.</summary>
    public float GravityModifier { get; set; }

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    /// <summary>Cone: the angle in degrees between the axis and the steepest direction.</summary>
    public float ConeAngle { get; set; } = 25f;

    public float Radius { get; set; } = 1f;

    /// <summary>Emission beyond this many living particles is dropped.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            _maxParticles = Math.Max(0, value);
            if (_count > _maxParticles) _count = _maxParticles;
        }
    }

    /// <summary>Starts playing when the component first starts.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>The seed of the particle system's random source; setting it restarts the sequence.</summary>
    public int RandomSeed
    {
        get => _seed;
        set
        {
            _seed = value;
            _random.Reseed(value);
        }
    }

    public bool IsPlaying { get; private set; }

    public int ParticleCount => _count;

    int IRegistered.RegistryIndex
    {
        get => _registryIndex;
        set => _registryIndex = value;
    }

    /// <summary>The living particles, oldest first only until one dies (removal swaps the last one in).</summary>
    [JsonIgnore]
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public void Play()
    {
        _started = true;
        IsPlaying = true;
    }

    /// <summary>Stops emitting; living particles live out their time.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Removes every living particle.</summary>
    public void Clear()
    {
        _count = 0;
        _emitDebt = 0;
    }

    /// <summary>Emits <paramref name="count"/> particles now, whether playing or not.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        var room = _maxParticles - _count;
        if (count > room) count = room;
        if (count <= 0) return;
        Reserve(_count + count);
        var t = Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        for (var i = 0; i < count; i++) Spawn(position, rotation);
    }

    /// <summary>
    /// Advances by <paramref name="deltaTime"/> seconds: particles age, move and fall, those past their lifetime go,
    /// then a playing system emits its rate's share of the step.
    /// </summary>
    public void Simulate(float deltaTime)
    {
        if (!(deltaTime > 0f)) return;
        var gravity = new Vector3(0f, -Gravity * GravityModifier * deltaTime, 0f);
        for (var i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                p = _particles[--_count];
                continue;
            }

            p.Velocity += gravity;
            p.Position += p.Velocity * deltaTime;
            i++;
        }

        if (!IsPlaying || !(EmissionRate > 0f)) return;
        _emitDebt += (double)EmissionRate * deltaTime;
        // A hair of tolerance so that rate × steps adding up to a whole number in exact arithmetic emits it.
        var whole = (int)Math.Floor(_emitDebt + 1e-6);
        if (whole <= 0) return;
        _emitDebt = Math.Max(0.0, _emitDebt - whole);
        Emit(whole);
    }

    /// <summary>Adds <paramref name="fraction"/> of the living particles, spread evenly over them; the rest live on unseen.</summary>
    internal void FillBillboards(FrameList<Billboard> output, float fraction = 1f)
    {
        var all = fraction >= 1f;
        var shown = 0;
        for (var i = 0; i < _count; i++)
        {
            if (!all)
            {
                // Particle i is shown when the running share (i + 1) × fraction reaches the next whole one.
                var due = (int)((i + 1) * (double)fraction + 1e-9);
                if (due <= shown) continue;
                shown = due;
            }

            ref readonly var p = ref _particles[i];
            ref var b = ref output.Add();
            b.Position = p.Position;
            b.Size = p.Size;
            b.Color = p.Color;
        }
    }

    protected override void Start()
    {
        if (PlayOnAwake && !_started) Play();
    }

    protected override void Update()
    {
        var time = RenderRegistry.Of(World).Time;
        if (time is not null) Simulate(time.DeltaTime);
    }

    protected override void OnEnable() => RenderRegistry.Of(World).ParticleSystems.Add(this);

    protected override void OnDisable() => RenderRegistry.Of(World).ParticleSystems.Remove(this);

    /// <summary>A copy starts empty with its own random source on the original's seed.</summary>
    protected internal override void OnCloned(Component original, ICloneMap map)
    {
        _registryIndex = -1;
        _particles = [];
        _count = 0;
        _emitDebt = 0;
        _random = new RandomSource(_seed);
        _started = false;
        IsPlaying = false;
    }

    private void Spawn(Vector3 origin, Quaternion rotation)
    {
        Vector3 offset, direction;
        if (Shape == ParticleShape.Sphere)
        {
            offset = _random.InsideUnitSphere * Radius;
            direction = offset.LengthSquared() > 1e-12f ? Vector3.Normalize(offset) : _random.OnUnitSphere;
        }
        else
        {
            var disc = _random.InsideUnitCircle;
            // Each particle leaves its point of the disc tilted outwards in proportion to its distance from the axis.
            var tilt = MathF.Tan(Mathx.Clamp(ConeAngle, 0f, 89f) * Mathx.Deg2Rad);
            offset = new Vector3(disc.X * Radius, disc.Y * Radius, 0f);
            direction = Vector3.Normalize(new Vector3(disc.X * tilt, disc.Y * tilt, 1f));
        }

        ref var p = ref _particles[_count++];
        p.Position = origin + Vector3.Transform(offset, rotation);
        p.Velocity = Vector3.Transform(direction, rotation) * StartSpeed;
        p.Age = 0f;
        p.Lifetime = Lifetime;
        p.Size = StartSize;
        p.Color = StartColor;
    }

    private void Reserve(int count)
    {
        if (count <= _particles.Length) return;
        var size = Math.Max(count, Math.Max(16, _particles.Length * 2));
        Array.Resize(ref _particles, Math.Min(size, Math.Max(count, _maxParticles)));
    }
}

public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;

    /// <summary>Seconds since birth.</summary>
    public float Age;

    public float Lifetime;
    public float Size;
    public Color Color;
}
