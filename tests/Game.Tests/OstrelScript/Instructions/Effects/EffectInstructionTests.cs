/*
 * Exercises effect instructions and the scene behaviours behind them: physics pushes, particle
 * bursts, room ambient colours, shakes, dissolves and curve morphs. Instructions are run by
 * calling PreUpdate directly with a null argument, so no script machine takes part. Time moves
 * only when a test advances it, through the physics world, an UpdateService tick or a world
 * update, each with a known step. That and a fixed random point let the expected values be worked
 * out by hand.
 */
using System.Numerics;
using Game.Tests.OstrelScript.CameraView;
using OstrelScript;
using OstrelScript.Instructions.Effects;
using OstrelScript.Instructions.Shake;
using OstrelScript.QBehaviour;
using OstrelScript.Services;
using Platform.Loop;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;

namespace Game.Tests.OstrelScript.Instructions.Effects;

/// <summary>A frame clock the test sets.</summary>
internal sealed class StepTime : ITimeSnapshot
{
    /// <summary>
    /// The delta is the one value a test can change; the unscaled delta follows it while the clock
    /// readings stay at 0. Code driven by this clock has to add up deltas to make progress.
    /// </summary>
    public float DeltaTime { get; set; } = 0.1f;

    public float UnscaledDeltaTime => DeltaTime;

    public float TimeScale => 1f;

    public int FrameCount => 0;

    public float Time => 0f;

    public float UnscaledTime => 0f;

    public double TimeAsDouble => 0;

    public double UnscaledTimeAsDouble => 0;

    public float RealtimeSinceStartup => 0f;
}

/// <summary>Always the same "random" point, so shake targets are known.</summary>
internal sealed class FixedRandom(Vector3 point) : IRandom
{
    public float Value => 0.5f;

    public int Range(int minInclusive, int maxExclusive) => minInclusive;

    public float Range(float minInclusive, float maxInclusive) => minInclusive;

    /// <summary>
    /// The point is handed out as given, without being limited to the unit sphere. Vector3.One,
    /// used below, has a length of about 1.73, which keeps the expected targets in round numbers.
    /// </summary>
    public Vector3 InsideUnitSphere => point;

    public Vector3 OnUnitSphere => Vector3.Normalize(point);

    public Vector2 InsideUnitCircle => Vector2.Zero;
}

public class EffectInstructionTests
{
    private readonly SceneWorld world = new();

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case starts with its
    /// own world and an active scene in which CreateObject can place things.
    /// </summary>
    public EffectInstructionTests() => world.SetActiveScene(world.CreateScene("Level"));

