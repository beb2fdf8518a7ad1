using Platform.Content;
using Platform.Diagnostics;
using Platform.Tests.Content;
using Platform.Tests.Diagnostics;

namespace Platform.Tests.Hosting;

public class SceneLoadingTests
{
    private static string Recorder(string label) => $"{{ '$type': 'Test.Recorder', 'fields': {{ 'label': '{label}' }} }}";

    private static string Installer(string label, string extra = "") =>
        $"{{ '$type': 'Test.SceneInstaller', 'fields': {{ 'label': '{label}'{extra} }} }}";

    private static ContentFolder OrderContent() => new ContentFolder().Scene("Order", $$"""
        { 'objects': [
          { 'name': 'A', 'components': [ {{Installer("scene")}}, {{Recorder("a")}} ],
            'children': [ { 'name': 'B', 'components': [ {{Recorder("b")}} ] } ] },
          { 'name': 'C', 'components': [ {{Recorder("c1")}}, {{Recorder("c2")}} ] }
        ] }
        """);

    [Fact]
    public void ComponentsAreInjectedInFileOrderThenWokenThenTheSceneContextInitialises()
    {
        using var fixture = new HostFixture(OrderContent());
        var journal = fixture.Journal;
        Assert.Equal(["project.Initialize"], journal.Entries);

        var operation = fixture.Load("Order");

        Assert.Null(operation.Error);
        Assert.Equal(1f, operation.Progress);
        Assert.Equal("Order", operation.Scene!.Name);
        Assert.Same(operation.Scene, fixture.Host.World.ActiveScene);
        Assert.Equal(
            ["a.Construct", "b.Construct", "c1.Construct", "c2.Construct",
             "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "c1.Awake", "c1.OnEnable", "c2.Awake", "c2.OnEnable",
             "scene.Initialize"],
            journal.From("a.Construct").TakeWhile(e => e != "project.LateTick"));

        journal.Entries.Clear();
        fixture.Host.Step();
        fixture.Host.Step();
        journal.Entries.RemoveAll(e => e.EndsWith(".Tick") || e.EndsWith(".LateTick") || e.EndsWith("Update"));
        Assert.Equal(["a.Start", "b.Start", "c1.Start", "c2.Start"], journal.Entries);

        journal.Entries.Clear();
        fixture.Host.Step();
        Assert.Equal(
            ["project.Tick", "scene.Tick", "a.Update", "b.Update", "c1.Update", "c2.Update",
             "project.LateTick", "scene.LateTick", "a.LateUpdate", "b.LateUpdate", "c1.LateUpdate", "c2.LateUpdate"],
            journal.Entries);
    }

    [Fact]
    public void LoadingASceneReplacesThePreviousOneWithAFreshContext()
    {
        var content = new ContentFolder()
            .Scene("First", $"{{ 'objects': [ {{ 'name': 'F', 'components': [ {Installer("first")}, {Recorder("f")} ] }} ] }}")
            .Scene("Second", $"{{ 'objects': [ {{ 'name': 'S', 'components': [ {Installer("second")}, {Recorder("s")} ] }} ] }}");
        using var fixture = new HostFixture(content);
        var first = fixture.Load("First");
        var firstService = first.Context!.Container.Resolve<ContextService>();
        fixture.Host.Step();
        fixture.Journal.Entries.Clear();

        using var log = new LogCapture();
        var second = fixture.Load("1");

        Assert.Null(second.Error);
        Assert.True(first.Context.IsDisposed);
        Assert.True(firstService.Disposed);
        Assert.False(first.Scene!.IsLoaded);
        Assert.Equal([second.Scene!], fixture.Host.World.Scenes);
        Assert.NotSame(firstService, second.Context!.Container.Resolve<ContextService>());
        Assert.Equal("second", second.Context.Container.Resolve<ContextService>().Label);
        var teardown = fixture.Journal.Entries.Where(e => e.EndsWith("Dispose") || e.EndsWith("OnDisable") || e.EndsWith("OnDestroy")).ToArray();
        Assert.Equal(["first.Dispose", "f.OnDisable", "f.OnDestroy"], teardown);
        Assert.True(log.Contains(LogLevel.Info, "Unloaded scene First"));
        Assert.True(log.Contains(LogLevel.Info, "Loaded scene Second (1 objects, 2 components)"));
    }

