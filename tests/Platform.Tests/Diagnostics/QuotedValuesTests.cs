/*
 * Tests that overlong quoted values in messages, and overlong member names in JSON paths, are
 * shortened while the text around them stays.
 */
using Platform.Diagnostics;

namespace Platform.Tests.Diagnostics;

public class QuotedValuesTests
{
    private static readonly string Long = new('x', 5000);
    /// <summary>
    /// A value of 5000 characters keeps its first 60 inside the quotes; its full length follows
    /// outside them.
    /// </summary>
    private static readonly string Cut = "\"" + new string('x', 60) + "…\" (5000 characters)";

    public static TheoryData<string, string> Messages => new()
    {
        { "unknown type \"Lamp\" here", "unknown type \"Lamp\" here" },
        { $"unknown type \"{Long}\" here", $"unknown type {Cut} here" },
        { $"field '{Long}' is read-only", $"field {Cut.Replace('"', '\'')} is read-only" },
        { $"a \"{Long}\" and a \"{Long}\"", $"a {Cut} and a {Cut}" },
        // Apostrophes inside words quote nothing, however far apart.
        { $"the player's save isn't {Long} readable", $"the player's save isn't {Long} readable" },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void LongQuotedValuesAreCutToTheirFirstCharactersAndTheirLength(string message, string expected) =>
        Assert.Equal(expected, QuotedValues.Cut(message));

    /// <summary>
    /// A path has no quotes around the name, so the length follows the ellipsis directly, without a
    /// space.
    /// </summary>
    [Fact]
    public void ALongMemberNameInAJsonPathIsCutToo() =>
        Assert.Equal($"$.objects[0].fields.{new string('x', 60)}…(5000 characters)", QuotedValues.CutPath("$.objects[0].fields." + Long));
}
