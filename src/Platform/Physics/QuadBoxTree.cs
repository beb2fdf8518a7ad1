using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Platform.Physics;

/// <summary>
/// A bounding-volume hierarchy built top-down in one go and changed only in place: every node holds four child boxes
/// side by side, one lane each, so one vector test meets all four; the leaves are groups of up to four exact boxes laid
/// out the same way. An item (a value the owner chooses, with its exact box) is named by its group and lane. An item
/// may move inside the loose box its parent keeps for its group; one that leaves it, or is removed, leaves a dead lane
/// behind until the next build.
/// </summary>
/// <remarks>
/// Against the incremental binary tree this trades changes for walks: four children's boxes are met in one test and
/// read from two cache lines, the tree is half as deep, and it takes about half the memory per item (some 60 bytes),
/// so a walk through ten thousand items stays mostly in a core's own cache.
/// </remarks>
internal sealed class QuadBoxTree
{
    public const int Width = 4;

    /// <summary>A child reference of a lane with nothing in it.</summary>
    public const int Empty = int.MinValue;

    /// <summary>The value of a dead item's lane.</summary>
    public const int Dead = -1;

    private const int Bins = 16;

    /// <summary>
    /// Four boxes by axis, then four references: in a node a child node (&gt;= 0), a group (its bitwise complement) or
    /// <see cref="Empty"/>; in a group the items' values (<see cref="Dead"/> for none).
    /// </summary>
    internal struct Quad
    {
        public Vector128<float> MinX;
        public Vector128<float> MinY;
        public Vector128<float> MinZ;
        public Vector128<float> MaxX;
        public Vector128<float> MaxY;
        public Vector128<float> MaxZ;
        public Vector128<int> Refs;

        // Pads a quad to two cache lines.
        private Vector128<int> _spare;
    }

    private CacheLineQuads _nodeStore = new(1);
    private CacheLineQuads _groupStore = new(1);

    // Per group, the node and lane that hold its loose box: node * Width + lane.
    private int[] _groupParent = [];
    private int _nodeCount;
    private int _groupCount;
    private int _height;
    private int[] _stack = new int[16];
    private float[] _enterStack = new float[16];

    // Build input, by order of arrival, and the working order of the split.
    private int[] _inValue = new int[16];
    private Vector3[] _inMin = new Vector3[16];
    private Vector3[] _inMax = new Vector3[16];
    private BuildItem[] _order = new BuildItem[16];
    private int _inCount;

    /// <summary>The nodes; the root is the first. Empty when nothing was built.</summary>
    public ReadOnlySpan<Quad> Nodes => _nodeStore.All[.._nodeCount];

    /// <summary>The groups of exact boxes.</summary>
    public ReadOnlySpan<Quad> Groups => _groupStore.All[.._groupCount];

    /// <summary>Items built and not removed since.</summary>
    public int LiveCount { get; private set; }

    /// <summary>Items removed since the build (moved out or gone).</summary>
    public int DeadCount { get; private set; }

    /// <summary>Levels of nodes (0 when nothing was built).</summary>
    public int Height => _height;

    /// <summary>A stack for walks that push up to three siblings a level; valid until the next build.</summary>
    public Span<int> Stack => _stack;

    /// <summary>Beside <see cref="Stack"/>: where the ray enters each pushed box.</summary>
    public Span<float> EnterStack => _enterStack;

    public static int GroupOf(int item) => item >> 2;

    public static int LaneOf(int item) => item & (Width - 1);

    /// <summary>Starts a build from nothing; the old items go.</summary>
    public void BeginBuild(int capacity)
    {
        _inCount = 0;
        if (_inValue.Length >= capacity) return;
        var size = Math.Max(capacity, _inValue.Length * 2);
        _inValue = new int[size];
        _inMin = new Vector3[size];
        _inMax = new Vector3[size];
        _order = new BuildItem[size];
    }

    public void Add(int value, Vector3 min, Vector3 max)
    {
        var i = _inCount++;
        _inValue[i] = value;
        _inMin[i] = min;
        _inMax[i] = max;
        ref var item = ref _order[i];
        Loosen(min, max, out var looseMin, out var looseMax);
        item.LooseMin = new Vector4(looseMin, 0f);
        item.LooseMax = new Vector4(looseMax, 0f);
        item.Center = (looseMin + looseMax) * 0.5f;
        item.Added = i;
    }