    [Fact]
    public void AFileThatDoesNotParseLeavesTheCurrentSceneAlone()
    {
        var content = new ContentFolder()
            .Scene("Good", $"{{ 'objects': [ {{ 'name': 'G', 'components': [ {Recorder("g")} ] }} ] }}")
            .Scene("Broken", "{ 'objects': [ { 'name': 'X', 'components': [ { '$type': 'Test.Nope' } ] } ] }");
        using var fixture = new HostFixture(content);
        var good = fixture.Load("Good");

        using var log = new LogCapture();
        var broken = fixture.Load("Broken");

        var error = Assert.IsType<ContentException>(broken.Error);
        Assert.Equal("scenes/Broken.json", error.File);
        Assert.True(log.Contains(LogLevel.Error, "Could not load scene Broken: scenes/Broken.json", "Test.Nope", "$.objects[0].components[0]"));
        Assert.Same(good.Scene, fixture.Host.Scenes.Current);
        Assert.True(good.Scene!.IsLoaded);
        Assert.DoesNotContain("g.OnDestroy", fixture.Journal.Entries);
    }

    [Fact]
    public void ASceneThatFailsWhileBuildingLeavesNothingBehind()
    {
        var content = new ContentFolder()
            .Scene("Good", $"{{ 'objects': [ {{ 'name': 'G', 'components': [ {Recorder("g")} ] }} ] }}")
            .Scene("Dangling", $"{{ 'objects': [ {{ 'name': 'D', 'components': [ {Installer("dangling")}, {{ '$type': 'Test.TemplateUser', 'fields': {{ 'template': {{ '$ref': 'nobody' }} }} }} ] }} ] }}");
        using var fixture = new HostFixture(content);
        fixture.Load("Good");

        var failed = fixture.Load("Dangling");

        var error = Assert.IsType<ContentException>(failed.Error);
        Assert.Equal("$.objects[0].components[1].fields.template", error.JsonPath);
        Assert.Null(fixture.Host.Scenes.Current);
        Assert.Empty(fixture.Host.World.Scenes);
        Assert.Contains("g.OnDestroy", fixture.Journal.Entries);
        Assert.Equal(0, fixture.Host.World.UpdateCount);
        Assert.DoesNotContain(fixture.Journal.Entries, e => e.StartsWith("dangling."));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AComponentWithoutItsServiceFailsASceneWithNoInstallerAndIsOneLineInASceneWithOne(bool withInstaller)
    {
        var installer = withInstaller ? Installer("scene") + ", " : string.Empty;
        var content = new ContentFolder().Scene("Level",
            $"{{ 'objects': [ {{ 'name': 'L', 'components': [ {installer}{Recorder("l")} ] }}, {{ 'name': 'W', 'components': [ {{ '$type': 'Test.WidgetUser', 'fields': {{ 'label': 'w' }} }}, {Recorder("after")} ] }} ] }}");
        using var fixture = new HostFixture(content);
        using var log = new LogCapture();

        var operation = fixture.Load("Level");

        // Other tests log concurrently: only this scene's lines count.
        var errors = log.Entries.Where(e => e.Level == LogLevel.Error && e.Message.Contains(nameof(WidgetRoot), StringComparison.Ordinal))
            .Select(e => e.Message).ToArray();
        var line = Assert.Single(errors);
        if (withInstaller)
        {
            Assert.Null(operation.Error);
            Assert.Contains("Cannot create WidgetUser: no binding for WidgetRoot", line);
            Assert.Contains("after.Awake", fixture.Journal.Entries);
            return;
        }

        var error = Assert.IsType<ContentException>(operation.Error);
        Assert.Equal("scenes/Level.json", error.File);
        Assert.Equal(
            "Could not load scene Level: scenes/Level.json: object 'W', component WidgetUser asks for WidgetRoot, a scene service, but the scene has no installer",
            line);
        Assert.Null(fixture.Host.Scenes.Current);
        Assert.DoesNotContain(fixture.Journal.Entries, e => e.EndsWith(".Awake") || e == "after.Construct");
    }
}
