/*
 * Checks the path from a scene file to live objects: reading the JSON, creating objects and
 * components in a fixed order, resolving references, and loading the assets and templates that
 * fields name. Successful builds are compared with the file value by value. Faulty files must give
 * a ContentException that names the file and the place in it, on one line and of limited length,
 * and a failed build must leave neither objects nor cached assets behind. Tests make their own
 * folder, world and library, so state carries over only where one test loads twice on purpose. The
 * enum types and the Modes component at the end serve the enum tests.
 */
using System.Numerics;
using Platform.Content;
using Platform.Mathematics;
using Platform.Scenes;

namespace Platform.Tests.Content;

public class SceneFileTests
{
    /// <summary>
    /// One file that covers the field kinds together. References point forward to a child object
    /// (lamp), to the owning object (room), to the component itself (main) and to a sibling
    /// component (counter), so they can be resolved only once the targets exist. The key item and
    /// the marker template are named more than once to test that repeated paths give one instance.
    /// </summary>
    private const string Room = """
        {
          'objects': [
            {
              'id': 'room', 'name': 'Room', 'layer': 3, 'tag': 'Walls',
              'position': [1, 2, 3], 'rotation': [0, 90, 0], 'scale': [2, 2, 2],
              'components': [
                { '$type': 'Test.Probe', 'id': 'main', 'fields': {
                    'label': 'main', 'count': 4, 'offset': [1, 0, -1], 'tint': '#FF000080',
                    'target': { '$ref': 'lamp' },
                    'peer': { '$ref': 'lamp' },
                    'anchor': { '$ref': 'room' },
                    'value': { '$ref': 'counter' },
                    'step': { '$type': 'Test.Say', 'text': 'hello' },
                    'steps': [ { '$type': 'Test.Say', 'text': 'a' }, { '$type': 'Test.Pause', 'seconds': 0.5 } ],
                    'blocks': [ [ { '$type': 'Test.Say', 'text': 'in block' } ], [] ],
                    'peers': [ { '$ref': 'lamp' }, { '$ref': 'main' } ],
                    'item': 'assets/items/key.json',
                    'sameItem': 'assets/items/key.json',
                    'template': 'templates/marker.json',
                    'anything': { '$ref': 'counter' }
                } },
                { '$type': 'Test.ValueComponent', 'id': 'counter', 'enabled': false, 'fields': { 'value': 7 } }
              ],
              'children': [
                { 'id': 'lamp', 'name': 'Lamp', 'active': false, 'components': [
                  { '$type': 'Test.Probe', 'fields': { 'label': 'lamp', 'value': { '$type': 'Test.InlineValue', 'value': 3 } } }
                ] }
              ]
            }
          ]
        }
        """;

    /// <summary>
    /// The scene name serves both as the file name under scenes/ and as the name of the world's
    /// scene, so a test that passes another name must have written a file to match.
    /// </summary>
    private static (SceneWorld World, Scene Scene, ObjectTree Tree, ContentLibrary Library) Build(ContentFolder folder, string scene = "Room")
    {
        var world = new SceneWorld();
        var library = folder.Library(world);
        // As the host does: the file shapes' metadata is built on a worker while this thread reads.
        library.PrepareInBackground();
        var target = world.CreateScene(scene, 0);
        var tree = library.Build(library.ReadScene($"scenes/{scene}.json"), target);
        return (world, target, tree, library);
    }

    /// <summary>
    /// The marker template is reached by two routes, the probe's 'template' field and the key
    /// item's 'model', so a test can check that both give the same object. Its reference to 'tip'
    /// names an id in the template's own file, not in the scene.
    /// </summary>
    private static ContentFolder RoomContent() => new ContentFolder()
        .Scene("Room", Room)
        .Write("assets/items/key.json", "{ 'title': 'Key', 'model': 'templates/marker.json' }")
        .Write("templates/marker.json", "{ 'name': 'Marker', 'components': [ { '$type': 'Test.Probe', 'fields': { 'target': { '$ref': 'tip' } } } ], 'children': [ { 'id': 'tip', 'name': 'Tip' } ] }");