    /// <summary>
    /// Splits the items by surface area into nodes of four; call <see cref="ItemOf"/> afterwards to learn where each
    /// added item went.
    /// </summary>
    public void EndBuild()
    {
        _nodeCount = 0;
        _groupCount = 0;
        _height = 0;
        LiveCount = _inCount;
        DeadCount = 0;
        if (_inCount == 0) return;
        var groups = (_inCount + Width - 1) / Width;
        if (_groupStore.Capacity < groups) _groupStore = new CacheLineQuads(Math.Max(groups, _groupStore.Capacity * 2));
        Ensure(ref _groupParent, _groupStore.Capacity);
        if (_nodeStore.Capacity < groups / 2 + 1) _nodeStore = new CacheLineQuads(Math.Max(groups / 2 + 1, _nodeStore.Capacity * 2));
        _itemOf = _itemOf.Length >= _inCount ? _itemOf : new int[Math.Max(_inCount, _itemOf.Length * 2)];
        BuildNode(0, _inCount, 1);
        var need = 3 * _height + 4;
        if (_stack.Length < need)
        {
            _stack = new int[need];
            _enterStack = new float[need];
        }
    }

    private int[] _itemOf = [];

    /// <summary>The item the n-th added value became in the last build.</summary>
    public int ItemOf(int added) => _itemOf[added];

    /// <summary>Forgets every item.</summary>
    public void Clear()
    {
        _nodeCount = 0;
        _groupCount = 0;
        _height = 0;
        LiveCount = 0;
        DeadCount = 0;
    }

    /// <summary>Gives an item a new exact box; false, with nothing changed, when it leaves its group's loose box.</summary>
    public bool Move(int item, Vector3 min, Vector3 max)
    {
        var group = GroupOf(item);
        var lane = LaneOf(item);
        var at = _groupParent[group];
        ref readonly var parent = ref _nodeStore.All[at / Width];
        var parentLane = at % Width;
        if (min.X < parent.MinX.GetElement(parentLane) || min.Y < parent.MinY.GetElement(parentLane) ||
            min.Z < parent.MinZ.GetElement(parentLane) || max.X > parent.MaxX.GetElement(parentLane) ||
            max.Y > parent.MaxY.GetElement(parentLane) || max.Z > parent.MaxZ.GetElement(parentLane)) return false;
        SetBox(ref _groupStore.All[group], lane, min, max);
        return true;
    }

    public void Remove(int item)
    {
        Lane(ref _groupStore.All[GroupOf(item)].Refs, LaneOf(item)) = Dead;
        LiveCount--;
        DeadCount++;
    }

    public void SetValue(int item, int value) => Lane(ref _groupStore.All[GroupOf(item)].Refs, LaneOf(item)) = value;

    /// <summary>
    /// Which lanes' boxes the ray meets at a distance no farther than <paramref name="limit"/> (a bit per lane), and
    /// where it enters each. The native min and max: the boxes are finite and the inverse has no zeros, so no NaN
    /// turns up; the lanes compute exactly what a test of one box by the same steps would.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Hits(in Quad q, in QuadRay ray, Vector128<float> limit, out Vector128<float> enter)
    {
        var t1x = (q.MinX - ray.OriginX) * ray.InverseX;
        var t2x = (q.MaxX - ray.OriginX) * ray.InverseX;
        var t1y = (q.MinY - ray.OriginY) * ray.InverseY;
        var t2y = (q.MaxY - ray.OriginY) * ray.InverseY;
        var t1z = (q.MinZ - ray.OriginZ) * ray.InverseZ;
        var t2z = (q.MaxZ - ray.OriginZ) * ray.InverseZ;
        var near = Vector128.MaxNative(Vector128.MaxNative(Vector128.MinNative(t1x, t2x), Vector128.MinNative(t1y, t2y)), Vector128.MinNative(t1z, t2z));
        var far = Vector128.MinNative(Vector128.MinNative(Vector128.MaxNative(t1x, t2x), Vector128.MaxNative(t1y, t2y)), Vector128.MaxNative(t1z, t2z));
        enter = near;
        var meets = Vector128.GreaterThanOrEqual(far, Vector128.MaxNative(near, Vector128<float>.Zero)) &
                    Vector128.LessThanOrEqual(near, limit);
        return (int)meets.ExtractMostSignificantBits();
    }

