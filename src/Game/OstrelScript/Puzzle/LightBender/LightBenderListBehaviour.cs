using Platform.Rendering;
using Platform.Scenes;
using Platform.Serialization;

namespace OstrelScript.Puzzle.LightBender;

using Platform.Diagnostics;

/// <summary>
/// Knows every node of one light network and owns the designer's pool of line renderers that draw its beams. The pool
/// is fixed: nodes take renderers once and keep them, so drawing a frame never makes a renderer.
/// </summary>
[SerializedType]
public class LightBenderListBehaviour : Component
{
    public List<LightBenderBehaviour?> lightBenders = new();

    /// <summary>Must hold enough renderers for every beam drawn at once.</summary>
    public List<LineRenderer?> lineRenderers = new();

    private readonly List<LineRenderer> usedLineRenderers = new();
    private readonly List<LineRenderer> freeLineRenderers = new();
    private bool poolReady;
    private bool reportedEmptyPool;

    public IReadOnlyList<LineRenderer> UsedLineRenderers => usedLineRenderers;

    public IReadOnlyList<LineRenderer> FreeLineRenderers => freeLineRenderers;

    protected override void Awake()
    {
        FillFromHierarchy();
        PreparePool();
    }

    /// <summary>A list without nodes or without a pool takes the nodes and line renderers below it.</summary>
    public void FillFromHierarchy()
    {
        if (lightBenders.Count == 0) lightBenders.AddRange(SceneObject.GetComponentsInChildren<LightBenderBehaviour>(true));
        if (lineRenderers.Count == 0) lineRenderers.AddRange(SceneObject.GetComponentsInChildren<LineRenderer>(true));
    }

    private void PreparePool()
    {
        if (poolReady) return;
        poolReady = true;
        usedLineRenderers.Clear();
        freeLineRenderers.Clear();
        foreach (var renderer in lineRenderers)
        {
            if (renderer is null || freeLineRenderers.Contains(renderer)) continue;
            renderer.Enabled = false;
            freeLineRenderers.Add(renderer);
        }
    }

    /// <summary>The last free renderer, now used and enabled; none when the pool is empty (logged the first time it runs dry).</summary>
    public LineRenderer? GetLine()
    {
        PreparePool();
        if (freeLineRenderers.Count == 0)
        {
            // Every frame asks again for the beams it cannot draw; one line says it.
            if (!reportedEmptyPool) Logger.Error("Error: Need MORE lineRenderers!", this);
            reportedEmptyPool = true;
            return null;
        }

        var last = freeLineRenderers.Count - 1;
        var line = freeLineRenderers[last];
        freeLineRenderers.RemoveAt(last);
        usedLineRenderers.Add(line);
        line.Enabled = true;
        return line;
    }

    public void ReturnLine(LineRenderer line)
    {
        line.Enabled = false;
        if (!usedLineRenderers.Remove(line)) return;
        freeLineRenderers.Add(line);
        reportedEmptyPool = false;
    }

    public void ClearPath()
    {
        foreach (var node in lightBenders) node?.ClearPath();
    }

    public void ClearFinished()
    {
        foreach (var node in lightBenders)
        {
            if (node is null) continue;
            node.CheckActivation();
            if (!node.RichedFinish) node.wasTriggered = false;
        }
    }

    // The nodes lit in the last frame go dark with the network.
    protected override void OnDisable() => ClearFinished();
}
