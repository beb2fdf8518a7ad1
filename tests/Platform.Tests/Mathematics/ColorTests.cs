/*
 * Checks hex parsing and formatting, interpolation and equality of Color.
 */
using Platform.Mathematics;

namespace Platform.Tests.Mathematics;

public class ColorTests
{
    /// <summary>
    /// Without alpha digits the color is opaque, and hex 80 is 128, giving an alpha of 128/255.
    /// Letters may be in either case.
    /// </summary>
    [Theory]
    [InlineData("#FF0000", 1f, 0f, 0f, 1f)]
    [InlineData("#00ff0080", 0f, 1f, 0f, 128f / 255f)]
    [InlineData("#000000", 0f, 0f, 0f, 1f)]
    public void ParsesHex(string text, float r, float g, float b, float a) => Assert.Equal(new Color(r, g, b, a), Color.ParseHex(text));

    /// <summary>
    /// The plus sign and the space matter because .NET number parsing can accept both, depending on
    /// its style flags; here only hex digits may pass.
    /// </summary>
    [Theory]
    [InlineData("FF0000")]
    [InlineData("#FF00")]
    [InlineData("#GG0000")]
    [InlineData("#+F0000")]
    [InlineData("# F0000")]
    [InlineData("")]
    [InlineData(null)]
    public void RejectsMalformedHex(string? text)
    {
        Assert.False(Color.TryParseHex(text, out _));
        if (text is not null) Assert.Throws<FormatException>(() => Color.ParseHex(text));
    }

    [Fact]
    public void HexRoundTrips() => Assert.Equal("#3366CC80", Color.ParseHex("#3366CC80").ToHex());

    [Fact]
    public void LerpClampsAndEqualityIsByValue()
    {
        // The factor 3 is clamped to 1 and gives the end color exactly.
        Assert.Equal(Color.White, Color.Lerp(Color.Black, Color.White, 3f));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), Color.Lerp(Color.Black, Color.White, 0.5f));
        Assert.True(Color.Red == new Color(1, 0, 0));
        Assert.True(Color.Red != Color.Red.WithAlpha(0.5f));
    }
}