    /// <summary>Which lanes' boxes touch the box <paramref name="box"/> spreads (a bit per lane), edges included.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Touches(in Quad q, in QuadBox box)
    {
        var touch = Vector128.LessThanOrEqual(q.MinX, box.MaxX) & Vector128.GreaterThanOrEqual(q.MaxX, box.MinX) &
                    Vector128.LessThanOrEqual(q.MinY, box.MaxY) & Vector128.GreaterThanOrEqual(q.MaxY, box.MinY) &
                    Vector128.LessThanOrEqual(q.MinZ, box.MaxZ) & Vector128.GreaterThanOrEqual(q.MaxZ, box.MinZ);
        return (int)touch.ExtractMostSignificantBits();
    }

    /// <summary>A box spread over the four lanes.</summary>
    internal readonly struct QuadBox(Vector3 min, Vector3 max)
    {
        public readonly Vector128<float> MinX = Vector128.Create(min.X);
        public readonly Vector128<float> MinY = Vector128.Create(min.Y);
        public readonly Vector128<float> MinZ = Vector128.Create(min.Z);
        public readonly Vector128<float> MaxX = Vector128.Create(max.X);
        public readonly Vector128<float> MaxY = Vector128.Create(max.Y);
        public readonly Vector128<float> MaxZ = Vector128.Create(max.Z);
    }

    /// <summary>A ray's origin and inverse direction spread over the four lanes.</summary>
    internal readonly struct QuadRay(Vector3 origin, Vector3 inverse)
    {
        public readonly Vector128<float> OriginX = Vector128.Create(origin.X);
        public readonly Vector128<float> OriginY = Vector128.Create(origin.Y);
        public readonly Vector128<float> OriginZ = Vector128.Create(origin.Z);
        public readonly Vector128<float> InverseX = Vector128.Create(inverse.X);
        public readonly Vector128<float> InverseY = Vector128.Create(inverse.Y);
        public readonly Vector128<float> InverseZ = Vector128.Create(inverse.Z);
    }

    // Room for a moving object to stay in its group for a while: a tenth of its size and a centimetre.
    private static void Loosen(Vector3 min, Vector3 max, out Vector3 looseMin, out Vector3 looseMax)
    {
        var margin = (max - min) * 0.1f + new Vector3(0.01f);
        looseMin = min - margin;
        looseMax = max + margin;
    }

    // Quads that start on a cache line, so a node or group is read in two lines, not three: pinned bytes from the
    // first 64-byte boundary on.
    private sealed class CacheLineQuads
    {
        private const int Line = 64;
        private readonly byte[] _bytes;
        private readonly int _offset;

        public CacheLineQuads(int capacity)
        {
            Capacity = capacity;
            _bytes = GC.AllocateArray<byte>(capacity * Unsafe.SizeOf<Quad>() + Line, pinned: true);
            unsafe
            {
                var address = (nint)Unsafe.AsPointer(ref _bytes[0]);
                _offset = (int)((Line - address % Line) % Line);
            }
        }

        public int Capacity { get; }

        public Span<Quad> All => MemoryMarshal.Cast<byte, Quad>(_bytes.AsSpan(_offset, Capacity * Unsafe.SizeOf<Quad>()));

        public CacheLineQuads Grown(int keep)
        {
            var grown = new CacheLineQuads(Capacity * 2);
            All[..keep].CopyTo(grown.All);
            return grown;
        }
    }

    private static void Ensure<T>(ref T[] array, int size)
    {
        if (array.Length < size) array = new T[Math.Max(size, array.Length * 2)];
    }

    private static ref T Lane<T>(ref Vector128<T> vector, int lane) => ref Unsafe.Add(ref Unsafe.As<Vector128<T>, T>(ref vector), lane);

    private static void SetBox(ref Quad q, int lane, Vector3 min, Vector3 max)
    {
        Lane(ref q.MinX, lane) = min.X;
        Lane(ref q.MinY, lane) = min.Y;
        Lane(ref q.MinZ, lane) = min.Z;
        Lane(ref q.MaxX, lane) = max.X;
        Lane(ref q.MaxY, lane) = max.Y;
        Lane(ref q.MaxZ, lane) = max.Z;
    }

    private static void GetBox(in Quad q, int lane, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(q.MinX.GetElement(lane), q.MinY.GetElement(lane), q.MinZ.GetElement(lane));
        max = new Vector3(q.MaxX.GetElement(lane), q.MaxY.GetElement(lane), q.MaxZ.GetElement(lane));
    }

