/*
 * Checks what World.Instantiate copies, shares and remaps, where it places the copy, and when it
 * announces and wakes it. Template builds a small tree whose Holder mixes references into the
 * tree, references out of it, containers and plain values, and the tests compare a copy with that
 * source. The other tests read the hook log that Recorder components write through SceneFixture.
 * TakeEvents empties that log, so each expected array covers only what happened since the previous
 * call. xUnit creates a new instance for each test, so worlds and logs are not shared between
 * tests.
 */
using System.Numerics;
using Platform.Mathematics;
using Platform.Scenes;
using Platform.Tests.Mathematics;

namespace Platform.Tests.Scenes;

public class InstantiateTests
{
    private readonly SceneFixture _f = new();

    [Serializable]
    public sealed class Pose
    {
        public Transform? Camera;
        public float Distance = 5;
    }

    /// <summary>
    /// A struct without [Serializable]: it shows that references inside list elements are remapped
    /// for plain value types too.
    /// </summary>
    public struct OnView
    {
        public SceneObject? Target;
        public int Direction;
    }

    /// <summary>
    /// Has no [Serializable] attribute, which is the difference from Pose that makes the copy point
    /// at the same instance.
    /// </summary>
    public sealed class SharedAsset
    {
        public int Value;
    }

    private sealed class Holder : Component
    {
        public SceneObject? Inner;
        public Transform? InnerTransform;
        public Holder? Other;
        public SceneObject? Outside;
        public List<SceneObject> Walls = new();
        public Transform[] Points = [];
        public Pose Pose = new();
        public List<OnView> Views = new();
        public SharedAsset? Asset;
        /// <summary>
        /// The initializer gives each new Holder its own empty dictionary. The copy is expected to
        /// keep that one, so the "x" entry of the template does not travel.
        /// </summary>
        public Dictionary<string, int> Cache = new();
        public int Number;
        public string Text = "";
        public Vector3 Offset;
        public event Action? Changed;
        /// <summary>
        /// A private field, reached by the tests through Secret, to show that copying is not
        /// limited to public fields.
        /// </summary>
        private int _secret;
        public Component? Copied;
        public int ClonedCalls;

        public int Secret
        {
            get => _secret;
            set => _secret = value;
        }

        public bool HasSubscribers => Changed is not null;

        /// <summary>
        /// Records how the clone hook is called. Mapping the original must yield the component the
        /// hook runs on, so the test expects Copied to be the copy itself.
        /// </summary>
        protected internal override void OnCloned(Component original, ICloneMap map)
        {
            ClonedCalls++;
            Copied = map.Map(original);
        }
    }

    /// <summary>
    /// Builds Root &gt; Child &gt; Grandchild, with Outside as a separate root object. Root's
    /// Holder is the one under test; the Holder on Child mainly serves as a component inside the
    /// tree for Other to point at.
    /// </summary>
    private (SceneObject Root, Holder Holder, SceneObject Child, SceneObject Outside) Template()
    {
        var outside = _f.Create("Outside");
        var root = _f.Create("Root");
        var child = _f.Create("Child", root);
        var grandchild = _f.Create("Grandchild", child);
        var holder = root.AddComponent<Holder>();
        var other = child.AddComponent<Holder>();
        holder.Inner = grandchild;
        holder.InnerTransform = child.Transform;
        holder.Other = other;
        holder.Outside = outside;
        // Inside and outside objects alternate, so a single list proves that each element is
        // decided on its own and that order is kept.
        holder.Walls.AddRange(new[] { child, outside, grandchild });
        holder.Points = [grandchild.Transform, outside.Transform];
        holder.Pose.Camera = child.Transform;
        holder.Views.Add(new OnView { Target = grandchild, Direction = 2 });
        holder.Asset = new SharedAsset { Value = 1 };
        holder.Cache["x"] = 1;
        holder.Number = 7;
        holder.Text = "hi";
        holder.Offset = new Vector3(1, 2, 3);
        holder.Secret = 9;
        holder.Changed += () => { };
        return (root, holder, child, outside);
    }

