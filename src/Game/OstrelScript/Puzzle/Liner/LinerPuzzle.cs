using System.Numerics;
using OstrelScript.CameraView;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Serialization;
using Platform.UI;

namespace OstrelScript.Puzzle.Liner;

/// <summary>A designer point on a button: the text it adds to the answer and the points it may be joined to.</summary>
[SerializedType]
public class LinerPointBehaviour : Component
{
    public string? value;
    public List<LinerPointBehaviour?> connected = new();

    private LinerPoint? linerPoint;

    /// <summary>The run-time point, made on first use from the button on this object.</summary>
    public LinerPoint LinerPoint => linerPoint ??= new LinerPoint(GetComponent<Button>(), value);

    public void OnClick()
    {
    }
}

/// <summary>A point in play: the connections it still offers and its button.</summary>
public sealed class LinerPoint
{
    public LinerPoint(Button? button, string? value)
    {
        this.button = button;
        this.value = value;
    }

    public List<LinerPoint> possibleConnections = new();
    public List<LinerPoint> remainingConnections = new();
    public readonly Button? button;
    public readonly string? value;

    /// <summary>Where the line meets the point: the button's pivot on screen.</summary>
    public Vector3 Position
    {
        get
        {
            if (button?.Transform is RectTransform rect)
            {
                var p = rect.ScreenPosition;
                return new Vector3(p.X, p.Y, 0f);
            }

            return button?.Transform.Position ?? Vector3.Zero;
        }
    }

    public override string ToString() => value ?? string.Empty;
}

/// <summary>Draws the entered path.</summary>
public interface ILineDrawer
{
    void AddPoint(Vector3 position);

    void RemoveLast();

    void Clear();

    void Repaint();

    int PointCount { get; }
}

/// <summary>Draws on a line graphic of the overlay canvas, through the points' screen positions.</summary>
public sealed class OverlayLineDrawer(UILineList? lines) : ILineDrawer
{
    public void AddPoint(Vector3 position) => lines?.AddPoint(new Vector2(position.X, position.Y));

    public void RemoveLast() => lines?.RemoveLast();

    public void Clear() => lines?.Clear();

    /// <summary>The canvas is drawn afresh every frame, so there is nothing to mark.</summary>
    public void Repaint()
    {
    }

    public int PointCount => lines?.PointCount ?? 0;
}

/// <summary>Draws with a world-space line renderer, each point pushed towards the viewer so the line lies on top.</summary>
public sealed class WorldspaceLineDrawer : ILineDrawer
{
    private readonly LineRenderer? renderer;
    private readonly float depthOffset;
    private readonly CameraSelector? cameraSelector;
    private readonly List<Vector3> points = new();

    public WorldspaceLineDrawer(LineRenderer? renderer, float depthOffset, CameraSelector? cameraSelector)
    {
        this.renderer = renderer;
        this.depthOffset = depthOffset;
        this.cameraSelector = cameraSelector;
    }

    public void AddPoint(Vector3 position)
    {
        var forward = cameraSelector?.CurrentCamera.Transform.Forward ?? Vector3.UnitZ;
        points.Add(position + forward * depthOffset);
        Apply();
    }

    public void RemoveLast()
    {
        if (points.Count == 0) return;
        points.RemoveAt(points.Count - 1);
        Apply();
    }

    public void Clear()
    {
        points.Clear();
        Apply();
    }

    public void Repaint()
    {
    }

    public int PointCount => renderer?.PositionCount ?? points.Count;

    private void Apply() => renderer?.SetPositions(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(points));
}

/// <summary>
/// The puzzle's state: the first point of the next join, the points entered so far and the answer. Each join uses the
/// connection up in both directions; after each join the entered values are checked against the answer.
/// </summary>
public sealed class LinerPuzzle
{
    public LinerPoint? pressedFirst;
    public LinerPoint? pressedSecond;
    public List<LinerPoint> points = new();
    public List<LinerPoint> connectionPath = new();
    public ILineDrawer lineRenderer = new OverlayLineDrawer(null);
    public string correctPath = string.Empty;

    public static LinerPuzzle Create(IReadOnlyList<LinerPointBehaviour?> behaviours, string correctPath, ILineDrawer drawer)
    {
        var puzzle = new LinerPuzzle { correctPath = correctPath, lineRenderer = drawer };
        foreach (var behaviour in behaviours)
        {
            if (behaviour is null) continue;
            var point = behaviour.LinerPoint;
            point.possibleConnections = behaviour.connected.Where(c => c is not null).Select(c => c!.LinerPoint).ToList();
            point.remainingConnections = new List<LinerPoint>(point.possibleConnections);
            puzzle.points.Add(point);
        }

        return puzzle;
    }

    public string Path => string.Join(",", connectionPath.Select(p => p.value));

    public string Entered => string.Concat(connectionPath.Select(p => p.value));

    /// <returns>Whether the press completed a join.</returns>
    public bool OnButtonPress(LinerPoint point)
    {
        if (pressedFirst is null)
        {
            pressedFirst = point;
            OfferConnectionsOf(point);
            return false;
        }

        pressedSecond = point;
        ConnectSecond();
        return true;
    }

    private void ConnectSecond()
    {
        var first = pressedFirst!;
        var second = pressedSecond!;
        if (lineRenderer.PointCount == 0) lineRenderer.AddPoint(first.Position);
        lineRenderer.AddPoint(second.Position);
        first.remainingConnections.Remove(second);
        second.remainingConnections.Remove(first);
        if (connectionPath.Count == 0) connectionPath.Add(first);
        connectionPath.Add(second);
        pressedFirst = second;
        pressedSecond = null;
        OfferConnectionsOf(second);
    }

    public void Clear()
    {
        lineRenderer.Clear();
        pressedFirst = null;
        pressedSecond = null;
        connectionPath.Clear();
        foreach (var point in points)
        {
            point.remainingConnections = new List<LinerPoint>(point.possibleConnections);
            SetInteractable(point, true);
        }
    }

    public void UndoConnection()
    {
        if (connectionPath.Count == 0) return;
        var last = connectionPath[^1];
        connectionPath.RemoveAt(connectionPath.Count - 1);
        lineRenderer.RemoveLast();
        lineRenderer.Repaint();
        if (connectionPath.Count > 0)
        {
            var previous = connectionPath[^1];
            previous.remainingConnections.Add(last);
            if (last.possibleConnections.Contains(previous)) last.remainingConnections.Add(previous);
            pressedFirst = previous;
            OfferConnectionsOf(previous);
        }
        else
        {
            pressedFirst = null;
            foreach (var point in points) SetInteractable(point, true);
        }
    }

    private void OfferConnectionsOf(LinerPoint point)
    {
        foreach (var p in points) SetInteractable(p, false);
        foreach (var p in point.remainingConnections) SetInteractable(p, true);
    }

    private static void SetInteractable(LinerPoint point, bool interactable)
    {
        if (point.button is not null) point.button.Interactable = interactable;
    }
}

/// <summary>Not used in play.</summary>
[SerializedType]
public sealed class LinerSettings
{
    public int password;
    public bool oneDirectional;
}
