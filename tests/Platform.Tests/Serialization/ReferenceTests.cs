/*
 * Checks that objects known to an IReferenceResolver are saved as {"$ref": id} and load as the
 * same instances, not as copies. The constructor gives two doors their ids, and the Serializer
 * helper pairs a fresh allow list with the resolver a test passes, or with none. A DoorState then
 * goes through the serializer in one or both directions. An unknown id loads as null, whereas a
 * reference of the wrong type, or one with no resolver, is an error.
 */
using System.Numerics;
using System.Text.Json;
using Platform.Serialization;

namespace Platform.Tests.Serialization;

public class ReferenceTests
{
    private readonly Door _front = new() { Name = "front" };
    private readonly LockedDoor _back = new() { Name = "back" };
    private readonly FakeResolver _resolver = new();

    /// <summary>
    /// xUnit creates a new instance for each test, so the doors and their ids are not shared
    /// between tests.
    /// </summary>
    public ReferenceTests() => _resolver.Add("door-1", _front).Add("door-2", _back);

    private SaveSerializer Serializer(IReferenceResolver? resolver) => new(Allow.Fixtures(), resolver);

    [Fact]
    public void Registered_objects_are_written_as_ids_and_read_back_as_the_same_objects()
    {
        // Anything is declared as object, which CanResolve rejects, so _front has to be recognised
        // there by its value.
        var state = new DoorState { Door = _back, Anything = _front, Doors = [_front, _back], Position = new Vector3(1, 2, 3) };
        var serializer = Serializer(_resolver);

        var json = serializer.Serialize(state);
        var back = serializer.Deserialize<DoorState>(json)!;

        // A reference carries no "$type", even for the LockedDoor, because the resolver supplies
        // the finished object. The position is still written inline.
        Assert.Equal("{\"door\":{\"$ref\":\"door-2\"},\"anything\":{\"$ref\":\"door-1\"},\"doors\":[{\"$ref\":\"door-1\"},{\"$ref\":\"door-2\"}],\"position\":[1,2,3]}", json);
        Assert.Same(_back, back.Door);
        Assert.Same(_front, back.Anything);
        Assert.Same(_front, back.Doors[0]);
        Assert.Same(_back, back.Doors[1]);
    }

    /// <summary>
    /// A Door member takes references only. Naming another type is refused, and so is an inline
    /// body, although Door is a concrete class that could be created.
    /// </summary>
    [Theory]
    [InlineData("{\"door\":{\"$type\":\"Holder\"}}", "Holder", "$.door")]
    [InlineData("{\"door\":{\"name\":\"inline\"}}", "$ref", "$.door")]
    public void Unknown_or_missing_references_are_reported(string json, string named, string path)
    {
        var error = Assert.Throws<JsonException>(() => Serializer(_resolver).Deserialize<DoorState>(json));

        Assert.Contains(named, error.Message);
        Assert.Contains($"(at {path})", error.Message);
    }

    [Fact]
    public void Unknown_ids_read_as_empty_and_the_rest_still_loads()
    {
        var back = Serializer(_resolver).Deserialize<DoorState>("{\"door\":{\"$ref\":\"door-9\"},\"doors\":[{\"$ref\":\"door-1\"},{\"$ref\":\"gone\"}],\"position\":[1,2,3]}")!;

        Assert.Null(back.Door);
        Assert.Same(_front, back.Doors[0]);
        // The unknown id keeps its place in the list as null, so later entries would not shift.
        Assert.Null(back.Doors[1]);
        Assert.Equal(new Vector3(1, 2, 3), back.Position);
    }

    [Fact]
    public void A_reference_to_an_object_of_the_wrong_type_is_refused()
    {
        var resolver = new FakeResolver().Add("door-1", _front).Add("shape", new Circle());
        // The id is known here, but a Circle cannot go into a Door member; unlike an unknown id,
        // this does not quietly become null.
        var error = Assert.Throws<JsonException>(() => Serializer(resolver).Deserialize<DoorState>("{\"door\":{\"$ref\":\"shape\"}}"));

        Assert.Contains("Circle", error.Message);
    }

    [Fact]
    public void Unregistered_objects_of_referenced_types_are_not_copied_into_the_file()
    {
        // The resolver matches by identity, so this new door has no id, and writing its contents
        // inline is not allowed.
        var error = Assert.Throws<JsonException>(() => Serializer(_resolver).Serialize(new DoorState { Door = new Door() }));
        Assert.Contains("reference", error.Message);

        // Through an object member the error names the run-time type instead.
        error = Assert.Throws<JsonException>(() => Serializer(_resolver).Serialize(new DoorState { Anything = new LockedDoor() }));
        Assert.Contains("LockedDoor", error.Message);
    }

    [Fact]
    public void References_without_a_resolver_are_refused()
    {
        var error = Assert.Throws<JsonException>(() => Serializer(null).Deserialize<DoorState>("{\"anything\":{\"$ref\":\"door-1\"}}"));
        Assert.Contains("without a reference resolver", error.Message);
    }
}
