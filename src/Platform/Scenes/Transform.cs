using System.Numerics;
using Platform.Mathematics;

namespace Platform.Scenes;

public enum Space
{
    /// <summary>The transform's own axes.</summary>
    Self,

    /// <summary>The world axes.</summary>
    World,
}

/// <summary>
/// Position, rotation and scale of an object relative to its parent, and the parent/children hierarchy.
/// World matrices are computed lazily and cached; reads do not allocate.
/// </summary>
public class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;
    private LocalPose _pose = new()
    {
        WorldDirty = true,
        Rotation = Quaternion.Identity,
    };

    private Vector3 _localScale = Vector3.One;

    private WorldPose _world = new() { InverseDirty = true };

    public Transform()
    {
        // Only a derived transform can have a pose hook; a plain one skips the call (and loading its type) on every write.
        _pose.HookLocalPose = GetType() != typeof(Transform);
    }

    /// <summary>
    /// What moving or turning an object reads and writes, side by side in 32 bytes: an object moved every frame then
    /// costs the frame one or two cache lines of its transform rather than the two or three its fields spread over
    /// (scale, seldom written, stays outside).
    /// </summary>
    private struct LocalPose
    {
        // Invariant: a clean transform has only clean ancestors, so a dirty one has only dirty descendants.
        public bool WorldDirty;
        public bool HookLocalPose;
        public Vector3 Position;
        public Quaternion Rotation;
    }

    /// <summary>
    /// The world pose worked out from the local ones, kept apart from <see cref="LocalPose"/> (the version too: as a field
    /// of its own it would sit in front of the local pose and push it off its 8-byte alignment).
    /// </summary>
    private struct WorldPose
    {
        public Matrix4x4 LocalToWorld;
        public Matrix4x4 WorldToLocal;
        public Quaternion Rotation;
        public Vector3 LossyScale;
        public int Version;
        public bool InverseDirty;
    }

    /// <summary>Told each time the world pose stops being current (this transform or an ancestor moved).</summary>
    internal IPoseWatcher? PoseWatcher;

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    /// <summary>The top-most ancestor (this transform when it has no parent).</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    internal List<Transform> ChildList => _children;

    /// <summary>
    /// Increases whenever the world matrix changes (through this transform or an ancestor); caches of the world pose
    /// compare it with the value they were built at.
    /// </summary>
    public int WorldVersion
    {
        get
        {
            EnsureWorld();
            return _world.Version;
        }
    }

    public Vector3 LocalPosition
    {
        get => _pose.Position;
        set
        {
            _pose.Position = value;
            LocalPoseChanged();
        }
    }

    public Quaternion LocalRotation
    {
        get => _pose.Rotation;
        set
        {
            _pose.Rotation = Quaternion.Normalize(value);
            LocalPoseChanged();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            LocalPoseChanged();
        }
    }

    /// <summary>Local rotation as Euler degrees (Z, then X, then Y), each in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(_pose.Rotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            EnsureWorld();
            return _world.LocalToWorld.Translation;
        }
        set
        {
            _pose.Position = _parent is null ? value : _parent.InverseTransformPoint(value);
            LocalPoseChanged();
        }
    }

    public Quaternion Rotation
    {
        get
        {
            EnsureWorld();
            return _world.Rotation;
        }
        set
        {
            _pose.Rotation = _parent is null
                ? Quaternion.Normalize(value)
                : Quaternion.Normalize(Quaternion.Conjugate(_parent.Rotation) * value);
            LocalPoseChanged();
        }
    }

    /// <summary>World rotation as Euler degrees (Z, then X, then Y), each in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    /// <summary>The scale in world space, ignoring skew from rotated non-uniformly scaled parents.</summary>
    public Vector3 LossyScale
    {
        get
        {
            EnsureWorld();
            return _world.LossyScale;
        }
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            EnsureWorld();
            return _world.LocalToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            EnsureWorld();
            if (_world.InverseDirty)
            {
                if (!Matrix4x4.Invert(_world.LocalToWorld, out _world.WorldToLocal))
                {
                    // A zero scale makes the matrix singular: fall back to undoing rotation and translation only.
                    _world.WorldToLocal = Matrix4x4.CreateTranslation(-_world.LocalToWorld.Translation) *
                                          Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(_world.Rotation));
                }

                _world.InverseDirty = false;
            }

            return _world.WorldToLocal;
        }
    }

    /// <summary>The local +Z axis in world space.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>The local +X axis in world space.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>The local +Y axis in world space.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (_parent is null)
        {
            _pose.Position = position;
            _pose.Rotation = Quaternion.Normalize(rotation);
        }
        else
        {
            _pose.Position = _parent.InverseTransformPoint(position);
            _pose.Rotation = Quaternion.Normalize(Quaternion.Conjugate(_parent.Rotation) * rotation);
        }

        LocalPoseChanged();
    }

    public void SetLocalPositionAndRotation(Vector3 localPosition, Quaternion localRotation)
    {
        _pose.Position = localPosition;
        _pose.Rotation = Quaternion.Normalize(localRotation);
        LocalPoseChanged();
    }

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocalMatrix);

    /// <summary>Rotates a direction into world space (scale is not applied).</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Conjugate(Rotation));

    /// <summary>Transforms a vector into world space with rotation and scale, without translation.</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, LocalToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 vector) => Vector3.TransformNormal(vector, WorldToLocalMatrix);

    /// <summary>Turns by Euler degrees (Z, then X, then Y) about the own or the world axes.</summary>
    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self) => Rotate(Rotations.Euler(eulerDegrees), relativeTo);

    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self) => Rotate(Rotations.AngleAxis(degrees, axis), relativeTo);

    private void Rotate(Quaternion q, Space relativeTo)
    {
        if (relativeTo == Space.Self) LocalRotation = _pose.Rotation * q;
        else Rotation = q * Rotation;
    }

    /// <summary>Turns about a world axis through a world point, moving and rotating the transform.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Rotations.AngleAxis(degrees, axis);
        SetPositionAndRotation(point + Vector3.Transform(Position - point, q), q * Rotation);
    }

    /// <summary>Turns the transform so that its forward axis points at <paramref name="worldTarget"/>.</summary>
    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var direction = worldTarget - Position;
        if (direction.LengthSquared() < 1e-12f) return;
        Rotation = Rotations.LookRotation(direction, worldUp);
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    /// <summary>
    /// Moves the object under <paramref name="parent"/> (null: a root of its scene), at the end of the parent's children.
    /// With <paramref name="worldPositionStays"/> the world pose is kept, otherwise the local pose.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, _parent)) return;
        World.Reparent(this, parent, worldPositionStays);
    }

    public int GetSiblingIndex() => _parent is null ? SceneObject.Scene.RootList.IndexOf(SceneObject) : _parent._children.IndexOf(this);

    /// <summary>Moves the transform among its siblings; the index is clamped to the valid range.</summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
        {
            var roots = SceneObject.Scene.RootList;
            roots.Remove(SceneObject);
            roots.Insert(Mathx.Clamp(index, 0, roots.Count), SceneObject);
        }
        else
        {
            _parent._children.Remove(this);
            _parent._children.Insert(Mathx.Clamp(index, 0, _parent._children.Count), this);
        }

        OnHierarchyChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>True when this transform is <paramref name="ancestor"/> or lies below it.</summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t is not null; t = t._parent)
            if (ReferenceEquals(t, ancestor)) return true;
        return false;
    }

    /// <summary>
    /// Finds a descendant by a relative path of child names ("a/b/c"), first match at each level, inactive children included.
    /// </summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var current = this;
        var rest = path.AsSpan();
        while (rest.Length > 0)
        {
            var slash = rest.IndexOf('/');
            var segment = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? ReadOnlySpan<char>.Empty : rest[(slash + 1)..];
            if (segment.Length == 0) continue;
            current = current.FindChild(segment);
            if (current is null) return null;
        }

        return current;
    }

    internal Transform? FindChild(ReadOnlySpan<char> name)
    {
        for (var i = 0; i < _children.Count; i++)
            if (name.SequenceEqual(_children[i].SceneObject.Name)) return _children[i];
        return null;
    }

    /// <summary>Starts loading the fields a pose write touches (see <see cref="CachePrefetch"/>).</summary>
    internal void PrefetchPose() => CachePrefetch.LinesOf(ref _pose);

    internal void SetParentRaw(Transform? parent) => _parent = parent;

    internal void SetLocalPoseRaw(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        _pose.Position = position;
        _pose.Rotation = rotation;
        _localScale = scale;
        LocalPoseChanged();
    }

    private void LocalPoseChanged()
    {
        MarkChanged();
        if (_pose.HookLocalPose) OnLocalPoseChanged();
    }

    /// <summary>After the local pose was set (whether or not the world pose was stale already).</summary>
    private protected virtual void OnLocalPoseChanged()
    {
    }

    /// <summary>Before and after the transform moves to another parent or to another place among its siblings.</summary>
    internal virtual void OnHierarchyChanged()
    {
    }

    internal void MarkChanged()
    {
        // A dirty transform has told its watcher already and has only dirty descendants, which have told theirs.
        if (_pose.WorldDirty) return;
        _pose.WorldDirty = true;
        PoseWatcher?.PoseChanged(this);
        for (var i = 0; i < _children.Count; i++) _children[i].MarkChanged();
    }

    private void EnsureWorld()
    {
        if (!_pose.WorldDirty) return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_pose.Rotation) *
                    Matrix4x4.CreateTranslation(_pose.Position);
        if (_parent is null)
        {
            _world.LocalToWorld = local;
            _world.Rotation = _pose.Rotation;
            _world.LossyScale = _localScale;
        }
        else
        {
            _parent.EnsureWorld();
            _world.LocalToWorld = local * _parent._world.LocalToWorld;
            _world.Rotation = Quaternion.Normalize(_parent._world.Rotation * _pose.Rotation);
            _world.LossyScale = _parent._world.LossyScale * _localScale;
        }

        _pose.WorldDirty = false;
        _world.InverseDirty = true;
        _world.Version++;
    }
}

/// <summary>
/// Follows world poses without polling: a transform calls it when its pose goes from current to stale, and calls it
/// again only after someone has read the new pose (which makes it current).
/// </summary>
internal interface IPoseWatcher
{
    void PoseChanged(Transform transform);
}
