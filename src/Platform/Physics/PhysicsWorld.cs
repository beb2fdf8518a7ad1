using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Platform.Scenes;

namespace Platform.Physics;

/// <summary>
/// The colliders and bodies of one <see cref="SceneWorld"/>: ray and line casts against the active colliders, and the
/// fixed-step simulation of the bodies. Main thread only.
/// </summary>
/// <remarks>
/// The broad phase keeps one world box per collider in one of two trees of loose boxes: a packed one built top-down
/// for fast walks, and a small incremental one for colliders that arrived since or moved out of their packed box; the
/// packed one is built again when enough of them pile up. Transforms tell the world when a
/// collider's pose goes stale and shape setters when its shape changed; a query first brings those boxes up to date,
/// so moving an object and casting in the same frame sees the new pose, and a world at rest costs nothing to sync.
/// Casts return what a scan of every collider in registration order would: the nearest hit among the colliders whose
/// box the ray meets within its reach, and among equally near hits the collider registered last.
/// </remarks>
public sealed class PhysicsWorld : IPoseWatcher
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
    private readonly QuadBoxTree _packed = new();
    private readonly BoxTree _tree = new();

    // Since the packed tree was built: colliders that came into the small tree from nowhere or moved out of their packed
    // box for the first time, and colliders that left the packed tree for good. A collider that moves out again does
    // not count, so a world that keeps moving settles into the small tree instead of rebuilding over and over.
    private int _arrivals;
    private int _departures;
    private readonly List<Collider> _pending = new();

    // Colliders whose box is not finite: left out of the tree, scanned as before.
    private readonly List<Collider> _outside = new();
    private RaycastHit[] _gathered = new RaycastHit[16];
    private int[] _gatherKeys = new int[16];
    private int[] _gatherOrder = new int[16];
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
        collider.TreeNode = -1;
        collider.PackedItem = -1;
        _colliders[_colliderCount++] = collider;
        collider.CachedTransform.PoseWatcher = this;
        BoundsChanged(collider);
    }

    internal void Unregister(Collider collider)
    {
        var slot = collider.Slot;
        if (slot < 0) return;
        if (collider.PackedItem >= 0)
        {
            _packed.Remove(collider.PackedItem);
            collider.PackedItem = -1;
            _departures++;
        }
        else if (collider.TreeNode >= 0)
        {
            _tree.Remove(collider.TreeNode);
            collider.TreeNode = -1;
        }
        else
        {
            _outside.Remove(collider);
        }

        var last = --_colliderCount;
        if (slot != last)
        {
            var moved = _colliders[last];
            _colliders[slot] = moved;
            _boxes[slot] = _boxes[last];
            moved.Slot = slot;
            if (moved.PackedItem >= 0) _packed.SetValue(moved.PackedItem, slot);
            else if (moved.TreeNode >= 0) _tree.SetValue(moved.TreeNode, slot);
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
        // No box test passes for an origin with a NaN in it; the tree's walk, which skips NaN checks, is not asked.
        if (ray.Direction == Vector3.Zero || !(maxDistance >= 0f) || HasNaN(ray.Origin)) return false;
        Sync();
        var cast = new Cast(ray, maxDistance, layerMask, HitsTriggers(triggers));
        if (_packed.Nodes.Length > 0) WalkPacked(ref cast);
        if (_tree.Root >= 0) WalkTree(ref cast);
        for (var i = 0; i < _outside.Count; i++) Test(ref cast, _outside[i].Slot);
        if (cast.BestSlot < 0) return false;
        hit = cast.Hit;
        hit.Point = ray.GetPoint(hit.Distance);
        return true;
    }

    // Nearest first: the children a ray meets are pushed farthest first and the nearest is opened at once, so its hits
    // shrink the best before the farther ones are looked at, and a box entered beyond the best is never opened.
    private void WalkPacked(ref Cast cast)
    {
        var nodes = _packed.Nodes;
        var groups = _packed.Groups;
        var stack = _packed.Stack;
        var enters = _packed.EnterStack;
        var ray = new QuadBoxTree.QuadRay(cast.Origin, cast.Inverse);
        var top = 0;
        var current = 0;
        while (true)
        {
            if (current >= 0)
            {
                ref readonly var node = ref nodes[current];
                var bits = QuadBoxTree.Hits(node, ray, Vector128.Create(cast.Best), out var enter4);
                // Up to four children met, sorted by where the ray enters them.
                int c0 = 0, c1 = 0, c2 = 0, c3 = 0;
                float e0 = 0f, e1 = 0f, e2 = 0f, e3 = 0f;
                var met = 0;
                while (bits != 0)
                {
                    var lane = BitOperations.TrailingZeroCount(bits);
                    bits &= bits - 1;
                    var child = node.Refs.GetElement(lane);
                    if (child == QuadBoxTree.Empty) continue;
                    var e = enter4.GetElement(lane);
                    // Insertion into the sorted four.
                    switch (met++)
                    {
                        case 0:
                            c0 = child; e0 = e;
                            break;
                        case 1:
                            if (e < e0) { c1 = c0; e1 = e0; c0 = child; e0 = e; }
                            else { c1 = child; e1 = e; }
                            break;
                        case 2:
                            if (e < e0) { c2 = c1; e2 = e1; c1 = c0; e1 = e0; c0 = child; e0 = e; }
                            else if (e < e1) { c2 = c1; e2 = e1; c1 = child; e1 = e; }
                            else { c2 = child; e2 = e; }
                            break;
                        default:
                            if (e < e0) { c3 = c2; e3 = e2; c2 = c1; e2 = e1; c1 = c0; e1 = e0; c0 = child; e0 = e; }
                            else if (e < e1) { c3 = c2; e3 = e2; c2 = c1; e2 = e1; c1 = child; e1 = e; }
                            else if (e < e2) { c3 = c2; e3 = e2; c2 = child; e2 = e; }
                            else { c3 = child; e3 = e; }
                            break;
                    }
                }

                if (met > 0)
                {
                    if (met > 3) { stack[top] = c3; enters[top++] = e3; }
                    if (met > 2) { stack[top] = c2; enters[top++] = e2; }
                    if (met > 1) { stack[top] = c1; enters[top++] = e1; }
                    current = c0;
                    continue;
                }
            }
            else
            {
                // Exact boxes, met within the reach, then the collider's own test.
                ref readonly var group = ref groups[~current];
                var bits = QuadBoxTree.Hits(group, ray, Vector128.Create(cast.Reach), out _);
                while (bits != 0)
                {
                    var lane = BitOperations.TrailingZeroCount(bits);
                    bits &= bits - 1;
                    var slot = group.Refs.GetElement(lane);
                    if (slot != QuadBoxTree.Dead) Try(ref cast, slot);
                }
            }

            // Pushed with an older, farther best.
            while (top > 0 && enters[top - 1] > cast.Best) top--;
            if (top == 0) return;
            current = stack[--top];
        }
    }

    private void WalkTree(ref Cast cast)
    {
        var root = _tree.Root;
        var nodes = _tree.Nodes;
        if (!Enter(cast.Origin, cast.Inverse, nodes[root].Min, nodes[root].Max, cast.Best, out var rootEnter)) return;
        var tightBoxes = _tree.TightBoxes;
        var stack = _tree.Stack.AsSpan();
        var enters = _tree.EnterStack.AsSpan();
        var top = 0;
        stack[top] = root;
        enters[top++] = rootEnter;
        while (top > 0)
        {
            top--;
            // Pushed with an older, farther best.
            if (enters[top] > cast.Best) continue;
            var index = stack[top];
            ref readonly var node = ref nodes[index];
            if (node.IsLeaf)
            {
                // The tight box is tested beside the node; only a collider whose box the ray meets near enough to
                // beat the best is looked at.
                ref readonly var tight = ref tightBoxes[index];
                if (Enter(cast.Origin, cast.Inverse, tight.Min, tight.Max, cast.Reach, out _)) Try(ref cast, node.Value);
                continue;
            }

            ref readonly var left = ref nodes[node.Left];
            ref readonly var right = ref nodes[node.Right];
            var hitsLeft = Enter(cast.Origin, cast.Inverse, left.Min, left.Max, cast.Best, out var enterLeft);
            var hitsRight = Enter(cast.Origin, cast.Inverse, right.Min, right.Max, cast.Best, out var enterRight);
            // The nearer child goes on top, so its hits shrink the best before the farther one is opened.
            if (hitsLeft && hitsRight)
            {
                var leftFirst = enterLeft <= enterRight;
                stack[top] = leftFirst ? node.Right : node.Left;
                enters[top++] = leftFirst ? enterRight : enterLeft;
                stack[top] = leftFirst ? node.Left : node.Right;
                enters[top++] = leftFirst ? enterLeft : enterRight;
            }
            else if (hitsLeft)
            {
                stack[top] = node.Left;
                enters[top++] = enterLeft;
            }
            else if (hitsRight)
            {
                stack[top] = node.Right;
                enters[top++] = enterRight;
            }
        }
    }

    private struct Cast(Ray ray, float maxDistance, int layerMask, bool hitTriggers)
    {
        public readonly Ray Ray = ray;
        public readonly Vector3 Origin = ray.Origin;
        public readonly Vector3 Inverse = PhysicsWorld.Inverse(ray.Direction);
        public readonly int LayerMask = layerMask;
        public readonly bool HitTriggers = hitTriggers;
        public readonly float MaxDistance = maxDistance;
        public float Best = maxDistance;

        // How far a box may be entered and still hold a hit no farther than the best: past it by a rounding margin,
        // as a face can be hit a hair before its box is entered. The loose boxes of the tree are looser than this.
        public float Reach = maxDistance;
        private readonly float _slack = 1e-4f * (1f + MathF.Max(MathF.Abs(ray.Origin.X), MathF.Max(MathF.Abs(ray.Origin.Y), MathF.Abs(ray.Origin.Z))));
        public int BestSlot = -1;

        public void Improve(float best)
        {
            Best = best;
            Reach = MathF.Min(MaxDistance, best + _slack + best * 1e-4f);
        }

        public RaycastHit Hit;
        public RaycastHit Candidate;
    }

    // The scan's step for one collider: the box, the filters, the shape; a tie goes to the later slot. The box is met
    // within the whole reach (or the best plus a rounding margin, see Cast.Reach), not the best so far: a face can be
    // hit a rounding error before its box is entered, and the answer must not depend on the order colliders are tried in.
    private void Test(ref Cast cast, int slot)
    {
        if (!SlabHit(cast.Origin, cast.Inverse, _boxes[slot], cast.MaxDistance)) return;
        Try(ref cast, slot);
    }

    private void Try(ref Cast cast, int slot)
    {
        var collider = _colliders[slot];
        if (!Accepts(collider, cast.LayerMask, cast.HitTriggers)) return;
        cast.Candidate.TriangleIndex = -1;
        if (!collider.RaycastShape(cast.Ray, cast.Best, ref cast.Candidate)) return;
        if (cast.Candidate.Distance == cast.Best && slot < cast.BestSlot) return;
        cast.Candidate.Collider = collider;
        cast.Improve(cast.Candidate.Distance);
        cast.BestSlot = slot;
        cast.Hit = cast.Candidate;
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
        if (results.Length == 0 || ray.Direction == Vector3.Zero || !(maxDistance >= 0f) || HasNaN(ray.Origin)) return 0;
        Sync();
        var hitTriggers = HitsTriggers(triggers);
        var origin = ray.Origin;
        var inverse = Inverse(ray.Direction);

        // Gather every hit within reach, then replay them in slot order through the scan's bounded insertion, so the
        // buffer ends up as a scan in registration order would leave it.
        var gathered = 0;
        var packedNodes = _packed.Nodes;
        if (packedNodes.Length > 0)
        {
            var groups = _packed.Groups;
            var stack = _packed.Stack;
            var quadRay = new QuadBoxTree.QuadRay(origin, inverse);
            var limit = Vector128.Create(maxDistance);
            var top = 0;
            stack[top++] = 0;
            while (top > 0)
            {
                var current = stack[--top];
                if (current >= 0)
                {
                    ref readonly var node = ref packedNodes[current];
                    var bits = QuadBoxTree.Hits(node, quadRay, limit, out _);
                    while (bits != 0)
                    {
                        var lane = BitOperations.TrailingZeroCount(bits);
                        bits &= bits - 1;
                        var child = node.Refs.GetElement(lane);
                        if (child != QuadBoxTree.Empty) stack[top++] = child;
                    }

                    continue;
                }

                ref readonly var group = ref groups[~current];
                for (var lane = 0; lane < QuadBoxTree.Width; lane++)
                {
                    var slot = group.Refs.GetElement(lane);
                    if (slot != QuadBoxTree.Dead) Gather(ray, origin, inverse, slot, maxDistance, layerMask, hitTriggers, ref gathered);
                }
            }
        }

        var root = _tree.Root;
        if (root >= 0)
        {
            var stack = _tree.Stack;
            var top = 0;
            stack[top++] = root;
            while (top > 0)
            {
                ref readonly var node = ref _tree[stack[--top]];
                if (!Enter(origin, inverse, node.Min, node.Max, maxDistance, out _)) continue;
                if (!node.IsLeaf)
                {
                    stack[top++] = node.Left;
                    stack[top++] = node.Right;
                    continue;
                }

                Gather(ray, origin, inverse, node.Value, maxDistance, layerMask, hitTriggers, ref gathered);
            }
        }

        for (var i = 0; i < _outside.Count; i++) Gather(ray, origin, inverse, _outside[i].Slot, maxDistance, layerMask, hitTriggers, ref gathered);
        Array.Sort(_gatherKeys, _gatherOrder, 0, gathered);

        var count = 0;
        for (var g = 0; g < gathered; g++)
        {
            var candidate = _gathered[_gatherOrder[g]];
            var limit = count == results.Length ? results[count - 1].Distance : maxDistance;
            if (candidate.Distance > limit) continue;
            var at = count == results.Length ? count - 1 : count++;
            while (at > 0 && results[at - 1].Distance > candidate.Distance)
            {
                results[at] = results[at - 1];
                at--;
            }

            results[at] = candidate;
        }

        Array.Clear(_gathered, 0, gathered);
        return count;
    }

    private void Gather(in Ray ray, Vector3 origin, Vector3 inverse, int slot, float maxDistance, int layerMask, bool hitTriggers, ref int gathered)
    {
        if (!SlabHit(origin, inverse, _boxes[slot], maxDistance)) return;
        var collider = _colliders[slot];
        if (!Accepts(collider, layerMask, hitTriggers)) return;
        var candidate = default(RaycastHit);
        candidate.TriangleIndex = -1;
        if (!collider.RaycastShape(ray, maxDistance, ref candidate)) return;
        candidate.Collider = collider;
        candidate.Point = ray.GetPoint(candidate.Distance);
        if (gathered == _gathered.Length)
        {
            Array.Resize(ref _gathered, gathered * 2);
            Array.Resize(ref _gatherKeys, gathered * 2);
            Array.Resize(ref _gatherOrder, gathered * 2);
        }

        _gathered[gathered] = candidate;
        _gatherKeys[gathered] = slot;
        _gatherOrder[gathered] = gathered;
        gathered++;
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

    /// <summary>Brings the world boxes of moved or reshaped colliders up to date; queries and steps do this themselves.</summary>
    public void Sync()
    {
        // A crowd arriving at once, a level loading, goes straight into the packed build instead of through the small
        // tree first.
        var arriving = 0;
        for (var i = 0; i < _pending.Count; i++)
        {
            var c = _pending[i];
            if (c.Slot >= 0 && c.TreeNode < 0 && c.PackedItem < 0) arriving++;
        }

        var straight = ArrivalsAskForRepack(_arrivals + arriving);

        // Reading the pose makes the transform current again, so its next move is reported.
        for (var i = 0; i < _pending.Count; i++)
        {
            var c = _pending[i];
            c.Pending = false;
            if (c.Slot < 0) continue;
            var bounds = c.ComputeWorldBounds();
            var min = bounds.Min;
            var max = bounds.Max;
            _boxes[c.Slot].Min = min;
            _boxes[c.Slot].Max = max;
            var finite = float.IsFinite(min.X) && float.IsFinite(min.Y) && float.IsFinite(min.Z) &&
                         float.IsFinite(max.X) && float.IsFinite(max.Y) && float.IsFinite(max.Z);
            if (finite)
            {
                if (c.PackedItem >= 0)
                {
                    if (_packed.Move(c.PackedItem, min, max)) continue;
                    _packed.Remove(c.PackedItem);
                    c.PackedItem = -1;
                    c.TreeNode = _tree.Insert(c.Slot, min, max);
                    if (!c.Restless) _arrivals++;
                    c.Restless = true;
                }
                else if (c.TreeNode >= 0)
                {
                    _tree.Move(c.TreeNode, min, max);
                }
                else
                {
                    _outside.Remove(c);
                    c.TreeNode = straight ? ToPack : _tree.Insert(c.Slot, min, max);
                    _arrivals++;
                }
            }
            else if (c.PackedItem >= 0)
            {
                _packed.Remove(c.PackedItem);
                c.PackedItem = -1;
                _departures++;
                _outside.Add(c);
            }
            else if (c.TreeNode >= 0)
            {
                _tree.Remove(c.TreeNode);
                c.TreeNode = -1;
                _outside.Add(c);
            }
            else if (!_outside.Contains(c))
            {
                _outside.Add(c);
            }
        }

        _pending.Clear();
        if (straight || ArrivalsAskForRepack(_arrivals) || (_departures >= RepackMinimum && _departures >= _packed.LiveCount)) Repack();
    }

    // A group's worth: even a room of a few colliders is walked packed.
    private const int RepackMinimum = QuadBoxTree.Width;

    // A quarter of the colliders new to the small tree.
    private bool ArrivalsAskForRepack(int arrivals) => arrivals >= RepackMinimum && arrivals * 4 >= _colliderCount;

    // Marks a collider for the packed build that follows within the same sync.
    private const int ToPack = -2;

    // Builds the packed tree again from every collider in either tree, in slot order; the small tree empties.
    private void Repack()
    {
        _arrivals = 0;
        _departures = 0;
        _packed.BeginBuild(_colliderCount);
        for (var slot = 0; slot < _colliderCount; slot++)
        {
            var c = _colliders[slot];
            if (c.PackedItem >= 0 || c.TreeNode >= 0 || c.TreeNode == ToPack) _packed.Add(slot, _boxes[slot].Min, _boxes[slot].Max);
        }

        _packed.EndBuild();
        _tree.Clear();
        var added = 0;
        for (var slot = 0; slot < _colliderCount; slot++)
        {
            var c = _colliders[slot];
            if (c.PackedItem < 0 && c.TreeNode < 0 && c.TreeNode != ToPack) continue;
            c.PackedItem = _packed.ItemOf(added++);
            c.TreeNode = -1;
        }
    }

    internal BoxTree Tree => _tree;

    internal QuadBoxTree Packed => _packed;

    internal void BoundsChanged(Collider collider)
    {
        if (collider.Pending) return;
        collider.Pending = true;
        _pending.Add(collider);
    }

    void IPoseWatcher.PoseChanged(Transform transform)
    {
        var any = false;
        var components = transform.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Collider { Slot: >= 0 } c) continue;
            any = true;
            BoundsChanged(c);
        }

        if (!any) transform.PoseWatcher = null;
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

    private static bool HasNaN(Vector3 v) => float.IsNaN(v.X) || float.IsNaN(v.Y) || float.IsNaN(v.Z);

    // Any box, a collider's own that may not be finite: NaN in it means a miss.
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

    // A box of the tree, always finite. The native min and max: with finite boxes and an inverse without zeros no NaN
    // turns up, and a signed zero compares as the other; they save the checks the IEEE forms make.
    private static bool Enter(Vector3 origin, Vector3 inverse, Vector3 min, Vector3 max, float maxDistance, out float enter)
    {
        var t1 = (min - origin) * inverse;
        var t2 = (max - origin) * inverse;
        var near = Vector128.MinNative(t1.AsVector128Unsafe(), t2.AsVector128Unsafe());
        var far = Vector128.MaxNative(t1.AsVector128Unsafe(), t2.AsVector128Unsafe());
        enter = float.MaxNative(float.MaxNative(near.GetElement(0), near.GetElement(1)), near.GetElement(2));
        var exit = float.MinNative(float.MinNative(far.GetElement(0), far.GetElement(1)), far.GetElement(2));
        return exit >= float.MaxNative(enter, 0f) && enter <= maxDistance;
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
            var near = Touching(bounds.Min, bounds.Max);
            for (var n = 0; n < near.Count; n++)
            {
                var i = near[n];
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
                Diagnostics.Logger.Exception(ex, component);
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
            var near = Touching(min, max);
            for (var n = 0; n < near.Count; n++)
            {
                var i = near[n];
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

    // ---------------------------------------------------------------- overlaps

    private readonly List<int> _touching = new();

    /// <summary>
    /// The slots of the colliders whose boxes, as of the last sync, may touch [min, max], ascending: what the broad
    /// phase cannot rule out. Callers test the exact boxes in slot order, so contacts come out as a walk over every
    /// collider would make them, in the same order. The list is reused by the next call.
    /// </summary>
    private List<int> Touching(Vector3 min, Vector3 max)
    {
        var found = _touching;
        found.Clear();
        if (_packed.Nodes.Length > 0) GatherPacked(new QuadBoxTree.QuadBox(min, max), found);
        if (_tree.Root >= 0) GatherTree(min, max, found);
        // Colliders without finite bounds are in no tree; a walk over every collider would look at them too.
        for (var i = 0; i < _outside.Count; i++) found.Add(_outside[i].Slot);
        if (found.Count > 1) found.Sort();
        return found;
    }

    private void GatherPacked(in QuadBoxTree.QuadBox box, List<int> found)
    {
        var nodes = _packed.Nodes;
        var groups = _packed.Groups;
        var stack = _packed.Stack;
        var top = 0;
        var current = 0;
        while (true)
        {
            if (current >= 0)
            {
                ref readonly var node = ref nodes[current];
                var bits = QuadBoxTree.Touches(node, box);
                while (bits != 0)
                {
                    var lane = BitOperations.TrailingZeroCount(bits);
                    bits &= bits - 1;
                    var child = node.Refs.GetElement(lane);
                    if (child != QuadBoxTree.Empty) stack[top++] = child;
                }
            }
            else
            {
                ref readonly var group = ref groups[~current];
                var bits = QuadBoxTree.Touches(group, box);
                while (bits != 0)
                {
                    var lane = BitOperations.TrailingZeroCount(bits);
                    bits &= bits - 1;
                    var slot = group.Refs.GetElement(lane);
                    if (slot != QuadBoxTree.Dead) found.Add(slot);
                }
            }

            if (top == 0) return;
            current = stack[--top];
        }
    }

    private void GatherTree(Vector3 min, Vector3 max, List<int> found)
    {
        var nodes = _tree.Nodes;
        var tightBoxes = _tree.TightBoxes;
        var stack = _tree.Stack.AsSpan();
        var top = 0;
        stack[top++] = _tree.Root;
        while (top > 0)
        {
            var index = stack[--top];
            ref readonly var node = ref nodes[index];
            if (!Touch(node.Min, node.Max, min, max)) continue;
            if (node.IsLeaf)
            {
                ref readonly var tight = ref tightBoxes[index];
                if (Touch(tight.Min, tight.Max, min, max)) found.Add(node.Value);
                continue;
            }

            stack[top++] = node.Left;
            stack[top++] = node.Right;
        }
    }

    private static bool Touch(Vector3 aMin, Vector3 aMax, Vector3 bMin, Vector3 bMax) =>
        aMin.X <= bMax.X && aMax.X >= bMin.X && aMin.Y <= bMax.Y && aMax.Y >= bMin.Y && aMin.Z <= bMax.Z && aMax.Z >= bMin.Z;
}
