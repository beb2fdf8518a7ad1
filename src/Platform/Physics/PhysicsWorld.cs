using System.Numerics;
using System.Runtime.CompilerServices;
using Platform.Scenes;

namespace Platform.Physics;

/// <summary>
/// The colliders and bodies of one <see cref="SceneWorld"/>: ray and line casts against the active colliders, and the
/// fixed-step simulation of the bodies. Main thread only.
/// </summary>
/// <remarks>
/// The broad phase keeps one world box per collider, rebuilt when the collider's transform (its
/// <see cref="Transform.WorldVersion"/>) or shape changed; a query first brings the boxes up to date, so moving an object
/// and casting in the same frame sees the new pose.
/// </remarks>
public sealed class PhysicsWorld
{
    /// <summary>The layer that default queries skip.</summary>
    public const int IgnoreRaycastLayer = 2;

    public const int AllLayers = ~0;

    /// <summary>Every layer except <see cref="IgnoreRaycastLayer"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    private static readonly ConditionalWeakTable<SceneWorld, PhysicsWorld> Worlds = new();

    private Collider[] _colliders = new Collider[64];
    private Box[] _boxes = new Box[64];
    private int _colliderCount;
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Pointer.PhysicsRaycaster> _raycasters = new();
    private double _accumulator;
    private float _fixedDeltaTime = 0.02f;

    private struct Box
    {
        public Vector3 Min;
        public Vector3 Max;
    }

    private PhysicsWorld(SceneWorld world) => World = world;

    /// <summary>The physics world of <paramref name="world"/>, made on first use and kept as long as the scene world lives.</summary>
    public static PhysicsWorld Of(SceneWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return Worlds.GetValue(world, static w => new PhysicsWorld(w));
    }

