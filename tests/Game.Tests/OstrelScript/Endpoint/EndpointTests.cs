/*
 * Tests endpoints, components that expose one value of a scene object through a Value property,
 * for their named presets and for saving and loading. The single facts mostly use an EndpointFloat
 * from PositionX, while the theory runs one shared round trip over the rows of Kinds, each of
 * which says how to build an endpoint and how to read its value back from the scene. xUnit creates
 * the class anew for each test case, so worlds and save records are not shared between cases.
 * Settings are put on an endpoint before its Construct call.
 */
using System.Numerics;
using OstrelScript.CameraView;
using OstrelScript.Endpoint;
using OstrelScript.Endpoint.StateList;
using OstrelScript.Services;
using Platform.Animation;
using Platform.Loop;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Splines;
using Platform.UI;

namespace Game.Tests.OstrelScript.Endpoint;

public class EndpointTests
{
    private readonly SceneWorld world = new();
    private readonly SaveFixture save = new();

    /// <summary>
    /// The tests create objects without naming a scene, so one is created before any test body
    /// runs.
    /// </summary>
    public EndpointTests() => world.CreateScene("Level");

    /// <summary>
    /// Leaves accessor and axis at their defaults, under which Value shows up as the X of the local
    /// position.
    /// </summary>
    private EndpointFloat PositionX(string name = "Drawer")
    {
        var endpoint = world.CreateObject(name).AddComponent<EndpointFloat>();
        endpoint.Construct();
        return endpoint;
    }

    [Fact]
    public void PresetsAreFoundByExactNameFirstMatchFirstAndReferencesFollowTheName()
    {
        var endpoint = PositionX();
        endpoint.StateList.AddValue(1f, "Open");
        endpoint.StateList.AddValue(2f, "Open");
        endpoint.StateList.AddValue(3f, "Closed");

        // Two presets share the name "Open"; the lookup stops at the first, so it gives 1 and not
        // 2.
        Assert.Equal(1f, endpoint.GetStateValue("Open"));
        Assert.False(endpoint.HasState("open"));
        Assert.Equal(["Open", "Open", "Closed"], endpoint.GetStateReferenceList().Select(r => r.State));
        Assert.All(endpoint.GetStateReferenceList(), r => Assert.Same(endpoint, r.Value));

        // The reference holds the name, not the value: it gives 3 while the third preset is called
        // "Closed", and falls back to 0 once that preset is renamed, although the preset itself
        // still holds 3.
        var closed = endpoint.GetStateReference("Closed");
        Assert.Equal(3f, closed.GetValue());
        endpoint.StateList.states![2].state = "Shut";
        Assert.Equal(0f, closed.GetValue());

        // An unknown name does not throw. It gives a reference without a source, whose value is
        // the default of the type.
        var missing = endpoint.GetStateReference("Ajar");
        Assert.Null(missing.Value);
        Assert.Equal(0f, missing.GetValue());
        // Access by index reaches the second "Open", which the lookup by name can never return.
        Assert.Equal(2f, endpoint.GetStateValueByIndex(1));
    }

    [Fact]
    public void AnEmptyPresetListHasNoStates()
    {
        var endpoint = PositionX();
        // A null list has to behave like one without presets, so the three queries below must not
        // throw.
        endpoint.StateList.states = null;
        Assert.Empty(endpoint.GetStateReferenceList());
        Assert.False(endpoint.HasState("Position0"));
        Assert.Equal(default, endpoint.GetStateReference("Position0"));
    }

