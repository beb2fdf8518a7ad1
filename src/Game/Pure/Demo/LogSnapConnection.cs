using OstrelScript.Puzzle.Connector3d;
using Platform.Diagnostics;
using Platform.Scenes;
using Platform.Serialization;

namespace Pure.Demo;

/// <summary>Logs each change of whether a connector sits on one of <see cref="snapConnectors"/> ("LightsDemo: a plug sits in Socket").</summary>
[SerializedType("Pure.Demo.LogSnapConnection")]
public sealed class LogSnapConnection : Component
{
    public List<SnapConnector?> snapConnectors = new();

    public string label = "Demo";

    private bool[] connected = [];

    protected override void Update()
    {
        if (connected.Length != snapConnectors.Count) connected = new bool[snapConnectors.Count];
        for (var i = 0; i < snapConnectors.Count; i++)
        {
            if (snapConnectors[i] is not { } snap || snap.IsConnected == connected[i]) continue;
            connected[i] = snap.IsConnected;
            Logger.Info(snap.IsConnected ? $"{label}: a plug sits in {snap.Name}" : $"{label}: the plug left {snap.Name}");
        }
    }
}
