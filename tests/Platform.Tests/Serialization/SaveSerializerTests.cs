/*
 * Exercises SaveSerializer as the boundary between game data and files: its Try methods return
 * false and log the reason instead of throwing. The file tests work in a temporary directory, and
 * LogCapture collects the messages so that their text can be checked. The rest feed strings, bytes
 * or object graphs straight to the serializer. Between them they cover bad content, throwing
 * setters, cycles and input nested too deeply.
 */
using Platform.Diagnostics;
using Platform.Serialization;
using Platform.Tests.Diagnostics;
using Platform.Tests.Files;

namespace Platform.Tests.Serialization;

public class SaveSerializerTests
{
    private readonly SaveSerializer _serializer = new(Allow.Fixtures());

    /// <summary>
    /// Its setter throws an ArgumentOutOfRangeException for negative values, which is not a
    /// JsonException and so tests a wider catch. Zero is allowed.
    /// </summary>
    public sealed class Picky
    {
        private int _count;

        public int Count
        {
            get => _count;
            set => _count = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "count must not be negative");
        }
    }

    [Fact]
    public async Task Files_round_trip_through_atomic_writes()
    {
        using var temp = new TempDirectory();
        var path = temp.File("Level1.levelSave");

        Assert.True(_serializer.TrySave(path, new Holder { Shape = new Circle { Radius = 1 } }));
        // Saves over the first file, so the radius of 2 read below shows that the second write
        // replaced it.
        Assert.True(await _serializer.TrySaveAsync(path, new Holder { Shape = new Circle { Radius = 2 } }));

        Assert.True(_serializer.TryLoad<Holder>(path, out var loaded));
        Assert.Equal(2, Assert.IsType<Circle>(loaded.Shape).Radius);
        // The target must be the only file left; a leftover temporary file would appear in this
        // list.
        Assert.Equal(["Level1.levelSave"], temp.Names());
    }

    [Fact]
    public void A_value_that_cannot_be_written_leaves_the_old_file()
    {
        using var temp = new TempDirectory();
        using var log = new LogCapture();
        var path = temp.File("Level1.levelSave");
        File.WriteAllText(path, "{}");

        // The unlisted Door makes serializing fail, and that must happen before the existing file
        // is touched.
        Assert.False(_serializer.TrySave(path, new Holder { Value = new Door() }));

        Assert.Equal("{}", File.ReadAllText(path));
        Assert.True(log.Contains(LogLevel.Error, "Could not serialize Holder", "Door"));
    }

    /// <summary>
    /// A null content means that no file is created. The other rows fail at different points: a
    /// refused type, text that breaks off, a valid null that yields no object, and an array where
    /// an object is expected.
    /// </summary>
    [Theory]
    [InlineData(null, "does not exist")]
    [InlineData("{\"shape\": {\"$type\": \"Evil\"}}", "Evil")]
    [InlineData("{\"shape\": ", "(at $.shape)")]
    [InlineData("null", "null")]
    [InlineData("[1, 2]", "Holder")]
    public void Bad_files_give_false_and_a_logged_reason(string? content, string reason)
    {
        using var temp = new TempDirectory();
        using var log = new LogCapture();
        var path = temp.File("Level1.levelSave");
        if (content is not null) File.WriteAllText(path, content);

        Assert.False(_serializer.TryLoad<Holder>(path, out var value));

        Assert.Null(value);
        // The message must contain the file's path as well as the reason.
        Assert.True(log.Contains(LogLevel.Error, path, reason));
    }

    [Fact]
    public void Exceptions_from_record_setters_are_caught_at_the_boundary()
    {
        using var log = new LogCapture();

        Assert.False(_serializer.TryDeserialize<Picky>("{\"count\": -1}", out _));
        Assert.True(log.Contains(LogLevel.Error, "Could not read Picky", "count must not be negative"));
        // Uses the overload for UTF-8 bytes, where the same setter accepts 3.
        Assert.True(_serializer.TryDeserialize<Picky>("{\"count\": 3}"u8.ToArray(), out var ok));
        Assert.Equal(3, ok.Count);
    }

    [Fact]
    public void Cycles_fail_cleanly_instead_of_exhausting_the_stack()
    {
        using var log = new LogCapture();
        var holder = new Holder();
        // This cycle runs through an object member that needs a type name, while the one below
        // runs through a member of the declared type. Both have to be stopped, since a stack
        // overflow cannot be caught.
        holder.Value = holder;
        var chain = new Chain();
        chain.Next = chain;

        Assert.False(_serializer.TrySerialize(holder, out _));
        Assert.False(_serializer.TrySerialize(chain, out _));
        Assert.True(log.Contains(LogLevel.Error, "Could not serialize Holder", "cycle"));
    }

    [Fact]
    public void Deeply_nested_input_is_refused()
    {
        // Wraps an int in the given number of Holders; Nest(1) gives
        // {"$type":"Holder","value":{"$type":"int","$value":1}}.
        string Nest(int depth) => string.Concat(Enumerable.Repeat("{\"$type\":\"Holder\",\"value\":", depth)) + "{\"$type\":\"int\",\"$value\":1}" + new string('}', depth);
        using var log = new LogCapture();

        // With the outer object and the innermost int, this is 12 objects deep and must load; the
        // next call makes 502 and must hit the depth limit.
        Assert.True(_serializer.TryDeserialize<Holder>("{\"value\":" + Nest(10) + "}", out _));
        Assert.False(_serializer.TryDeserialize<Holder>("{\"value\":" + Nest(500) + "}", out _));
        Assert.True(log.Contains(LogLevel.Error, "Could not read Holder", "depth"));
    }
}