    [Fact]
    public void TheLiveValueIsSavedAndWrittenBackThroughTheSetter()
    {
        var endpoint = PositionX();
        var guid = save.Register(endpoint);
        endpoint.Value = 4f;
        save.Save(endpoint);
        endpoint.Value = 9f;
        // The second save replaces the entry under the same GUID, so the record holds 9 and no
        // longer 4.
        save.Save(endpoint);
        Assert.Equal(9f, save.Data.GuidObjects[guid]);

        // Moves the value away from the saved one first; otherwise the transform would already
        // stand at 9 and the load would prove nothing.
        endpoint.Value = 1f;
        save.Load(endpoint);
        Assert.Equal(9f, endpoint.Transform.LocalPosition.X);

        // The record holds boxed objects, and unboxing needs the exact type: a boxed int 9 is not
        // converted to the float 9, so the load throws.
        save.Data.GuidObjects[guid] = 9;
        Assert.Throws<InvalidCastException>(() => save.Load(endpoint));
    }

    [Fact]
    public void AnEndpointNotListedOrNotSavedNeitherWritesNorReadsARecord()
    {
        var kept = PositionX();
        kept.doNotSave = true;
        var guid = save.Register(kept);
        // Never registered, so the repository has no GUID for it; saving it must pass quietly
        // without adding an entry.
        var stranger = PositionX("Stranger");
        kept.Value = 5f;
        save.Save(kept);
        save.Save(stranger);
        Assert.Empty(save.Data.GuidObjects);

        // Plants an entry by hand to test the reading side: doNotSave also blocks the load, so the
        // value stays 5 instead of becoming 7.
        save.Data.GuidObjects[guid] = 7f;
        save.Load(kept);
        Assert.Equal(5f, kept.Value);
    }

    [Fact]
    public void ADestroyedEndpointIsNamedNotSet()
    {
        var endpoint = PositionX("Lid");
        Assert.Equal("Lid", endpoint.EndpointName);
        // The name comes from the scene object while it lives; after the destruction the property
        // has to return its placeholder and not throw.
        world.DestroyImmediate(endpoint.SceneObject);
        Assert.Equal("NOT_SET", endpoint.EndpointName);
    }

    /// <summary>One endpoint kind: how to build it, two values, and how the scene shows the value.</summary>
    public abstract class Kind(string name)
    {
        /// <summary>
        /// Free of the type parameter, so that kinds of different value types fit into one
        /// TheoryData and one test method.
        /// </summary>
        public abstract void RoundTrip(SceneWorld world);

        /// <summary>
        /// The name labels the row in test output and failure messages and also names the host
        /// object in RoundTrip.
        /// </summary>
        public override string ToString() => name;
    }

    /// <summary>
    /// The values a and b must differ under the comparison in use, or a load that does nothing
    /// would pass. Pass same where a value goes through a rotation or a division and exact equality
    /// is too strict; leave scene null to skip the check on the scene. firstState is the name
    /// expected for a preset appended to whatever the list already holds, so its number need not be
    /// 0, as "State3" shows.
    /// </summary>
    public sealed class Kind<T>(string name, Func<SceneObject, IEndpoint<T>> make, T a, T b, string firstState, Func<SceneObject, T>? scene = null, Func<T, T, bool>? same = null)
        : Kind(name)
    {
        public override void RoundTrip(SceneWorld world)
        {
            var host = world.CreateObject(ToString());
            var endpoint = make(host);
            var equal = same ?? ((x, y) => EqualityComparer<T>.Default.Equals(x, y));
            var fixture = new SaveFixture();
            // Must come before the save, which finds the endpoint's GUID through the repository.
            var guid = fixture.Register(endpoint);

            endpoint.Value = a;
            fixture.Save(endpoint);
            // IsType accepts only the exact type, so this also catches a value stored in a
            // converted form, such as an int for a float.
            Assert.IsType(a!.GetType(), fixture.Data.GuidObjects[guid]);
            // Overwrites a with b, so that only a working load can bring a back.
            endpoint.Value = b;
            fixture.Load(endpoint);
            Assert.True(equal(a, endpoint.Value), $"{this}: read {endpoint.Value}, saved {a}");
            if (scene is not null) Assert.True(equal(a, scene(host)), $"{this}: the scene shows {scene(host)}, saved {a}");

            // A new preset is named by the kind's convention.
            var field = endpoint.GetType().GetFields().Single(f => f.FieldType.GetMethod("AddValue", [typeof(T)]) is not null);
            // The search above needs exactly one public field whose type has an AddValue taking a
            // single T; Single throws when there is none or more than one.
            var list = field.GetValue(endpoint)!;
            // Uses the overload without a name, which leaves the naming to the list's convention.
            field.FieldType.GetMethod("AddValue", [typeof(T)])!.Invoke(list, [b]);
            Assert.Equal(firstState, endpoint.GetStateReferenceList().Last().State);
        }
    }

