using System.Numerics;

namespace Platform.Physics;

/// <summary>
/// A bounding-volume hierarchy of loose world boxes that changes in place: leaves are inserted next to the sibling that
/// grows the tree least, removed, and re-inserted only when their tight box leaves the loose one; rotations keep it
/// balanced. Each leaf carries an integer the owner chooses (the collider's slot). It holds what changes: colliders that
/// arrived or left their place in the <see cref="QuadBoxTree"/> since that was last built.
/// </summary>
internal sealed class BoxTree
{
    private const int Null = -1;

    // The boxes and child links that walks read, 32 bytes a node; parents and heights, which only changes need, apart.
    private Node[] _nodes = new Node[64];
    private int[] _parent = new int[64];
    private int[] _height = new int[64];

    // A leaf's tight box beside its node, so a walk tests it without a trip to the owner's data.
    private Box[] _tight = new Box[64];
    private int _nodeCount;
    private int _free = Null;
    private int _root = Null;
    private int[] _stack = new int[64];
    private float[] _enterStack = new float[64];
    private int _leafCount;

    internal struct Box
    {
        public Vector3 Min;
        public Vector3 Max;
    }

    internal struct Node
    {
        public Vector3 Min;
        public Vector3 Max;
        public int Left;

        // A leaf's right link holds the owner's value.
        public int Right;

        public readonly bool IsLeaf => Left == Null;

        public readonly int Value => Right;
    }

    public int Root => _root;

    public ref readonly Node this[int node] => ref _nodes[node];

    /// <summary>The nodes by number, for walks; valid until the tree next changes.</summary>
    public ReadOnlySpan<Node> Nodes => _nodes.AsSpan(0, _nodeCount);

    /// <summary>The tight boxes beside <see cref="Nodes"/> (a leaf's only).</summary>
    public ReadOnlySpan<Box> TightBoxes => _tight.AsSpan(0, _nodeCount);

    /// <summary>The tight box a leaf was last given.</summary>
    public ref readonly Box Tight(int leaf) => ref _tight[leaf];

    /// <summary>The height of the tree (0 for one leaf, -1 when empty).</summary>
    public int Height => _root == Null ? -1 : _height[_root];

    /// <summary>Adds a leaf around the tight box; returns the leaf's node.</summary>
    public int Insert(int value, Vector3 min, Vector3 max)
    {
        var leaf = Allocate();
        ref var n = ref _nodes[leaf];
        Loosen(min, max, out n.Min, out n.Max);
        n.Right = value;
        _tight[leaf] = new Box { Min = min, Max = max };
        _height[leaf] = 0;
        InsertLeaf(leaf);
        _leafCount++;
        return leaf;
    }

    public void Remove(int leaf)
    {
        RemoveLeaf(leaf);
        FreeNode(leaf);
        _leafCount--;
    }

    public int NodeCount => _nodeCount;

    /// <summary>Leaves in the tree.</summary>
    public int LeafCount => _leafCount;

    /// <summary>Forgets every leaf.</summary>
    public void Clear()
    {
        _nodeCount = 0;
        _free = Null;
        _root = Null;
        _leafCount = 0;
    }

    /// <summary>Moves a leaf to a new tight box; the tree changes only when the box leaves the leaf's loose box.</summary>
    public void Move(int leaf, Vector3 min, Vector3 max)
    {
        ref var n = ref _nodes[leaf];
        _tight[leaf] = new Box { Min = min, Max = max };
        if (Vector3.Min(n.Min, min) == n.Min && Vector3.Max(n.Max, max) == n.Max) return;
        RemoveLeaf(leaf);
        Loosen(min, max, out n.Min, out n.Max);
        InsertLeaf(leaf);
    }

    public void SetValue(int leaf, int value) => _nodes[leaf].Right = value;

    /// <summary>A stack of nodes for walks, at least as deep as the tree needs; reused from query to query.</summary>
    public int[] Stack
    {
        get
        {
            var need = 2 * (Height + 2);
            if (_stack.Length < need) _stack = new int[Math.Max(need, _stack.Length * 2)];
            return _stack;
        }
    }

