/*
 * Tests the pulse of the hint marker, whose uniform scale depends only on the time given to Step.
 */
using System.Numerics;
using Harbex.Hints;
using Platform.Scenes;

namespace Game.Tests.Harbex.Hints;

public class LocatorAnimationTests
{
    /// <summary>
    /// 7.25 and 7.75 both lie a quarter from a whole second and give the same scale. A straight
    /// line would give 0.75 there, so the curve stays near full size for longer.
    /// </summary>
    [Theory]
    [InlineData(2.0, 1f)]
    [InlineData(2.5, 0.5f)]
    [InlineData(7.25, 0.9330127f)]
    [InlineData(7.75, 0.9330127f)]
    public void TheMarkerIsFullSizeAtWholeSecondsAndHalfSizeAtHalfSeconds(double seconds, float scale)
    {
        var world = new SceneWorld();
        world.CreateScene("Level");
        var marker = world.CreateObject("Marker").AddComponent<LocatorAnimationBehaviour>();

        marker.Step(seconds);

        Assert.Equal(scale, marker.Transform.LocalScale.X, 4);
        Assert.Equal(marker.Transform.LocalScale, new Vector3(marker.Transform.LocalScale.X));
    }
}
