/*
 * Checks that rendering and physics components, scene-wide look settings and materials can be
 * written in a scene file. Tests write a scene named Room and pass the folder to Build, which
 * makes a new world, allows the needed types and returns the world, scene and object tree for
 * inspection. Materials may be given as a path to a file or inline as an object, and the tests
 * cover sharing, values and which file an error blames.
 */
using System.Numerics;
using Platform.Content;
using Platform.Physics;
using Platform.Rendering;
using Platform.Rendering.Frame;
using Platform.Scenes;
using Platform.Serialization;
using Platform.Mathematics;

namespace Platform.Tests.Content;

public class RenderingContentTests
{
    /// <summary>
    /// Reads scenes/Room.json by fixed name, so a caller must have written a scene called Room.
    /// Exceptions from reading or building pass straight through, which the bad-material test
    /// relies on.
    /// </summary>
    private static (SceneWorld World, Scene Scene, ObjectTree Tree) Build(ContentFolder folder)
    {
        var world = new SceneWorld();
        var allowList = ContentFolder.AllowList();
        // Component types are looked up by their '$type' name in this list, so the assembly that
        // holds Camera is added to the set ContentFolder supplies.
        allowList.RegisterAssembly(typeof(Camera).Assembly);
        var library = new ContentLibrary(new ContentRoot(folder.Path), world, allowList);
        var scene = world.CreateScene("Room", 0);
        var tree = library.Build(library.ReadScene("scenes/Room.json"), scene);
        return (world, scene, tree);
    }

    [Fact]
    public void RenderersLightsCollidersAndTheSceneLookAreReadFromTheSceneFile()
    {
        using var folder = new ContentFolder()
            .Write("assets/materials/wood.json", "{ 'name': 'Wood', 'colors': { '_BaseColor': [0.4, 0.25, 0.1] } }")
            .Scene("Room", """
                { 'objects': [
                  { 'name': 'Look', 'components': [ { '$type': 'Platform.Rendering.SceneLook', 'fields': {
                      'fogEnabled': true, 'fogMode': 'Linear', 'fogStart': 4, 'fogEnd': 30, 'skyboxColor': [0.45, 0.65, 0.95] } } ] },
                  { 'name': 'Lamp', 'components': [
                      { '$type': 'Platform.Rendering.Light', 'fields': { 'type': 'Point', 'intensity': 1.4, 'range': 9 } } ] },
                  { 'name': 'Top', 'components': [
                      { '$type': 'Platform.Rendering.MeshRenderer', 'fields': { 'primitive': 'Cube', 'sharedMaterial': 'assets/materials/wood.json' } },
                      { '$type': 'Platform.Physics.BoxCollider', 'fields': { 'center': [0, 0.4, 0], 'size': [1.6, 0.8, 1] } } ] },
                  { 'name': 'Leg', 'components': [
                      { '$type': 'Platform.Rendering.MeshRenderer', 'fields': { 'primitive': 'Cylinder', 'sharedMaterial': 'assets/materials/wood.json' } } ] },
                  { 'name': 'Bulb', 'components': [
                      { '$type': 'Platform.Rendering.MeshRenderer', 'fields': { 'primitive': 'Sphere', 'sharedMaterial':
                          { 'name': 'Bulb', 'colors': { '_EmissionColor': [1, 0.9, 0.65] } } } } ] }
                ] }
                """);

        var (world, scene, tree) = Build(folder);

        // The Look object's component is not inspected; the test reads the settings kept for the
        // scene, which shows that building alone has carried the values over.
        var settings = RenderSettings.Of(scene);
        Assert.True(settings.FogEnabled);
        Assert.Equal((4f, 30f), (settings.FogStart, settings.FogEnd));
        Assert.Equal(new Color(0.45f, 0.65f, 0.95f, 1f), settings.SkyboxColor);
        // Objects are indexed in file order: Look 0, Lamp 1, Top 2, Leg 3, Bulb 4. If Lamp had no
        // light, the pattern would fail and yield a default tuple with intensity 0, so the test
        // would end in a failed comparison and not a null reference.
        Assert.Equal((LightType.Point, 1.4f, 9f), tree.Objects[1].GetComponent<Light>() is { } l ? (l.Type, l.Intensity, l.Range) : default);

        // A material file is one material for every renderer that names it; an inline one belongs to its renderer.
        var top = tree.Objects[2].GetComponent<MeshRenderer>()!;
        var leg = tree.Objects[3].GetComponent<MeshRenderer>()!;
        Assert.Same(top.SharedMaterial, leg.SharedMaterial);
        Assert.Equal(("Wood", new Color(0.4f, 0.25f, 0.1f, 1f)), (top.SharedMaterial!.Name, top.SharedMaterial.Color));
        var bulb = tree.Objects[4].GetComponent<MeshRenderer>()!.SharedMaterial!;
        // The file gives three numbers for the colour, and the missing alpha is read as 1.
        Assert.Equal(("Bulb", new Color(1f, 0.9f, 0.65f, 1f)), (bulb.Name, bulb.GetColor(Material.EmissionColorName)));

        var box = tree.Objects[2].GetComponent<BoxCollider>()!;
        Assert.Equal((new Vector3(0f, 0.4f, 0f), new Vector3(1.6f, 0.8f, 1f)), (box.Center, box.Size));
        // With centre y 0.4 and height 0.8 the box spans y 0 to 0.8. The ray starts at y 5 and
        // points down, so it meets the top after 4.2 units, within its limit of 10. The collider
        // must be known to the physics world straight after the build, since nothing is stepped in
        // between.
        Assert.True(PhysicsWorld.Of(world).Raycast(new Ray(new Vector3(0f, 5f, 0f), -Vector3.UnitY), out var hit, 10f));
        Assert.Same(box, hit.Collider);
    }