    // A node over the range of the order, more than one group's worth (or the whole of a small tree): the range is cut
    // in two by surface area, and the larger part again, until there are four parts or none is larger than a group.
    // The node takes its number before its children, so a walk going down finds the first child next to it.
    private int BuildNode(int start, int count, int depth)
    {
        if (_nodeCount == _nodeStore.Capacity) _nodeStore = _nodeStore.Grown(_nodeCount);
        var node = _nodeCount++;
        _height = Math.Max(_height, depth);
        Span<int> starts = stackalloc int[Width];
        Span<int> counts = stackalloc int[Width];
        starts[0] = start;
        counts[0] = count;
        var parts = 1;
        while (parts < Width)
        {
            var widest = -1;
            for (var i = 0; i < parts; i++)
            {
                if (counts[i] > Width && (widest < 0 || counts[i] > counts[widest])) widest = i;
            }

            if (widest < 0) break;
            var mid = Split(starts[widest], counts[widest]);
            starts[parts] = mid;
            counts[parts] = starts[widest] + counts[widest] - mid;
            counts[widest] = mid - starts[widest];
            parts++;
        }

        var quad = new Quad { Refs = Vector128.Create(Empty) };
        for (var lane = 0; lane < parts; lane++)
        {
            Vector3 min, max;
            int child;
            if (counts[lane] <= Width)
            {
                var group = BuildGroup(starts[lane], counts[lane], node * Width + lane);
                child = ~group;
                min = new Vector3(float.MaxValue);
                max = new Vector3(float.MinValue);
                for (var i = starts[lane]; i < starts[lane] + counts[lane]; i++)
                {
                    min = Vector3.Min(min, Three(_order[i].LooseMin));
                    max = Vector3.Max(max, Three(_order[i].LooseMax));
                }
            }
            else
            {
                child = BuildNode(starts[lane], counts[lane], depth + 1);
                ref readonly var c = ref _nodeStore.All[child];
                min = new Vector3(float.MaxValue);
                max = new Vector3(float.MinValue);
                for (var l = 0; l < Width; l++)
                {
                    if (c.Refs.GetElement(l) == Empty) continue;
                    GetBox(c, l, out var lmin, out var lmax);
                    min = Vector3.Min(min, lmin);
                    max = Vector3.Max(max, lmax);
                }
            }

            SetBox(ref quad, lane, min, max);
            Lane(ref quad.Refs, lane) = child;
        }

        _nodeStore.All[node] = quad;
        return node;
    }

    private int BuildGroup(int start, int count, int parent)
    {
        if (_groupCount == _groupStore.Capacity)
        {
            _groupStore = _groupStore.Grown(_groupCount);
            Array.Resize(ref _groupParent, _groupStore.Capacity);
        }

        var group = _groupCount++;
        var quad = new Quad { Refs = Vector128.Create(Dead) };
        for (var lane = 0; lane < count; lane++)
        {
            var i = _order[start + lane].Added;
            SetBox(ref quad, lane, _inMin[i], _inMax[i]);
            Lane(ref quad.Refs, lane) = _inValue[i];
            _itemOf[i] = group * Width + lane;
        }

        _groupStore.All[group] = quad;
        _groupParent[group] = parent;
        return group;
    }

