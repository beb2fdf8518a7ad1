/*
 * Covers the remaining endpoint kinds: object index, notched rotation, time scale, materials, and
 * the selectors that choose an accessor. The usual path is to add the component, set its fields,
 * call Construct, which finds the target and builds states, and then write and read Value.
 * Problems in the setup must surface in Construct: a missing target is logged there once and
 * leaves an endpoint that does nothing, while an unsupported selector throws. The table of missing
 * targets runs that rule over many kinds through reflection, since their value types differ.
 */
using System.Numerics;
using OstrelScript.Endpoint;
using OstrelScript.Services;
using Platform.Animation;
using Platform.Loop;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scenes;

namespace Game.Tests.OstrelScript.Endpoint;

public class EndpointKindTests
{
    private readonly SceneWorld world = new();

    public EndpointKindTests() => world.CreateScene("Level");

    [Fact]
    public void AnObjectIndexShowsOneObjectOrNoneAndStartsWithNone()
    {
        var host = world.CreateObject("Shelf");
        var items = new[] { "A", "B", "C" }.Select(n => world.CreateObject(n, host.Transform)).ToList();
        var endpoint = host.AddComponent<EndpointObjectInt>();
        // The endpoint gets its own list, so the null added below does not end up in items.
        endpoint.objects = [.. items];
        var save = new SaveFixture();
        var guid = save.Register(endpoint);

        endpoint.objects.Add(null);
        // The null entry makes Construct log an error. It still takes up index 3, which keeps list
        // positions and state values in step.
        using (new LogCapture()) endpoint.Construct();
        Assert.All(items, o => Assert.False(o.ActiveSelf));
        // Its states are built as it loads: "OFF", then one per object, named after it.
        Assert.Equal([("OFF", -1), ("A", 0), ("B", 1), ("C", 2), ("NO_OBJECT", 3)], endpoint.StateList.states!.Select(i => (i.state, i.value)));
        Assert.Equal(2, endpoint.GetStateValue("C"));

        endpoint.Value = 1;
        Assert.Equal([false, true, false], items.Select(o => o.ActiveSelf));
        // 7 lies past the end and -1 is the "OFF" state; both hide all the objects.
        foreach (var none in new[] { 7, -1 })
        {
            endpoint.Value = none;
            Assert.All(items, o => Assert.False(o.ActiveSelf));
        }

        // Puts an index straight into the save data, so the load alone must show "C" and hide the
        // others.
        save.Data.GuidObjects[guid] = 2;
        save.Load(endpoint);
        Assert.Equal([false, false, true], items.Select(o => o.ActiveSelf));
    }

    /// <summary>
    /// With four notches a step is 360 / 4 = 90 degrees, so 3 gives 270, or 90 when the direction
    /// is negative. Values past the last notch wrap: 6 reads as 2 and 5 as 1. A value of -1 is read
    /// back unchanged and turns one notch backwards, to 270.
    /// </summary>
    [Theory]
    [InlineData(3f, true, 3f, 270f)]
    [InlineData(3f, false, 3f, 90f)]
    [InlineData(6f, true, 2f, 180f)]
    [InlineData(5f, true, 1f, 90f)]
    [InlineData(-1f, true, -1f, 270f)]
    public void AnIndexedRotationTurnsByNotches(float written, bool positive, float read, float degreesY)
    {
        var endpoint = world.CreateObject("Dial").AddComponent<EndpointIndexedRotation>();
        endpoint.division = 4;
        endpoint.axis = Axis.Y;
        endpoint.isPositiveDirection = positive;

        endpoint.Value = written;

        Assert.Equal(read, endpoint.Value);
        Near.Euler(new Vector3(0, degreesY, 0), endpoint.Transform.Rotation);
        Assert.Equal("IndexedRotation<4>", endpoint.AccessorDescription);
    }

    [Fact]
    public void ADialBuildsOneStatePerNotchAsItLoadsWithoutTurning()
    {
        var endpoint = world.CreateObject("Dial").AddComponent<EndpointIndexedRotation>();
        endpoint.division = 4;
        endpoint.axis = Axis.Y;
        // A tilt about X, an axis the dial does not use, would reveal any write to the rotation
        // during Construct.
        endpoint.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);

        endpoint.Construct();

