/*
 * Covers how position shapes a sound: loss of level with distance, pan toward the listener's side,
 * and the blend between flat and placed sound. The two theories call AudioSpatial's functions
 * directly with plain numbers. The later tests put a source and a listener in a fixture world and
 * read the resulting gain and pan from the device, stepping a frame after each change because the
 * values are worked out once per frame.
 */
using System.Numerics;
using Platform.Audio;

namespace Platform.Tests.Audio;

public class SpatialTests
{
    /// <summary>
    /// The logarithmic curve is min / distance, with the distance held between min and max: at 400
    /// with a max of 100 it stays at 1 / 100. The linear curve is 1 - (distance - min) / (max -
    /// min), so 4 between 2 and 10 gives 0.75. A min of 0 makes the logarithmic result 0. With max
    /// below min, the linear curve becomes a step at min: 1 at distance 5, 0 at 9.
    /// </summary>
    [Theory]
    // distance, min, max, logarithmic, linear
    [InlineData(0f, 1f, 500f, 1f, 1f)]
    [InlineData(1f, 1f, 500f, 1f, 1f)]
    [InlineData(2f, 1f, 500f, 0.5f, 0.997996f)]
    [InlineData(10f, 1f, 100f, 0.1f, 0.909091f)]
    [InlineData(50.5f, 1f, 100f, 0.019802f, 0.5f)]
    [InlineData(100f, 1f, 100f, 0.01f, 0f)]
    [InlineData(400f, 1f, 100f, 0.01f, 0f)]
    [InlineData(4f, 2f, 10f, 0.5f, 0.75f)]
    [InlineData(5f, 0f, 10f, 0f, 0.5f)]
    [InlineData(5f, 8f, 4f, 1f, 1f)]
    [InlineData(9f, 8f, 4f, 1f, 0f)]
    public void Rolloff_by_distance(float distance, float min, float max, float logarithmic, float linear)
    {
        Assert.Equal(logarithmic, AudioSpatial.Attenuation(distance, min, max, AudioRolloffMode.Logarithmic), 0.0001f);
        Assert.Equal(linear, AudioSpatial.Attenuation(distance, min, max, AudioRolloffMode.Linear), 0.0001f);
    }

    /// <summary>
    /// Pan is the sideways share of the direction to the source: (3, 0, 3) gives 3 / sqrt(18) =
    /// 0.7071. Front and back both give 0, and so does a source at the listener's own position,
    /// where there is no direction to measure.
    /// </summary>
    [Theory]
    // source position, listener yaw in degrees, pan
    [InlineData(5f, 0f, 0f, 0f, 1f)]
    [InlineData(-5f, 0f, 0f, 0f, -1f)]
    [InlineData(0f, 0f, 5f, 0f, 0f)]
    [InlineData(0f, 0f, -5f, 0f, 0f)]
    [InlineData(3f, 0f, 3f, 0f, 0.707107f)]
    [InlineData(0f, 0f, 5f, 90f, -1f)]
    [InlineData(5f, 0f, 0f, 180f, -1f)]
    [InlineData(0f, 0f, 0f, 0f, 0f)]
    public void Pan_leans_toward_the_listeners_right(float x, float y, float z, float yaw, float pan)
    {
        using var f = new AudioFixture();
        var listener = f.Listener(yawDegrees: yaw);

        Assert.Equal(pan, AudioSpatial.Pan(new Vector3(x, y, z), listener.Transform.Position, listener.Transform.Right), 0.0001f);
    }

    [Fact]
    public void Spatial_blend_mixes_flat_and_placed_gain_and_pan_against_the_listener()
    {
        using var f = new AudioFixture();
        f.Listener(new Vector3(0f, 0f, -10f), yawDegrees: 90f);
        // The listener faces +X, so its right is -Z: the source, 10 units along +Z, is fully to its left.
        var source = f.Source(f.Clip(5f), new Vector3(0f, 0f, 0f));
        // At distance 10 with a min of 1, the fully placed gain is 1 / 10.
        source.MinDistance = 1f;
        source.MaxDistance = 100f;
        source.SpatialBlend = 1f;
        source.Play();

        Assert.Equal(0.1f, f.Gain(source), 0.0001f);
        Assert.Equal(-1f, f.Pan(source), 0.0001f);

        source.SpatialBlend = 0.5f;
        source.RolloffMode = AudioRolloffMode.Linear;
        f.Frames(1);
        // Half of the result is the flat gain of 1, and half is the linear rolloff, 1 - 9 / 99 =
        // 0.9091, for about 0.9545 in all. Pan is scaled by the blend as well, so -1 becomes -0.5.
        Assert.Equal(0.5f + 0.5f * (1f - 9f / 99f), f.Gain(source), 0.0001f);
        Assert.Equal(-0.5f, f.Pan(source), 0.0001f);

        source.SpatialBlend = 0f;
        f.Frames(1);
        Assert.Equal(1f, f.Gain(source));
        Assert.Equal(0f, f.Pan(source));
    }

    [Fact]
    public void Moving_source_listener_and_one_shots_are_recomputed_each_frame()
    {
        using var f = new AudioFixture();
        var listener = f.Listener();
        var source = f.Source(f.Clip(5f), new Vector3(2f, 0f, 0f));
        source.SpatialBlend = 1f;
        source.Play();
        source.PlayOneShot(f.Clip(5f), 0.5f);
        Assert.Equal(0.5f, f.Gain(source), 0.0001f);

        source.Transform.Position = new Vector3(4f, 0f, 0f);
        f.Frames(1);
        Assert.Equal(0.25f, f.Gain(source), 0.0001f);
        // The one-shot shares the source's place and rolloff and keeps its own scale: 0.25 * 0.5 =
        // 0.125.
        Assert.Equal(0.125f, f.Device.GetGain(source.OneShotVoices.Single()), 0.0001f);
        Assert.Equal(1f, f.Device.GetPan(source.OneShotVoices.Single()), 0.0001f);

        // The listener is now 1 unit away with the source straight ahead, so the gain is full and
        // the pan is centred.
        listener.Transform.Position = new Vector3(4f, 0f, -1f);
        f.Frames(1);
        Assert.Equal(1f, f.Gain(source), 0.0001f);
        Assert.Equal(0f, f.Pan(source), 0.0001f);

        // With the listener gone the world origin hears.
        listener.Enabled = false;
        f.Frames(1);
        // From the origin the source is 4 units away, which gives 1 / 4 again.
        Assert.Equal(0.25f, f.Gain(source), 0.0001f);
    }
}
