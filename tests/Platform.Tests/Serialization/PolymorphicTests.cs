/*
 * Checks how values are saved when the declared type of a member does not settle the run-time
 * type. Such values carry a "$type" name taken from the allow list, and reading uses that name to
 * choose the class. The round-trip tests write a Holder, read it back and check the exact types.
 * The others feed in hand-written JSON or unlisted types and expect a JsonException that names the
 * culprit. The options come from Allow.Fixtures and have no reference resolver.
 */
using System.Numerics;
using System.Text.Json;
using Platform.Mathematics;
using Platform.Serialization;

namespace Platform.Tests.Serialization;

public class PolymorphicTests
{
    private readonly JsonSerializerOptions _options = SerializerOptions.Create(Allow.Fixtures());

    /// <summary>
    /// Each entry is stored in Holder.Value, which is declared as object, so the JSON alone has to
    /// bring the exact type back.
    /// </summary>
    public static TheoryData<object> BoxedValues => new()
    {
        true,
        42,
        1.5f,
        "text",
        new Vector3(1, 2, 3),
        new Quaternion(0, 0.5f, 0, 1),
        new Color(1, 0, 0, 0.5f),
        new List<int> { 3, 1, 2 },
        Mood.Angry,
    };

    [Theory]
    [MemberData(nameof(BoxedValues))]
    public void Boxed_values_come_back_with_their_type(object value)
    {
        var json = JsonSerializer.Serialize(new Holder { Value = value }, _options);
        var back = JsonSerializer.Deserialize<Holder>(json, _options)!;

        // IsType accepts no other type, so an int that came back as a long or a JsonElement would
        // fail.
        Assert.IsType(value.GetType(), back.Value);
        // Compares both values by the JSON of their run-time type, so one assertion serves
        // structs, lists and enums alike.
        Assert.Equal(JsonSerializer.Serialize(value, value.GetType(), _options), JsonSerializer.Serialize(back.Value, value.GetType(), _options));
    }

    [Fact]
    public void Interface_abstract_and_nested_members_round_trip()
    {
        var holder = new Holder
        {
            Shape = new Circle { Radius = 2 },
            Note = new NoteRecord { Id = 4, Text = "hi" },
            Shapes = [new Square { Side = 1 }, new Circle { Radius = 3 }],
            Map = { ["a"] = new Holder { Shape = new Square { Side = 9 } }, ["b"] = 5 },
            Mood = Mood.Angry,
        };

        var json = JsonSerializer.Serialize(holder, _options);
        var back = JsonSerializer.Deserialize<Holder>(json, _options)!;

        // "$type" is written ahead of the members, so a reader normally meets the name before the
        // data it governs.
        Assert.Contains("\"shape\":{\"$type\":\"Circle\",\"radius\":2}", json);
        Assert.Contains("\"mood\":\"Angry\"", json);
        Assert.Equal(2, Assert.IsType<Circle>(back.Shape).Radius);
        Assert.Equal("hi", Assert.IsType<NoteRecord>(back.Note).Text);
        Assert.Equal(1, Assert.IsType<Square>(back.Shapes[0]).Side);
        Assert.Equal(3, Assert.IsType<Circle>(back.Shapes[1]).Radius);
        // Passes through two levels that need a name: an object map value that is a Holder, then
        // the interface member inside it.
        Assert.Equal(9, Assert.IsType<Square>(Assert.IsType<Holder>(back.Map["a"]).Shape).Side);
        Assert.Equal(5, back.Map["b"]);
    }

    [Fact]
    public void A_base_class_member_carries_a_type_only_for_subclasses()
    {
        // Here the run-time type equals the declared type, so no name is needed and BaseRecord can
        // stay off the allow list.
        var plain = JsonSerializer.Serialize(new Holder { Base = new BaseRecord { A = 1 } }, _options);
        var derived = JsonSerializer.Serialize(new Holder { Base = new DerivedRecord { A = 1, B = 2 } }, _options);

        Assert.Contains("\"base\":{\"a\":1}", plain);
        Assert.IsType<BaseRecord>(JsonSerializer.Deserialize<Holder>(plain, _options)!.Base);
        // B exists only on the subclass, so the 2 survives only if the type name was written and
        // used.
        Assert.Equal(2, Assert.IsType<DerivedRecord>(JsonSerializer.Deserialize<Holder>(derived, _options)!.Base).B);
    }