    [Fact]
    public void ReferencesInsideTheTreeAreRemappedAndOutsideOnesKept()
    {
        var (root, holder, child, outside) = Template();
        var copy = _f.World.Instantiate(root);
        var h = copy.GetComponent<Holder>()!;
        // The copies are reached by position in the hierarchy, which works because Root and Child
        // have exactly one child each.
        var copyChild = copy.Transform.GetChild(0).SceneObject;
        var copyGrandchild = copyChild.Transform.GetChild(0).SceneObject;

        Assert.NotSame(holder, h);
        Assert.Same(copyGrandchild, h.Inner);
        Assert.Same(copyChild.Transform, h.InnerTransform);
        Assert.Same(copyChild.GetComponent<Holder>(), h.Other);
        Assert.Same(outside, h.Outside);
        Assert.Equal(new[] { copyChild, outside, copyGrandchild }, h.Walls);
        Assert.NotSame(holder.Walls, h.Walls);
        Assert.Equal(new[] { copyGrandchild.Transform, outside.Transform }, h.Points);
        // The source list must still hold the original child; remapping the shared list in place
        // would break the template.
        Assert.Same(child, holder.Walls[0]);

        // [Serializable] data is copied deeply, with its references remapped too; structs in lists as well.
        Assert.NotSame(holder.Pose, h.Pose);
        Assert.Same(copyChild.Transform, h.Pose.Camera);
        Assert.Equal(5, h.Pose.Distance);
        Assert.Same(copyGrandchild, h.Views[0].Target);
        Assert.Equal(2, h.Views[0].Direction);

        // Other classes are shared; framework collections and events keep the copy's own value.
        Assert.Same(holder.Asset, h.Asset);
        Assert.NotSame(holder.Cache, h.Cache);
        Assert.Empty(h.Cache);
        Assert.False(h.HasSubscribers);
        Assert.Equal((7, "hi", new Vector3(1, 2, 3), 9), (h.Number, h.Text, h.Offset, h.Secret));

        // The hook runs once, on the copy. The source keeps its count of 0.
        Assert.Equal(1, h.ClonedCalls);
        Assert.Same(h, h.Copied);
        Assert.Equal(0, holder.ClonedCalls);
    }

    [Fact]
    public void CopyGetsInjectionForAllItsComponentsBeforeAnyAwake()
    {
        var root = _f.Create("T");
        // Switched off before the recorders are added, so the originals never wake and the copy
        // starts inactive as well.
        root.SetActive(false);
        root.AddComponent<Recorder>();
        _f.Create("Kid", root).AddComponent<Recorder>();
        _f.TakeEvents();

        IReadOnlyList<Component>? reported = null;
        // Starts at -1 so that a later 0 proves both that the handler ran and that no hook had
        // been logged by then.
        var eventsAtReport = -1;
        _f.World.ComponentsCreated += list =>
        {
            // Only the first report is kept, as an array, so later reports or changes to the list
            // cannot alter what is checked.
            reported ??= list.ToArray();
            eventsAtReport = _f.Events.Count;
        };
        var copy = _f.World.Instantiate(root);
        Assert.False(copy.ActiveSelf);
        Assert.Empty(_f.TakeEvents());
        Assert.Equal(0, eventsAtReport);
        // Two objects with a Transform and a Recorder each make four components, reported in one
        // list with the parent's before the child's.
        Assert.Equal(4, reported!.Count);
        Assert.Equal(new[] { "T", "T", "Kid", "Kid" }, reported.Select(c => c.Name));
        Assert.IsType<Transform>(reported[0]);

        copy.SetActive(true);
        Assert.Equal(new[] { "T.Awake", "T.OnEnable", "Kid.Awake", "Kid.OnEnable" }, _f.TakeEvents());
        Assert.False(root.ActiveSelf);
    }

