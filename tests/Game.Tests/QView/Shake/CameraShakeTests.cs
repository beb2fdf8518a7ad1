/*
 * Steps a rig at a fixed time step and measures how far a shake moves the camera from where it
 * would otherwise stand. Rig supplies a rig that has had one run, plus a shaker on its world, and
 * a call on the shaker shows its effect in the next Frame. Offset compares with the resting top
 * view 0, so the turning test measures against a second, unshaken rig instead.
 */
using System.Numerics;
using QView.Shake;

namespace Game.Tests.QView.Shake;

public class CameraShakeTests
{
    private static (ViewRig Rig, CameraShaker Shaker) Rig(float step = 0.25f)
    {
        var rig = new ViewRig(step);
        rig.Frame();
        return (rig, new CameraShaker(rig.World));
    }

    private static float Offset(ViewRig rig) => Vector3.Distance(rig.Camera.Transform.Position, rig.TopPlacement(0).position);

    [Fact]
    public void AHitLosesItsDampingPerSecondAndEndsInTheRunItsTimeIsUp()
    {
        var (rig, shaker) = Rig();
        // Amplitude 0.5, damping 1 per second, duration 2 seconds, at 0.25 seconds a run: 0.5 -
        // 0.25 = 0.25, then 0, where it stays. The eighth run reaches 2 seconds and removes the
        // data, noted as -1.
        shaker.Hit(0.5f, 1f, 2f);
        var amplitudes = new List<float>();
        for (var run = 1; run <= 8; run++)
        {
            rig.Frame();
            amplitudes.Add(rig.Count<CameraShakeData>() == 0 ? -1f : rig.Get<CameraShakeData>(rig.Single<CameraShakeData>()).amplitude);
        }

        Assert.Equal([0.25f, 0f, 0f, 0f, 0f, 0f, 0f, -1f], amplitudes);
        Assert.Equal(0f, Offset(rig), 5);
    }

    [Fact]
    public void AHitWithoutDurationEndsInTheRunThatReceivesItAndMovesNothing()
    {
        var (rig, shaker) = Rig();
        shaker.Hit(1f, 0f, 0f);
        rig.Frame();
        Assert.Equal(0, rig.Count<CameraShakeData>());
        Assert.Equal(0f, Offset(rig), 5);
    }

    [Fact]
    public void ASteadyShakeStaysWithinItsAmplitudeUntilStoppedAndOneStopEndsTheOlderOfTwo()
    {
        var (rig, shaker) = Rig(1f / 60f);
        shaker.StartShake(0.2f);
        var offsets = new List<float>();
        for (var i = 0; i < 120; i++)
        {
            rig.Frame();
            offsets.Add(Offset(rig));
        }

        Assert.All(offsets, o => Assert.InRange(o, 0f, 0.2f + 1e-4f));
        Assert.True(offsets.Distinct().Count() > 100);

        shaker.StartShake(0.05f);
        rig.Frame();
        // Two shakes are running; this stop removes the older one of 0.2 and leaves 0.05.
        shaker.StopShake();
        rig.Frame();
        Assert.Equal(0.05f, rig.Get<CameraShakeData>(rig.Single<CameraShakeData>()).amplitude);
        for (var i = 0; i < 30; i++)
        {
            rig.Frame();
            Assert.InRange(Offset(rig), 0f, 0.05f + 1e-4f);
        }

        shaker.StopShake();
        rig.Frame();
        Assert.Equal(0f, Offset(rig), 5);
    }

    [Fact]
    public void AShakeDuringATurnMovesTheTurningCamera()
    {
        var (rig, shaker) = Rig(1f / 60f);
        rig.View.RotateLeft();
        rig.Frames(10);
        var withoutShake = new ViewRig(1f / 60f);
        withoutShake.Frame();
        withoutShake.View.RotateLeft();
        // Eleven runs match the shaken rig's ten plus the one after StartShake, so the gap comes
        // from the shake alone.
        withoutShake.Frames(11);

        shaker.StartShake(0.3f);
        rig.Frame();

        var gap = Vector3.Distance(rig.Camera.Transform.Position, withoutShake.Camera.Transform.Position);
        Assert.InRange(gap, 1e-5f, 0.3f + 1e-4f);
    }
}
