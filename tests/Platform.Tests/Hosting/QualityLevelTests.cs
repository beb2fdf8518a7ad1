/*
 * Follows a quality level from the host's display settings to the rendered frame: its render
 * scale, its smoothing and the number of particles drawn. A level takes effect in the frame built
 * by the next step, so each change is followed by one.
 */
using Platform.Rendering;
using Platform.Tests.Content;

namespace Platform.Tests.Hosting;

public class QualityLevelTests
{
    [Fact]
    public void The_engine_quality_level_reaches_the_frames_render_scale_and_the_particles_drawn()
    {
        using var fixture = new HostFixture(new ContentFolder().Scene("S", """
            { 'objects': [
              { 'name': 'Eye', 'components': [ { '$type': 'Platform.Rendering.Camera' } ] },
              { 'name': 'Dust', 'position': [0, 0, 5], 'components': [
                { '$type': 'Platform.Rendering.ParticleSystem', 'fields': { 'emissionRate': 0, 'lifetime': 100, 'maxParticles': 100 } } ] } ] }
            """));
        fixture.Load("S");
        var host = fixture.Host;
        // Emission is off and particles live 100 s, so these 40 stay constant throughout.
        host.World.FindObjectOfType<ParticleSystem>()!.Emit(40);

        // Before the player's choice is applied, the picture is as authored.
        host.Step();
        Assert.Equal(QualitySettings.DefaultLevel, host.Display.QualityLevel);
        Assert.Equal((1f, 40), (host.Renderer.Frame.Quality.RenderScale, host.Renderer.Frame[0].Particles.Count));

        // Level 0 draws a quarter of the 40 particles and level 2 half. Level 99 must give scale
        // 1.5, not the 2 of level 6.
        foreach (var (level, scale, smooth, particles) in new[] { (0, 0.5f, false, 10), (2, 0.75f, true, 20), (6, 2f, true, 40), (99, 1.5f, true, 40) })
        {
            host.Display.SetQualityLevel(level, applyExpensiveChanges: true);
            host.Step();
            var frame = host.Renderer.Frame;
            Assert.Equal((level, scale, smooth, particles), (level, frame.Quality.RenderScale, frame.Quality.Smooth, frame[0].Particles.Count));
        }

        // Thinning only hides particles: the system keeps simulating all of them.
        Assert.Equal(40, host.World.FindObjectOfType<ParticleSystem>()!.ParticleCount);
    }
}
