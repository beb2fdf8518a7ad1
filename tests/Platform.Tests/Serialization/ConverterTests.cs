/*
 * Pins the JSON that the options from SerializerOptions.Create write and accept for vectors,
 * quaternions, colours, enums and plain members. The tests share one options object built on an
 * empty allow list, so they use only values whose declared type already says what to read. Written
 * text is compared character by character, while reading is tried with looser, hand-edited input.
 * Malformed values must end in a JsonException, whatever the converter tripped over.
 */
using System.Numerics;
using System.Text.Json;
using Platform.Mathematics;
using Platform.Serialization;

namespace Platform.Tests.Serialization;

public class ConverterTests
{
    private readonly JsonSerializerOptions _options = SerializerOptions.Create(new TypeAllowList());

    [Fact]
    public void Vectors_quaternions_and_colours_are_arrays()
    {
        Assert.Equal("[1.5,-2]", JsonSerializer.Serialize(new Vector2(1.5f, -2), _options));
        Assert.Equal("[1,2,3]", JsonSerializer.Serialize(new Vector3(1, 2, 3), _options));
        Assert.Equal("[1,2,3,4]", JsonSerializer.Serialize(new Vector4(1, 2, 3, 4), _options));
        // The expected digits are the shortest text that gives the same float back; going through
        // double would write more digits and fail here.
        Assert.Equal("[0,0.70710677,0,0.70710677]", JsonSerializer.Serialize(new Quaternion(0, 0.70710677f, 0, 0.70710677f), _options));
        Assert.Equal("[1,0.5,0,1]", JsonSerializer.Serialize(new Color(1, 0.5f, 0, 1), _options));
        // JSON has no number literal for NaN or the infinities, so they travel as strings inside
        // the array.
        Assert.Equal("[\"NaN\",\"Infinity\",\"-Infinity\"]", JsonSerializer.Serialize(new Vector3(float.NaN, float.PositiveInfinity, float.NegativeInfinity), _options));
    }

    [Fact]
    public void Arrays_read_back_exactly()
    {
        var q = Quaternion.CreateFromYawPitchRoll(0.3f, -1.1f, 2.2f);
        // Exact equality, with no tolerance: a float written as text must parse back to the same
        // bits.
        Assert.Equal(q, JsonSerializer.Deserialize<Quaternion>(JsonSerializer.Serialize(q, _options), _options));
        Assert.Equal(new Vector3(0.1f, 1e-7f, -3e8f), JsonSerializer.Deserialize<Vector3>("[0.1, 1e-7, -3e8]", _options));
        // The comma after the last component is accepted, and the next case does the same for a
        // comment between components.
        Assert.Equal(new Vector2(1, 2), JsonSerializer.Deserialize<Vector2>("[1, 2,]", _options));
        Assert.Equal(new Vector4(1, 2, 3, 4), JsonSerializer.Deserialize<Vector4>("[1, /* y */ 2, 3, 4]", _options));
        Assert.True(float.IsNaN(JsonSerializer.Deserialize<Vector3>("[\"NaN\", 0, 0]", _options).X));
    }

    /// <summary>
    /// Three components or six hex digits leave alpha at 1. With eight digits the last pair is
    /// alpha: 80 in hex is 128, giving 128 / 255.
    /// </summary>
    [Theory]
    [InlineData("[1, 0, 0]", 1f, 0f, 0f, 1f)]
    [InlineData("[0.2, 0.4, 0.6, 0.8]", 0.2f, 0.4f, 0.6f, 0.8f)]
    [InlineData("\"#FF0000\"", 1f, 0f, 0f, 1f)]
    [InlineData("\"#00ff0080\"", 0f, 1f, 0f, 128 / 255f)]
    public void Colours_read_from_arrays_and_hex(string json, float r, float g, float b, float a)
    {
        Assert.Equal(new Color(r, g, b, a), JsonSerializer.Deserialize<Color>(json, _options));
    }

    /// <summary>
    /// Covers too few and too many components, a wrong token, text that is no number, null for a
    /// struct, and bad hex. In "#+F0000" the length is right, but a sign is not a hex digit.
    /// </summary>
    [Theory]
    [InlineData(typeof(Vector3), "[1, 2]")]
    [InlineData(typeof(Vector3), "[1, 2, 3, 4]")]
    [InlineData(typeof(Vector3), "{\"x\": 1}")]
    [InlineData(typeof(Vector3), "[1, \"two\", 3]")]
    [InlineData(typeof(Quaternion), "[0, 0, 1]")]
    [InlineData(typeof(Vector2), "null")]
    [InlineData(typeof(Color), "[1, 1]")]
    [InlineData(typeof(Color), "\"#GG0000\"")]
    [InlineData(typeof(Color), "\"red\"")]
    [InlineData(typeof(Color), "\"#+F0000\"")]
    public void Malformed_values_fail_as_json_errors(Type type, string json)
    {
        Assert.Throws<JsonException>(() => JsonSerializer.Deserialize(json, type, _options));
    }

    private sealed class Settings
    {
        /// <summary>
        /// A public field, which System.Text.Json skips by default, so the options have to switch
        /// fields on.
        /// </summary>
        public int MaxLevel;
        public Mood Mood { get; set; }
        public float Volume;
    }

    [Fact]
    public void Names_are_camel_case_read_loosely_and_enums_go_by_name()
    {
        // The property comes out before the fields, although MaxLevel is declared first.
        Assert.Equal("{\"mood\":\"Angry\",\"maxLevel\":3,\"volume\":\"NaN\"}",
            JsonSerializer.Serialize(new Settings { MaxLevel = 3, Mood = Mood.Angry, Volume = float.NaN }, _options));

        // Combines a comment, a trailing comma, names in the wrong case and an enum given as a
        // number; 1 is Mood.Angry.
        var read = JsonSerializer.Deserialize<Settings>("{ // hand edited\n \"MAXLEVEL\": 7, \"mood\": 1, \"Volume\": 0.5, }", _options)!;
        Assert.Equal(7, read.MaxLevel);
        Assert.Equal(Mood.Angry, read.Mood);
        Assert.Equal(0.5f, read.Volume);
        Assert.Equal(Mood.Calm, JsonSerializer.Deserialize<Settings>("{\"mood\": \"Calm\"}", _options)!.Mood);
    }
}