    /// <summary>A stack beside <see cref="Stack"/>, as deep, for a number per node (where a ray enters it).</summary>
    public float[] EnterStack
    {
        get
        {
            if (_enterStack.Length < _stack.Length) _enterStack = new float[_stack.Length];
            return _enterStack;
        }
    }

    // Room for a moving object to stay in its leaf for a while: a tenth of its size and a centimetre.
    private static void Loosen(Vector3 min, Vector3 max, out Vector3 looseMin, out Vector3 looseMax)
    {
        var margin = (max - min) * 0.1f + new Vector3(0.01f);
        looseMin = min - margin;
        looseMax = max + margin;
    }

    private int Allocate()
    {
        int node;
        if (_free != Null)
        {
            node = _free;
            _free = _parent[node];
        }
        else
        {
            if (_nodeCount == _nodes.Length)
            {
                Array.Resize(ref _nodes, _nodes.Length * 2);
                Array.Resize(ref _parent, _nodes.Length);
                Array.Resize(ref _height, _nodes.Length);
                Array.Resize(ref _tight, _nodes.Length);
            }

            node = _nodeCount++;
        }

        _nodes[node] = new Node { Left = Null, Right = Null };
        _parent[node] = Null;
        _height[node] = 0;
        return node;
    }

    // A free node has height -1 and links to the next free one through its parent.
    private void FreeNode(int node)
    {
        _height[node] = -1;
        _parent[node] = _free;
        _free = node;
    }

    private static float Area(Vector3 min, Vector3 max)
    {
        var d = max - min;
        return d.X * d.Y + d.Y * d.Z + d.Z * d.X;
    }

    private void InsertLeaf(int leaf)
    {
        if (_root == Null)
        {
            _root = leaf;
            _parent[leaf] = Null;
            return;
        }

        var min = _nodes[leaf].Min;
        var max = _nodes[leaf].Max;

        // Walk down to the sibling that costs least, by the growth of surface area it causes.
        var index = _root;
        while (!_nodes[index].IsLeaf)
        {
            ref readonly var n = ref _nodes[index];
            var area = Area(n.Min, n.Max);
            var combined = Area(Vector3.Min(n.Min, min), Vector3.Max(n.Max, max));
            var cost = 2f * combined;
            var inheritance = 2f * (combined - area);
            var costLeft = ChildCost(n.Left, min, max) + inheritance;
            var costRight = ChildCost(n.Right, min, max) + inheritance;
            if (cost < costLeft && cost < costRight) break;
            index = costLeft < costRight ? n.Left : n.Right;
        }

        var sibling = index;
        var oldParent = _parent[sibling];
        var parent = Allocate();
        ref var p = ref _nodes[parent];
        _parent[parent] = oldParent;
        p.Min = Vector3.Min(_nodes[sibling].Min, min);
        p.Max = Vector3.Max(_nodes[sibling].Max, max);
        _height[parent] = _height[sibling] + 1;
        p.Left = sibling;
        p.Right = leaf;
        _parent[sibling] = parent;
        _parent[leaf] = parent;
        if (oldParent == Null)
        {
            _root = parent;
        }
        else if (_nodes[oldParent].Left == sibling)
        {
            _nodes[oldParent].Left = parent;
        }
        else
        {
            _nodes[oldParent].Right = parent;
        }

        Refit(_parent[leaf]);
    }

    private float ChildCost(int child, Vector3 min, Vector3 max)
    {
        ref readonly var c = ref _nodes[child];
        var combined = Area(Vector3.Min(c.Min, min), Vector3.Max(c.Max, max));
        return c.IsLeaf ? combined : combined - Area(c.Min, c.Max);
    }

    private void RemoveLeaf(int leaf)
    {
        if (leaf == _root)
        {
            _root = Null;
            return;
        }

        var parent = _parent[leaf];
        var grand = _parent[parent];
        var sibling = _nodes[parent].Left == leaf ? _nodes[parent].Right : _nodes[parent].Left;
        if (grand == Null)
        {
            _root = sibling;
            _parent[sibling] = Null;
            FreeNode(parent);
            return;
        }

        if (_nodes[grand].Left == parent) _nodes[grand].Left = sibling;
        else _nodes[grand].Right = sibling;
        _parent[sibling] = grand;
        FreeNode(parent);
        Refit(grand);
    }

