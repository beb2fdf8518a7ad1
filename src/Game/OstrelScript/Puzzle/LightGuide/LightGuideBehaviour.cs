using System.Numerics;
using System.Text.Json.Serialization;
using OstrelScript.Triggers;
using OstrelScript.Variables;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Serialization;

namespace OstrelScript.Puzzle.LightGuide;

using Platform.Diagnostics;

/// <summary>
/// A beam that leaves <see cref="start"/> along its forward axis and is turned by every active prism it hits. Every
/// frame the path is searched again, drawn with one line renderer, the prisms' lit events switched and the number of
/// path entries published; the first frame the beam ends on an end prism fires the success trigger, once for good.
/// </summary>
[SerializedType]
public class LightGuideBehaviour : Component
{
    private const float Rad2Deg = 57.29578f;
    private const float OpenBeamReach = 100f;

    public LightPrismBehaviour? start;

    public LightPrismBehaviour?[] prisms = [];

    public ManualTrigger? successTrigger;

    public LineRenderer? lineRenderer;

    public float angleThreshold = 5f;

    /// <summary>Receives the number of path entries every frame.</summary>
    public MonoVariableInt? pathLength;

    [JsonIgnore]
    public bool isSuccess;

    private readonly List<LightPrismBehaviour> lightPath = new();
    private readonly List<LightPrismBehaviour?> prismList = new();
    private Vector3[] points = new Vector3[8];
    private bool reportedFaults;
    private PhysicsWorld? physics;

    /// <summary>The path of the current frame, start first.</summary>
    [JsonIgnore]
    public IReadOnlyList<LightPrismBehaviour> LightPath => lightPath;

    /// <summary>How the last search ended.</summary>
    [JsonIgnore]
    public PathType LastPathType { get; private set; }

    protected override void Update() => UpdateBeam();

    public void UpdateBeam()
    {
        if (start is null || lineRenderer is null)
        {
            ReportFaults();
            return;
        }

        lightPath.Clear();
        lightPath.Add(start);
        prismList.Clear();
        prismList.AddRange(prisms);
        var type = FindPath();
        LastPathType = type;
        DrawPath(type);
        SetLightStatus();
        if (pathLength is not null) pathLength.Value = lightPath.Count;
        else ReportFaults();
        if (type != PathType.End || isSuccess) return;
        isSuccess = true;
        successTrigger?.Activate(null);
        Logger.Info("LightGuide:: Success!");
    }

    private PathType FindPath()
    {
        var last = start!;
        var beam = start!.Transform.Forward;
        while (true)
        {
            var next = FindNextPrism(last, beam);
            if (next is null) return PathType.Open;
            if (lightPath.Contains(next))
            {
                lightPath.Add(next);
                return PathType.Cycle;
            }

            lightPath.Add(next);
            beam = next.DeflectedForward;
            if (next.prismType == LightPrismType.End) return PathType.End;
            last = next;
        }
    }

    /// <summary>The nearest active prism other than <paramref name="last"/> within the threshold of the beam; the earlier one wins a tie.</summary>
    public LightPrismBehaviour? FindNextPrism(LightPrismBehaviour last, Vector3 beam)
    {
        LightPrismBehaviour? best = null;
        var bestDistance = float.PositiveInfinity;
        var origin = last.Transform.Position;
        for (var i = 0; i < prismList.Count; i++)
        {
            var prism = prismList[i];
            if (prism is null || !prism.IsActive || ReferenceEquals(prism, last)) continue;
            var offset = prism.Transform.Position - origin;
            if (!(Angle(beam, offset) < angleThreshold)) continue;
            var distance = offset.LengthSquared();
            if (distance < bestDistance)
            {
                best = prism;
                bestDistance = distance;
            }
        }

        return best;
    }

    private static float Angle(Vector3 beam, Vector3 offset)
    {
        var length = offset.Length();
        var v = length > 1e-5f ? offset / length : Vector3.Zero;
        var p = MathF.Sqrt(beam.LengthSquared() * v.LengthSquared());
        if (p < 1e-15f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(beam, v) / p, -1f, 1f)) * Rad2Deg;
    }

    private void DrawPath(PathType type)
    {
        var n = lightPath.Count;
        var count = n + (type != PathType.End ? 1 : 0) - (type == PathType.Cycle ? 1 : 0);
        if (points.Length < count) points = new Vector3[Math.Max(count, points.Length * 2)];
        for (var i = 0; i < n && i < count; i++) points[i] = lightPath[i].Transform.Position;
        if (type == PathType.Open) points[n] = GetForwardPosition(lightPath[n - 1]);
        lineRenderer!.SetPositions(points.AsSpan(0, count));
    }

    /// <summary>Where an open beam ends: the first thing on the "Ignore Raycast" layer within reach, else one unit out.</summary>
    private Vector3 GetForwardPosition(LightPrismBehaviour last)
    {
        var direction = last.DeflectedForward;
        var origin = last.Transform.Position;
        physics ??= PhysicsWorld.Of(World);
        return physics.Raycast(origin, direction, out var hit, OpenBeamReach, 1 << PhysicsWorld.IgnoreRaycastLayer)
            ? hit.Point
            : origin + direction;
    }

    private void SetLightStatus()
    {
        foreach (var prism in prisms)
        {
            if (prism is null) continue;
            var onPath = lightPath.Contains(prism);
            if (onPath && !prism.LigthOnStatus) prism.TouchLightOn();
            else if (!onPath && prism.LigthOnStatus) prism.TouchLightOff();
        }
    }

    public void DebugPrintPath()
    {
        Logger.Info($"LightGuide:: path length {lightPath.Count}");
        foreach (var prism in lightPath) Logger.Info($"LightGuide:: {prism.Name}");
    }

    private void ReportFaults()
    {
        if (reportedFaults) return;
        reportedFaults = true;
        if (start is null) Logger.Error($"Error: light guide {Name} has no start prism; no beam is drawn", this);
        if (lineRenderer is null) Logger.Error($"Error: light guide {Name} has no line renderer; no beam is drawn", this);
        if (pathLength is null) Logger.Error($"Error: light guide {Name} has no path length variable", this);
    }
}
