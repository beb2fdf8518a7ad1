/*
 * Checks how the curves of a clip find and drive their targets: transforms and active flags by
 * child path, and component values by property name. Each test builds its own AnimationFixture,
 * plays a clip on the player of the root object, advances it by hand and reads the objects back.
 * Targets are looked up when the clip is played and then kept, so objects must exist before Play
 * or be picked up by Rebind. A binding that finds no target costs one warning and leaves the other
 * curves running.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Animation.Curves;
using Platform.Diagnostics;
using Platform.Mathematics;
using Platform.Tests.Scenes;
using static Platform.Tests.Animation.AnimationFixture;

namespace Platform.Tests.Animation;

public class BindingTests
{
    /// <summary>
    /// Two keys share the time `at`, which makes a jump instead of a slope. The later key wins at
    /// that time, so Step(1, 0, 1) gives 0 just before 1 and 1 from 1 onwards.
    /// </summary>
    private static AnimationCurve Step(float at, float before, float after) =>
        new(new Keyframe(0f, before), new Keyframe(at, before), new Keyframe(at, after));

    [Fact]
    public void CurvesOnAChildPath_MoveThatChild_AndTheActiveFlagSwitchesIt()
    {
        var f = new AnimationFixture();
        var arm = f.Child("Arm");
        var hand = f.Child("Hand", arm);
        var lamp = f.Child("Lamp");
        lamp.SetActive(false);
        var clip = Clip("Wave", 2f, WrapMode.Once,
            Curve(AnimationProperties.LocalPositionY, AnimationCurve.Linear(0f, 0f, 2f, 4f), "Arm/Hand"),
            Curve(AnimationProperties.LocalScaleZ, AnimationCurve.Constant(0f, 2f, 3f), "Arm/Hand"),
            Curve(AnimationProperties.Active, Step(1f, 0f, 1f), "Lamp"),
            Curve(AnimationProperties.Active, Step(1.75f, 1f, 0f), "Arm"));
        f.Player.Play(clip);

        // The position curve climbs 4 in 2 seconds, so y is 1 after half a second. Both steps are
        // still before their jumps.
        f.Run(0.5f);
        Assert.Equal(new Vector3(0f, 1f, 0f), hand.Transform.LocalPosition);
        Assert.Equal(new Vector3(1f, 1f, 3f), hand.Transform.LocalScale);
        Assert.False(lamp.ActiveSelf);
        Assert.True(arm.ActiveSelf);

        // The clip is now at 1.5, past the lamp's jump at 1 but short of the arm's at 1.75.
        f.Run(1f);
        Assert.True(lamp.ActiveSelf);
        Assert.True(arm.ActiveSelf);

        f.Run(0.5f);
        Assert.False(arm.ActiveSelf);
        // Each curve names a child, so the root must not have moved.
        Assert.Equal(Vector3.Zero, f.Root.Transform.LocalPosition);
    }

    [Fact]
    public void QuaternionCurves_AreNormalised_MissingComponentsComeFromTheCurrentRotation()
    {
        var f = new AnimationFixture();
        // Only w and y are animated: (0, 1, 0, 1) normalised is 90° about Y.
        var clip = Clip("Turn", 1f, WrapMode.Once,
            Curve(AnimationProperties.LocalRotationY, AnimationCurve.Constant(0f, 1f, 1f)),
            Curve(AnimationProperties.LocalRotationW, AnimationCurve.Constant(0f, 1f, 1f)));
        f.Player.Play(clip);

        // The curves are constant, so one frame is enough. The missing x and z are read from the
        // unrotated root and are 0.
        f.Run(0.25f);

        Assert.Equal(90f, f.Root.Transform.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void ComponentProperties_AreDrivenThroughTheirNames_OtherColourChannelsKept()
    {
        var f = new AnimationFixture();
        var lamp = f.Child("Lamp");
        var light = lamp.AddComponent<FakeLight>();
        // The first curve names its component, the second leaves it out and is matched by property
        // alone. "tint.g" drives one channel of a colour that FakeLight only takes whole, so the
        // other three must be read and written back.
        var clip = Clip("Flicker", 1f, WrapMode.Once,
            Curve("intensity", AnimationCurve.Linear(0f, 0f, 1f, 2f), "Lamp", nameof(FakeLight)),
            Curve("tint.g", AnimationCurve.Constant(0f, 1f, 0.9f), "Lamp"));
        f.Player.Play(clip);

        f.Run(0.5f);

        Assert.Equal(1f, light.Intensity, 4);
        Assert.Equal(new Color(0.1f, 0.9f, 0.3f, 0.4f), light.Tint);
    }

    [Fact]
    public void MissingPathsAndProperties_AreLoggedOnceAndSkipped_TheRestStillPlays()
    {
        var f = new AnimationFixture();
        f.Child("Lamp").AddComponent<FakeLight>();
        // Three bindings fail, each in its own way: no such path, a property FakeLight refuses,
        // and a component type the lamp does not have. The fourth is valid.
        var clip = Clip("Broken", 1f, WrapMode.Loop,
            Curve(AnimationProperties.LocalPositionX, AnimationCurve.Constant(0f, 1f, 3f), "Nope/Child"),
            Curve("brightness", AnimationCurve.Constant(0f, 1f, 3f), "Lamp"),
            Curve("intensity", AnimationCurve.Constant(0f, 1f, 3f), "Lamp", "Renderer"),
            Curve(AnimationProperties.LocalPositionX, AnimationCurve.Constant(0f, 1f, 5f)));
        using var log = new LogCapture();

        // Looping, replaying and fading to the same clip must not repeat the warnings, so the
        // count stays at one for each broken curve.
        f.Player.Play(clip);
        f.Run(2f);
        f.Player.Play(clip);
        f.Player.PlayTransition(clip, 0.5f);
        f.Run(1f);

        var warnings = log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.Equal(3, warnings.Count);
        Assert.Contains(warnings, m => m.Contains("Nope/Child"));
        Assert.Contains(warnings, m => m.Contains("brightness"));
        Assert.Contains(warnings, m => m.Contains("Renderer.intensity"));
        Assert.Equal(5f, f.X);
    }

    [Fact]
    public void Rebind_PicksUpObjectsAddedAfterTheFirstPlay()
    {
        var f = new AnimationFixture();
        var clip = Clip("Late", 1f, WrapMode.Loop, Curve(AnimationProperties.LocalPositionX, AnimationCurve.Constant(0f, 1f, 2f), "Door"));
        using (new LogCapture()) f.Player.Play(clip);
        var door = f.Child("Door");

        // The door exists now, but the player still holds the failed lookup from Play, so nothing
        // moves it.
        f.Run(0.25f);
        Assert.Equal(0f, door.Transform.LocalPosition.X);

        // Rebind repeats the lookup for the clip already playing; no second Play is needed.
        f.Player.Rebind();
        f.Run(0.25f);
        Assert.Equal(2f, door.Transform.LocalPosition.X);
    }
}
