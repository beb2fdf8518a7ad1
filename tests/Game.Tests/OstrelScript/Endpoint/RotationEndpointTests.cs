/*
 * Tests the two rotation endpoints that move over time, one approaching a target and one turning
 * at a speed. Both are constructed with the same UpdateService, and nothing moves until Frames
 * ticks it. Sixty ticks count as one second in the expected values. Saved values are either
 * written by an endpoint or planted straight into a fixture's record.
 */
using System.Numerics;
using OstrelScript.Endpoint;
using OstrelScript.Services;
using Platform.Mathematics;
using Platform.Scenes;

namespace Game.Tests.OstrelScript.Endpoint;

public class RotationEndpointTests
{
    private const float Frame = 1f / 60f;

    private readonly SceneWorld world = new();
    private readonly FakeFrameTime frameTime = new();
    private readonly UpdateService update;
    private readonly SaveFixture save = new();

    public RotationEndpointTests()
    {
        world.CreateScene("Level");
        update = new UpdateService(frameTime);
    }

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++) update.Tick();
    }

    private EndpointRotationLerpFloat Lid()
    {
        var lid = world.CreateObject("Lid").AddComponent<EndpointRotationLerpFloat>();
        // The limits are set before Construct; the value 1 stands for 90 degrees and 0.5 for the
        // middle pose of 45.
        lid.maxRotation = Rotations.Euler(0, 90, 0);
        lid.midRotation = Rotations.Euler(0, 45, 0);
        lid.Construct(update);
        return lid;
    }

    [Fact]
    public void TheRotationLerpMovesAtItsSpeedAndLandsOnTheTarget()
    {
        var lid = Lid();
        lid.Value = 1f;
        // The setter only changes the target; the value read back stays at 0 until a tick moves
        // it.
        Assert.Equal(0f, lid.Value);

        Frames(60);
        Assert.Equal(0.2f, lid.Value, 3);
        // At 0.2 per 60 ticks the whole way takes 300; the one extra tick leaves room for
        // accumulated rounding.
        Frames(4 * 60 + 1);
        var landed = lid.Value;
        // The lerp may stop short of the target by less than err but must not pass it.
        Assert.True(landed <= 1f && 1f - landed < lid.err);
        Frames(10);
        Assert.Equal(landed, lid.Value);
        Near.Euler(new Vector3(0, 90, 0), lid.Transform.LocalRotation);
    }

    [Fact]
    public void TheRotationLerpSavesItsClampedTargetAndShowsItAtOnceAfterALoad()
    {
        var lid = Lid();
        var guid = save.Register(lid);
        // No tick runs before the save, so the stored 1 is the target clamped from 1.5 and not the
        // live value, which is still 0.
        lid.Value = 1.5f;
        save.Save(lid);
        Assert.Equal(1f, save.Data.GuidObjects[guid]);

        var reloaded = Lid();
        var other = new SaveFixture();
        other.Data.GuidObjects[other.Register(reloaded)] = 0.5f;
        other.Load(reloaded);

        Assert.Equal(0.5f, reloaded.Value);
        Near.Euler(new Vector3(0, 45, 0), reloaded.Transform.LocalRotation);
        // Ticks after the load must not pull the value back, so the load has to set the target
        // too.
        Frames(5);
        Assert.Equal(0.5f, reloaded.Value);
    }

    [Fact]
    public void ARotationLerpSavedAtZeroLeavesTheScenePose()
    {
        var lid = Lid();
        // Changed after Construct, so a load that applied the pose for 0 would wipe out these 10
        // degrees.
        lid.Transform.LocalRotation = Rotations.Euler(0, 10, 0);
        save.Data.GuidObjects[save.Register(lid)] = 0f;
        save.Load(lid);
        Frames(3);
        Near.Euler(new Vector3(0, 10, 0), lid.Transform.LocalRotation);
    }

    private EndpointRotationSpeed Fan(Quaternion start)
    {
        var fan = world.CreateObject("Fan").AddComponent<EndpointRotationSpeed>();
        fan.Axis = Axis.Y;
        fan.Transform.LocalRotation = start;
        fan.Construct(update);
        return fan;
    }

    [Fact]
    public void TheRotationSpeedTurnsAboutTheObjectsOwnAxis()
    {
        var start = Rotations.Euler(90, 0, 0);
        var fan = Fan(start);
        fan.Value = 90f;
        Frames(60);
        // The right-hand factor applies first, so the turn is about the fan's own Y. With the fan
        // tipped 90 degrees about X, swapping the factors would give a different pose.
        Near.Equal(start * Rotations.Euler(0, 90, 0), fan.Transform.LocalRotation);
    }

    [Fact]
    public void TheRotationSpeedIsSavedEvenWhenToldNotToAndShowsOnlyWhenItTurns()
    {
        var fan = Fan(Quaternion.Identity);
        fan.doNotSave = true;
        var guid = save.Register(fan);
        fan.Value = 90f;
        Frames(30);
        // The fan has turned 45 degrees by now (90 per second for 30 ticks), but the speed
        // recorded is the current 0.
        fan.Value = 0f;
        save.Save(fan);
        var record = Assert.IsType<RotationSpeedData>(save.Data.GuidObjects[guid]);
        Assert.Equal(0f, record.speed);

        var reloaded = Fan(Quaternion.Identity);
        var other = new SaveFixture();
        other.Data.GuidObjects[other.Register(reloaded)] = record;
        other.Load(reloaded);
        Frames(10);
        Assert.Equal(Quaternion.Identity, reloaded.Transform.LocalRotation);

        // The loaded 45 degrees stay hidden while the speed is 0. Once it turns, 30 ticks add
        // another 45, which makes 90.
        reloaded.Value = 90f;
        Frames(30);
        Near.Euler(new Vector3(0, 90, 0), reloaded.Transform.LocalRotation);
    }
}