    [Fact]
    public void Type_metadata_may_follow_the_members()
    {
        // The radius arrives before the class is known, so the reader has to find "$type" first
        // and apply the earlier members afterwards.
        var back = JsonSerializer.Deserialize<Holder>("{\"shape\": {\"radius\": 4, \"$type\": \"Circle\"}}", _options)!;
        Assert.Equal(4, Assert.IsType<Circle>(back.Shape).Radius);
    }

    /// <summary>
    /// The refused names fall into two groups: unknown ones such as "Evil", and registered ones
    /// that do not fit the member, such as "int" for an IShape or "Circle" for a Record. The
    /// remaining cases have a missing "$type", one that is not a string, or a bad member value,
    /// where the float's type is named. Paths count list items from zero and use map keys as steps,
    /// as in $.map.k.shapes[0].
    /// </summary>
    [Theory]
    [InlineData("{\"shapes\":[{\"$type\":\"Circle\"},{\"$type\":\"Evil\"}]}", "Evil", "$.shapes[1]")]
    [InlineData("{\"shape\":{\"$type\":\"System.IO.FileInfo\",\"originalPath\":\"/etc\"}}", "System.IO.FileInfo", "$.shape")]
    [InlineData("{\"shape\":{\"$type\":\"int\",\"$value\":3}}", "int", "$.shape")]
    [InlineData("{\"note\":{\"$type\":\"Circle\"}}", "Circle", "$.note")]
    [InlineData("{\"map\":{\"k\":{\"$type\":\"Holder\",\"shapes\":[{\"$type\":\"Nope\"}]}}}", "Nope", "$.map.k.shapes[0]")]
    [InlineData("{\"map\":{\"k\":{\"$type\":\"Holder\",\"base\":{\"$type\":\"Square\"}}}}", "Square", "$.map.k.base")]
    [InlineData("{\"value\":{\"$type\":\"Holder\",\"shape\":{\"$type\":\"Circle\",\"radius\":\"big\"}}}", "Single", "$.value.shape.radius")]
    [InlineData("{\"shape\":{\"radius\":1}}", "$type", "$.shape")]
    [InlineData("{\"value\":7}", "$type", "$.value")]
    [InlineData("{\"shape\":{\"$type\":5}}", "$type", "$.shape")]
    public void Bad_types_are_refused_naming_the_type_and_the_path(string json, string named, string path)
    {
        var serializer = new SaveSerializer(_options);

        var error = Assert.Throws<JsonException>(() => serializer.Deserialize<Holder>(json));

        Assert.Contains(named, error.Message);
        Assert.Contains($"(at {path})", error.Message);
        // The path must be in the exception's Path property as well as in the message text.
        Assert.Equal(path, error.Path);
    }

    [Fact]
    public void Values_of_types_outside_the_allow_list_are_not_written()
    {
        // Door has no allow-listed name, and without a resolver it cannot be written as a
        // reference either.
        var error = Assert.Throws<JsonException>(() => new SaveSerializer(_options).Serialize(new Holder { Value = new Door() }));

        Assert.Contains("Door", error.Message);
    }

    [Fact]
    public void Type_keyed_maps_use_allow_listed_names()
    {
        // Key and value are independent: the Holder key maps to a plain number.
        var map = new Dictionary<Type, object> { [typeof(Circle)] = new Circle { Radius = 1 }, [typeof(Holder)] = 12 };

        var json = JsonSerializer.Serialize(map, _options);
        var back = JsonSerializer.Deserialize<Dictionary<Type, object>>(json, _options)!;

        Assert.StartsWith("{\"Circle\":{\"$type\":\"Circle\"", json);
        Assert.Equal(1, Assert.IsType<Circle>(back[typeof(Circle)]).Radius);
        Assert.Equal(12, back[typeof(Holder)]);
        Assert.Throws<JsonException>(() => JsonSerializer.Deserialize<Dictionary<Type, object>>("{\"System.IO.File\":1}", _options));
        // The values are declared as int and need no name, so only the Door key can cause this
        // failure.
        Assert.Throws<JsonException>(() => JsonSerializer.Serialize(new Dictionary<Type, int> { [typeof(Door)] = 1 }, _options));
        // A Type also reads from a plain string value, not just from a map key.
        Assert.Equal(typeof(Square), JsonSerializer.Deserialize<Type>("\"Square\"", _options));
    }
}
