/*
 * Copies a tree of scene objects, with components and field values, for SceneWorld's instantiate
 * methods. Clone works in passes: Collect lists the tree, CopyObject creates each object and
 * component and records them in _map and _pairs, CopyFields fills the copies, and OnCloned runs
 * last. TryCopy chooses how to treat a value by its type's Kind and recurses through structs,
 * arrays, lists and serializable classes. One instance serves one Clone call, and its _map keeps
 * shared or circular references pointing at a single copy.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using Platform.Diagnostics;

namespace Platform.Scenes;

/// <summary>Copies an object tree for instantiation and remaps references that point inside it.</summary>
internal sealed class Cloner : ICloneMap
{
    private enum Kind
    {
        /// <summary>Copied as is: primitives, enums, strings, structs without references.</summary>
        Plain,

        /// <summary>A struct holding references: copied field by field.</summary>
        Struct,

        /// <summary>Scene objects and components: remapped when inside the copied tree.</summary>
        SceneReference,

        Array,
        List,

        /// <summary>A [Serializable] class of the game or engine: copied deeply.</summary>
        DeepClass,

        /// <summary>Events and framework types other than lists and arrays: the copy keeps its own value.</summary>
        KeepOwn,

        /// <summary>Anything else (assets, services): the reference is shared.</summary>
        Shared,
    }

    private static readonly ConcurrentDictionary<Type, Kind> Kinds = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> AllFields = new();
    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <summary>
    /// Original to copy, for scene objects, components, arrays, lists and deep classes. Compared by
    /// reference, because two equal but distinct objects need a copy each.
    /// </summary>
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Component Original, Component Copy)> _pairs = new();

    private Cloner()
    {
    }

    public SceneObject Root { get; private set; } = null!;

    /// <summary>
    /// An object outside the copied tree, or a component that CopyObject skipped, has no entry and
    /// comes back unchanged.
    /// </summary>
    public T Map<T>(T original) where T : class
    {
        if (original is null) return original!;
        return _map.TryGetValue(original, out var copy) && copy is T mapped ? mapped : original;
    }

    /// <summary>Builds the copy inside the caller's creation batch, so nothing is awakened yet.</summary>
    public static Cloner Clone(SceneWorld world, SceneObject original, Transform? parent, Scene scene)
    {
        var cloner = new Cloner();
        // Snapshot the tree first: the copy may be placed inside the original.
        var nodes = new List<(SceneObject Obj, int Parent)>();
        // Parents are listed before their children: root A, child B and grandchild C give (A, -1),
        // (B, 0), (C, 1), so copies[parentIndex] is already filled when a child needs it.
        Collect(original, -1, nodes);
        var copies = new SceneObject[nodes.Count];
        for (var i = 0; i < nodes.Count; i++)
        {
            var (source, parentIndex) = nodes[i];
            var copyParent = parentIndex < 0 ? parent : copies[parentIndex].Transform;
            copies[i] = cloner.CopyObject(world, source, copyParent, scene);
        }

        cloner.Root = copies[0];
        // Fields wait until the whole tree exists, since a field may refer to a component further
        // down whose copy would not be in the map yet.
        foreach (var (o, c) in cloner._pairs) cloner.CopyFields(o, c);
        foreach (var (o, c) in cloner._pairs)
        {
            try
            {
                c.OnCloned(o, cloner);
            }
            catch (Exception ex)
            {
                Logger.Exception(ex, c);
            }
        }

        return cloner;
    }

    private static void Collect(SceneObject obj, int parent, List<(SceneObject, int)> nodes)
    {
        var index = nodes.Count;
        nodes.Add((obj, parent));
        var children = obj.Transform.ChildList;
        for (var i = 0; i < children.Count; i++) Collect(children[i].SceneObject, index, nodes);
    }

    private SceneObject CopyObject(SceneWorld world, SceneObject source, Transform? parent, Scene scene)
    {
        var st = source.Transform;
        var transform = st.GetType() == typeof(Transform) ? new Transform() : (Transform)Activator.CreateInstance(st.GetType(), nonPublic: true)!;
        var copy = world.CreateObjectCore(source.Name, parent, scene, transform, source.ActiveSelf);
        copy.Layer = source.Layer;
        copy.Tag = source.Tag;
        // CloneFields stops at Transform, so the pose has to be carried over here.
        transform.SetLocalPoseRaw(st.LocalPosition, st.LocalRotation, st.LocalScale);
        _map[source] = copy;
        _map[st] = transform;
        _pairs.Add((st, transform));
        var components = source.ComponentList;
        for (var i = 1; i < components.Count; i++)
        {
            var c = components[i];
            if (c.Destroying || c.Destroyed) continue;
            // The enabled flag is passed along because it lives in Component, whose fields
            // CloneFields leaves out.
            var cc = world.AddComponentCore(copy, c.TypeInfo, c.Enabled);
            _map[c] = cc;
            _pairs.Add((c, cc));
        }

        return copy;
    }

    private void CopyFields(Component original, Component copy)
    {
        foreach (var field in copy.TypeInfo.CloneFields)
        {
            if (field.FieldType.IsValueType && KindOf(field.FieldType) == Kind.Plain)
            {
                field.SetValue(copy, field.GetValue(original));
                continue;
            }

            // A null in the original overwrites whatever the copy's constructor set; only a
            // non-null KeepOwn value leaves the constructor's value in place.
            if (TryCopy(field.GetValue(original), out var value)) field.SetValue(copy, value);
        }
    }

    /// <summary>The value for the copy; false when the copy should keep its own value.</summary>
    private bool TryCopy(object? value, out object? result)
    {
        result = value;
        if (value is null) return true;
        // Goes by the runtime type, so a field declared as object or an interface is treated by
        // what it holds.
        switch (KindOf(value.GetType()))
        {
            case Kind.Plain:
            case Kind.Shared:
                return true;
            case Kind.SceneReference:
                result = _map.TryGetValue(value, out var mapped) ? mapped : value;
                return true;
            case Kind.Struct:
                result = CopyStruct(value);
                return true;
            case Kind.Array:
                result = CopyArray((Array)value);
                return true;
            case Kind.List:
                result = CopyList((IList)value);
                return true;
            case Kind.DeepClass:
                result = CopyDeep(value);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// An array slot, list item or struct field has no constructor value to keep, so a KeepOwn
    /// value is passed on by reference.
    /// </summary>
    private object? CopyElement(object? value) => TryCopy(value, out var result) ? result : value;

    private object CopyStruct(object boxed)
    {
        // A fresh box, because SetValue writes into the box it is given and would otherwise change
        // the source's.
        var copy = RuntimeHelpers.GetObjectValue(boxed)!;
        foreach (var field in FieldsOf(copy.GetType()))
        {
            if (field.FieldType.IsValueType && KindOf(field.FieldType) == Kind.Plain) continue;
            field.SetValue(copy, CopyElement(field.GetValue(copy)));
        }

        return copy;
    }

    private Array CopyArray(Array source)
    {
        if (_map.TryGetValue(source, out var done)) return (Array)done;
        var copy = (Array)source.Clone();
        // Registered before the elements are visited, so an array that contains itself finds this
        // copy instead of recursing without end.
        _map[source] = copy;
        var elementType = source.GetType().GetElementType()!;
        // Clone has already copied plain values and strings. Arrays of more than one dimension
        // also stop here, with their element references unchanged.
        if (source.Rank != 1 || (elementType.IsValueType && KindOf(elementType) == Kind.Plain) || elementType == typeof(string)) return copy;
        for (var i = 0; i < copy.Length; i++) copy.SetValue(CopyElement(copy.GetValue(i)), i);
        return copy;
    }

    private IList CopyList(IList source)
    {
        if (_map.TryGetValue(source, out var done)) return (IList)done;
        var copy = (IList)Activator.CreateInstance(source.GetType(), source.Count)!;
        _map[source] = copy;
        var elementType = source.GetType().GetGenericArguments()[0];
        var plain = (elementType.IsValueType && KindOf(elementType) == Kind.Plain) || elementType == typeof(string);
        for (var i = 0; i < source.Count; i++) copy.Add(plain ? source[i] : CopyElement(source[i]));
        return copy;
    }

    private object CopyDeep(object source)
    {
        if (_map.TryGetValue(source, out var done)) return done;
        // The shallow clone runs no constructor and already holds the source's field values, so
        // the loop only has to replace those that may involve references.
        var copy = MemberwiseCloneMethod.Invoke(source, null)!;
        _map[source] = copy;
        foreach (var field in FieldsOf(source.GetType()))
        {
            if (field.FieldType.IsValueType && KindOf(field.FieldType) == Kind.Plain) continue;
            var value = field.GetValue(source);
            if (TryCopy(value, out var result)) field.SetValue(copy, result);
            else if (value is Delegate) field.SetValue(copy, null);
        }

        return copy;
    }

    /// <summary>
    /// Walks the base types one by one because reflection does not return a base class's private
    /// fields when asked on the derived type.
    /// </summary>
    private static FieldInfo[] FieldsOf(Type type) => AllFields.GetOrAdd(type, static t =>
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var fields = new List<FieldInfo>();
        for (var c = t; c is not null && c != typeof(object) && c != typeof(ValueType); c = c.BaseType) fields.AddRange(c.GetFields(flags));
        return fields.ToArray();
    });

    private static Kind KindOf(Type type) => Kinds.GetOrAdd(type, static t => Classify(t, 0));

    /// <summary>
    /// The order of tests matters: strings, arrays and List&lt;&gt; must be recognised before the
    /// framework test, which would make them KeepOwn.
    /// </summary>
    private static Kind Classify(Type t, int depth)
    {
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal) || t.IsPointer) return Kind.Plain;
        if (typeof(SceneObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t)) return Kind.SceneReference;
        if (typeof(Delegate).IsAssignableFrom(t)) return Kind.KeepOwn;
        if (t.IsArray) return Kind.Array;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return Kind.List;
        var framework = IsFramework(t);
        if (t.IsValueType)
        {
            // Framework structs count as Plain without a look at their fields, and so does a
            // struct nested more than eight levels down.
            if (framework || depth > 8) return Kind.Plain;
            foreach (var f in FieldsOf(t))
            {
                var ft = f.FieldType;
                // A struct of an int and a Vector3 stays Plain, while one with a string field
                // becomes Struct, because any reference-type field counts.
                if (!ft.IsValueType || Classify(ft, depth + 1) != Kind.Plain) return Kind.Struct;
            }

            return Kind.Plain;
        }

        if (framework) return Kind.KeepOwn;
        // The mark is not inherited: a subclass without its own [Serializable] is Shared.
        return t.IsDefined(typeof(SerializableAttribute), inherit: false) ? Kind.DeepClass : Kind.Shared;
    }

    private static bool IsFramework(Type t) =>
        t.Assembly == typeof(object).Assembly || (t.Namespace?.StartsWith("System", StringComparison.Ordinal) ?? false);
}
