/*
 * Gives each test its own SceneWorld, so that components from one test never show up in another.
 * The helpers create an object, set it up and return the added component, through which tests
 * reach the object again.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Rendering.Frame;
using Platform.Scenes;

namespace Platform.Tests.Rendering;

/// <summary>A world with one scene and helpers that put rendering components on new objects.</summary>
internal sealed class RenderFixture
{
    public RenderFixture()
    {
        World = new SceneWorld();
        // This scene is the active one until SetActiveScene picks another, which the test on
        // active scene settings depends on.
        Scene = World.CreateScene("Render", 0);
    }

    public SceneWorld World { get; }
    public Scene Scene { get; }
    /// <summary>
    /// Looked up from the world on each read, so tests get the registry that belongs to the
    /// components added here.
    /// </summary>
    public RenderRegistry Registry => RenderRegistry.Of(World);

    public MeshRenderer Renderer(string name, Material? material = null, int layer = 0, Vector3 position = default, PrimitiveMesh mesh = PrimitiveMesh.Cube)
    {
        var obj = World.CreateObject(name);
        obj.Layer = layer;
        obj.Transform.Position = position;
        var r = obj.AddComponent<MeshRenderer>();
        r.Primitive = mesh;
        // A null material is kept as null, which lets tests ask a renderer that has none.
        r.SharedMaterial = material;
        return r;
    }

    public Light Light(string name, LightType type, Vector3 position, float intensity = 1f)
    {
        var obj = World.CreateObject(name);
        obj.Transform.Position = position;
        var light = obj.AddComponent<Light>();
        light.Type = type;
        light.Intensity = intensity;
        return light;
    }

    public T Add<T>(string name, int layer = 0) where T : Component
    {
        var obj = World.CreateObject(name);
        obj.Layer = layer;
        return obj.AddComponent<T>();
    }
}