        Assert.Equal([("Rotation0", 0f), ("Rotation1", 1f), ("Rotation2", 2f), ("Rotation3", 3f)], endpoint.StateList.states!.Select(i => (i.state, i.value)));
        Assert.Equal(Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f), endpoint.Transform.Rotation);
        // A preset's value is written like any other number. The notch sets the whole rotation, so
        // the tilt about X is gone afterwards.
        endpoint.Value = endpoint.GetStateValue("Rotation1");
        Near.Euler(new Vector3(0, 90, 0), endpoint.Transform.Rotation);
    }

    [Fact]
    public void ADialWithoutNotchesGetsTwoInsteadOfDividingByZero()
    {
        var endpoint = world.CreateObject("Dial").AddComponent<EndpointIndexedRotation>();
        // Construct raises the count to 2 and logs one error. A notch is then 180 degrees, and as
        // no axis is set the turn is about X.
        endpoint.division = 0;
        using var log = new LogCapture();
        endpoint.Construct();
        endpoint.Value = 1f;
        Near.Euler(new Vector3(180, 0, 0), endpoint.Transform.Rotation);
        Assert.Single(log.Errors);
    }

    /// <summary>
    /// 25 is limited to 10 and -1 to 0, and the endpoint reads back the limited scale, not the
    /// number written.
    /// </summary>
    [Theory]
    [InlineData(25f, 10f)]
    [InlineData(-1f, 0f)]
    [InlineData(0.5f, 0.5f)]
    public void TheTimeScaleIsKeptWithinZeroToTen(float written, float read)
    {
        var time = new GameTime(new FixedStepClock());
        var endpoint = world.CreateObject("Clock").AddComponent<EndpointTimeScale>();
        // This Construct takes the game time as an argument, unlike the endpoints built through
        // Built below.
        endpoint.Construct(time);
        endpoint.Value = written;
        Assert.Equal(read, time.TimeScale);
        Assert.Equal(read, endpoint.Value);
    }

    /// <summary>
    /// Each row holds a label for the object's name, a factory, and the text the error must name as
    /// missing. The factories run inside the test, after log capture has begun, so errors from
    /// Construct are caught. Rows set just enough for a single error: the animation row sets
    /// doNotSave, since saving would be reported as well, and the clip end row has a clip so that
    /// only the player is missing.
    /// </summary>
    public static TheoryData<string, Func<SceneObject, IEndpoint>, string> MissingTargets() => new()
    {
        { "collider", o => Built(o.AddComponent<EndpointBool>(), e => e.endpointAccessor = EndpointAccessorBool.ColliderEnable), "collider" },
        { "body", o => Built(o.AddComponent<EndpointBool>(), e => e.endpointAccessor = EndpointAccessorBool.IsKinematic), "rigid body" },
        { "bool list", o => Built(o.AddComponent<EndpointBool>(), e => e.endpointAccessor = EndpointAccessorBool.BoolList), "BoolListAccessor" },
        { "raycaster", o => Built(o.AddComponent<EndpointBool>(), e => e.endpointAccessor = EndpointAccessorBool.GraphicRaycast), "UI raycaster" },
        { "spline", o => Built(o.AddComponent<EndpointSplineFloat>(), _ => { }), "spline container" },
        { "camera", o => Built(o.AddComponent<EndpointCameraColor>(), _ => { }), "camera" },
        { "clip end", o => Built(o.AddComponent<EndpointClipEndAnimation>(), e => e.clipList = [new AnimationClip { Name = "Open" }]), "animation player" },
        { "object", o => Built(o.AddComponent<EndpointObjectInt>(), e => e.objects = [null]), "object at 0" },
        { "button", o => Built(o.AddComponent<EndpointBool>(), e => e.endpointAccessor = EndpointAccessorBool.ButtonInteractable), "UI button" },
        { "light", o => Built(o.AddComponent<EndpointLightFloat>(), _ => { }), "light" },
        { "renderer", o => Built(o.AddComponent<EndpointMaterialColor>(), _ => { }), "renderer" },
        { "dissolve", o => Built(o.AddComponent<EndpointDissolveFloat>(), _ => { }), "renderer" },
        { "material float", o => Built(o.AddComponent<EndpointMaterialPropertyFloat>(), _ => { }), "renderer" },
        { "particles", o => Built(o.AddComponent<EndpointEmissionRate>(), _ => { }), "particle system" },
        { "text", o => Built(o.AddComponent<EndpointText>(), _ => { }), "text component" },
        { "animation", o => Built(o.AddComponent<EndpointAnimation>(), e => e.doNotSave = true), "animation player" },
    };

    private static T Built<T>(T endpoint, Action<T> setup)
        where T : Component
    {
        // Setup has to come first, because Construct picks the accessor and looks for its target
        // from these fields.
        setup(endpoint);
        // Construct is found by name because Component, the only constraint on T, is not relied on
        // to declare it. An endpoint passed here needs a public Construct without parameters, or
        // the lookup returns null and the call fails.
        endpoint.GetType().GetMethod("Construct", Type.EmptyTypes)!.Invoke(endpoint, null);
        return endpoint;
    }

    [Theory]
    [MemberData(nameof(MissingTargets))]
    public void AMissingTargetIsLoggedOnceAtInjectionAndTheEndpointDoesNothing(string kind, Func<SceneObject, IEndpoint> make, string target)
    {
        using var log = new LogCapture();
        var endpoint = make(world.CreateObject("Box " + kind));

        var error = Assert.Single(log.Errors);
        // For the "light" row this expects "Error::OstrelScript::EndpointLightFloat on Box light:
        // no light", so the message leads a designer to the component, the object and what it
        // lacks.
        Assert.StartsWith($"Error::OstrelScript::{endpoint.GetType().Name} on Box {kind}: no {target}", error.Message);

        // Writing and reading through the untyped value interface must not raise.
        var valueType = endpoint.GetType().GetInterfaces().Single(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IEndpoint<>)).GetGenericArguments()[0];
        var value = endpoint.GetType().GetProperty("Value")!;
        // Value types get their default and reference types null, which also covers a null write.
        // An exception in the setter would reach the test through the reflection call and fail it.
        value.SetValue(endpoint, valueType.IsValueType ? Activator.CreateInstance(valueType) : null);
        value.GetValue(endpoint);
        // Still one error: reading and writing do not log the missing target again, which would
        // otherwise flood the log of an endpoint driven each frame.
        Assert.Single(log.Errors);
    }

    [Fact]
    public void MaterialEndpointsChangeTheRenderersOwnCopyOnly()
    {
        var shared = new Material("Wood");
        // The 0.1 is set on the shared material, so it can be recognised later both in the
        // renderer's copy and in the untouched original.
        shared.SetFloat(Material.AlphaClipName, 0.1f);
        var a = world.CreateObject("A").AddComponent<MeshRenderer>();
        var b = world.CreateObject("B").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;
        var colour = a.SceneObject.AddComponent<EndpointMaterialColor>();
        var clip = a.SceneObject.AddComponent<EndpointMaterialPropertyFloat>();
        clip.PropertyName = "";
        colour.Construct();
        clip.Construct();

        colour.Value = Color.Red;
        // Read after the colour was written, this shows that the renderer's own copy carries over
        // the other values of the shared material.
        Assert.Equal(0.1f, clip.Value);
        clip.Value = 0.5f;

        Assert.Equal(Color.Red, a.Material.Color);
        Assert.Equal(0.5f, a.Material.GetFloat(Material.AlphaClipName));
        // The second renderer still holds the shared material itself. Writing to that material
        // instead of a copy would have recoloured every object using it.
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal(0.1f, shared.GetFloat(Material.AlphaClipName));
        Assert.NotEqual(Color.Red, shared.Color);
    }

    [Fact]
    public void ASelectorOutsideItsKindRaisesAtInjection()
    {
        var v3 = world.CreateObject("Box").AddComponent<EndpointV3>();
        // A real member of the enum, but one that EndpointV3 does not support, although
        // EndpointFloat accepts it in the next test. It throws in Construct and not at the first
        // write.
        v3.endpointAccessor = EndpointAccessorV3.LocalRotationV3;
        Assert.Throws<NotImplementedException>(v3.Construct);

        var flag = world.CreateObject("Box").AddComponent<EndpointBool>();
        flag.endpointAccessor = (EndpointAccessorBool)42;
        Assert.Throws<NotImplementedException>(flag.Construct);
        // No accessor was created, so there is no description to show.
        Assert.Null(flag.AccessorDescription);
    }

    [Fact]
    public void DescriptionsNameWhatIsDriven()
    {
        var host = world.CreateObject("Box");
        var f = host.AddComponent<EndpointFloat>();
        f.endpointAccessor = EndpointAccessorV3.LocalRotationV3;
        f.Axis = Axis.Z;
        f.Construct();
        // The speed endpoint is never constructed here, so its description must come from its axis
        // alone.
        var speed = host.AddComponent<EndpointRotationSpeed>();
        speed.Axis = Axis.Y;
        var qt = host.AddComponent<EndpointQt>();
        qt.globalRotation = true;
        qt.Construct();

        Assert.Equal(new[] { "RotZ", "RotSpeedY", "GRotQt", "GOInt" },
            new[] { f.AccessorDescription, speed.AccessorDescription, qt.AccessorDescription, host.AddComponent<EndpointObjectInt>().AccessorDescription });
        // The description of this kind comes from the accessor that Construct creates, so before
        // that it is null.
        Assert.Null(host.AddComponent<EndpointV3>().AccessorDescription);
    }
}