    // Rebalances and refits from a node up to the root.
    private void Refit(int index)
    {
        while (index != Null)
        {
            index = Balance(index);
            ref var n = ref _nodes[index];
            ref readonly var l = ref _nodes[n.Left];
            ref readonly var r = ref _nodes[n.Right];
            _height[index] = 1 + Math.Max(_height[n.Left], _height[n.Right]);
            n.Min = Vector3.Min(l.Min, r.Min);
            n.Max = Vector3.Max(l.Max, r.Max);
            index = _parent[index];
        }
    }

    // When one child of a is two levels taller than the other, lifts the taller child into a's place; returns the
    // node now at a's place.
    private int Balance(int a)
    {
        ref var nodeA = ref _nodes[a];
        if (nodeA.IsLeaf || _height[a] < 2) return a;
        var b = nodeA.Left;
        var c = nodeA.Right;
        var balance = _height[c] - _height[b];
        if (balance > 1) return Lift(a, c, b, liftedIsRight: true);
        if (balance < -1) return Lift(a, b, c, liftedIsRight: false);
        return a;
    }

    // Puts `up` (a child of a) in a's place, with a as one child; a keeps `other` and takes the shorter grandchild.
    private int Lift(int a, int up, int other, bool liftedIsRight)
    {
        ref var nodeA = ref _nodes[a];
        ref var nodeUp = ref _nodes[up];
        var f = nodeUp.Left;
        var g = nodeUp.Right;

        nodeUp.Left = a;
        var above = _parent[a];
        _parent[up] = above;
        _parent[a] = up;
        if (above == Null) _root = up;
        else if (_nodes[above].Left == a) _nodes[above].Left = up;
        else _nodes[above].Right = up;

        var (keep, give) = _height[f] > _height[g] ? (f, g) : (g, f);
        nodeUp.Right = keep;
        if (liftedIsRight) nodeA.Right = give;
        else nodeA.Left = give;
        _parent[give] = a;

        nodeA.Min = Vector3.Min(_nodes[other].Min, _nodes[give].Min);
        nodeA.Max = Vector3.Max(_nodes[other].Max, _nodes[give].Max);
        _height[a] = 1 + Math.Max(_height[other], _height[give]);
        nodeUp.Min = Vector3.Min(nodeA.Min, _nodes[keep].Min);
        nodeUp.Max = Vector3.Max(nodeA.Max, _nodes[keep].Max);
        _height[up] = 1 + Math.Max(_height[a], _height[keep]);
        return up;
    }

    /// <summary>Checks parent links, heights and that every node's box holds its children's; for tests.</summary>
    internal void Validate()
    {
        if (_root == Null) return;
        if (_parent[_root] != Null) throw new InvalidOperationException("The root has a parent.");
        ValidateNode(_root);
    }

    private int ValidateNode(int index)
    {
        ref readonly var n = ref _nodes[index];
        if (n.IsLeaf)
        {
            if (_height[index] != 0) throw new InvalidOperationException($"Leaf {index} has height {_height[index]}.");
            return 0;
        }

        if (_parent[n.Left] != index || _parent[n.Right] != index) throw new InvalidOperationException($"Node {index} has a child that names another parent.");
        var hl = ValidateNode(n.Left);
        var hr = ValidateNode(n.Right);
        if (_height[index] != 1 + Math.Max(hl, hr)) throw new InvalidOperationException($"Node {index} has a wrong height.");
        foreach (var child in new[] { n.Left, n.Right })
        {
            if (Vector3.Min(n.Min, _nodes[child].Min) != n.Min || Vector3.Max(n.Max, _nodes[child].Max) != n.Max)
                throw new InvalidOperationException($"Node {index} does not hold child {child}.");
        }

        return _height[index];
    }
}
