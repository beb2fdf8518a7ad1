using System.Numerics;
using Platform.Scenes;
using Platform.Serialization;

namespace Platform.Physics;

/// <summary>How <see cref="Rigidbody.AddForce(Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, acting over the next step: Δv = F·dt / m.</summary>
    Force,

    /// <summary>An acceleration, acting over the next step whatever the mass: Δv = a·dt.</summary>
    Acceleration,

    /// <summary>A momentum change applied at the next step: Δv = J / m.</summary>
    Impulse,

    /// <summary>A velocity change applied at the next step whatever the mass: Δv = v.</summary>
    VelocityChange,
}

/// <summary>
/// A simulated body on its object: velocity and spin integrated each fixed step of its <see cref="PhysicsWorld"/>, pushed
/// out of static colliders (colliders without a body, or on kinematic bodies). Its shape for contacts is the first
/// non-trigger sphere or box collider on the same object; without one it moves freely. Bodies do not push each other.
/// </summary>
[SerializedType]
public sealed class Rigidbody : Component
{
    // Below this approach speed a contact does not bounce, so resting bodies settle.
    private const float BounceThreshold = 2f;

    private float _mass = 1f;
    private Vector3 _force;
    private Vector3 _acceleration;
    private Vector3 _impulse;
    private Vector3 _velocityChange;
    private Vector3 _torque;
    private Vector3 _angularAcceleration;
    private Vector3 _angularImpulse;
    private Vector3 _angularVelocityChange;
    private PhysicsWorld? _physics;

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be a positive number.");
            _mass = value;
        }
    }

    /// <summary>World-space velocity, units per second.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>World-space spin: the axis times radians per second (the game's rotation sense, see <see cref="Mathematics.Rotations"/>).</summary>
    public Vector3 AngularVelocity { get; set; }

    public bool UseGravity { get; set; } = true;

    /// <summary>Linear damping per second: each step scales the velocity by 1 / (1 + drag·dt).</summary>
    public float Drag { get; set; }

    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>A kinematic body is moved only through its transform; forces and contacts leave it alone.</summary>
    public bool IsKinematic { get; set; }

    /// <summary>The share of the approach speed kept after hitting a static collider, 0..1.</summary>
    public float Bounciness { get; set; }

    /// <summary>How strongly contacts brake sliding: the tangential speed lost is this times the normal speed removed.</summary>
    public float Friction { get; set; } = 0.6f;

    /// <summary>The centre of mass in the object's local space.</summary>
    public Vector3 CenterOfMass { get; set; }

    public Vector3 WorldCenterOfMass => Transform.TransformPoint(CenterOfMass);

    /// <summary>The diagonal of the inertia tensor in the object's axes, from the contact shape and the mass.</summary>
    public Vector3 InertiaTensor
    {
        get
        {
            switch (FindShape())
            {
                case BoxCollider box:
                    var s = box.WorldBox.Half * 2f;
                    var k = _mass / 12f;
                    return new Vector3(k * (s.Y * s.Y + s.Z * s.Z), k * (s.X * s.X + s.Z * s.Z), k * (s.X * s.X + s.Y * s.Y));
                case SphereCollider sphere:
                    var r = sphere.WorldRadius;
                    return new Vector3(0.4f * _mass * r * r);
                default:
                    return new Vector3(_mass / 6f);
            }
        }
    }

    public PhysicsWorld Physics => _physics ??= PhysicsWorld.Of(World);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: _force += force; break;
            case ForceMode.Acceleration: _acceleration += force; break;
            case ForceMode.Impulse: _impulse += force; break;
            case ForceMode.VelocityChange: _velocityChange += force; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, null);
        }
    }

    /// <summary>A world-space torque; the modes read as for forces, with the inertia tensor in place of the mass.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: _torque += torque; break;
            case ForceMode.Acceleration: _angularAcceleration += torque; break;
            case ForceMode.Impulse: _angularImpulse += torque; break;
            case ForceMode.VelocityChange: _angularVelocityChange += torque; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, null);
        }
    }

    /// <summary>A force at a world point: the force at the centre of mass plus the torque of its lever arm.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - WorldCenterOfMass, force), mode);
    }

    protected override void OnEnable() => Physics.Register(this);

    protected override void OnDisable()
    {
        Physics.Unregister(this);
        ClearAccumulated();
    }

    internal void Step(PhysicsWorld world, float dt)
    {
        if (IsKinematic)
        {
            ClearAccumulated();
            return;
        }

        var velocity = Velocity + (_force / _mass + _acceleration + (UseGravity ? world.Gravity : Vector3.Zero)) * dt
                       + _impulse / _mass + _velocityChange;
        velocity *= 1f / (1f + MathF.Max(0f, Drag) * dt);

        var t = Transform;
        var rotation = t.Rotation;
        var inertia = InertiaTensor;
        var torque = _torque * dt + _angularImpulse;
        var spin = AngularVelocity + (_angularAcceleration * dt + _angularVelocityChange) + ToWorld(ToLocal(torque, rotation) / inertia, rotation);
        spin *= 1f / (1f + MathF.Max(0f, AngularDrag) * dt);
        ClearAccumulated();

        // Move the centre of mass and turn about it.
        var position = t.Position;
        var offset = t.TransformPoint(CenterOfMass) - position;
        var turn = Quaternion.Identity;
        var rate = spin.Length();
        if (rate > 1e-9f) turn = Quaternion.CreateFromAxisAngle(spin / rate, rate * dt);
        var center = position + offset + velocity * dt;
        t.SetPositionAndRotation(center - Vector3.Transform(offset, turn), Quaternion.Normalize(turn * rotation));

        Velocity = velocity;
        AngularVelocity = spin;
        if (FindShape() is { } shape) world.ResolveContacts(this, shape);
    }

    /// <summary>Moves the body out along <paramref name="normal"/> and takes away the speed into the surface.</summary>
    internal void ApplyContact(Vector3 normal, float depth)
    {
        Transform.Position += normal * depth;
        var velocity = Velocity;
        var approach = Vector3.Dot(velocity, normal);
        if (approach >= 0f) return;
        var restitution = -approach > BounceThreshold ? Mathematics.Mathx.Clamp01(Bounciness) : 0f;
        var removed = -(1f + restitution) * approach;
        velocity += normal * removed;
        var tangent = velocity - normal * Vector3.Dot(velocity, normal);
        var slide = tangent.Length();
        if (slide > 1e-9f)
        {
            var keep = MathF.Max(0f, 1f - MathF.Max(0f, Friction) * removed / slide);
            velocity -= tangent * (1f - keep);
        }

        Velocity = velocity;
    }

    internal Collider? FindShape()
    {
        var components = SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { IsActiveAndEnabled: true, IsTrigger: false } c and (SphereCollider or BoxCollider))
                return c;
        }

        return null;
    }

    private void ClearAccumulated()
    {
        _force = _acceleration = _impulse = _velocityChange = Vector3.Zero;
        _torque = _angularAcceleration = _angularImpulse = _angularVelocityChange = Vector3.Zero;
    }

    private static Vector3 ToLocal(Vector3 v, Quaternion rotation) => Vector3.Transform(v, Quaternion.Conjugate(rotation));

    private static Vector3 ToWorld(Vector3 v, Quaternion rotation) => Vector3.Transform(v, rotation);
}
