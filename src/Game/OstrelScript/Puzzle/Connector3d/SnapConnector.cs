using System.Numerics;
using Platform.Scenes;
using Platform.Serialization;

namespace OstrelScript.Puzzle.Connector3d;

/// <summary>A point a <see cref="MovingConnector"/> snaps onto; it tells whether a connector sits on it.</summary>
[SerializedType]
public class SnapConnector : Component
{
    public float snapRadius = 1f;

    /// <summary>A connector sits here.</summary>
    public bool IsConnected { get; set; }

    /// <summary>Free and within <see cref="snapRadius"/> of <paramref name="position"/>.</summary>
    public bool CheckSnap(Vector3 position) => !IsConnected && Vector3.Distance(Transform.Position, position) <= snapRadius;

    public void Snap(Transform connector)
    {
        connector.Position = Transform.Position;
        IsConnected = true;
    }

    public void UnSnap() => IsConnected = false;
}
