using System.Numerics;
using System.Text.Json.Serialization;
using OstrelScript.Triggers;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Serialization;
using Platform.UI;

namespace OstrelScript.Puzzle.LightBender;

using Platform.Diagnostics;

/// <summary>
/// One node of a light network. A source node sends light out of all its directions and rebuilds the whole network
/// every frame; light leaving a node reaches the nearest other node in that direction that has a free direction
/// pointing back, unless something on the "Ignore Raycast" layer is in between; a node that receives light sends it
/// on out of its other free directions, and a direction that reaches no node draws a short free end. A finish node
/// passes nothing on and fires its trigger in the first frame the light reaches it.
/// </summary>
[SerializedType]
public class LightBenderBehaviour : Component
{
    private const float Rad2Deg = 57.29578f;

    // Forward, Right, Back, Left: the order of the flags and of the directions built from them.
    private static readonly Vector3[] directions = [new(0f, 0f, 1f), new(1f, 0f, 0f), new(0f, 0f, -1f), new(-1f, 0f, 0f)];

    public LightBenderListBehaviour? bendList;

    /// <summary>The directions as flags; <see cref="UpdateDirections"/> turns them into <see cref="lightDirections"/>.</summary>
    public LightBend lightBend;

    /// <summary>Local directions; a direction's position here is its index.</summary>
    public List<Vector3> lightDirections = new();

    /// <summary>Degrees of tolerance of both matching tests of a search from this node.</summary>
    public float angleThreshold = 5f;

    public float freeEndMaxLength = 2f;

    public bool isSource;

    public bool isFinish;

    public ManualTrigger? trigger;

    public DesignerEvent OnLightOn = new();

    public DesignerEvent OnLightOff = new();

    /// <summary>Lit in the last completed frame.</summary>
    [JsonIgnore]
    public bool lastActiveState;

    /// <summary>Lit in the frame being computed.</summary>
    [JsonIgnore]
    public bool currentActiveState;

    [JsonIgnore]
    public bool wasTriggered;

    /// <summary>The direction the light came in by; −1 for none.</summary>
    [JsonIgnore]
    public int inDirectionIndex = -1;

    private readonly List<LineRenderer> lineRendererList = new();
    private readonly HashSet<int> usedDirections = new();
    private readonly List<Link> links = new();
    private int layerMask = 1 << PhysicsWorld.IgnoreRaycastLayer;
    private int drawnBeams;
    private bool reportedNoList;
    private PhysicsWorld? physics;

    private readonly record struct Link(LightBenderBehaviour Next, int DirIndex, int Renderer);

    /// <summary>Light reached this finish node in this frame.</summary>
    [JsonIgnore]
    public bool RichedFinish { get; private set; }

    /// <summary>The renderers this node holds; renderer k draws its k-th beam of the frame.</summary>
    [JsonIgnore]
    public IReadOnlyList<LineRenderer> LineRenderers => lineRendererList;

    /// <summary>Indices of the directions that carry light in this frame (−1 stands for the source's own start).</summary>
    [JsonIgnore]
    public IReadOnlyCollection<int> UsedDirections => usedDirections;

    protected override void Awake()
    {
        // What the designer tools would have set: the list above the node, and the directions from the flags.
        bendList ??= GetComponentInParent<LightBenderListBehaviour>(true);
        if (lightDirections.Count == 0 && lightBend != LightBend.None) UpdateDirections();
    }

    protected override void Start()
    {
        layerMask = 1 << PhysicsWorld.IgnoreRaycastLayer;
        if (lineRendererList.Count == 0 && (isSource || lightDirections.Count > 0)) RendererAt(0);
    }

    protected override void Update()
    {
        if (isSource) Recompute();
    }

    /// <summary>Rebuilds <see cref="lightDirections"/> from <see cref="lightBend"/>: Forward, Right, Back, Left, each when set.</summary>
    public void UpdateDirections()
    {
        lightDirections.Clear();
        for (var i = 0; i < directions.Length; i++)
            if (((int)lightBend & (1 << i)) != 0) lightDirections.Add(directions[i]);
    }

    /// <summary>One frame of the network from this node: every node cleared, the light sent out, the lit changes reported.</summary>
    public void Recompute()
    {
        var list = bendList;
        if (list is null)
        {
            if (!reportedNoList) Logger.Error($"Error: light source {Name} belongs to no light network", this);
            reportedNoList = true;
            return;
        }

        list.ClearPath();
        Propagate(-1);
        list.ClearFinished();
    }