    /// <summary>
    /// Allows for the rounding of angles that pass through a quaternion and back, as with the 30
    /// degrees of the Z rotation row.
    /// </summary>
    private static bool Close(float x, float y) => MathF.Abs(x - y) < 1e-3f;

    /// <summary>
    /// Compares without regard to sign because q and -q are the same turn. Both inputs need unit
    /// length, or the dot product no longer measures the angle between them.
    /// </summary>
    private static bool SameTurn(Quaternion x, Quaternion y) => MathF.Abs(Quaternion.Dot(x, y)) > 0.9999f;

    /// <summary>
    /// Applies setup first, so that Construct already sees the chosen accessor, axis or limits.
    /// Without a construct argument it looks up a public Construct with no parameters by
    /// reflection, and a type lacking one fails here with a null reference; endpoints that need a
    /// service pass their own call.
    /// </summary>
    private static T Built<T>(T endpoint, Action<T>? setup = null, Action<T>? construct = null)
        where T : Component
    {
        setup?.Invoke(endpoint);
        (construct ?? (e => e.GetType().GetMethod("Construct", Type.EmptyTypes)!.Invoke(e, null)))(endpoint);
        return endpoint;
    }

    private static AnimationClip Clip(string name) => new() { Name = name, Length = 1f };

    /// <summary>
    /// The clip end row fills its list from this array and later looks up the playing clip in it,
    /// so the positions in both must agree.
    /// </summary>
    private static readonly AnimationClip[] Clips = [Clip("Closed"), Clip("Open")];

