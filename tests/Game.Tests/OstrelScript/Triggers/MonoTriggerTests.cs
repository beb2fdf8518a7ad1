/*
 * Pins down what a MonoTrigger does when activated: it reports an analytics event and calls its
 * registered handlers in order. Door() builds a DoorTrigger on an object in a new scene world; the
 * tests then change its handlers with Register and Remove and fire it with Activate or DebugTap.
 * Results come from the events a SinkScope captured, from what the handlers recorded, and from
 * AwaitedSeen, which DoorTrigger fills when its hook runs.
 */
using Game.Tests.OstrelScript.Log;
using OstrelScript.Inventory;
using OstrelScript.Triggers;

namespace Game.Tests.OstrelScript.Triggers;

/// <summary>
/// xUnit does not run the classes of one collection in parallel, so tests that capture analytics
/// events stay out of each other's way.
/// </summary>
[Collection(AnalyticsCollection.Name)]
public class MonoTriggerTests
{
    private sealed class DoorTrigger : MonoTrigger
    {
        public readonly List<bool> AwaitedSeen = new();

        /// <summary>
        /// Stores the flag as it stands when the hook runs, so the list shows both how often the
        /// hook ran and what it saw.
        /// </summary>
        protected override void OnIsAwaitedChanged() => AwaitedSeen.Add(isAwaited);
    }

    private static DoorTrigger Door()
    {
        var world = new Platform.Scenes.SceneWorld();
        world.CreateScene("Level");
        return world.CreateObject("Door").AddComponent<DoorTrigger>();
    }

    [Fact]
    public void ActivationSendsTheEventWhetherOrNotAnyoneListens()
    {
        using var scope = new SinkScope();
        var trigger = Door();
        trigger.Activate(null);
        trigger.Activate(new InventoryItem { Name = "Key" });

        // A null item still yields an itemName, as an empty string; hasItem is what tells the two
        // activations apart.
        Assert.Equal(
            [
                ("MonoTriggerEvent", [("trigger", "DoorTrigger"), ("itemName", ""), ("object", "Door"), ("hasItem", "0")]),
                ("MonoTriggerEvent", new (string, string)[] { ("trigger", "DoorTrigger"), ("itemName", "Key"), ("object", "Door"), ("hasItem", "1") }),
            ],
            scope.Sink.Events.Select(e => (e.Name, e.Parameters!)));
    }

    [Fact]
    public void HandlersAreCalledOncePerRegistrationInOrderWithTheSourceAndItem()
    {
        var trigger = Door();
        var calls = new List<string>();
        ITriggerSource? source = null;
        InventoryItem? given = null;
        TriggerEventHandler first = (s, item) =>
        {
            calls.Add("first");
            source = s;
            given = item;
        };
        TriggerEventHandler second = (_, _) => calls.Add("second");
        trigger.Register(first);
        trigger.Register(second);
        trigger.Register(first);

        var key = new InventoryItem { Name = "Key" };
        trigger.Activate(key);
        Assert.Equal(["first", "second", "first"], calls);
        Assert.Same(trigger, source);
        Assert.Same(key, given);

        calls.Clear();
        // Takes away one of the two registrations of first, so the next activation makes two calls
        // and the trigger is still awaited.
        trigger.Remove(first);
        trigger.Activate(null);
        Assert.Equal(2, calls.Count);
        Assert.True(trigger.isAwaited);
    }

    [Fact]
    public void EveryRegisterAndRemoveReevaluatesTheAwaitedFlag()
    {
        var trigger = Door();
        TriggerEventHandler handler = (_, _) => { };
        // Removing a handler that was not registered still runs the hook, which accounts for the
        // leading false in the expected list.
        trigger.Remove(handler);
        trigger.Register(handler);
        trigger.Remove(handler);
        trigger.Remove(handler);

        Assert.Equal([false, true, false, false], trigger.AwaitedSeen);
        Assert.False(trigger.isAwaited);
    }

    [Fact]
    public void AnActivationWorksOnTheHandlersItBeganWith()
    {
        var trigger = Door();
        var calls = new List<string>();
        TriggerEventHandler late = (_, _) => calls.Add("late");
        // Assigned before the lambda so that the handler can refer to itself and remove itself
        // while it runs.
        TriggerEventHandler once = null!;
        once = (_, _) =>
        {
            calls.Add("once");
            trigger.Remove(once);
            trigger.Register(late);
        };
        TriggerEventHandler after = (_, _) => calls.Add("after");
        trigger.Register(once);
        trigger.Register(after);

        trigger.Activate(null);
        // The removal and the late registration both happen during this activation, yet take
        // effect only in the next, where late comes after the older handler.
        Assert.Equal(["once", "after"], calls);
        trigger.Activate(null);
        Assert.Equal(["once", "after", "after", "late"], calls);
    }

    [Fact]
    public void AFailingHandlerStopsTheInvocationAndReachesTheCaller()
    {
        var trigger = Door();
        var later = false;
        trigger.Register((_, _) => throw new InvalidOperationException("handler"));
        trigger.Register((_, _) => later = true);

        Assert.Throws<InvalidOperationException>(() => trigger.DebugTap(null));
        Assert.False(later);
    }

    [Fact]
    public void AfterTeardownAnActivationReportsButCallsNoHandler()
    {
        using var scope = new SinkScope();
        var trigger = Door();
        var called = false;
        trigger.Register((_, _) => called = true);
        trigger.SceneObject.Destroy();
        // Destroy is followed by the end of the frame, and only then does the test rely on
        // IsDestroyed.
        trigger.World.EndFrame();
        Assert.True(trigger.IsDestroyed);
        trigger.Activate(null);

        Assert.False(called);
        Assert.Single(scope.Sink.Events);
        Assert.Same(trigger, trigger.Object);
    }
}