    public void Propagate(int incomingDirection)
    {
        inDirectionIndex = incomingDirection;
        currentActiveState = true;
        if (isFinish)
        {
            var fire = !wasTriggered;
            RichedFinish = true;
            wasTriggered = true;
            if (fire) trigger?.Activate(null);
            return;
        }

        usedDirections.Add(incomingDirection);
        var origin = Transform.Position;
        var start = links.Count;
        // A node reached again in the same frame draws on with new renderers, so its earlier beams stay.
        var k = drawnBeams;
        for (var j = 0; j < lightDirections.Count; j++)
        {
            if (usedDirections.Contains(j)) continue;
            var w = TransformDirection(lightDirections[j]);
            var next = FindNextInDirection(w, out var nextIndex);
            if (next is null || Physics.Linecast(origin, next.Transform.Position, layerMask))
            {
                DrawFreeEnd(w, k);
            }
            else
            {
                usedDirections.Add(j);
                links.Add(new Link(next, nextIndex, k));
            }

            k++;
        }

        drawnBeams = k;
        var end = links.Count;
        // Linked nodes are entered after the scan, depth first; the shared link list grows and shrinks like a stack.
        for (var i = start; i < end; i++)
        {
            var link = links[i];
            if (RendererAt(link.Renderer) is { } line) Draw(line, origin, link.Next.Transform.Position);
            link.Next.Propagate(link.DirIndex);
        }

        links.RemoveRange(start, end - start);
    }

    /// <summary>
    /// The nearest other node of the list that lies within the threshold of <paramref name="worldDirection"/> and has a
    /// free direction pointing back within the threshold; none gives null and index −1.
    /// </summary>
    public LightBenderBehaviour? FindNextInDirection(Vector3 worldDirection, out int dirIndex)
    {
        dirIndex = -1;
        LightBenderBehaviour? best = null;
        var bestDistance = float.PositiveInfinity;
        var nodes = bendList?.lightBenders;
        if (nodes is null) return null;
        var origin = Transform.Position;
        for (var m = 0; m < nodes.Count; m++)
        {
            var node = nodes[m];
            if (node is null || ReferenceEquals(node, this)) continue;
            var toNode = node.Transform.Position - origin;
            if (!(Angle(worldDirection, toNode) < angleThreshold)) continue;
            var back = node.FreeDirectionFacing(worldDirection, angleThreshold);
            if (back < 0) continue;
            var distance = toNode.Length();
            if (distance < bestDistance)
            {
                best = node;
                bestDistance = distance;
                dirIndex = back;
            }
        }

        return best;
    }

    /// <summary>The first free direction whose reverse is within <paramref name="threshold"/> of <paramref name="worldDirection"/>; −1 for none.</summary>
    private int FreeDirectionFacing(Vector3 worldDirection, float threshold)
    {
        for (var j = 0; j < lightDirections.Count; j++)
        {
            if (usedDirections.Contains(j)) continue;
            if (Angle(worldDirection, -TransformDirection(lightDirections[j])) < threshold) return j;
        }

        return -1;
    }

    /// <summary>A local direction in the world, flattened onto the node's forward and right axes.</summary>
    public Vector3 TransformDirection(Vector3 direction) => direction.X * Transform.Right + direction.Z * Transform.Forward;

    /// <summary>Degrees between two vectors; 0 when either is (nearly) zero.</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        var p = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (p < 1e-15f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / p, -1f, 1f)) * Rad2Deg;
    }

    private void DrawFreeEnd(Vector3 worldDirection, int k)
    {
        var line = RendererAt(k);
        if (line is null) return;
        var length = worldDirection.Length();
        var unit = length > 1e-5f ? worldDirection / length : Vector3.Zero;
        var origin = Transform.Position;
        var end = origin + unit * freeEndMaxLength;
        if (Physics.Linecast(origin, end, out var hit, layerMask)) end = hit.Point;
        Draw(line, origin, end);
    }

    private static void Draw(LineRenderer line, Vector3 from, Vector3 to)
    {
        line.PositionCount = 2;
        line.SetPosition(0, from);
        line.SetPosition(1, to);
        line.Enabled = true;
    }

    /// <summary>Renderer k, taken from the pool on first need; none when the pool has run dry (the beam is not drawn).</summary>
    private LineRenderer? RendererAt(int k)
    {
        while (lineRendererList.Count <= k)
        {
            if (bendList?.GetLine() is not { } line) return null;
            lineRendererList.Add(line);
        }

        return lineRendererList[k];
    }

    public void ClearPath()
    {
        RichedFinish = false;
        inDirectionIndex = -1;
        usedDirections.Clear();
        drawnBeams = 0;
        for (var i = 0; i < lineRendererList.Count; i++) lineRendererList[i].Enabled = false;
    }

    /// <summary>Reports a change of the lit state since the last frame, then starts the next frame unlit.</summary>
    public void CheckActivation()
    {
        if (currentActiveState && !lastActiveState) OnLightOn.Invoke();
        else if (!currentActiveState && lastActiveState) OnLightOff.Invoke();
        lastActiveState = currentActiveState;
        currentActiveState = false;
    }

    public void ClearWasTriggered() => wasTriggered = false;

    private PhysicsWorld Physics => physics ??= PhysicsWorld.Of(World);
}