    public static TheoryData<bool, bool> Pushes => new()
    {
        // atPosition, whether the push also sets the body spinning (a force at the world origin, off the centre)
        { true, false },
        { false, true },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void APushMakesTheBodySimulatedAndActsAtTheCentreOrAtTheWorldPoint(bool atPosition, bool spins)
    {
        var obj = world.CreateObject("Crate");
        // The crate sits 2 units along x and the push points along z. Applied at the world origin
        // it has a lever arm of 2 and turns the body about y; applied at the centre it has none.
        obj.Transform.Position = new Vector3(2f, 0f, 0f);
        var body = obj.AddComponent<Rigidbody>();
        // Starting kinematic makes the later check meaningful: the push itself has to turn this
        // off. Gravity is off so that the velocity comes from the push alone.
        body.IsKinematic = true;
        body.UseGravity = false;
        var push = new ForceAddInstruction(new ForceAdd
        {
            forceData = new ForceData { body = body, force = new Vector3(0f, 0f, 3f), forceMode = ForceMode.VelocityChange, atPosition = atPosition },
        });

        push.PreUpdate(null!);
        // The velocity is read after one fixed physics step. VelocityChange ignores mass, so a
        // force of 3 along z is expected as a speed of 3.
        PhysicsWorld.Of(world).Advance(PhysicsWorld.Of(world).FixedDeltaTime);

        Assert.False(body.IsKinematic);
        Assert.Equal(3f, body.Velocity.Z, 3);
        Assert.Equal(spins, body.AngularVelocity.Length() > 0.1f);
        // A second step makes sure the body stays simulated and does not fall back to kinematic
        // once the push is over.
        PhysicsWorld.Of(world).Advance(PhysicsWorld.Of(world).FixedDeltaTime);
        Assert.False(body.IsKinematic);
    }

    [Fact]
    public void EmptyReferencesDoNothingAndAParticleEmitEmitsItsCount()
    {
        // These four calls have no assertion of their own; they pass by not raising. The first has
        // no force data, the second whatever a new ForceAdd holds by default.
        new ForceAddInstruction(new ForceAdd { forceData = null }).PreUpdate(null!);
        new ForceAddInstruction(new ForceAdd()).PreUpdate(null!);
        new ParticleEmitInstruction(new ParticleEmit { particleCount = 5 }).PreUpdate(null!);
        new ShakeObjectStopInstruction(new ShakeObjectStop()).PreUpdate(null!);

        var sparks = world.CreateObject("Sparks").AddComponent<ParticleSystem>();
        new ParticleEmitInstruction(new ParticleEmit { particleSystem = sparks, particleCount = 12 }).PreUpdate(null!);
        Assert.Equal(12, sparks.ParticleCount);
        Assert.Equal("Particle Emit \t<12;Sparks>", new ParticleEmit { particleSystem = sparks, particleCount = 12 }.Description);
    }

    [Fact]
    public void AnAmbientPresetOfAnotherRoomShowsWhenItBecomesCurrentAndTheDefaultColourAppliesAtOnce()
    {
        var rig = new LevelRig();
        var dim = new Color(0.2f, 0.2f, 0.25f);
        var hall = rig.Room("Hall", author: r => r.customAmbientColor = true);
        var cellar = rig.Room("Cellar", author: r =>
        {
            r.customAmbientColor = true;
            r.ColorPresets = [new("On", Color.White), new("Off", dim)];
        });
        // Unlike the hall and the cellar, the attic does not set customAmbientColor, which is why
        // the default colour shows there at the end even though its Off preset was chosen just
        // before.
        var plain = rig.Room("Attic", author: r => r.ColorPresets = [new("On", Color.White), new("Off", dim)]);
        rig.Ambient.OnRoomChanged(hall);
        rig.Ambient.SetAmbient(hall);

        // The cellar is not the current room, so the choice is remembered but the hall's white
        // stays on screen. It shows once the cellar becomes current and the ambient is reset.
        new SetAmbientPresetInstruction(rig.Ambient, new SetAmbientPreset { room = cellar, preset = "Off" }).PreUpdate(null!);
        Assert.Equal(Color.White, rig.Render.AmbientColor);
        rig.Ambient.OnRoomChanged(cellar);
        rig.Ambient.ResetAmbient();
        Assert.Equal(dim, rig.Render.AmbientColor);

        var fallback = new Color(0.4f, 0.1f, 0.1f);
        rig.Ambient.OnRoomChanged(plain);
        new SetAmbientPresetInstruction(rig.Ambient, new SetAmbientPreset { room = plain, preset = "Off" }).PreUpdate(null!);
        new SetDefaultAmbientColorInstruction(rig.Ambient, new SetDefaultAmbientColor { ambientColor = fallback }).PreUpdate(null!);
        Assert.Equal(fallback, rig.Render.AmbientColor);
        Assert.Equal(["On", "Off"], new SetAmbientPreset { room = cellar }.GetStringOptions());
    }

    /// <summary>
    /// The local position (1, 2, 3) is the rest centre that the shake tests measure from. The
    /// random source and the update service are supplied before any shake starts, and frames then
    /// come from updates.Tick, not from the world.
    /// </summary>
    private ShakeBehaviour Shaker(UpdateService updates, Vector3 point)
    {
        var obj = world.CreateObject("Lantern");
        obj.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        var shake = obj.AddComponent<ShakeBehaviour>();
        shake.Random = new FixedRandom(point);
        shake.Construct(updates);
        return shake;
    }

    [Fact]
    public void AHitDecaysOncePerSegmentByTheDamperTimesTheTotalTimeAndEndsAtTheCentre()
    {
        var time = new FakeFrameTime { DeltaTime = 0.25f };
        var updates = new UpdateService(time);
        var shake = Shaker(updates, Vector3.One);
        // With a tick as long as the period, each tick closes one segment. After 0.25 s the
        // amplitude is 1 - 2 × 0.25 = 0.5, and the random point (1, 1, 1) puts the target 0.5 from
        // the centre on each axis. At 0.5 s the amplitude has reached 0 and the target is the
        // centre itself.
        var hit = new ShakeObjectHitInstruction(new ShakeObjectHit { shakeBehaviour = shake, amplitude = Vector3.One, damper = 2f, period = 0.25f, duration = 1f });

        // Before any pick the segment under way is the rest at the centre, not a jump to the parent's origin.
        hit.PreUpdate(null!);
        updates.Tick();
        Assert.Equal(new Vector3(1f, 2f, 3f), shake.Transform.LocalPosition);
        Assert.Equal(new Vector3(0.5f), shake.amplitude);
        Assert.Equal(new Vector3(1.5f, 2.5f, 3.5f), shake.target);
        updates.Tick();
        Assert.Equal(Vector3.Zero, shake.amplitude);
        Assert.Equal(new Vector3(1f, 2f, 3f), shake.target);
        // An amplitude of 0 does not end the shake; it keeps updating until its duration of 1 s
        // has run out.
        Assert.True(shake.EnableUpdate);

        // Together with the two ticks above this makes five ticks, or 1.25 s, which is past the
        // duration.
        for (var i = 0; i < 3; i++) updates.Tick();
        Assert.False(shake.EnableUpdate);
        Assert.Equal(new Vector3(1f, 2f, 3f), shake.Transform.LocalPosition);
    }

    [Fact]
    public void AnEndlessShakeGlidesTowardsItsTargetsUntilAStopPutsTheObjectBack()
    {
        var updates = new UpdateService(new FakeFrameTime { DeltaTime = 0.1f });
        var shake = Shaker(updates, new Vector3(1f, 0f, -1f));
        new ShakeObjectStartInstruction(new ShakeObjectStart { shakeBehaviour = shake, amplitude = new Vector3(0.2f, 0.2f, 0.4f), period = 0.4f }).PreUpdate(null!);

        // The first tick picks the target (1.2, 2, 2.6), the centre plus amplitude times random
        // point. The next two cover 0.2 of the 0.4 s period, so the object is halfway there at
        // (1.1, 2, 2.8).
        updates.Tick();
        updates.Tick();
        updates.Tick();
        Assert.Equal(new Vector3(1.1f, 2f, 2.8f), shake.Transform.LocalPosition, new VectorNear());

        // An inactive object drops out of updating. It is made active again before the stop, so
        // the return to the centre is checked on a live object.
        shake.SceneObject.SetActive(false);
        Assert.False(shake.EnableUpdate);
        shake.SceneObject.SetActive(true);
        new ShakeObjectStopInstruction(new ShakeObjectStop { shakeBehaviour = shake }).PreUpdate(null!);
        Assert.Equal(new Vector3(1f, 2f, 3f), shake.Transform.LocalPosition);
        Assert.False(shake.EnableUpdate);

        // A period of 0 jumps to each new target every frame.
        shake.StartShake(new Vector3(1f), 0f);
        // With amplitude 1 the point (1, 0, -1) is added in full to the centre (1, 2, 3), giving
        // (2, 2, 2) within a single tick.
        updates.Tick();
        Assert.Equal(new Vector3(2f, 2f, 2f), shake.Transform.LocalPosition);
    }

    private sealed class VectorNear : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

        /// <summary>
        /// Two vectors that count as equal within the tolerance may differ in their bits, so a
        /// constant hash is what keeps equality and hash in agreement.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    /// <summary>
    /// The direction and the clock are set before the first world update, after which the start
    /// value can be read. The material is taken from the renderer after that frame, so the tests
    /// look at the one the behaviour writes to.
    /// </summary>
    private (DissolveBehaviour Dissolve, Material Material) Dissolver(bool reverse, StepTime time)
    {
        var obj = world.CreateObject("Card");
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material("Card");
        var dissolve = obj.AddComponent<DissolveBehaviour>();
        dissolve.reverse = reverse;
        dissolve.Construct(time);
        world.RunUpdate();
        return (dissolve, renderer.Material);
    }

    [Theory]
    [InlineData(false, 0f, 1f)]
    [InlineData(true, 1f, 0f)]
    public void ADissolveRunsFrameByFrameToItsEndValue(bool reverse, float first, float last)
    {
        var time = new StepTime { DeltaTime = 0.25f };
        var (dissolve, material) = Dissolver(reverse, time);
        Assert.Equal(first, material.GetFloat(Material.DissolveAmountName));

        // The call itself takes the first step: 0.25 of a 1 s run gives 0.25, or 0.75 in reverse.
        // Two updates later the run stands at three quarters.
        dissolve.Dissolve(1f);
        Assert.Equal(reverse ? 0.75f : 0.25f, material.GetFloat(Material.DissolveAmountName), 4);
        world.RunUpdate();
        world.RunUpdate();
        Assert.Equal(reverse ? 0.25f : 0.75f, material.GetFloat(Material.DissolveAmountName), 4);
        world.RunUpdate();
        world.RunUpdate();
        // The run is still counted after the fourth update and is gone after the fifth, so the
        // count, not the amount alone, tells when a dissolve has ended.
        Assert.Equal(1, dissolve.RunningCount);
        world.RunUpdate();
        Assert.Equal(0, dissolve.RunningCount);
        Assert.Equal(last, material.GetFloat(Material.DissolveAmountName));

        // A duration of 0 leaves the end value in place at once and puts nothing in the running
        // list.
        dissolve.Dissolve(0f);
        Assert.Equal(last, material.GetFloat(Material.DissolveAmountName));
        Assert.Equal(0, dissolve.RunningCount);
    }

    [Fact]
    public void TheFigureHasItsDefaultPointsAndAMorphKeepsTheTargetsOfNegativeParameters()
    {
        var time = new StepTime { DeltaTime = 0.25f };
        var obj = world.CreateObject("Figure");
        var line = obj.AddComponent<LineRenderer>();
        var figure = obj.AddComponent<LissajousCurve>();
        figure.Construct(time);
        Assert.Equal(100, line.PositionCount);
        Assert.All(figure.Points, p => Assert.Equal(Vector3.Zero, p));

        figure.SetParams(new Vector3(2f, 1f, 0.5f));
        // Index 99 is the last of the 100 points. With parameters (2, 1, 0.5) the first multiplies
        // t in x, the second multiplies t in y, and the third shifts x.
        var t = 99 * 0.063146014f;
        Assert.Equal(new Vector3(MathF.Sin(t * 2f + 0.5f), MathF.Sin(t), 0f), line.GetPosition(99));

        // The negative first and third parameters mean "keep", so their targets stay 2 and 0.5
        // while b goes from 1 to 3. The call takes the first step at once: a quarter of the way is
        // 1 + 0.25 × 2 = 1.5.
        figure.MakeTransition(-1f, 3f, -1f);
        Assert.Equal(1.5f, figure._b, 4);
        world.RunUpdate();
        world.RunUpdate();
        world.RunUpdate();
        Assert.True(figure.InTransition);
        world.RunUpdate();
        Assert.False(figure.InTransition);
        Assert.Equal(new Vector3(2f, 3f, 0.5f), figure.GetParams());
        Assert.Equal((figure.aTarget, figure.bTarget, figure.sTarget), (2f, 3f, 0.5f));
    }
}
