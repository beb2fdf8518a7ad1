/*
 * Checks how SceneRenderer turns the enabled cameras of a world into a frame of ordered passes: on
 * demand through Build, each frame after AttachTo, or for one camera through RenderCamera. The
 * Camera helper adds cameras to the world of _f, and the tests read the passes from the resulting
 * frame. RecordingOutput notes the pass count of each frame it is given, which shows when
 * something was drawn. The last test builds the demo room and counts what its single pass holds.
 */
using System.Numerics;
using Platform.Loop;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Rendering.Frame;

namespace Platform.Tests.Rendering;

public class SceneRendererTests
{
    private readonly RenderFixture _f = new();

    private sealed class RecordingOutput : IFrameRenderer
    {
        public List<int> PassCounts { get; } = [];

        /// <summary>
        /// One entry is added per call, so the length of the list is also the number of draws.
        /// </summary>
        public void Draw(RenderFrame frame) => PassCounts.Add(frame.PassCount);
    }

    /// <summary>
    /// A null target means the screen, which shows up in the pass as target id 0; a number is the
    /// id of a texture to draw into.
    /// </summary>
    private Camera Camera(string name, float depth, int? target = null, int cullingMask = ~0)
    {
        var camera = _f.Add<Camera>(name);
        camera.Depth = depth;
        camera.TargetTexture = target;
        camera.CullingMask = cullingMask;
        return camera;
    }

    [Fact]
    public void Passes_go_texture_targets_first_then_the_screen_each_by_depth()
    {
        var overlay = Camera("Overlay", 5f);
        // Each enabled camera stands at a Z equal to its first depth, so the position in a pass
        // tells which camera it came from.
        overlay.Transform.Position = new Vector3(0f, 0f, 5f);
        Camera("Main", -1f).Transform.Position = new Vector3(0f, 0f, -1f);
        Camera("Photo", 3f, target: 42).Transform.Position = new Vector3(0f, 0f, 3f);
        Camera("Monitor", 1f, target: 7).Transform.Position = new Vector3(0f, 0f, 1f);
        // Depth 0 would put this camera between Main and Overlay if disabled cameras were not left
        // out.
        var off = Camera("Off", 0f);
        off.Enabled = false;

        var frame = new SceneRenderer(_f.World).Build();

        var passes = Enumerable.Range(0, frame.PassCount).Select(i => frame[i]).ToArray();
        Assert.Equal([1f, 3f, -1f, 5f], passes.Select(p => p.Position.Z));
        // Monitor (depth 1) and Photo (depth 3) draw into textures and go first, then Main (-1)
        // and Overlay (5). Sorting by depth alone would start with Main.
        Assert.Equal([7, 42, 0, 0], passes.Select(p => p.Target.Value));

        // A depth of -5 is now below Main's -1, so Overlay becomes the first screen pass, at index
        // 2 after the two texture targets. Its Z is still 5.
        overlay.Depth = -5f;
        frame = new SceneRenderer(_f.World).Build();
        Assert.Equal(5f, frame[2].Position.Z);
    }

    [Fact]
    public void Each_pass_carries_its_camera_and_the_items_its_mask_sees()
    {
        for (var i = 0; i < 3; i++) _f.Renderer("Room " + i, layer: 0);
        _f.Renderer("Item", layer: 8);
        // All layers but 8, so this camera sees the three room objects and not the item; the
        // second camera has exactly the opposite mask.
        var main = Camera("Main", 0f, cullingMask: ~(1 << 8));
        main.Transform.SetPositionAndRotation(new Vector3(1f, 2f, 3f), Rotations.Euler(0f, 90f, 0f));
        main.FieldOfView = 40f;
        main.NearClipPlane = 0.1f;
        main.FarClipPlane = 50f;
        main.ClearMode = ClearMode.SolidColor;
        main.BackgroundColor = Color.Red;
        main.Rect = new ViewportRect(0f, 0f, 0.5f, 1f);
        Camera("Item viewer", 1f, cullingMask: 1 << 8).ClearMode = ClearMode.DepthOnly;

        var frame = new SceneRenderer(_f.World).Build();

        Assert.Equal(2, frame.PassCount);
        var pass = frame[0];
        Assert.Equal(3, pass.Items.Count);
        Assert.Equal(new Vector3(1f, 2f, 3f), pass.Position);
        Assert.Equal(main.Transform.Rotation, pass.Rotation);
        Assert.Equal((40f, 0.1f, 50f), (pass.FieldOfView, pass.Near, pass.Far));
        Assert.Equal((ClearMode.SolidColor, Color.Red), (pass.Clear, pass.ClearColor));
        Assert.Equal(new ViewportRect(0f, 0f, 0.5f, 1f), pass.Viewport);
        Assert.Equal(1, frame[1].Items.Count);
        Assert.Equal(ClearMode.DepthOnly, frame[1].Clear);
    }

