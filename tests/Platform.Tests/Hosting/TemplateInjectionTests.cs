/*
 * Checks how objects made from a template, or created while a scene runs, get their services and
 * which scene they end up in. The journal records Construct, Awake and the rest in order, so
 * clearing it before an action leaves only that action's calls. Scene objects are injected by
 * their scene's context, and copies made through the project context belong to the persistent
 * scene.
 */
using Platform.Scenes;
using Platform.Tests.Content;

namespace Platform.Tests.Hosting;

public class TemplateInjectionTests
{
    /// <summary>
    /// The root refers to its child by id, so the tests can tell whether a copy points to its own
    /// child or still to the template's.
    /// </summary>
    private const string Widget = """
        { 'name': 'Widget',
          'components': [ { '$type': 'Test.WidgetRoot', 'fields': { 'label': 'w', 'part': { '$ref': 'part' } } } ],
          'children': [ { 'id': 'part', 'name': 'Part', 'components': [ { '$type': 'Test.Recorder', 'fields': { 'label': 'p' } } ] } ] }
        """;

    private static ContentFolder Content() => new ContentFolder()
        .Write("templates/widget.json", Widget)
        .Scene("Workshop", """
            { 'objects': [
              { 'name': 'Bench', 'components': [
                { '$type': 'Test.SceneInstaller', 'fields': { 'label': 'scene', 'widget': 'templates/widget.json', 'makeNewObject': true } },
                { '$type': 'Test.TemplateUser', 'fields': { 'template': 'templates/widget.json' } } ] }
            ] }
            """);

    [Fact]
    public void TemplateCopiesAreInjectedInCreationOrderBeforeTheyWake()
    {
        using var fixture = new HostFixture(Content());
        var operation = fixture.Load("Workshop");
        var container = operation.Context!.Container;

        // The at-once template binding of the scene installer, made while the scene context finished.
        var bound = container.Resolve<WidgetRoot>();
        Assert.Same(operation.Scene, bound.SceneObject.Scene);
        Assert.Same(bound.Transform.GetChild(0).SceneObject, bound.Part);
        // Only the first three count: the template copy, root before child, then the new object.
        // The scene's later injections are not of interest here.
        Assert.Equal(["w.Construct", "p.Construct", "new.Construct"], fixture.Journal.Entries.Where(e => e.EndsWith(".Construct")).Take(3));

        // The new-object binding: a new object of the scene carrying the component.
        var made = container.Resolve<NewThing>();
        Assert.Equal(("NewThing", operation.Scene), (made.SceneObject.Name, made.SceneObject.Scene));

        // A component copying the template at run time, under itself.
        fixture.Journal.Entries.Clear();
        // The copy is made during this step, as the journal was emptied just before it.
        fixture.Host.Step();
        var user = fixture.Host.World.FindObjectOfType<TemplateUser>()!;
        var copy = user.Copy!;
        Assert.Same(user.Transform, copy.Transform.Parent);
        Assert.Same(copy.Transform.GetChild(0).SceneObject, copy.GetComponent<WidgetRoot>()!.Part);
        // The whole copy is injected before any part of it wakes, so an Awake may rely on services
        // in its children.
        Assert.Equal(["w.Construct", "p.Construct", "w.Awake", "w.OnEnable", "p.Awake", "p.OnEnable"],
            fixture.Journal.Entries.Where(e => !e.Contains("Tick") && !e.Contains("Update") && !e.EndsWith(".Start")));

        // The template itself never wakes and keeps its own references.
        var template = fixture.Host.Content.LoadTemplate("templates/widget.json");
        Assert.Same(fixture.Host.World.TemplateScene, template.Scene);
        // Without a journal the template was never injected; only its copies are.
        Assert.Null(template.GetComponent<WidgetRoot>()!.Journal);
    }

    [Fact]
    public void ComponentsCreatedAtRunTimeAreInjectedByTheContextOfTheirScene()
    {
        using var fixture = new HostFixture(Content());
        var operation = fixture.Load("Workshop");
        fixture.Journal.Entries.Clear();

        var bench = fixture.Host.World.Find("Bench")!;
        bench.AddComponent<LateComer>();
        // No frame has been stepped, so all three calls happen inside AddComponent.
        Assert.Equal(["late.Construct", "late.Awake", "late.OnEnable"], fixture.Journal.Entries);

        // The project context's copies live in the persistent scene and outlast scene loads.
        var template = fixture.Host.Content.LoadTemplate("templates/widget.json");
        var kept = (SceneObject)fixture.Host.ProjectContext.Container.InstantiateTemplate(template);
        Assert.Same(fixture.Host.World.PersistentScene, kept.Scene);
        Assert.NotNull(kept.GetComponent<WidgetRoot>()!.Journal);

        // Loading the same scene again still replaces the loaded one: the first load's scene is
        // gone while the copy remains.
        fixture.Load("Workshop");
        Assert.False(kept.IsDestroyed);
        Assert.False(operation.Scene!.IsLoaded);
    }
}
