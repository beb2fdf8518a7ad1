/*
 * Exercises the debug tools that prune or normalise a scene: one deletes inactive objects, one
 * strips components and objects, and one adds endpoint placements and guid components. Each test
 * builds a small hierarchy with Make, runs a tool, then checks what was destroyed, what survived
 * and what was logged. Messages arrive through the logger's static event, which the constructor
 * subscribes to and Dispose leaves, so each instance collects only while its own test runs.
 */
using Harbex.Dbg;
using OstrelScript;
using OstrelScript.Endpoint;
using OstrelScript.ObjectGuid;
using OstrelScript.Triggers;
using Platform.Physics;
using Platform.Scenes;

namespace Game.Tests.Harbex.Dbg;

public sealed class SceneCleanerTests : IDisposable
{
    private readonly SceneWorld world = new();
    private readonly List<string> log = new();
    /// <summary>
    /// Taken when the instance is built; the tests are synchronous, so the tools log on this same
    /// thread and pass the filter.
    /// </summary>
    private readonly int thread = Environment.CurrentManagedThreadId;

    public SceneCleanerTests()
    {
        world.CreateScene("Level");
        Platform.Diagnostics.Logger.MessageLogged += OnLog;
    }

    /// <summary>
    /// The event is static and would otherwise keep this instance alive and feed its list during
    /// later tests.
    /// </summary>
    public void Dispose() => Platform.Diagnostics.Logger.MessageLogged -= OnLog;

    // Other test classes log at the same time on their own threads.
    private void OnLog(Platform.Diagnostics.LogEntry entry)
    {
        if (Environment.CurrentManagedThreadId == thread) log.Add(entry.Message);
    }

    /// <summary>
    /// An inactive object is made active first and switched off after it has joined its parent.
    /// </summary>
    private SceneObject Make(string name, SceneObject? parent = null, bool active = true)
    {
        var obj = world.CreateObject(name, parent?.Transform);
        obj.SetActive(active);
        return obj;
    }

    [Fact]
    public void The_inactive_search_lists_only_the_topmost_inactive_object_of_each_branch()
    {
        var root = Make("Root");
        var tool = root.AddComponent<InactiveObjectCleanerBehaviour>();
        var a = Make("A", root);
        var hidden = Make("Hidden", a, active: false);
        Make("HiddenChild", hidden, active: false);
        Make("Shut", root, active: false);
        Make("Open", root);

        // HiddenChild is inactive too, but it goes with Hidden, so the count is 2 and not 3.
        tool.CountInactiveUnderRoot();
        Assert.Equal(2, tool.inactiveCount);
        // Shut, one level below the root, comes before Hidden, two levels below, although Hidden
        // was made first.
        Assert.Equal(["Shut", "Hidden"], tool.FindInactive().Select(o => o.Name));

        tool.DeleteInactiveUnderRoot();
        Assert.True(hidden.IsDestroyed);
        // The deletion refreshes the count itself; no new count is asked for.
        Assert.Equal(0, tool.inactiveCount);
        Assert.Empty(tool.FindInactive());
        Assert.Contains("Deleting inactive objects (2)", log);
        Assert.Contains("Successfully deleted inactive objects", log);
    }

    [Fact]
    public void An_own_hierarchy_clean_keeps_everything_outside_and_its_own_components()
    {
        var outside = Make("Outside");
        outside.AddComponent<BoxCollider>();
        var own = Make("Cleaner");
        own.AddComponent<BoxCollider>();
        var tool = own.AddComponent<SceneObjectCleanerBehaviour>();
        var child = Make("Child", own);
        child.AddComponent<BoxCollider>();
        child.AddComponent<Rigidbody>();
        var hiddenChild = Make("Hidden", child, active: false);
        hiddenChild.AddComponent<SphereCollider>();

        // With cleanWholeScene left at its default, the tool works only on what lies beneath its
        // own object.
        tool.Clean();

        Assert.False(outside.IsDestroyed);
        Assert.NotNull(outside.GetComponent<Collider>());
        Assert.NotNull(own.GetComponent<Collider>());
        // Child objects stay and lose only their components, and the inactive one is reached as
        // well.
        Assert.False(child.IsDestroyed);
        Assert.Null(child.GetComponent<Collider>());
        Assert.Null(child.GetComponent<Rigidbody>());
        Assert.Null(hiddenChild.GetComponent<Collider>());
    }

    [Fact]
    public void A_whole_scene_clean_keeps_only_root_objects_with_a_room_and_strips_their_parts()
    {
        var room = Make("Room");
        room.AddComponent<Room>();
        var wall = Make("Wall", room);
        wall.AddComponent<BoxCollider>();
        var lamp = Make("Lamp");
        var tool = Make("Cleaner").AddComponent<SceneObjectCleanerBehaviour>();
        // Widens the clean from the tool's own hierarchy to the whole scene, where root objects
        // may be destroyed.
        tool.cleanWholeScene = true;

        tool.Clean();

        // Lamp is a root without a Room, so it goes entirely. The Room component saves its object
        // and the wall below it, yet is itself stripped in the same pass.
        Assert.True(lamp.IsDestroyed);
        Assert.False(room.IsDestroyed);
        Assert.False(wall.IsDestroyed);
        Assert.Null(room.GetComponent<Room>());
        Assert.Null(wall.GetComponent<Collider>());
        // The tool's own object has no Room either, but it is spared.
        Assert.False(tool.SceneObject.IsDestroyed);
    }

    [Fact]
    public void The_normalizer_gives_bodies_a_placement_and_endpoint_objects_a_guid_component_once()
    {
        // Four starting points: a bare body, a body that already has an endpoint, an inactive
        // object with an endpoint, and an object that already has both endpoint and guid
        // component.
        var body = Make("Crate");
        body.AddComponent<Rigidbody>();
        var spun = Make("Spun");
        spun.AddComponent<Rigidbody>();
        spun.AddComponent<EndpointQt>();
        var door = Make("Door", active: false);
        var open = door.AddComponent<EndpointBool>();
        var turned = Make("Dial");
        turned.AddComponent<EndpointV3>();
        turned.AddComponent<GuidComponent>();
        var tool = Make("Normalizer").AddComponent<DebugSceneSaveNormalizer>();

        tool.AddGuids();

        var placement = Assert.Single(body.GetComponents<EndpointPlacement>());
        // Its EndpointQt rules out a placement, so Crate is the only body counted in the message
        // below.
        Assert.Null(spun.GetComponent<EndpointPlacement>());
        Assert.Contains("Already have EndpointQt or EndpointV3 to Spun", log);
        Assert.Contains("Added EndpointPlacement to Rigidbodies times: <b> 1 </b>", log);
        // Each new guid component lists the endpoint on its object. The placement just added to
        // Crate has one too, so placements must be added before guids.
        Assert.Same(open, Assert.Single(Assert.Single(door.GetComponents<GuidComponent>()).guidList).referencedObject);
        Assert.Same(placement, Assert.Single(Assert.Single(body.GetComponents<GuidComponent>()).guidList).referencedObject);
        Assert.Single(turned.GetComponents<GuidComponent>());
        Assert.Contains("Added GuidComponents to EndpointBool times: <b> 1 </b>", log);
        // Dial has an EndpointV3 but already carries a guid component, so nothing is added and the
        // count is 0.
        Assert.Contains("Added GuidComponents to EndpointV3 times: <b> 0 </b>", log);

        tool.DeleteSelf();
        Assert.True(tool.IsDestroyed);
    }
}
