/*
 * Computes a curve from two sines into a point array and hands it to the object's LineRenderer, at
 * once or as a timed morph. MakeTransition fixes the targets and constant speeds in a Morph; Step,
 * called there and then from Update, moves _a, _b and _sigma and redraws until the time is up. The
 * Line getter also copies the current parameters into the targets on first use, so it has to run
 * before the targets are read or set.
 */
using System.Numerics;
using System.Text.Json.Serialization;
using Platform.Loop;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Serialization;

/// <summary>
/// Draws the figure (sin(t·a + sigma), sin(t·b), 0) for t over a little more than a full turn on the line of its
/// object, and morphs it between parameter sets at a steady rate over <see cref="transitionTime"/> of game time.
/// </summary>
[SerializedType]
public class LissajousCurve : Component
{
    public float transitionTime = 1f;
    public int pointsCount = 100;
    public float piLength = 6.3146014f;

    public float _a;
    public float _b;
    public float _sigma;

    public float aTarget;
    public float bTarget;
    public float sTarget;

    /// <summary>
    /// Null while idle. A new transition replaces a running one and starts from wherever the
    /// parameters stand.
    /// </summary>
    private Morph? transition;
    private LineRenderer? line;
    private bool lineTaken;
    private Vector3[]? points;
    private ITimeSnapshot? time;

    /// <summary>Whether a morph is under way.</summary>
    [JsonIgnore]
    public bool InTransition => transition is not null;

    [JsonIgnore]
    public IReadOnlyList<Vector3> Points => points ?? [];

    public void Construct(ITimeSnapshot? time = null) => this.time = time;

    public void MakeFigure(float a, float b, float sigma)
    {
        var target = Line;
        // The array is reused until the count changes, so a holder of Points sees later figures
        // written into it. A negative count gives an empty array.
        if (points is null || points.Length != Math.Max(0, pointsCount)) points = new Vector3[Math.Max(0, pointsCount)];
        // With the defaults the step is about 0.0631 and the last t is 99 steps, about 6.251;
        // piLength itself is not sampled.
        var step = piLength / pointsCount;
        for (var i = 0; i < points.Length; i++) points[i] = GetPoint(step * i, a, b, sigma);
        target?.SetPositions(points);
    }

    public Vector3 GetPoint(float t, float a, float b, float sigma) => new(MathF.Sin(t * a + sigma), MathF.Sin(t * b), 0f);

    public Vector3 GetParams() => new(_a, _b, _sigma);

    public void SetParams(Vector3 parameters)
    {
        _a = aTarget = parameters.X;
        _b = bTarget = parameters.Y;
        _sigma = sTarget = parameters.Z;
        MakeFigure(_a, _b, _sigma);
    }

    /// <summary>Morphs towards (a, b, s); a negative value keeps that parameter's current target. The first step is taken at once.</summary>
    public void MakeTransition(float a, float b, float s)
    {
        // Forces the getter's first-use copy now; later it would overwrite the targets set below.
        _ = Line;
        transition = null;
        if (a < 0f) a = aTarget;
        if (b < 0f) b = bTarget;
        if (s < 0f) s = sTarget;
        aTarget = a;
        bTarget = b;
        sTarget = s;

        // Speeds are per second: from 2 to 4.5 in 1 s gives 2.5. A transitionTime of 0 makes them
        // unusable, but Step then goes straight to the targets without reading them.
        var morph = new Morph(a, b, s, (a - _a) / transitionTime, (b - _b) / transitionTime, (s - _sigma) / transitionTime);
        transition = morph;
        Step(morph, time?.DeltaTime ?? 0f);
    }

    public void MakeCurrent()
    {
        // Passes a changed pointsCount on to a line already taken; MakeFigure resizes only the
        // array.
        if (Line is { } target) target.PositionCount = pointsCount;
        MakeFigure(_a, _b, _sigma);
    }

    /// <summary>
    /// The other two current values are passed as targets, so unless negative they stop where they
    /// are if a morph was running.
    /// </summary>
    public void TransitionTo_A() => MakeTransition(_a + 0.1f, _b, _sigma);

    public void TransitionTo_B() => MakeTransition(_a, _b + 0.1f, _sigma);

    public void TransitionTo_sigma() => MakeTransition(_a, _b, _sigma + 0.1f);

    public void TransitionTo2_2() => MakeTransition(2f, 2f, _sigma);

    public void TransitionTo3_2() => MakeTransition(3f, 2f, _sigma);

    public void TransitionTo1_3() => MakeTransition(1f, 3f, _sigma);

    public void TransitionTo2_3() => MakeTransition(2f, 3f, _sigma);

    public void TransitionTo45_3() => MakeTransition(4.5f, 3f, _sigma);

    protected override void Awake()
    {
        // Authored start values are dropped here, and every point falls on the origin until
        // parameters are set.
        _a = _b = _sigma = 0f;
        MakeFigure(0f, 0f, 0f);
    }

    protected override void Update()
    {
        if (transition is { } morph) Step(morph, time?.DeltaTime ?? 0f);
    }

    private LineRenderer? Line
    {
        get
        {
            if (lineTaken) return line;
            // Set before the lookup, so a missing LineRenderer is remembered too and not searched
            // for again.
            lineTaken = true;
            line = GetComponent<LineRenderer>();
            if (line is not null) line.PositionCount = pointsCount;
            aTarget = _a;
            bTarget = _b;
            sTarget = _sigma;
            return line;
        }
    }

    private void Step(Morph morph, float dt)
    {
        // The time is tested before moving, so landing takes one more step: with 1 s and steps of
        // 0.4 s, Elapsed reaches 1.2 on the third and the fourth sets the exact targets.
        if (transitionTime > morph.Elapsed)
        {
            morph.Elapsed += dt;
            _a += morph.SpeedA * dt;
            _b += morph.SpeedB * dt;
            _sigma += morph.SpeedS * dt;
            MakeFigure(_a, _b, _sigma);
            return;
        }

        _a = morph.A;
        _b = morph.B;
        _sigma = morph.S;
        MakeFigure(_a, _b, _sigma);
        if (transition == morph) transition = null;
    }

    private sealed class Morph(float a, float b, float s, float speedA, float speedB, float speedS)
    {
        public float A { get; } = a;

        public float B { get; } = b;

        public float S { get; } = s;

        public float SpeedA { get; } = speedA;

        public float SpeedB { get; } = speedB;

        public float SpeedS { get; } = speedS;

        public float Elapsed { get; set; }
    }
}
