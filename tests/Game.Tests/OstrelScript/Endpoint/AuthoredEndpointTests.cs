/*
 * Checks that variables and endpoints can be authored purely as data. The constructor writes a
 * scene and a build list to a temporary folder, and the test loads them through the content
 * library and examines the components that result. Building the scene fills in the fields but the
 * test calls Construct itself where a component needs it, so values that depend on Construct are
 * read only afterwards. Dispose removes the folder again.
 */
using OstrelScript.Endpoint;
using OstrelScript.Variables;
using Platform.Content;
using Platform.Scenes;
using Platform.Serialization;

namespace Game.Tests.OstrelScript.Endpoint;

/// <summary>Variables and endpoints as a designer writes them in a scene file.</summary>
public sealed class AuthoredEndpointTests : IDisposable
{
    /// <summary>
    /// Written with single quotes for readability and converted to double quotes on disk, so no
    /// name or value here may contain an apostrophe. The "knob" references point to the child
    /// declared further down, so they can only be resolved once the whole tree is known.
    /// </summary>
    private const string Scene = """
        {
          'objects': [
            { 'id': 'drawer', 'name': 'Drawer', 'components': [
              { '$type': 'OstrelScript.Variables.MonoVariableInt', 'fields': { 'variableName': 'opened', 'setDefaultValue': true, 'defaultValue': 3 } },
              { '$type': 'OstrelScript.Variables.MonoListVariableFloat', 'fields': { 'variableName': 'path', 'data': [1, 2.5] } },
              { '$type': 'OstrelScript.Endpoint.EndpointFloat', 'fields': {
                  'endpointAccessor': 2, 'axis': 1, 'doNotSave': true,
                  'stateList': { 'states': [ { 'state': 'Closed', 'value': 0 }, { 'state': 'Open', 'value': 90 } ] } } },
              { '$type': 'OstrelScript.Endpoint.BoolListAccessor', 'fields': {
                  'targetList': [ { '$type': 'OstrelScript.Endpoint.GoActiveData', 'isEnabled': false, 'sceneObject': { '$ref': 'knob' } } ] } },
              { '$type': 'OstrelScript.Endpoint.EndpointObjectInt', 'fields': { 'objects': [ { '$ref': 'knob' } ], 'defaultValue': 0 } }
            ], 'children': [ { 'id': 'knob', 'name': 'Knob' } ] }
          ]
        }
        """;

    /// <summary>
    /// The guid gives each instance its own folder, so runs at the same time cannot overwrite or
    /// delete one another's files.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ostrel-endpoints-" + Guid.NewGuid().ToString("N"));

    public AuthoredEndpointTests()
    {
        Directory.CreateDirectory(Path.Combine(folder, "scenes"));
        File.WriteAllText(Path.Combine(folder, "scenes", "Drawer.json"), Scene.Replace('\'', '"'));
        File.WriteAllText(Path.Combine(folder, BuildList.FileName), "{\"scenes\": [\"scenes/Drawer.json\"]}");
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void ASceneFileBuildsVariablesAndEndpointsWithTheirPresets()
    {
        var world = new SceneWorld();
        var allowList = new TypeAllowList();
        // One registration is enough for the variable and endpoint types named in the scene; the
        // library builds components by type name from this list.
        allowList.RegisterAssembly(typeof(EndpointFloat).Assembly);
        var library = new ContentLibrary(new ContentRoot(folder), world, allowList);
        var tree = library.Build(library.ReadScene("scenes/Drawer.json"), world.CreateScene("Drawer", 0));
        var drawer = tree.Roots[0];

        var opened = drawer.GetComponent<MonoVariableInt>()!;
        // setDefaultValue is true, so the variable holds the authored 3 after Construct.
        opened.Construct();
        Assert.Equal(("opened", 3), (opened.VariableName, opened.Value));
        Assert.Equal([1f, 2.5f], drawer.GetComponent<MonoListVariableFloat>()!.data);

        var hinge = drawer.GetComponent<EndpointFloat>()!;
        hinge.Construct();
        Assert.True(hinge.doNotSave);
        Assert.Equal("RotY", hinge.AccessorDescription);
        // Looks up the preset by name and returns its 90; it does not turn the drawer.
        Assert.Equal(90f, hinge.GetStateValue("Open"));

        var knob = drawer.Transform.GetChild(0).SceneObject;
        // The authored defaultValue of 0 selects the first object, so the knob is shown.
        drawer.GetComponent<EndpointObjectInt>()!.Construct();
        Assert.True(knob.ActiveSelf);
        // The entry's isEnabled is false, so writing true hides the knob that was just shown.
        drawer.GetComponent<BoolListAccessor>()!.SetValue(true);
        Assert.False(knob.ActiveSelf);
    }
}