    // Sorts the range into bins by centre along each axis, picks the bin boundary with the least area-weighted cost
    // over all three and partitions there; returns the first index of the right part (never an empty side).
    private int Split(int start, int count)
    {
        var origin = new Vector3(float.MaxValue);
        var top = new Vector3(float.MinValue);
        for (var i = start; i < start + count; i++)
        {
            origin = Vector3.Min(origin, _order[i].Center);
            top = Vector3.Max(top, _order[i].Center);
        }

        var extent = top - origin;
        // A small range needs no more bins than items.
        var bins = Math.Min(Bins, count);
        Span<int> binCount = stackalloc int[Bins];
        Span<Vector4> binMin = stackalloc Vector4[Bins];
        Span<Vector4> binMax = stackalloc Vector4[Bins];
        Span<float> rightCost = stackalloc float[Bins];
        binCount = binCount[..bins];
        binMin = binMin[..bins];
        binMax = binMax[..bins];
        rightCost = rightCost[..bins];
        var bestAxis = -1;
        var best = -1;
        var bestCost = float.MaxValue;
        for (var axis = 0; axis < 3; axis++)
        {
            if (!(extent[axis] > 0f)) continue;
            binCount.Clear();
            binMin.Fill(new Vector4(float.MaxValue));
            binMax.Fill(new Vector4(float.MinValue));
            var scale = bins / extent[axis];
            var low = origin[axis];
            for (var i = start; i < start + count; i++)
            {
                ref readonly var item = ref _order[i];
                var b = Math.Min((int)((Axis(item.Center, axis) - low) * scale), bins - 1);
                binCount[b]++;
                binMin[b] = Vector4.Min(binMin[b], item.LooseMin);
                binMax[b] = Vector4.Max(binMax[b], item.LooseMax);
            }

            var accMin = new Vector4(float.MaxValue);
            var accMax = new Vector4(float.MinValue);
            var accCount = 0;
            for (var b = bins - 1; b > 0; b--)
            {
                accCount += binCount[b];
                if (binCount[b] > 0)
                {
                    accMin = Vector4.Min(accMin, binMin[b]);
                    accMax = Vector4.Max(accMax, binMax[b]);
                }

                rightCost[b] = accCount == 0 ? 0f : accCount * Area(Three(accMin), Three(accMax));
            }

            accMin = new Vector4(float.MaxValue);
            accMax = new Vector4(float.MinValue);
            accCount = 0;
            for (var b = 0; b < bins - 1; b++)
            {
                accCount += binCount[b];
                if (binCount[b] > 0)
                {
                    accMin = Vector4.Min(accMin, binMin[b]);
                    accMax = Vector4.Max(accMax, binMax[b]);
                }

                if (accCount == 0 || accCount == count) continue;
                var cost = accCount * Area(Three(accMin), Three(accMax)) + rightCost[b + 1];
                if (cost < bestCost)
                {
                    bestCost = cost;
                    best = b;
                    bestAxis = axis;
                }
            }
        }

        // Every centre in one place: halves by order.
        if (best < 0) return start + count / 2;
        var split = start;
        var binScale = bins / extent[bestAxis];
        var bestLow = origin[bestAxis];
        for (var i = start; i < start + count; i++)
        {
            var b = Math.Min((int)((Axis(_order[i].Center, bestAxis) - bestLow) * binScale), bins - 1);
            if (b > best) continue;
            (_order[i], _order[split]) = (_order[split], _order[i]);
            split++;
        }

        return split == start || split == start + count ? start + count / 2 : split;
    }

    private static Vector3 Three(Vector4 v) => new(v.X, v.Y, v.Z);

    private static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    // The build's working order: items are moved, not indices, so the split reads them in a row.
    private struct BuildItem
    {
        // Four wide, so the bins are widened by one vector operation each.
        public Vector4 LooseMin;
        public Vector4 LooseMax;
        public Vector3 Center;
        public int Added;
    }

    private static float Area(Vector3 min, Vector3 max)
    {
        var d = max - min;
        return d.X * d.Y + d.Y * d.Z + d.Z * d.X;
    }

    /// <summary>Checks that every lane's box holds what is below it and that groups know their lane; for tests.</summary>
    internal void Validate()
    {
        var groupsSeen = 0;
        for (var node = 0; node < _nodeCount; node++)
        {
            ref readonly var q = ref Nodes[node];
            for (var lane = 0; lane < Width; lane++)
            {
                var child = q.Refs.GetElement(lane);
                if (child == Empty) continue;
                GetBox(q, lane, out var min, out var max);
                ref readonly var below = ref child >= 0 ? ref Nodes[child] : ref Groups[~child];
                if (child < 0)
                {
                    groupsSeen++;
                    if (_groupParent[~child] != node * Width + lane) throw new InvalidOperationException($"Group {~child} names another parent.");
                }

                for (var l = 0; l < Width; l++)
                {
                    var r = below.Refs.GetElement(l);
                    if (child >= 0 ? r == Empty : r == Dead) continue;
                    GetBox(below, l, out var bmin, out var bmax);
                    if (Vector3.Min(min, bmin) != min || Vector3.Max(max, bmax) != max)
                        throw new InvalidOperationException($"Lane {lane} of node {node} does not hold what is below it.");
                }
            }
        }

        if (groupsSeen != _groupCount) throw new InvalidOperationException("A group hangs from no node.");
    }
}
