/*
 * Checks emission, lifetime, motion and seeding of particles, mostly by calling Simulate with a
 * fixed step so that counts can be worked out by hand. Playing returns a started system and Run
 * advances it; the tests that skip Playing fill a system that was not started through Emit. The
 * last test leaves the stepping to a FrameLoop, after giving the loop's time to the registry.
 */
using System.Numerics;
using Platform.Loop;
using Platform.Mathematics;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class ParticleSystemTests
{
    private const float Step = 1f / 60f;

    private static ParticleSystem Playing(RenderFixture f, float rate = 10f, float lifetime = 5f)
    {
        var ps = f.Add<ParticleSystem>("Sparks");
        ps.EmissionRate = rate;
        ps.Lifetime = lifetime;
        ps.Play();
        return ps;
    }

    private static void Run(ParticleSystem ps, int steps)
    {
        for (var i = 0; i < steps; i++) ps.Simulate(Step);
    }

    /// <summary>
    /// At 10 per second a step of 1/60 s is worth 1/6 particle, so fractions must carry over
    /// between steps. After 60 steps that makes 10, after 59 steps 9.83, which counts as 9.
    /// </summary>
    [Theory]
    [InlineData(10f, 60, 10)]
    [InlineData(10f, 59, 9)]
    [InlineData(30f, 120, 60)]
    [InlineData(7f, 600, 35)] // capped by the lifetime: 5 s × 7/s alive at once
    public void A_steady_rate_emits_its_share_of_each_step(float rate, int steps, int expected)
    {
        var ps = Playing(new RenderFixture(), rate);

        Run(ps, steps);

        Assert.Equal(expected, ps.ParticleCount);
    }

    [Fact]
    public void Particles_die_when_their_lifetime_is_over()
    {
        var ps = Playing(new RenderFixture(), rate: 0f, lifetime: 0.5f);
        ps.Emit(4);

        // 29 steps make 0.483 s and the two further steps 0.517 s. The test avoids checking at
        // step 30, where rounding of the summed age could decide either way.
        Run(ps, 29);
        Assert.Equal(4, ps.ParticleCount);
        Assert.All(ps.Particles.ToArray(), p => Assert.True(p.Age < 0.5f));

        Run(ps, 2);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Stop_ends_emission_but_living_particles_stay_until_clear()
    {
        var ps = Playing(new RenderFixture());
        Run(ps, 60);

        ps.Stop();
        // The oldest particle is now about 2 s old, well below the lifetime of 5 s, so a lower
        // count could not be blamed on age.
        Run(ps, 60);
        Assert.Equal(10, ps.ParticleCount);
        Assert.False(ps.IsPlaying);

        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void A_burst_emits_at_once_while_stopped_and_never_beyond_the_maximum()
    {
        var ps = new RenderFixture().Add<ParticleSystem>("Burst");
        ps.MaxParticles = 5;

        ps.Emit(3);
        Assert.Equal(3, ps.ParticleCount);
        // Only two of these ten fit, since three of the five places are taken.
        ps.Emit(10);
        Assert.Equal(5, ps.ParticleCount);
    }

    [Fact]
    public void Particles_fly_from_the_object_along_its_forward_axis_and_fall_with_gravity()
    {
        var ps = new RenderFixture().Add<ParticleSystem>("Fountain");
        ps.Transform.Position = new Vector3(0f, 1f, 0f);
        ps.Transform.Rotation = Rotations.Euler(0f, 90f, 0f); // +Z becomes +X
        // Without cone angle and radius there is no random spread, so the path can be computed: 2
        // units per second for 1 s gives X = 2.
        ps.ConeAngle = 0f;
        ps.Radius = 0f;
        ps.StartSpeed = 2f;
        ps.GravityModifier = 1f;
        // With the speed updated before the position, the fall is 9.81 × (60 × 61 / 2) / 3600 =
        // 4.99, inside the range checked below.
        ps.Emit(1);

        Run(ps, 60);

        var p = ps.Particles[0];
        Assert.Equal(2f, p.Position.X, 3);
        Assert.Equal(0f, p.Position.Z, 3);
        // Semi-implicit Euler over 60 steps: a little more than the exact 9.81 / 2.
        Assert.InRange(1f - p.Position.Y, 4.9f, 5.0f);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        Vector3[] Positions(int seed)
        {
            // Each call builds a new world and system, so the seed is the only input that differs
            // between calls.
            var ps = new RenderFixture().Add<ParticleSystem>("Smoke");
            ps.Shape = ParticleShape.Sphere;
            ps.RandomSeed = seed;
            ps.Emit(8);
            ps.Simulate(0.1f);
            return ps.Particles.ToArray().Select(p => p.Position).ToArray();
        }

        Assert.Equal(Positions(7), Positions(7));
        Assert.NotEqual(Positions(7), Positions(8));
    }

    [Fact]
    public void In_a_running_loop_it_starts_playing_and_advances_by_the_frame_time()
    {
        var f = new RenderFixture();
        var loop = new FrameLoop(f.World, new FixedStepClock());
        f.Registry.Time = loop.Time;
        var ps = f.Add<ParticleSystem>("Dust");
        ps.EmissionRate = 20f;

        loop.RunFrames(30);

        // Nothing here calls Play, so the loop must have started the system. The count of 10 is 20
        // per second over 30 frames of 1/60 s.
        Assert.True(ps.IsPlaying);
        Assert.Equal(10, ps.ParticleCount);
    }
}
