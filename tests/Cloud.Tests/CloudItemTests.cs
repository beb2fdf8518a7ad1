/*
 * Checks how CloudItem reads stored JSON as typed values through FromJson and GetAs, and how
 * Encode writes values as JSON, with one string taken through both.
 */
using Ostrel.Cloud;

namespace Cloud.Tests;

public class CloudItemTests
{
    /// <summary>
    /// Quotes do not decide the type: quoted "12" reads as the int 12, and a bare 7 reads as the
    /// string "7".
    /// </summary>
    [Theory]
    [InlineData("5", typeof(int), 5)]
    [InlineData("\"12\"", typeof(int), 12)]
    [InlineData("true", typeof(bool), true)]
    [InlineData("\"False\"", typeof(bool), false)]
    [InlineData("\"text\"", typeof(string), "text")]
    [InlineData("7", typeof(string), "7")]
    public void Items_read_as_the_type_asked(string json, Type type, object expected)
    {
        var item = CloudItem.FromJson("K", json);
        object actual = type == typeof(int) ? item.GetAs<int>() : type == typeof(bool) ? item.GetAs<bool>() : item.GetAs<string>();
        Assert.Equal(expected, actual);
    }

    /// <summary>
    /// The last case exceeds int.MaxValue (2147483647), so overflow too must surface as
    /// FormatException.
    /// </summary>
    [Theory]
    [InlineData("1.5")]
    [InlineData("\"x\"")]
    [InlineData("true")]
    [InlineData("99999999999")]
    public void An_item_that_is_not_an_int_is_a_format_error(string json) =>
        Assert.Throws<FormatException>(() => CloudItem.FromJson("K", json).GetAs<int>());

    [Fact]
    public void Only_plain_values_encode()
    {
        Assert.Equal("true", CloudItem.Encode(true));
        Assert.Equal("-3", CloudItem.Encode(-3));
        Assert.Equal("a\"b", CloudItem.FromJson("K", CloudItem.Encode("a\"b")).GetAs<string>());
        Assert.Equal("null", CloudItem.Encode(null));
        // JSON has no number form for NaN.
        Assert.Throws<ArgumentException>(() => CloudItem.Encode(float.NaN));
        Assert.Throws<ArgumentException>(() => CloudItem.Encode(new List<int>()));
    }
}