    [Fact]
    public void ObjectsComponentsAndEveryKindOfFieldAreBuiltFromTheFile()
    {
        using var folder = RoomContent();
        var (world, scene, tree, _) = Build(folder);

        // Room is the only root: Lamp hangs below it, and the marker template lives in a separate
        // scene.
        var room = Assert.Single(scene.RootObjects);
        Assert.Equal(["Room", "Lamp"], tree.Objects.Select(o => o.Name));
        Assert.Equal((3, "Walls"), (room.Layer, room.Tag));
        Assert.Equal(new Vector3(1, 2, 3), room.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), room.Transform.LocalScale);
        // Rotations are compared by dot product because the result is rounded: two equal unit
        // quaternions give 1, and the threshold leaves room for float error.
        Assert.True(Quaternion.Dot(Rotations.Euler(0, 90, 0), room.Transform.LocalRotation) > 0.9999f);

        // Components are listed in creation order, so Room's two come first and Lamp's probe would
        // be index 2.
        var main = (Probe)tree.Components[0];
        var counter = (ValueComponent)tree.Components[1];
        var lamp = room.Transform.GetChild(0).SceneObject;
        var lampProbe = lamp.GetComponent<Probe>()!;
        Assert.False(lamp.ActiveSelf);
        Assert.False(counter.Enabled);
        Assert.Equal(7, counter.Value);

        Assert.Equal(("main", 4, new Vector3(1, 0, -1)), (main.Label, main.Count, main.Offset));
        // The last two hex digits are alpha: 80 is 128 of 255, so the expected value is written as
        // that fraction and not as 0.5.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), main.Tint);
        Assert.Same(lamp, main.Target);
        Assert.Same(lampProbe, main.Peer); // an object id picks the component of the declared type
        Assert.Same(room.Transform, main.Anchor);
        Assert.Same(counter, main.Value); // interface field holding a reference...
        Assert.Equal(3, lampProbe.Value!.Value); // ...or an inline value
        Assert.Same(counter, main.Anything);
        Assert.Equal("hello", Assert.IsType<Say>(main.Step).Text);
        Assert.Collection(main.Steps, s => Assert.Equal("a", Assert.IsType<Say>(s).Text), s => Assert.Equal(0.5f, Assert.IsType<Pause>(s).Seconds));
        // An empty inner list is kept as an empty list and not dropped, hence the counts 1 and 0.
        Assert.Equal([1, 0], main.Blocks.Select(b => b.Count));
        // Both kinds of id work in one list: 'lamp' is an object, so its Probe is picked, while
        // 'main' names the component directly.
        Assert.Equal([lampProbe, main], main.Peers);

        // The title comes from the file's content, but the name 'key' is the file name without
        // folder and extension, and the path is kept as the scene wrote it.
        Assert.Equal(("Key", "key", "assets/items/key.json"), (main.Item!.Title, main.Item.Name, main.Item.Path));
        Assert.Same(main.Item, main.SameItem);
        var template = main.Template!;
        Assert.Same(world.TemplateScene, template.Scene);
        Assert.Same(template, main.Item.Model);
        // The reference inside the template leads to the template's own child, so ids are resolved
        // within the file that declares them.
        Assert.Same(template.Transform.GetChild(0).SceneObject, template.GetComponent<Probe>()!.Target);

