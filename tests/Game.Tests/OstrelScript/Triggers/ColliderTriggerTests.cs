/*
 * Drops a ball on a pad in a bare physics world and counts how often the pad's ColliderTrigger
 * fires. It fires when isTriggerCollider agrees with the collider's IsTrigger, and stays silent
 * when the two differ.
 */
using System.Numerics;
using OstrelScript.Inventory;
using OstrelScript.Triggers;
using Platform.Physics;
using Platform.Scenes;

namespace Game.Tests.OstrelScript.Triggers;

public class ColliderTriggerTests
{
    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)]
    [InlineData(false, false, 1)]
    [InlineData(false, true, 0)]
    public void FiresOnTheKindOfContactItIsAuthoredFor(bool volume, bool isTriggerCollider, int expected)
    {
        var world = new SceneWorld();
        world.CreateScene("Level");
        var pad = world.CreateObject("Pad");
        // The pad's top lies at -0.5 + 1/2 = 0 and the ball's underside starts at 1 - 0.25 = 0.75,
        // so they begin apart.
        pad.Transform.Position = new Vector3(0, -0.5f, 0);
        var box = pad.AddComponent<BoxCollider>();
        box.Size = new Vector3(4, 1, 4);
        box.IsTrigger = volume;
        var trigger = pad.AddComponent<ColliderTrigger>();
        trigger.isTriggerCollider = isTriggerCollider;
        var fired = new List<InventoryItem?>();
        trigger.Register((_, item) => fired.Add(item));

        var ball = world.CreateObject("Ball");
        ball.Transform.Position = new Vector3(0, 1, 0);
        ball.AddComponent<SphereCollider>().Radius = 0.25f;
        ball.AddComponent<Rigidbody>();
        // 60 steps of 0.02 s simulate 1.2 s. The exact count of 1 also shows that a lasting
        // contact does not fire again.
        for (var i = 0; i < 60; i++) PhysicsWorld.Of(world).Simulate(0.02f);

        Assert.Equal(expected, fired.Count);
        Assert.All(fired, Assert.Null);
    }
}
