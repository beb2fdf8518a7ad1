/*
 * Checks how MaterialFile turns a JSON asset into a material, and how it refuses a bad one. Parse
 * takes the text and the asset's path; the path supplies the name when the JSON has none, and
 * starts the error messages. Load reads from disk, and both report failure as a FormatException,
 * so a caller has one type to catch.
 */
using System.Numerics;
using Platform.Mathematics;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class MaterialFileTests
{
    [Fact]
    public void A_material_asset_sets_every_kind_of_property()
    {
        var m = MaterialFile.Parse("""
            {
              "name": "Glass",
              "transparent": true,
              "colors": { "_BaseColor": "#FF000080", "_EmissionColor": [2, 1.5, 0] },
              "floats": { "_AlphaClip": 0.5, "_Glow": 3 },
              "vectors": { "_TapPositionUV": [0.25, 0.5, 0, 0] },
              "textures": { "_MainTex": "textures/glass.png" }
            }
            """, "materials/glass.json");

        Assert.Equal("Glass", m.Name);
        Assert.True(m.Transparent);
        // Hex 80 is 128, so alpha is 128 / 255 ≈ 0.502. The _BaseColor property is read back
        // through Color.
        Assert.Equal(new Color(1f, 0f, 0f, 128 / 255f), m.Color);
        // Three numbers leave alpha at 1, and a component above 1 is kept, not clamped.
        Assert.Equal(new Color(2f, 1.5f, 0f, 1f), m.GetColor("_EmissionColor"));
        Assert.Equal(0.5f, m.GetFloat("_AlphaClip"));
        Assert.Equal(3f, m.GetFloat("_Glow"));
        Assert.Equal(new Vector4(0.25f, 0.5f, 0f, 0f), m.GetVector("_TapPositionUV"));
        Assert.Equal(["textures/glass.png"], m.MainTexture!.Paths);
    }

    [Fact]
    public void An_empty_object_is_a_default_material_named_after_its_file()
    {
        var m = MaterialFile.Parse("{}", "materials/plain.json");

        Assert.Equal("plain", m.Name);
        Assert.False(m.Transparent);
        Assert.Equal(Color.White, m.Color);
    }

    /// <summary>
    /// The rows pin the strictness: unknown members are errors, the string "0.5" is not converted
    /// to a number, colours take 3 or 4 numbers and vectors exactly 4. Text that is not JSON ends
    /// in the same exception type as a wrong shape.
    /// </summary>
    [Theory]
    [InlineData("[]", "a JSON object")]
    [InlineData("{ \"colour\": {} }", "\"colour\" is not a material member")]
    [InlineData("{ \"transparent\": 1 }", "\"transparent\" is not true or false")]
    [InlineData("{ \"colors\": { \"_BaseColor\": \"red\" } }", "\"_BaseColor\" is not a colour")]
    [InlineData("{ \"colors\": { \"_BaseColor\": [1, 0] } }", "\"_BaseColor\" has 2 numbers, not 3 or 4")]
    [InlineData("{ \"floats\": { \"_AlphaClip\": \"0.5\" } }", "\"_AlphaClip\" is not a number")]
    [InlineData("{ \"vectors\": { \"_V\": [1, 2, 3] } }", "\"_V\" has 3 numbers, not 4")]
    [InlineData("{ \"textures\": { \"_MainTex\": 3 } }", "\"_MainTex\" is not a texture path")]
    [InlineData("{ \"floats\": [] }", "\"floats\" is not an object of properties")]
    [InlineData("{ nope", "not valid JSON")]
    public void A_bad_asset_is_refused_with_the_member_at_fault(string json, string expected)
    {
        var e = Assert.Throws<FormatException>(() => MaterialFile.Parse(json, "m.json"));

        Assert.StartsWith("m.json: ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_missing_file_is_a_format_error_naming_it()
    {
        var path = Path.Combine(Path.GetTempPath(), $"missing-{Guid.NewGuid():N}.json");

        // Assert.Throws wants this exact type, so a FileNotFoundException passed straight through
        // would fail here.
        var e = Assert.Throws<FormatException>(() => MaterialFile.Load(path));

        Assert.Contains(path, e.Message);
    }
}
