/*
 * Checks how a world finds objects by name, by path and by component type, and how components
 * search up and down the hierarchy. Both tests build a small tree with SceneFixture and then ask
 * with and without includeInactive. IMarker and Marked let the same component be searched for by
 * interface and by class.
 */
using Platform.Scenes;

namespace Platform.Tests.Scenes;

public class FindTests
{
    private readonly SceneFixture _f = new();

    private interface IMarker;

    private sealed class Marked : Component, IMarker;

    [Fact]
    public void FindByNameAndPathSkipInactiveUnlessAsked()
    {
        var managers = _f.Create("Managers");
        var settings = _f.Create("Settings", managers);
        var hidden = _f.Create("Hidden", settings);
        hidden.SetActive(false);
        var persistent = _f.Create("Audio");
        _f.World.KeepAcrossLoads(persistent);

        Assert.Same(settings, _f.World.Find("Settings"));
        Assert.Null(_f.World.Find("Hidden"));
        Assert.Same(hidden, _f.World.Find("Hidden", includeInactive: true));
        Assert.Same(persistent, _f.World.Find("Audio"));

        Assert.Same(settings, _f.World.FindByPath("Managers/Settings"));
        Assert.Same(settings, _f.World.FindByPath("/Managers/Settings"));
        Assert.Same(managers, _f.World.FindByPath("Managers"));
        Assert.Null(_f.World.FindByPath("Managers/Settings/Hidden"));
        Assert.Same(hidden, _f.World.FindByPath("Managers/Settings/Hidden", includeInactive: true));
        // A path starts at a root object, so a child's bare name does not match here, although
        // Find accepts it.
        Assert.Null(_f.World.FindByPath("Settings"));

        // Settings itself is still switched on, but an inactive parent makes it inactive too, and
        // the path search skips it.
        managers.SetActive(false);
        Assert.Null(_f.World.FindByPath("Managers/Settings"));
        Assert.Same(settings, _f.World.FindByPath("Managers/Settings", includeInactive: true));
    }

    [Fact]
    public void FindByComponentTypeOrInterfaceInSceneOrder()
    {
        var second = _f.World.CreateScene("Second");
        var a = _f.Add<Marked>("A");
        var inactive = _f.Add<Marked>("B", a.SceneObject);
        inactive.SceneObject.SetActive(false);
        var disabled = _f.Add<Marked>("C");
        // A disabled component on an active object still counts as found; only inactive objects
        // are filtered out.
        disabled.Enabled = false;
        var elsewhere = _f.World.CreateObject("D", second).AddComponent<Marked>();

        Assert.Same(a, _f.World.FindObjectOfType<IMarker>());
        Assert.Equal(new[] { a, disabled, elsewhere }, _f.World.FindObjectsOfType<Marked>());
        Assert.Equal(new[] { a, inactive, disabled, elsewhere }, _f.World.FindObjectsOfType<Marked>(includeInactive: true));

        Assert.Same(a, a.GetComponentInChildren<Marked>(includeInactive: true));
        // The search starts with the object itself, and since that is inactive its own component
        // is skipped.
        Assert.Null(inactive.SceneObject.GetComponentInChildren<Marked>());
        // B's own marker is passed over because B is inactive, so the search goes on up to its
        // active parent A.
        Assert.Same(a, inactive.GetComponentInParent<IMarker>());
        // The two are A's own component and the one on its inactive child B.
        Assert.Equal(2, a.SceneObject.GetComponentsInChildren<Marked>(includeInactive: true).Count);
        Assert.True(a.TryGetComponent<Transform>(out var t) && t == a.Transform);
    }
}