    [Fact]
    public void PlacementUnderAParentOrAtAPose()
    {
        var original = _f.Create("O");
        original.Transform.LocalPosition = new Vector3(1, 0, 0);
        original.Transform.LocalRotation = Rotations.Euler(0, 45, 0);
        var parent = _f.Create("P").Transform;
        parent.LocalPosition = new Vector3(0, 10, 0);
        parent.LocalScale = new Vector3(2, 2, 2);

        // With only a parent given, the local pose is kept: the parent at y = 10 with scale 2 puts
        // local (1, 0, 0) at world (2, 10, 0).
        var local = _f.World.Instantiate(original, parent);
        Assert.Same(parent, local.Transform.Parent);
        Approx.Equal(new Vector3(1, 0, 0), local.Transform.LocalPosition);
        Approx.Equal(new Vector3(2, 10, 0), local.Transform.Position);

        // Here the world pose is kept instead, so the copy's local scale has to be 0.5 to cancel
        // the parent's 2 and leave a world scale of 1.
        var world = _f.World.Instantiate(original, parent, worldPositionStays: true);
        Approx.Equal(new Vector3(1, 0, 0), world.Transform.Position);
        Approx.Equal(Vector3.One, world.Transform.LossyScale);

        // The given pose is in world space even though a parent is passed; taken as local, (0, 0,
        // 5) would end up at (0, 10, 10).
        var posed = _f.World.Instantiate(original, new Vector3(0, 0, 5), Quaternion.Identity, parent);
        Approx.Equal(new Vector3(0, 0, 5), posed.Transform.Position);
        Approx.SameRotation(Quaternion.Identity, posed.Transform.Rotation);

        var root = _f.World.Instantiate(original);
        Assert.Null(root.Transform.Parent);
        Assert.Same(_f.Scene, root.Scene);
        Approx.Equal(new Vector3(1, 0, 0), root.Transform.Position);
    }

    [Fact]
    public void InstantiatingAComponentReturnsItsCopy_AndCopyingUnderItselfTerminates()
    {
        var (root, holder, _, _) = Template();
        // Passing a component copies its whole object with the children, and returns the matching
        // component of the copy.
        var copy = _f.World.Instantiate(holder, root.Transform);
        Assert.NotSame(holder, copy);
        Assert.Same(root.Transform, copy.Transform.Parent);
        // The copied tree was snapshotted before the copy was placed inside the original.
        Assert.Equal(1, copy.Transform.ChildCount);
        // Root now holds Child and the new copy, while the copy holds only its own Child.
        Assert.Equal(2, root.Transform.ChildCount);
    }

    [Fact]
    public void TemplatesNeverWakeAndAreNotReportedOrFound()
    {
        var reported = new List<Component>();
        // Subscribed before the template exists, so an empty list proves that creating it raised
        // no report.
        _f.World.ComponentsCreated += reported.AddRange;
        var template = _f.World.CreateObject("Door", _f.World.TemplateScene);
        template.AddComponent<Recorder>();
        Assert.Empty(reported);
        Assert.False(template.ActiveInHierarchy);
        Assert.Null(_f.World.Find("Door", includeInactive: true));
        Assert.Empty(_f.World.FindObjectsOfType<Recorder>(includeInactive: true));
        _f.Frame();
        Assert.Empty(_f.TakeEvents());

        // The copy leaves the template scene for the fixture's scene and wakes at once, without a
        // SetActive call.
        var door = _f.World.Instantiate(template);
        Assert.Same(_f.Scene, door.Scene);
        Assert.Equal(new[] { "Door.Awake", "Door.OnEnable" }, _f.TakeEvents());
        // The Transform and the Recorder of the copy; the template's own components still do not
        // appear.
        Assert.Equal(2, reported.Count);
        Assert.Throws<InvalidOperationException>(() => template.Transform.SetParent(door.Transform));
    }
}
