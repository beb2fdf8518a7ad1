/*
 * Supplies the types that the serialization tests save and load, together with a resolver backed
 * by a dictionary. Holder puts values behind object, interface, abstract and base class members,
 * where the declared type may not tell what to create. DoorState does the same for objects that
 * are stored as references. Allow.Fixtures builds the allow list for these tests by scanning this
 * assembly and adding two names by hand.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Platform.Serialization;

namespace Platform.Tests.Serialization;

public interface IShape
{
}

[SerializedType("Circle")]
public sealed class Circle : IShape
{
    public float Radius;
}

[SerializedType("Square")]
public class Square : IShape
{
    public float Side;
}

public abstract class Record
{
    public int Id;
}

[SerializedType("NoteRecord")]
public sealed class NoteRecord : Record
{
    public string Text = "";
}

public class BaseRecord
{
    public int A;
}

[SerializedType("DerivedRecord")]
public sealed class DerivedRecord : BaseRecord
{
    public int B;
}

/// <summary>
/// Tests read the number 1 as Angry, so the order of the members matters.
/// </summary>
public enum Mood
{
    Calm,
    Angry,
}

[SerializedType("Holder")]
public sealed class Holder
{
    public object? Value;
    public IShape? Shape;
    public Record? Note;
    public BaseRecord? Base;
    public List<IShape> Shapes = [];
    public Dictionary<string, object> Map = [];
    public Mood Mood;
}

/// <summary>A scene object that files may only refer to.</summary>
public class Door
{
    public string Name = "";
}

public sealed class LockedDoor : Door
{
}

public sealed class DoorState
{
    public Door? Door;
    public object? Anything;
    public List<Door> Doors = [];
    public Vector3 Position;
}

public sealed class FakeResolver : IReferenceResolver
{
    private readonly Dictionary<string, object> _byId = [];

    public FakeResolver Add(string id, object value)
    {
        _byId[id] = value;
        return this;
    }

    /// <summary>
    /// True for Door and its subclasses but false for object, so a door in an object member is not
    /// recognised by its declared type.
    /// </summary>
    public bool CanResolve(Type declaredType) => typeof(Door).IsAssignableFrom(declaredType);

    public bool TryGetId(object value, [NotNullWhen(true)] out string? id)
    {
        // Matches by identity, so another door with the same name has no id. With no match,
        // FirstOrDefault gives a default pair whose Key is null, and the method returns false.
        id = _byId.FirstOrDefault(pair => ReferenceEquals(pair.Value, value)).Key;
        return id is not null;
    }

    public bool TryResolve(string id, [NotNullWhen(true)] out object? value) => _byId.TryGetValue(id, out value);
}

internal static class Allow
{
    public static TypeAllowList Fixtures()
    {
        var list = new TypeAllowList();
        list.RegisterAssembly(typeof(Allow).Assembly);
        // The scan finds marked types; List<int> cannot carry the attribute and Mood does not, so
        // both are named here.
        list.Register<List<int>>("List<int>");
        list.Register<Mood>("Mood");
        return list;
    }
}

/// <summary>
/// Can form a cycle through a member of its own type, without the object member that Holder needs
/// for one.
/// </summary>
public class Chain
{
    public Chain? Next;
}
