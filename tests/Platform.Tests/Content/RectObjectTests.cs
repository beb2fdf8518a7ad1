/*
 * Checks how UI rectangles and animation clips written as JSON turn into live objects. The tests
 * write their files into a ContentFolder, open a library over it for a new SceneWorld, read a
 * scene file and, in the valid cases, build it and inspect the resulting tree. Rect faults are
 * expected from ReadScene alone, before a scene to build into exists, while the clip fault is
 * expected from reading and building together. Apart from the constant scene text and the table of
 * bad rects, the tests share no state.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Content;
using Platform.Scenes;
using Platform.UI;

namespace Platform.Tests.Content;


public class RectObjectTests
{
    /// <summary>
    /// Spawned has no 'rect' although its parent has one, which shows that an object's own entry,
    /// not its parent, decides its transform type. Object names must stay unique here, because the
    /// test below keys the built objects by name and ToDictionary throws on a repeat.
    /// </summary>
    private const string Hud = """
        { 'objects': [
          { 'name': 'Canvas', 'rect': {}, 'components': [ { '$type': 'Platform.UI.Canvas' } ], 'children': [
            { 'name': 'Panel', 'rect': { 'anchorMin': [0, 0], 'anchorMax': [0, 0], 'pivot': [0, 0], 'anchoredPosition': [20, 30], 'sizeDelta': [200, 100] },
              'scale': [2, 2, 1],
              'components': [ { '$type': 'Platform.UI.Image', 'fields': { 'color': '#FF0000' } } ],
              'children': [
                { 'name': 'Label', 'rect': { 'anchorMin': [0, 0], 'anchorMax': [1, 1], 'sizeDelta': [0, 0] },
                  'components': [ { '$type': 'Platform.UI.Text', 'fields': { 'value': 'Hi', 'fontSize': 10 } } ] },
                { 'name': 'Spawned', 'components': [ { '$type': 'Test.Probe', 'fields': { 'template': 'templates/row.json' } } ] }
              ] }
          ] },
          { 'name': 'Table', 'position': [1, 0, 2] }
        ] }
        """;

    [Fact]
    public void AnObjectWithARectGetsARectTransformThatTheUIPlacesAndDraws()
    {
        using var folder = new ContentFolder().Scene("Hud", Hud)
            .Write("templates/row.json", "{ 'name': 'Row', 'rect': { 'sizeDelta': [50, 10] }, 'components': [ { '$type': 'Platform.UI.Image' } ] }");
        var world = new SceneWorld();
        var library = folder.Library(world);
        var scene = world.CreateScene("Hud", 0);
        var tree = library.Build(library.ReadScene("scenes/Hud.json"), scene);
        var ui = UISystem.For(world);
        ui.ScreenSize = new Vector2(800, 600);

        var byName = tree.Objects.ToDictionary(o => o.Name);
        Assert.IsType<RectTransform>(byName["Canvas"].Transform);
        Assert.IsType<Transform>(byName["Spawned"].Transform);
        Assert.Equal(new Vector3(1, 0, 2), byName["Table"].Transform.LocalPosition);
        var panel = Assert.IsType<RectTransform>(byName["Panel"].Transform);
        Assert.Equal((new Vector2(20, 30), new Vector2(200, 100), Vector2.Zero), (panel.AnchoredPosition, panel.SizeDelta, panel.Pivot));

        // Unset rect members keep a new rect transform's defaults; the scale still applies.
        var row = Assert.IsType<RectTransform>(((Probe)tree.Components[3]).Template!.Transform);
        Assert.Equal((new Vector2(0.5f), new Vector2(0.5f), new Vector2(50, 10)), (row.AnchorMin, row.Pivot, row.SizeDelta));
        // Components run depth-first: Canvas 0, Image 1, Text 2, then Spawned's probe at 3. This
        // copy puts another image under Panel before the draw list is built, so the check of the
        // first command below also relies on Panel being drawn ahead of its children.
        Assert.IsType<RectTransform>(world.Instantiate(((Probe)tree.Components[3]).Template!, panel).Transform);

        var list = ui.BuildDrawList();
        var quad = list.Commands[0];
        Assert.Equal(UIDrawKind.Quad, quad.Kind);
        // The size is sizeDelta times scale: 200 x 2 by 100 x 2. The offset stays (20, 30) because
        // the pivot is the panel's own corner, so scaling grows it away from that point without
        // moving it.
        Assert.Equal(new Rect(20, 30, 400, 200), quad.Rect); // bottom-left at (20, 30), scaled by 2
        Assert.Contains(list.Commands.ToArray(), c => c.Kind == UIDrawKind.Text);
        // The type name 'Platform.UI.Text' in the file builds a TextLabel, so names in content
        // need not match class names.
        Assert.Equal("Hi", byName["Label"].GetComponent<TextLabel>()!.Value);
    }

    /// <summary>
    /// Columns are one object's JSON, the start of the expected path and a fragment of the message.
    /// An empty 'rect' already counts as having one, so adding 'position' to it is refused. In the
    /// anchor row only x is wrong: 0.6 exceeds 0.5, while y runs from 0 to 1.
    /// </summary>
    public static TheoryData<string, string, string> BadRects => new()
    {
        { "{ 'name': 'A', 'rect': {}, 'position': [0, 1, 0] }", "$.objects[0].position", "placed by its \"rect\"" },
        { "{ 'name': 'A', 'rect': {}, 'rotation': [0, 0, 10] }", "$.objects[0].rotation", "not rotated" },
        { "{ 'name': 'A', 'rect': { 'anchorMin': [0.6, 0], 'anchorMax': [0.5, 1] } }", "$.objects[0].rect.anchorMin", "beyond anchorMax" },
        { "{ 'name': 'A', 'rect': { 'size': [1, 1] } }", "$.objects[0].rect", "'size' could not be mapped to anything a rect" },
        { "{ 'name': 'A', 'rect': { 'pivot': [0.5] } }", "$.objects[0].rect.pivot", "expected 2" },
        { "{ 'name': 'A', 'rect': [0, 0] }", "$.objects[0].rect", "is not a rect" },
        { "{ 'name': 'A', 'components': [ { '$type': 'Platform.UI.Image' } ] }", "$.objects[0].components[0]['$type']", "Image is UI and needs a rect transform" },
        { "{ 'name': 'A', 'rect': {}, 'children': [ { 'name': 'B', 'components': [ { '$type': 'Platform.UI.Canvas' } ] } ] }", "$.objects[0].children[0].components[0]['$type']", "Canvas is UI" },
        { "{ 'name': 'A', 'components': [ { '$type': 'Platform.UI.VerticalLayoutGroup' } ] }", "$.objects[0].components[0]['$type']", "needs a rect transform" },
    };

    [Theory]
    [MemberData(nameof(BadRects))]
    public void ABadRectIsRejectedNamingItsJsonPath(string json, string path, string message)
    {
        using var folder = new ContentFolder().Scene("Bad", "{ 'objects': [ " + json + " ] }");
        var library = folder.Library(new SceneWorld());

        var error = Assert.Throws<ContentException>(() => library.ReadScene("scenes/Bad.json"));

        Assert.Equal("scenes/Bad.json", error.File);
        // Only the start is compared, so a row may give the path of the rect while the error
        // points deeper inside it.
        Assert.StartsWith(path, error.JsonPath);
        Assert.Contains(message, error.Message);
        Assert.DoesNotContain("\n", error.Message);
    }
}

public class AnimationClipAssetTests
{
    [Fact]
    public void APlayersClipsAreAssetPathsReadOnceAndValidated()
    {
        // Two players on one object name the same clip file, which lets the test check sharing.
        // The invalid clip is named only by the Broken scene, so it plays no part in the first
        // build.
        using var folder = new ContentFolder()
            .Scene("Box", """
                { 'objects': [ { 'name': 'Box', 'components': [
                  { '$type': 'Platform.Animation.AnimationPlayer', 'fields': { 'clips': [ 'assets/open.json' ] } },
                  { '$type': 'Platform.Animation.AnimationPlayer', 'fields': { 'clips': [ 'assets/open.json' ] } } ] } ] }
                """)
            .Scene("Broken", "{ 'objects': [ { 'name': 'Box', 'components': [ { '$type': 'Platform.Animation.AnimationPlayer', 'fields': { 'clips': [ 'assets/bad.json' ] } } ] } ] }")
            .Write("assets/open.json", "{ 'name': 'open', 'length': 0.5, 'curves': [ { 'path': 'Lid', 'property': 'localEulerAngles.x', 'curve': { 'keys': [ { 'time': 0, 'value': 0 }, { 'time': 0.5, 'value': -100 } ] } } ] }")
            .Write("assets/bad.json", "{ 'name': 'bad', 'length': 0 }");
        var world = new SceneWorld();
        var library = folder.Library(world);

        var tree = library.Build(library.ReadScene("scenes/Box.json"), world.CreateScene("Box", 0));
        var players = tree.Components.Cast<AnimationPlayer>().ToArray();
        var clip = Assert.Single(players[0].Clips);
        // Same instance, not just equal content: the file was turned into one clip that both
        // players hold.
        Assert.Same(clip, players[1].Clips[0]);
        Assert.Equal((0.5f, 2), (clip.Length, clip.Curves[0].Curve.Length));

        var error = Assert.Throws<ContentException>(() => library.Build(library.ReadScene("scenes/Broken.json"), world.CreateScene("Broken")));
        // The error names the clip file rather than the scene that refers to it, and the path is
        // the root because the clip as a whole is refused.
        Assert.Equal(("assets/bad.json", "$"), (error.File, error.JsonPath));
        Assert.Contains("length 0 is not a positive number", error.Message);
    }
}