    [Fact]
    public void Every_pass_takes_the_settings_of_the_active_scene()
    {
        Camera("Main", 0f);
        // Creating a scene does not make it active, so the first Build below still takes red from
        // the fixture's scene.
        var other = _f.World.CreateScene("Other");
        RenderSettings.Of(_f.Scene).AmbientColor = Color.Red;
        RenderSettings.Of(other).AmbientColor = Color.Blue;
        var renderer = new SceneRenderer(_f.World);

        Assert.Equal(Color.Red, renderer.Build()[0].Settings.AmbientColor);
        // The same renderer is used again, which shows that the active scene is looked up on each
        // Build and not kept from the first.
        _f.World.SetActiveScene(other);
        Assert.Equal(Color.Blue, renderer.Build()[0].Settings.AmbientColor);
    }

    [Fact]
    public void Attached_to_a_loop_it_draws_each_frame_and_gives_particles_the_frame_time()
    {
        Camera("Main", 0f);
        var ps = _f.Add<ParticleSystem>("Sparks");
        ps.EmissionRate = 60f;
        var output = new RecordingOutput();
        var loop = new FrameLoop(_f.World, new FixedStepClock());
        var renderer = new SceneRenderer(_f.World, output: output);

        renderer.AttachTo(loop);
        loop.RunFrames(3);

        Assert.Equal([1, 1, 1], output.PassCounts);
        // 60 particles per second at 1/60 s per frame is one each frame. Three after three frames
        // means that the last frame was built after its particles had been advanced.
        Assert.Equal(3, renderer.Frame[0].Particles.Count);
        // A second attach to the loop, which could draw every frame twice, is refused.
        Assert.Throws<InvalidOperationException>(() => renderer.AttachTo(loop));
    }

    [Fact]
    public void A_photo_draws_one_disabled_camera_alone_without_touching_the_frame()
    {
        Camera("Main", 0f);
        var photo = Camera("Photo", 0f, target: 9);
        // Being disabled keeps this camera out of Build, but RenderCamera draws the camera it is
        // given regardless.
        photo.Enabled = false;
        _f.Renderer("Clue");
        var output = new RecordingOutput();
        var renderer = new SceneRenderer(_f.World, output: output);
        // Build fills renderer.Frame without drawing, so the single entry expected in PassCounts
        // comes from the photo alone.
        renderer.Build();

        var shot = renderer.RenderCamera(photo);

        Assert.Equal(1, shot.PassCount);
        Assert.Equal(9, shot[0].Target.Value);
        Assert.Equal(1, shot[0].Items.Count);
        Assert.Equal([1], output.PassCounts);
        // The kept frame still holds Main's screen pass; a photo written into it would show target
        // 9 here.
        Assert.True(renderer.Frame[0].Target.IsNone);
    }

    [Fact]
    public void A_photo_into_a_render_texture_makes_it_on_first_use_and_reads_it_back()
    {
        var resources = new FakeResources();
        var camera = Camera("Photo", 0f);
        var target = new RenderTexture(320, 180);
        var renderer = new SceneRenderer(_f.World, new RenderAssets(resources), new RecordingOutput());

        var shot = renderer.RenderCamera(camera, target);
        var image = renderer.ReadPixels(target);

        Assert.Equal(target.Id, shot[0].Target);
        // Reading the pixels back uses the target that the photo created, so there is no second
        // creation.
        Assert.Equal(["target 320x180"], resources.Calls);
        Assert.Equal([1, 2, 3, 4], image!.Rgba);
        // A renderer without a backend has no pixels to give and returns null instead of throwing.
        Assert.Null(new SceneRenderer(_f.World).ReadPixels(target));
    }

    [Fact]
    public void The_demo_room_is_one_lit_foggy_pass_with_its_furniture_dust_and_cord()
    {
        DemoRoom.Build(_f.World);

        var frame = new SceneRenderer(_f.World).Build();

        var pass = Assert.Single(Enumerable.Range(0, frame.PassCount).Select(i => frame[i]));
        Assert.Equal(DemoRoom.CameraPosition, pass.Position);
        Assert.Equal(16, pass.Items.Count); // floor, ceiling, 7 wall pieces, table top, 4 legs, glass, bulb
        Assert.Equal(1, pass.Items.AsSpan().ToArray().Count(i => i.Material.Transparent));
        Assert.Equal(1, pass.Lights.Count);
        Assert.Equal(24, pass.Particles.Count);
        Assert.Equal(1, pass.Lines.Count);
        // A pass takes its settings from the active scene, so this also shows that the room wrote
        // its fog and sky there.
        Assert.Equal((FogMode.Linear, DemoRoom.SkyColor), (pass.Settings.FogMode, pass.Settings.SkyboxColor));
    }
}
