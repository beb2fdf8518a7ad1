/*
 * Tests how animation clips are loaded from JSON and checked. A good clip is read and then played
 * through the fixture; bad ones must fail with an AnimationClipException, whether they come from
 * text or go straight to the player.
 */
using Platform.Animation;
using static Platform.Tests.Animation.AnimationFixture;

namespace Platform.Tests.Animation;

public class AnimationClipTests
{
    /// <summary>
    /// Turns Leaf from 0 to 90 degrees over the clip's 2 seconds, with one event halfway.
    /// </summary>
    private const string Door = """
        {
          // the content files' settings: camelCase, comments, enums by name
          "name": "Open",
          "length": 2,
          "wrap": "PingPong",
          "curves": [
            { "path": "Leaf", "property": "localEulerAngles.y",
              "curve": { "keys": [ { "time": 0, "value": 0 }, { "time": 2, "value": 90 } ] } }
          ],
          "events": [ { "time": 1, "name": "creak" } ]
        }
        """;

    [Fact]
    public void FromJson_ReadsAPlayableClip()
    {
        var clip = AnimationClip.FromJson(Door, "assets/door.json");

        Assert.Equal(WrapMode.PingPong, clip.Wrap);
        Assert.Equal("creak", clip.Events[0].Name);

        var f = new AnimationFixture();
        var leaf = f.Child("Leaf");
        f.Player.Play(clip);
        // One second is half of the clip, before PingPong turns back, so the angle is halfway: 45
        // of 90 degrees.
        f.Run(1f);
        Assert.Equal(45f, leaf.Transform.LocalEulerAngles.Y, 3);
    }

    /// <summary>
    /// Each row pairs bad JSON with a fragment the message must contain beside the asset path. The
    /// late event's row sets no length, so it relies on the default being under 3 seconds.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "A", "length": 0 }""", "length 0")]
    [InlineData("""{ "name": "A", "length": "NaN" }""", "length NaN")]
    [InlineData("""{ "name": "A", "wrap": "Bounce" }""", "$.wrap")]
    [InlineData("""{ "name": "A", "curves": [ { "property": "localPositon.x" } ] }""", "unknown transform property 'localPositon.x'")]
    [InlineData("""{ "name": "A", "curves": [ { "path": "B" } ] }""", "curve 0 (B:) names no property")]
    [InlineData("""{ "name": "A", "curves": [ null ] }""", "curve 0 is empty")]
    [InlineData("""{ "name": "A", "curves": [ { "property": "active", "curve": null } ] }""", "has no curve")]
    [InlineData("""{ "name": "A", "curves": [ { "property": "active", "curve": { "keys": [ { "time": "NaN" } ] } } ] }""", "not finite")]
    [InlineData("""{ "name": "A", "events": [ { "time": 3, "name": "late" } ] }""", "event 0 ('late') lies at 3 s")]
    [InlineData("""{ "name": "A", "length": """, "could not be read")]
    [InlineData("null", "is empty")]
    public void FromJson_RejectsBadClipsWithAClearMessage(string json, string expected)
    {
        var error = Assert.Throws<AnimationClipException>(() => AnimationClip.FromJson(json, "assets/a.json"));

        Assert.Contains("assets/a.json", error.Message);
        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void Player_RefusesAClipThatIsNotValid()
    {
        var f = new AnimationFixture();
        Assert.Throws<AnimationClipException>(() => f.Player.Play(Ramp("Zero", 0f)));
        // The refusal must leave no trace: a state added before the check would show up here.
        Assert.Empty(f.Player.States);
    }
}
