/*
 * Checks how RenderAssets turns textures, models and render textures into backend ids: loading
 * once, reporting failures, releasing, and running without a backend. FakeResources plays the
 * backend and notes loads, target creations and unloads as text in Calls, so tests can compare
 * which calls came and in what order. The last test covers RenderSettings.Fill, which writes scene
 * settings into an EnvironmentData and uses the assets to resolve the skybox.
 */
using Platform.Diagnostics;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Rendering.Frame;

namespace Platform.Tests.Rendering;

/// <summary>Backend resources that hand out ids and refuse paths containing "bad".</summary>
internal sealed class FakeResources : IRenderResources
{
    /// <summary>
    /// Ids count up from 1, which keeps them apart from 0, the value of the id for none. Textures,
    /// targets and models draw from this one counter.
    /// </summary>
    private int _next = 1;

    public List<string> Calls { get; } = [];

    public TextureId LoadTexture(string pngPath) => Load($"texture {pngPath}", pngPath);

    public TextureId LoadCubeMap(string right, string left, string up, string down, string front, string back) =>
        Load($"cube {right}", right);

    public ModelId LoadModel(string path) => new(Load($"model {path}", path).Value);

    public TextureId CreateRenderTexture(int width, int height) => Load($"target {width}x{height}", "");

    public ScreenImage ReadPixels(TextureId renderTexture) => new(1, 1, [1, 2, 3, 4]);

    public void Unload(TextureId id) => Calls.Add($"unload {id.Value}");

    public void Unload(ModelId id) => Calls.Add($"unload model {id.Value}");

    private TextureId Load(string call, string path)
    {
        // Noted before the path is checked, so a load that fails leaves its entry in Calls too.
        Calls.Add(call);
        if (path.Contains("bad", StringComparison.Ordinal)) throw new RenderResourceException($"'{path}' is broken.");
        return new TextureId(_next++);
    }
}

public class RenderAssetsTests
{
    [Fact]
    public void Files_load_once_from_the_content_folder_however_many_textures_name_them()
    {
        var resources = new FakeResources();
        var assets = new RenderAssets(resources, "/content");

        var a = assets.Resolve(Texture.FromFile("textures/wood.png"));
        // A second texture naming the same path must get the first one's id and leave no second
        // entry in Calls.
        var b = assets.Resolve(Texture.FromFile("textures/wood.png"));
        var sky = assets.Resolve(Texture.CubeMap("r.png", "l.png", "u.png", "d.png", "f.png", "b.png"));
        var model = assets.ResolveModel("models/chair.obj");
        assets.ResolveModel("models/chair.obj");

        Assert.Equal(a, b);
        Assert.False(a.IsNone || sky.IsNone || model.IsNone);
        // Five resolves make three calls. The cube map is noted by its right face only, with all
        // six faces loaded in one call.
        Assert.Equal([$"texture {Path.Combine("/content", "textures/wood.png")}", $"cube {Path.Combine("/content", "r.png")}", $"model {Path.Combine("/content", "models/chair.obj")}"], resources.Calls);
    }

    [Fact]
    public void A_file_that_fails_is_reported_once_and_then_drawn_without()
    {
        var assets = new RenderAssets(new FakeResources());
        var errors = new List<string>();
        // The log event is static and other test classes may log at the same time on other
        // threads, so only messages from this thread are counted.
        var thread = Environment.CurrentManagedThreadId;
        void Capture(LogEntry e)
        {
            if (Environment.CurrentManagedThreadId == thread) errors.Add(e.Message);
        }
        Logger.MessageLogged += Capture;
        try
        {
            var texture = Texture.FromFile("textures/bad.png");
            Assert.True(assets.Resolve(texture).IsNone);
            Assert.True(assets.Resolve(texture).IsNone);
            Assert.True(assets.ResolveModel("models/bad.obj").IsNone);
            Assert.True(assets.ResolveModel("models/bad.obj").IsNone);
            Assert.True(texture.LoadFailed);
        }
        finally
        {
            // The handler must come off even if an assertion throws, or the static event would go
            // on calling it during later tests.
            Logger.MessageLogged -= Capture;
        }

        // Four attempts on two broken files give two messages, because a failure is remembered and
        // the later attempt returns none quietly.
        Assert.Equal(2, errors.Count(m => m.Contains("bad.", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_released_render_texture_is_made_again_when_drawn_into_again()
    {
        var resources = new FakeResources();
        var assets = new RenderAssets(resources);
        var target = new RenderTexture(64, 32);

        var first = assets.Resolve(target);
        // Release unloads the backend texture and forgets its id, while the RenderTexture object
        // stays usable. The next Resolve creates a new target with id 2 after the first had 1.
        assets.Release(target);
        var second = assets.Resolve(target);

        Assert.NotEqual(first, second);
        Assert.Equal(["target 64x32", $"unload {first.Value}", "target 64x32"], resources.Calls);
    }

    [Fact]
    public void Headless_nothing_loads_and_every_id_is_none()
    {
        var assets = new RenderAssets(null);

        Assert.True(assets.Resolve(Texture.FromFile("a.png")).IsNone);
        Assert.True(assets.ResolveModel("m.obj").IsNone);
    }

    [Fact]
    public void Render_settings_turn_into_the_pass_environment()
    {
        var settings = new RenderSettings
        {
            AmbientMode = AmbientMode.Sky,
            AmbientColor = Color.Red,
            AmbientIntensity = 0.5f,
            FogMode = FogMode.Exponential,
            FogDensity = 0.3f,
            SkyboxColor = Color.Blue,
        };
        // The same struct is filled three times by reference, so each Fill must replace what the
        // one before it wrote.
        var env = EnvironmentData.Default;
        var assets = new RenderAssets(new FakeResources());

        settings.Fill(ref env, assets);
        Assert.Equal((AmbientMode.Sky, Color.Red, 0.5f), (env.AmbientMode, env.AmbientColor, env.AmbientIntensity));
        // FogMode was set to Exponential, but FogEnabled is still off, and Fill then writes None.
        Assert.Equal(FogMode.None, env.FogMode);
        Assert.Equal(Color.Blue, env.SkyboxColor);

        settings.FogEnabled = true;
        settings.Skybox = new Material { Color = Color.Green };
        settings.Fill(ref env, assets);
        Assert.Equal((FogMode.Exponential, 0.3f), (env.FogMode, env.FogDensity));
        // Once a skybox material is set, its colour takes the place of SkyboxColor, which is still
        // blue.
        Assert.Equal(Color.Green, env.SkyboxColor);
        Assert.True(env.SkyboxCubeMap.IsNone);

        settings.Skybox = RenderSettings.CreateSkybox("r.png", "l.png", "u.png", "d.png", "f.png", "b.png");
        settings.Fill(ref env, assets);
        Assert.False(env.SkyboxCubeMap.IsNone);
    }
}