    public static TheoryData<Kind> Kinds()
    {
        // RoundTrip never ticks this service, so the rotation lerp row passes only if a load shows
        // the value without waiting for a frame.
        var update = new UpdateService(new FakeFrameTime());
        // Captured by the time scale row both to construct the endpoint and to read the result,
        // since that value lives in the clock and not on the host object.
        var time = new GameTime(new FixedStepClock());
        return new TheoryData<Kind>
        {
            new Kind<bool>("bool active", o => Built(o.AddComponent<EndpointBool>()), false, true, "On", o => o.ActiveSelf),
            new Kind<bool>("bool collider", o =>
            {
                // The component to be switched is added before Built runs Construct; the other
                // rows that act on a neighbouring component keep the same order.
                o.AddComponent<BoxCollider>();
                return Built(o.AddComponent<EndpointBool>(), e => e.endpointAccessor = EndpointAccessorBool.ColliderEnable);
            }, false, true, "On", o => o.GetComponent<Collider>()!.Enabled),
            new Kind<bool>("bool kinematic", o =>
            {
                o.AddComponent<Rigidbody>();
                return Built(o.AddComponent<EndpointBool>(), e => e.endpointAccessor = EndpointAccessorBool.IsKinematic);
            }, true, false, "On", o => o.GetComponent<Rigidbody>()!.IsKinematic),
            new Kind<float>("float rotation Z", o => Built(o.AddComponent<EndpointFloat>(), e =>
            {
                e.endpointAccessor = EndpointAccessorV3.LocalRotationV3;
                // The endpoint drives one axis of a vector, so the reader at the end of the row
                // must pick the same axis.
                e.Axis = Axis.Z;
            }), 30f, 200f, "Position0", o => o.Transform.LocalEulerAngles.Z, Close),
            new Kind<float>("float scale Y", o => Built(o.AddComponent<EndpointFloat>(), e =>
            {
                e.endpointAccessor = EndpointAccessorV3.LocalScaleV3;
                e.Axis = Axis.Y;
            }), 2f, 3f, "Position0", o => o.Transform.LocalScale.Y),
            new Kind<Vector3>("v3 position", o => Built(o.AddComponent<EndpointV3>()), new(1, 2, 3), Vector3.One, "Position0", o => o.Transform.LocalPosition),
            new Kind<Vector3>("v3 scale", o => Built(o.AddComponent<EndpointV3>(), e => e.endpointAccessor = EndpointAccessorV3.LocalScaleV3),
                new(1, 2, 3), Vector3.One, "Position0", o => o.Transform.LocalScale),
            new Kind<Quaternion>("qt local", o => Built(o.AddComponent<EndpointQt>()), Rotations.Euler(10, 20, 30), Quaternion.Identity, "Rotation0",
                o => o.Transform.LocalRotation, SameTurn),
            new Kind<Quaternion>("qt global", o => Built(o.AddComponent<EndpointQt>(), e => e.globalRotation = true), Rotations.Euler(0, 90, 0),
                Quaternion.Identity, "Rotation0", o => o.Transform.Rotation, SameTurn),
            new Kind<Placement?>("placement", o => Built(o.AddComponent<EndpointPlacement>()), new Placement(new(1, 2, 3), Rotations.Euler(0, 90, 0)),
                new Placement(), "Placement0", o => Placement.MakePlacement(o.Transform), (x, y) => Vector3.Distance(x!.Position, y!.Position) < 1e-4f && SameTurn(x.Rotation, y.Rotation)),
            new Kind<float>("spline", o => Built(o.AddComponent<EndpointSplineFloat>(), e =>
            {
                var splines = o.AddComponent<SplineContainerComponent>();
                // A straight spline 10 units long on Z: the value 0.5 puts the object at Z = 5,
                // and the reader's 5 / 10 gives 0.5 again.
                splines.Container.Splines.Add(new Spline([new BezierKnot(Vector3.Zero), new BezierKnot(new Vector3(0, 0, 10))]));
                e.splines = splines;
            }), 0.5f, 0.1f, "Position0", o => o.Transform.Position.Z / 10f, Close),
            new Kind<int>("object index", o =>
            {
                // The value selects one of the two children. Index 1 must leave B active, which
                // the reader turns back into 1; index 0 leaves B inactive and reads as 0.
                var a = o.World.CreateObject("A", o.Transform);
                var b = o.World.CreateObject("B", o.Transform);
                return Built(o.AddComponent<EndpointObjectInt>(), e => e.objects = [a, b]);
            }, 1, 0, "State3", o => o.Transform.GetChild(1).SceneObject.ActiveSelf ? 1 : 0),
            new Kind<float>("indexed rotation", o => Built(o.AddComponent<EndpointIndexedRotation>(), e => e.division = 4), 1f, 3f, "Rotation4",
                o => o.Transform.EulerAngles.X / 90f, Close),
            new Kind<float>("time scale", o => Built(o.AddComponent<EndpointTimeScale>(), construct: e => e.Construct(time)), 0.5f, 2f, "TimeScale0",
                _ => time.TimeScale),
            new Kind<Color>("camera colour", o =>
            {
                o.AddComponent<Camera>();
                return Built(o.AddComponent<EndpointCameraColor>());
            }, Color.Red, Color.Blue, "Color0", o => o.GetComponent<Camera>()!.BackgroundColor),
            new Kind<float>("rotation float", o => Built(o.AddComponent<EndpointRotationFloat>(), e => e.maxRotation = Rotations.Euler(0, 90, 0)),
                1f, 0f, "Position0", o => Rotations.Angle(Quaternion.Identity, o.Transform.LocalRotation) / 90f, Close),
            new Kind<float>("rotation lerp", o => Built(o.AddComponent<EndpointRotationLerpFloat>(), e => e.maxRotation = Rotations.Euler(0, 90, 0),
                e => e.Construct(update)), 1f, 0f, "Position0", o => Rotations.Angle(Quaternion.Identity, o.Transform.LocalRotation) / 90f, Close),
            new Kind<bool>("bool raycaster", o =>
            {
                o.AddComponent<GraphicRaycaster>();
                return Built(o.AddComponent<EndpointBool>(), e => e.endpointAccessor = EndpointAccessorBool.GraphicRaycast);
            }, false, true, "On", o => o.GetComponent<GraphicRaycaster>()!.Enabled),
            new Kind<bool>("bool button", o =>
            {
                o.AddComponent<Button>();
                return Built(o.AddComponent<EndpointBool>(), e => e.endpointAccessor = EndpointAccessorBool.ButtonInteractable);
            }, false, true, "On", o => o.GetComponent<Button>()!.Interactable),
            new Kind<bool>("bool list", o =>
            {
                o.AddComponent<BoolListAccessor>();
                return Built(o.AddComponent<EndpointBool>(), e => e.endpointAccessor = EndpointAccessorBool.BoolList);
            }, false, true, "On", o => o.GetComponent<BoolListAccessor>()!.IsEnabled),
            new Kind<float>("light", o => Built(o.AddComponent<EndpointLightFloat>(), e => e.light = o.AddComponent<Light>()), 3f, 1f, "LightIntensity0",
                o => o.GetComponent<Light>()!.Intensity),
            new Kind<Color>("ambient colour", o => o.AddComponent<EndpointAmbientColor>(), Color.Green, Color.Black, "Color0",
                o => RenderSettings.Of(o.Scene).AmbientColor),
            new Kind<Color>("material colour", o =>
            {
                o.AddComponent<MeshRenderer>();
                return Built(o.AddComponent<EndpointMaterialColor>());
            }, Color.Red, Color.White, "Color0", o => o.GetComponent<MeshRenderer>()!.Material.Color),
            new Kind<float>("dissolve", o =>
            {
                o.AddComponent<MeshRenderer>();
                return Built(o.AddComponent<EndpointDissolveFloat>());
            }, 0.3f, 1f, "Position0", o => o.GetComponent<MeshRenderer>()!.Material.GetFloat("_DissolveAmount")),
            new Kind<float>("material float", o =>
            {
                o.AddComponent<MeshRenderer>();
                // The reader asks the material for the same property name; change both together.
                return Built(o.AddComponent<EndpointMaterialPropertyFloat>(), e => e.PropertyName = "_Glow");
            }, 0.3f, 1f, "Position0", o => o.GetComponent<MeshRenderer>()!.Material.GetFloat("_Glow")),
            new Kind<float>("emission", o =>
            {
                o.AddComponent<ParticleSystem>();
                return Built(o.AddComponent<EndpointEmissionRate>());
            }, 40f, 0f, "Speed0", o => o.GetComponent<ParticleSystem>()!.EmissionRate),
            new Kind<string?>("text", o =>
            {
                o.AddComponent<TextLabel>();
                return Built(o.AddComponent<EndpointText>());
            }, "Open", "Shut", "State0", o => o.GetComponent<TextLabel>()!.Value),
            new Kind<int>("clip end", o =>
            {
                o.AddComponent<AnimationPlayer>();
                // The value is a position in the clip list: 1 must leave the second clip, "Open",
                // as the player's current one.
                return Built(o.AddComponent<EndpointClipEndAnimation>(), e => e.clipList = [.. Clips]);
            }, 1, 0, "State0", o => Array.IndexOf(Clips, o.GetComponent<AnimationPlayer>()!.CurrentState!.Clip)),
        };
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EachKindRestoresItsSavedValueInTheSceneAndNamesItsPresets(Kind kind) => kind.RoundTrip(world);
}