        // Built inside its own batch and never woken by it; templates never wake.
        Assert.Equal(1, main.AwakeCount);
        Assert.Equal(0, template.GetComponent<Probe>()!.AwakeCount);
        // Lamp is written as inactive, so its probe has not woken, while main on the active Room
        // has woken exactly once.
        Assert.Equal(0, lampProbe.AwakeCount);
    }

    [Fact]
    public void CreationOrderIsDepthFirstWithEachObjectsComponentsBeforeItsChildren()
    {
        // A has two components and a child B, and C follows as a second root. B refers to C before
        // C has been created, which covers a reference across roots as well as the order.
        using var folder = new ContentFolder().Scene("Order", """
            { 'objects': [
              { 'name': 'A', 'components': [ { '$type': 'Test.Probe', 'fields': { 'label': 'a1' } }, { '$type': 'Test.Probe', 'fields': { 'label': 'a2' } } ],
                'children': [ { 'name': 'B', 'components': [ { '$type': 'Test.Probe', 'fields': { 'label': 'b', 'peer': { '$ref': 'c' } } } ] } ] },
              { 'id': 'c', 'name': 'C', 'components': [ { '$type': 'Test.Probe', 'fields': { 'label': 'c' } } ] }
            ] }
            """);
        var (_, _, tree, _) = Build(folder, "Order");

        Assert.Equal(["a1", "a2", "b", "c"], tree.Components.Cast<Probe>().Select(p => p.Label));
        // An object's transform comes first, then its components, then its children. That gives A
        // with two probes, B with one and C with one: seven entries in all.
        Assert.Equal(["Transform", "Probe", "Probe", "Transform", "Probe", "Transform", "Probe"], tree.CreationOrder.Select(c => c.GetType().Name));
        Assert.Equal("c", ((Probe)tree.Components[2]).Peer!.Label); // forward reference
    }

    /// <summary>
    /// Columns are a label for failures, the whole scene file, a part of the expected path and a
    /// part of the message. The escaping path climbs two levels from assets/, which ends one level
    /// above the content folder. The malformed row expects a line position in place of a member
    /// path, because text that does not parse has no member to name.
    /// </summary>
    public static TheoryData<string, string, string, string> BadScenes => new()
    {
        { "unknown type", "{ 'objects': [ { 'name': 'A', 'components': [ { '$type': 'Test.Nope' } ] } ] }", "$.objects[0].components[0]['$type']", "unknown component type \"Test.Nope\"" },
        { "not a component", "{ 'objects': [ { 'name': 'A', 'components': [ { '$type': 'Test.Say' } ] } ] }", "$.objects[0].components[0]['$type']", "is not a component type" },
        { "wrong field type", "{ 'objects': [ { 'name': 'A', 'children': [ { 'name': 'B', 'components': [ { '$type': 'Test.Probe', 'fields': { 'count': 'many' } } ] } ] } ] }", "$.objects[0].children[0].components[0].fields.count", "could not be converted" },
        { "dangling reference", "{ 'objects': [ { 'name': 'A', 'components': [ { '$type': 'Test.Probe', 'fields': { 'target': { '$ref': 'ghost' } } } ] } ] }", "$.objects[0].components[0].fields.target", "\"ghost\" names no object" },
        { "missing component", "{ 'objects': [ { 'id': 'a', 'name': 'A', 'components': [ { '$type': 'Test.Probe', 'fields': { 'value': { '$ref': 'a' } } } ] } ] }", "$.objects[0].components[0].fields.value", "has no ITestValue component" },
        { "unknown field", "{ 'objects': [ { 'name': 'A', 'components': [ { '$type': 'Test.Probe', 'fields': { 'lable': 'x' } } ] } ] }", "$.objects[0].components[0].fields.lable", "Probe has no field \"lable\"" },
        { "unknown nested member", "{ 'objects': [ { 'name': 'A', 'components': [ { '$type': 'Test.Probe', 'fields': { 'steps': [ { '$type': 'Test.Say', 'txt': 'x' } ] } } ] } ] }", "$.objects[0].components[0].fields.steps[0]", "txt" },
        { "inline type outside the allow-list", "{ 'objects': [ { 'name': 'A', 'components': [ { '$type': 'Test.Probe', 'fields': { 'step': { '$type': 'System.IO.FileInfo' } } } ] } ] }", "$.objects[0].components[0].fields.step", "not in the type allow-list" },
        { "escaping asset path", "{ 'objects': [ { 'name': 'A', 'components': [ { '$type': 'Test.Probe', 'fields': { 'item': 'assets/../../secret.json' } } ] } ] }", "$.objects[0].components[0].fields.item", "stay inside the content folder" },
        { "missing template", "{ 'objects': [ { 'name': 'A', 'components': [ { '$type': 'Test.Probe', 'fields': { 'template': 'templates/none.json' } } ] } ] }", "$.objects[0].components[0].fields.template", "No template file" },
        { "duplicate id", "{ 'objects': [ { 'id': 'a', 'name': 'A' }, { 'id': 'a', 'name': 'B' } ] }", "$.objects[1].id", "used twice" },
        { "bad layer", "{ 'objects': [ { 'name': 'A', 'layer': 40 } ] }", "$.objects[0].layer", "outside 0..31" },
        { "unknown object member", "{ 'objects': [ { 'name': 'A', 'childs': [] } ] }", "$.objects[0]", "'childs' could not be mapped to anything an object has" },
        { "no name", "{ 'objects': [ { 'id': 'a' } ] }", "$.objects[0]", "needs a \"name\"" },
        { "malformed text", "{ 'objects': [ { 'name': 'A', } ", "line 1", "" },
    };

    [Theory]
    [MemberData(nameof(BadScenes))]
    public void ABadSceneFileIsRejectedNamingTheFileAndTheJsonPath(string why, string json, string path, string message)
    {
        using var folder = new ContentFolder().Scene("Bad", json);
        var world = new SceneWorld();
        var library = folder.Library(world);
        // Created outside the lambda so that the same scene can be examined after the exception.
        var scene = world.CreateScene("Bad");

        var error = Assert.Throws<ContentException>(() => library.Build(library.ReadScene("scenes/Bad.json"), scene));

        // Assert.True is used in place of StartsWith so that a failure shows the row's label and
        // the full message.
        Assert.True(error.Message.StartsWith("scenes/Bad.json: ", StringComparison.Ordinal), why + ": " + error.Message);
        // Contains and not Equal, so a row may give only the part of the path that matters to it.
        Assert.Contains(path, error.JsonPath);
        Assert.Contains(message, error.Message);
        Assert.DoesNotContain("\n", error.Message);
        Assert.Empty(scene.RootObjects); // nothing is left of a failed build
    }

    /// <summary>
    /// The marker {0} stands in four places: a type name, a field name, an asset path and a colour.
    /// These texts reach the error message by different routes, and all of them must be shortened.
    /// </summary>
    [Theory]
    [InlineData("{ 'objects': [ { 'name': 'A', 'components': [ { '$type': 'Test.{0}' } ] } ] }")]
    [InlineData("{ 'objects': [ { 'name': 'A', 'components': [ { '$type': 'Test.Probe', 'fields': { 'l{0}': 1 } } ] } ] }")]
    [InlineData("{ 'objects': [ { 'name': 'A', 'components': [ { '$type': 'Test.Probe', 'fields': { 'item': 'assets/{0}.json' } } ] } ] }")]
    [InlineData("{ 'objects': [ { 'name': 'A', 'components': [ { '$type': 'Test.Probe', 'fields': { 'tint': '#{0}' } } ] } ] }")]
    public void AHugeValueIsQuotedByItsFirstCharactersAndItsLength(string json)
    {
        var huge = new string('x', 1_000_000);
        // Replace is used because string.Format would treat the JSON's own braces as placeholders.
        using var folder = new ContentFolder().Scene("Bad", json.Replace("{0}", huge));
        var world = new SceneWorld();
        var library = folder.Library(world);

        var error = Assert.Throws<ContentException>(() => library.Build(library.ReadScene("scenes/Bad.json"), world.CreateScene("Bad")));

        // The value has a million characters, so a message of at most 600 can hold only its
        // beginning. The fragment checked next belongs to the note that gives the full length.
        Assert.InRange(error.Message.Length, 1, 600);
        Assert.Contains("characters)", error.Message);
        Assert.StartsWith("scenes/Bad.json: ", error.Message);
    }

    /// <summary>
    /// NaN and the infinities are written as strings because JSON has no number form for them.
    /// 1e309 is a valid JSON number but lies above the double maximum of about 1.8e308. For a
    /// vector or colour the expected path ends at the field, not at the element that is wrong.
    /// </summary>
    [Theory]
    [InlineData("'step': { '$type': 'Test.Pause', 'seconds': 'NaN' }", "fields.step.seconds")]
    [InlineData("'step': { '$type': 'Test.Pause', 'seconds': 'Infinity' }", "fields.step.seconds")]
    [InlineData("'step': { '$type': 'Test.Pause', 'seconds': '-Infinity' }", "fields.step.seconds")]
    [InlineData("'step': { '$type': 'Test.Pause', 'seconds': 1e309 }", "fields.step.seconds")]
    [InlineData("'offset': [0, 'NaN', 0]", "fields.offset")]
    [InlineData("'offset': [0, 1e309, 0]", "fields.offset")]
    [InlineData("'tint': [1, 1, 'Infinity']", "fields.tint")]
    public void ANonFiniteNumberInAFloatFieldIsRefused(string fields, string path)
    {
        // Doubled braces give literal ones in an interpolated string; only the single pair around
        // fields is filled in.
        using var folder = new ContentFolder().Scene("Bad", $"{{ 'objects': [ {{ 'name': 'A', 'components': [ {{ '$type': 'Test.Probe', 'fields': {{ {fields} }} }} ] }} ] }}");
        var world = new SceneWorld();
        var library = folder.Library(world);

        var error = Assert.Throws<ContentException>(() => library.Build(library.ReadScene("scenes/Bad.json"), world.CreateScene("Bad")));

        Assert.Equal("scenes/Bad.json", error.File);
        Assert.Equal("$.objects[0].components[0]." + path, error.JsonPath);
        Assert.DoesNotContain("\n", error.Message);
    }

    [Fact]
    public void AFaultInsideAReferencedAssetNamesTheAssetAndNothingOfTheLoadStaysCached()
    {
        // The fault is two steps away from the scene: the probe names a.json, which names b.json,
        // whose title is a number where text is expected.
        using var folder = new ContentFolder()
            .Scene("S", "{ 'objects': [ { 'name': 'A', 'components': [ { '$type': 'Test.Probe', 'fields': { 'item': 'assets/a.json', 'template': 'templates/t.json' } } ] } ] }")
            .Write("assets/a.json", "{ 'title': 'A', 'next': 'assets/b.json' }")
            .Write("assets/b.json", "{ 'title': 7 }")
            .Write("templates/t.json", "{ 'name': 'T' }");
        var world = new SceneWorld();
        var library = folder.Library(world);
        var scene = world.CreateScene("S");

        var error = Assert.Throws<ContentException>(() => library.Build(library.ReadScene("scenes/S.json"), scene));
        Assert.Equal(("assets/b.json", "$.title"), (error.File, error.JsonPath));
        // The probe also names a template, so the failed load must leave no template object behind
        // either.
        Assert.Empty(world.TemplateScene.RootObjects);

        // The repaired file is loaded through the same library. If a.json or b.json had stayed
        // cached from the failed attempt, the second load could not show the new title. The new
        // text also points back to a.json and so closes the cycle.
        folder.Write("assets/b.json", "{ 'title': 'B', 'next': 'assets/a.json' }");
        var tree = library.Build(library.ReadScene("scenes/S.json"), scene);
        var a = ((Probe)tree.Components[0]).Item!;
        Assert.Equal("B", a.Next!.Title);
        Assert.Same(a, a.Next.Next); // assets may refer to each other in a cycle
        // Exactly one template root: a leftover from the first attempt would make it two.
        Assert.Single(world.TemplateScene.RootObjects);
    }

    /// <summary>
    /// A row sets one field and the others keep their defaults, so 'First' and null are also the
    /// values expected where mode and maybe are not written. The number 2 means Third because the
    /// enum counts from zero.
    /// </summary>
    [Theory]
    [InlineData("'mode': 'Second'", "Second", null)]
    [InlineData("'mode': 2", "Third", null)]
    [InlineData("'maybe': 'Third'", "First", "Third")]
    [InlineData("'sides': 'Left, Right'", "First", null)]
    [InlineData("'named': 'top-side'", "First", null)]
    public void EnumFieldsReadByNameNumberFlagsAndTheirSerializedName(string fields, string mode, string? maybe)
    {
        using var folder = new ContentFolder().Scene("S", "{ 'objects': [ { 'name': 'A', 'components': [ { '$type': 'Test.Modes', 'fields': { " + fields + " } } ] } ] }");
        var world = new SceneWorld();
        var library = folder.Library(world);

        var modes = (Modes)library.Build(library.ReadScene("scenes/S.json"), world.CreateScene("S")).Components[0];
        Assert.Equal((mode, maybe), (modes.Mode.ToString(), modes.Maybe?.ToString()));
        // Sides and Named have no column of their own, so they are checked only in the rows whose
        // field text mentions them.
        if (fields.Contains("sides")) Assert.Equal(Sides.Left | Sides.Right, modes.Sides);
        if (fields.Contains("named")) Assert.Equal(Named.Top, modes.Named);
    }

    /// <summary>
    /// 'Fourth' does not exist, and 'Top' is the C# name of a member that has a serialized name, so
    /// only 'top-side' is accepted for it.
    /// </summary>
    [Theory]
    [InlineData("'mode': 'Fourth'")]
    [InlineData("'named': 'Top'")]
    public void AnEnumNameThatIsNotOneIsAnErrorAtItsField(string fields)
    {
        using var folder = new ContentFolder().Scene("S", "{ 'objects': [ { 'name': 'A', 'components': [ { '$type': 'Test.Modes', 'fields': { " + fields + " } } ] } ] }");
        var world = new SceneWorld();
        var library = folder.Library(world);

        var error = Assert.Throws<ContentException>(() => library.Build(library.ReadScene("scenes/S.json"), world.CreateScene("S")));
        // Splitting at the quotes puts the field name at index 1: for 'mode': 'Fourth' the parts
        // are an empty text, mode, a colon with a space, and so on.
        Assert.Equal("$.objects[0].components[0].fields." + fields.Split('\'')[1], error.JsonPath);
    }
}

/// <summary>
/// The order is part of the tests: First is the zero default that unset fields show, and Third must
/// keep the value 2.
/// </summary>
public enum Mode { First, Second, Third }

/// <summary>
/// The values are separate bits, so 'Left, Right' in a file combines to 3.
/// </summary>
[Flags]
public enum Sides { None = 0, Left = 1, Right = 2 }

public enum Named
{
    [System.Text.Json.Serialization.JsonStringEnumMemberName("top-side")] Top,
    Bottom,
}

/// <summary>
/// Scene files refer to this component by the registered name 'Test.Modes'. Its public fields are
/// matched to the JSON names with a lower-case first letter, as in 'mode' for Mode.
/// </summary>
[Platform.Serialization.SerializedType("Test.Modes")]
public sealed class Modes : Component
{
    public Mode Mode;
    /// <summary>
    /// Nullable, so a field missing from the file stays null and can be told apart from First.
    /// </summary>
    public Mode? Maybe;
    public Sides Sides;
    /// <summary>
    /// Starts as Bottom because Top is the zero value: without this, a field that was never read
    /// would look like a correct 'top-side'.
    /// </summary>
    public Named Named = Named.Bottom;
}