    [Theory]
    [InlineData("Platform.Rendering.Camera")]
    [InlineData("Platform.Rendering.Light")]
    [InlineData("Platform.Rendering.MeshRenderer")]
    [InlineData("Platform.Rendering.LineRenderer")]
    [InlineData("Platform.Rendering.ParticleSystem")]
    [InlineData("Platform.Rendering.SceneLook")]
    [InlineData("Platform.Physics.BoxCollider")]
    [InlineData("Platform.Physics.SphereCollider")]
    [InlineData("Platform.Physics.MeshCollider")]
    [InlineData("Platform.Physics.Pointer.PhysicsRaycaster")]
    public void EveryEngineComponentCanBeWrittenInAScene(string type)
    {
        // An empty field list still makes the reader look at the type's members, which must all be readable.
        using var folder = new ContentFolder().Scene("Room", $"{{ 'objects': [ {{ 'name': 'Thing', 'components': [ {{ '$type': '{type}', 'fields': {{}} }} ] }} ] }}");

        var (_, _, tree) = Build(folder);

        // Turning the built component's type back into its stable name must give the text that was
        // written, so the name works in both directions. Assert.Single also fails if the build
        // added a second component.
        Assert.Equal(type, TypeAllowList.StableName(Assert.Single(tree.Components).GetType()));
    }

    /// <summary>
    /// The first column is pasted into the scene as raw JSON, so it can be a quoted path, an inline
    /// object or a bare number. The two range cases differ: 1e309 is too large even for a double,
    /// while 1e39 fits a double but exceeds the float maximum of about 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("'assets/materials/bad.json'", "assets/materials/bad.json", "\"shine\" is not a material member")]
    [InlineData("{ 'colors': { '_BaseColor': 'red' } }", "scenes/Room.json", "\"_BaseColor\" is not a colour")]
    [InlineData("'assets/materials/none.json'", "scenes/Room.json", "No asset file \"assets/materials/none.json\"")]
    [InlineData("'materials/wood.json'", "scenes/Room.json", "is not an asset path")]
    [InlineData("7", "scenes/Room.json", "Expected the path of a material file")]
    [InlineData("{ 'floats': { '_AlphaClip': 1e309 } }", "scenes/Room.json", "\"_AlphaClip\" is out of range")]
    [InlineData("{ 'colors': { '_BaseColor': [1, 1e39, 1] } }", "scenes/Room.json", "\"_BaseColor\" is out of range")]
    public void ABadMaterialIsAContentErrorNamingTheFileAndTheMember(string material, string file, string message)
    {
        using var folder = new ContentFolder()
            .Write("assets/materials/bad.json", "{ 'shine': 1 }")
            .Scene("Room", $"{{ 'objects': [ {{ 'name': 'Top', 'components': [ {{ '$type': 'Platform.Rendering.MeshRenderer', 'fields': {{ 'sharedMaterial': {material} }} }} ] }} ] }}");

        var error = Assert.Throws<ContentException>(() => Build(folder));

        // A fault inside a material file is blamed on that file. A path that cannot be used, or a
        // fault in an inline material, is blamed on the scene.
        Assert.Equal(file, error.File);
        Assert.Contains(message, error.Message);
        // For scene faults the path stops at the sharedMaterial field, even when the wrong value
        // is a colour nested inside an inline material.
        if (file == "scenes/Room.json") Assert.Equal("$.objects[0].components[0].fields.sharedMaterial", error.JsonPath);
    }
}
