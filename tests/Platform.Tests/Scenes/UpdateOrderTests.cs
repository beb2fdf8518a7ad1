/*
 * Checks which components the update walk visits and in what order, also when the list changes
 * during the walk. Ticker logs its name on each Update and then runs a callback, through which the
 * tests add, remove or toggle components mid-walk. The order lists are filled by
 * SceneFixture.Frame and add up across frames unless a test clears them.
 */
using Platform.Scenes;

namespace Platform.Tests.Scenes;

public class UpdateOrderTests
{
    private readonly SceneFixture _f = new();

    private sealed class Ticker : Component
    {
        public List<string>? Order;
        public Action<Ticker>? OnUpdate;

        protected override void Update()
        {
            // The name is logged before the callback runs, so a component that toggles itself
            // still counts as having run.
            Order?.Add(Name);
            OnUpdate?.Invoke(this);
        }
    }

    private Ticker Tick(string name, List<string> order, SceneObject? parent = null)
    {
        var t = _f.Add<Ticker>(name, parent);
        // Set after the component is created, which is early enough because Update first runs in a
        // later walk.
        t.Order = order;
        return t;
    }

    [Fact]
    public void UpdatesRunInCreationOrderEvenAfterReEnabling()
    {
        var order = new List<string>();
        var root = _f.Create("Root");
        var a = Tick("A", order);
        // Placed under Root to show that creation order decides, not depth in the hierarchy.
        Tick("B", order, root);
        var c = Tick("C", order);
        _f.Frame();
        Assert.Equal(new[] { "A", "B", "C" }, order);

        order.Clear();
        a.Enabled = false;
        c.SceneObject.SetActive(false);
        _f.Frame();
        Assert.Equal(new[] { "B" }, order);

        order.Clear();
        // Enabled again in reverse order, C before A, yet A must still run first.
        c.SceneObject.SetActive(true);
        a.Enabled = true;
        _f.Frame();
        Assert.Equal(new[] { "A", "B", "C" }, order);
    }

    [Fact]
    public void ComponentsAddedDuringTheWalkStartNextFrame()
    {
        var order = new List<string>();
        var spawner = Tick("Spawner", order);
        Ticker? spawned = null;
        spawner.OnUpdate = _ =>
        {
            // The null check lets only one component be spawned, although the callback runs in
            // both frames.
            if (spawned is null) spawned = Tick("Spawned", order);
        };
        _f.Frame();
        Assert.Equal(new[] { "Spawner" }, order);
        _f.Frame();
        // The list was not cleared: the first entry is from frame one, the other two from frame
        // two.
        Assert.Equal(new[] { "Spawner", "Spawner", "Spawned" }, order);
    }

    [Fact]
    public void ComponentsRemovedDuringTheWalkAreSkipped()
    {
        var order = new List<string>();
        var killer = Tick("Killer", order);
        var disabled = Tick("Disabled", order);
        var destroyed = Tick("Destroyed", order);
        var survivor = Tick("Survivor", order);
        killer.OnUpdate = _ =>
        {
            disabled.Enabled = false;
            _f.World.DestroyImmediate(destroyed.SceneObject);
        };
        _f.Frame();
        Assert.Equal(new[] { "Killer", "Survivor" }, order);
        // Only Killer and Survivor remain listed after the walk.
        Assert.Equal(2, _f.World.UpdateCount);
    }

    [Fact]
    public void DisableAndReEnableDuringTheWalkKeepsItsPlace()
    {
        var order = new List<string>();
        var first = Tick("First", order);
        var second = Tick("Second", order);
        first.OnUpdate = _ =>
        {
            // Second leaves and rejoins before its turn; it must run once per frame, still after
            // First.
            second.Enabled = false;
            second.Enabled = true;
        };
        _f.Frame();
        _f.Frame();
        Assert.Equal(new[] { "First", "Second", "First", "Second" }, order);

        // Toggled after it already ran: not run twice.
        order.Clear();
        first.OnUpdate = null;
        second.OnUpdate = s =>
        {
            s.Enabled = false;
            s.Enabled = true;
        };
        _f.Frame();
        Assert.Equal(new[] { "First", "Second" }, order);
    }

    [Fact]
    public void ComponentsWithoutAnUpdateOverrideAreNotListed()
    {
        _f.Add<Recorder>("R");
        _f.Create("Empty");
        var before = _f.World.UpdateCount;
        // Plain overrides no hook, so five of them must leave the count unchanged.
        for (var i = 0; i < 5; i++) _f.Create("Plain" + i).AddComponent<Plain>();
        Assert.Equal(before, _f.World.UpdateCount);
    }

    private sealed class Plain : Component;
}