    public SceneWorld World { get; }

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Whether queries with <see cref="QueryTriggerInteraction.UseGlobal"/> report triggers.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Seconds of one simulation step.</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The fixed step must be positive.");
            _fixedDeltaTime = value;
        }
    }

    /// <summary>Most steps one <see cref="Advance"/> runs; time beyond that is dropped, so a long hitch does not snowball.</summary>
    public int MaxStepsPerAdvance { get; set; } = 8;

    /// <summary>Active and enabled colliders.</summary>
    public int ColliderCount => _colliderCount;

    /// <summary>Active and enabled bodies, in the order they were enabled (the order they are stepped in).</summary>
    public IReadOnlyList<Rigidbody> Bodies => _bodies;

    internal List<Pointer.PhysicsRaycaster> Raycasters => _raycasters;

    // ---------------------------------------------------------------- registration

    internal void Register(Collider collider)
    {
        if (collider.Slot >= 0) return;
        if (_colliderCount == _colliders.Length)
        {
            Array.Resize(ref _colliders, _colliderCount * 2);
            Array.Resize(ref _boxes, _colliderCount * 2);
        }

        collider.Slot = _colliderCount;
        collider.CachedTransformVersion = int.MinValue;
        _colliders[_colliderCount++] = collider;
    }

    internal void Unregister(Collider collider)
    {
        var slot = collider.Slot;
        if (slot < 0) return;
        var last = --_colliderCount;
        if (slot != last)
        {
            var moved = _colliders[last];
            _colliders[slot] = moved;
            _boxes[slot] = _boxes[last];
            moved.Slot = slot;
        }

        _colliders[last] = null!;
        collider.Slot = -1;
    }

    internal void Register(Rigidbody body)
    {
        if (!_bodies.Contains(body)) _bodies.Add(body);
    }

    internal void Unregister(Rigidbody body) => _bodies.Remove(body);

    // ---------------------------------------------------------------- queries

    /// <summary>The nearest hit along the ray within <paramref name="maxDistance"/>, on the layers of <paramref name="layerMask"/>.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        hit.TriangleIndex = -1;
        if (ray.Direction == Vector3.Zero || !(maxDistance >= 0f)) return false;
        Sync();
        var hitTriggers = HitsTriggers(triggers);
        var inverse = Inverse(ray.Direction);
        var best = maxDistance;
        var found = false;
        RaycastHit candidate = default;
        for (var i = 0; i < _colliderCount; i++)
        {
            if (!SlabHit(ray.Origin, inverse, _boxes[i], best)) continue;
            var collider = _colliders[i];
            if (!Accepts(collider, layerMask, hitTriggers)) continue;
            candidate.TriangleIndex = -1;
            if (!collider.RaycastShape(ray, best, ref candidate)) continue;
            candidate.Collider = collider;
            best = candidate.Distance;
            hit = candidate;
            found = true;
        }

        if (found) hit.Point = ray.GetPoint(hit.Distance);
        return found;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask, triggers);

    /// <summary>
    /// Every hit along the ray (one per collider), nearest first, written to <paramref name="results"/>; returns how many.
    /// When there are more hits than room, the nearest ones are kept.
    /// </summary>
    public int RaycastAll(Ray ray, Span<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        if (results.Length == 0 || ray.Direction == Vector3.Zero || !(maxDistance >= 0f)) return 0;
        Sync();
        var hitTriggers = HitsTriggers(triggers);
        var inverse = Inverse(ray.Direction);
        var count = 0;
        RaycastHit candidate = default;
        for (var i = 0; i < _colliderCount; i++)
        {
            // Once the buffer is full, only hits nearer than its farthest can get in.
            var limit = count == results.Length ? results[count - 1].Distance : maxDistance;
            if (!SlabHit(ray.Origin, inverse, _boxes[i], limit)) continue;
            var collider = _colliders[i];
            if (!Accepts(collider, layerMask, hitTriggers)) continue;
            candidate.TriangleIndex = -1;
            if (!collider.RaycastShape(ray, limit, ref candidate)) continue;
            candidate.Collider = collider;
            candidate.Point = ray.GetPoint(candidate.Distance);
            var at = count == results.Length ? count - 1 : count++;
            while (at > 0 && results[at - 1].Distance > candidate.Distance)
            {
                results[at] = results[at - 1];
                at--;
            }

            results[at] = candidate;
        }

        return count;
    }

    /// <summary>The first hit on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var delta = end - start;
        var length = delta.Length();
        if (length < 1e-12f)
        {
            hit = default;
            hit.TriangleIndex = -1;
            return false;
        }

        return Raycast(new Ray(start, delta), out hit, length, layerMask, triggers);
    }

    public bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) => Linecast(start, end, out _, layerMask, triggers);

    /// <summary>Brings every collider's world box up to date; queries and steps do this themselves.</summary>
    public void Sync()
    {
        var colliders = _colliders;
        var boxes = _boxes;
        for (var i = 0; i < _colliderCount; i++)
        {
            var c = colliders[i];
            var version = c.CachedTransform.WorldVersion;
            if (version == c.CachedTransformVersion && c.ShapeVersion == c.CachedShapeVersion) continue;
            var bounds = c.ComputeWorldBounds();
            boxes[i].Min = bounds.Min;
            boxes[i].Max = bounds.Max;
            c.CachedTransformVersion = version;
            c.CachedShapeVersion = c.ShapeVersion;
        }
    }

    private bool HitsTriggers(QueryTriggerInteraction triggers) => triggers switch
    {
        QueryTriggerInteraction.Ignore => false,
        QueryTriggerInteraction.Collide => true,
        _ => QueriesHitTriggers,
    };

    private static bool Accepts(Collider collider, int layerMask, bool hitTriggers) =>
        (layerMask & (1 << collider.SceneObject.Layer)) != 0 && (hitTriggers || !collider.IsTrigger);

    // A zero component becomes a huge finite inverse, so the slab products never turn into NaN.
    private static Vector3 Inverse(Vector3 d) => new(
        1f / (MathF.Abs(d.X) < 1e-20f ? 1e-20f : d.X),
        1f / (MathF.Abs(d.Y) < 1e-20f ? 1e-20f : d.Y),
        1f / (MathF.Abs(d.Z) < 1e-20f ? 1e-20f : d.Z));

    private static bool SlabHit(Vector3 origin, Vector3 inverse, in Box box, float maxDistance)
    {
        var t1 = (box.Min - origin) * inverse;
        var t2 = (box.Max - origin) * inverse;
        var near = Vector3.Min(t1, t2);
        var far = Vector3.Max(t1, t2);
        var enter = MathF.Max(MathF.Max(near.X, near.Y), near.Z);
        var exit = MathF.Min(MathF.Min(far.X, far.Y), far.Z);
        return exit >= MathF.Max(enter, 0f) && enter <= maxDistance;
    }

    // ---------------------------------------------------------------- simulation

    /// <summary>Adds <paramref name="deltaTime"/> to the step clock and runs the fixed steps now due; returns how many ran.</summary>
    public int Advance(float deltaTime)
    {
        if (!(deltaTime > 0f)) return 0;
        _accumulator += deltaTime;
        var step = (double)_fixedDeltaTime;
        var steps = 0;
        // A whisker of tolerance keeps a 1/60 s frame from missing its 1/60 s step to rounding.
        while (_accumulator >= step - 1e-7 && steps < MaxStepsPerAdvance)
        {
            Simulate(_fixedDeltaTime);
            _accumulator -= step;
            steps++;
        }

        if (_accumulator >= step) _accumulator = 0.0;
        if (_accumulator < 0.0) _accumulator = 0.0;
        return steps;
    }

    /// <summary>
    /// Runs one step of <paramref name="step"/> seconds for every active body, then reports the contacts that began in
    /// this step: a body's shape pushed out of a collider, or overlapping a trigger collider.
    /// </summary>
    public void Simulate(float step)
    {
        if (!(step > 0f)) return;
        Sync();
        for (var i = 0; i < _bodies.Count; i++) _bodies[i].Step(this, step);
        FindTriggerOverlaps();
        RaiseContactsBegun();
    }

    // ---------------------------------------------------------------- contact events

    private HashSet<Contact> _contacts = new();
    private HashSet<Contact> _stepContacts = new();
    private readonly List<Contact> _begun = new();

    private readonly record struct Contact(Collider Shape, Collider Other, bool IsTrigger);

    private void FindTriggerOverlaps()
    {
        for (var b = 0; b < _bodies.Count; b++)
        {
            if (_bodies[b].FindShape() is not { } shape) continue;
            var bounds = shape.ComputeWorldBounds();
            for (var i = 0; i < _colliderCount; i++)
            {
                var other = _colliders[i];
                if (!other.IsTrigger || ReferenceEquals(other.AttachedRigidbody, _bodies[b])) continue;
                ref readonly var box = ref _boxes[i];
                if (box.Min.X > bounds.Max.X || box.Max.X < bounds.Min.X || box.Min.Y > bounds.Max.Y || box.Max.Y < bounds.Min.Y ||
                    box.Min.Z > bounds.Max.Z || box.Max.Z < bounds.Min.Z) continue;
                if (Contacts.Find(shape, other, out _, out var depth) && depth > 1e-6f) _stepContacts.Add(new Contact(shape, other, true));
            }
        }
    }

    // Both sides hear of a contact that was not there in the step before; a contact that goes on is not reported again.
    private void RaiseContactsBegun()
    {
        foreach (var contact in _stepContacts)
        {
            if (!_contacts.Contains(contact)) _begun.Add(contact);
        }

        (_contacts, _stepContacts) = (_stepContacts, _contacts);
        _stepContacts.Clear();
        if (_begun.Count == 0) return;
        try
        {
            foreach (var contact in _begun)
            {
                Notify(contact.Other, contact.Shape, contact.IsTrigger);
                Notify(contact.Shape, contact.Other, contact.IsTrigger);
            }
        }
        finally
        {
            _begun.Clear();
        }
    }

    private static void Notify(Collider receiver, Collider other, bool isTrigger)
    {
        if (receiver.IsDestroyed) return;
        var components = receiver.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsDestroyed) continue;
            try
            {
                if (isTrigger && component is ITriggerEnterHandler triggerHandler) triggerHandler.OnTriggerEnter(other);
                else if (!isTrigger && component is ICollisionEnterHandler collisionHandler) collisionHandler.OnCollisionEnter(other);
            }
            catch (Exception ex)
            {
                Diagnostics.Log.Exception(ex, component);
            }
        }
    }

    /// <summary>Pushes <paramref name="body"/> out of the static colliders its shape overlaps.</summary>
    internal void ResolveContacts(Rigidbody body, Collider shape)
    {
        for (var iteration = 0; iteration < 4; iteration++)
        {
            var bounds = shape.ComputeWorldBounds();
            var min = bounds.Min;
            var max = bounds.Max;
            var any = false;
            for (var i = 0; i < _colliderCount; i++)
            {
                ref readonly var box = ref _boxes[i];
                if (box.Min.X > max.X || box.Max.X < min.X || box.Min.Y > max.Y || box.Max.Y < min.Y ||
                    box.Min.Z > max.Z || box.Max.Z < min.Z) continue;
                var other = _colliders[i];
                if (other.IsTrigger || ReferenceEquals(other, shape)) continue;
                var owner = other.AttachedRigidbody;
                if (owner is not null && (ReferenceEquals(owner, body) || !owner.IsKinematic)) continue;
                if (!Contacts.Find(shape, other, out var normal, out var depth) || depth <= 1e-6f) continue;
                body.ApplyContact(normal, depth);
                _stepContacts.Add(new Contact(shape, other, false));
                any = true;
            }

            if (!any) return;
        }
    }
}
