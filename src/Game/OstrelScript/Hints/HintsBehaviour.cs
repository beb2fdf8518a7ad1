/*
 * Finds the current hint by walking the edges from the root, and offers the editor's changes to
 * the same data. GetCurrentHint asks IsSkipped about each hint and moves on with Next. IsSkipped
 * follows the edge into the skip port to a variable or math node, and a node pulls its own inputs
 * back through InputBool and InputInt, so evaluation recurses along the edges. The nodes must be
 * built from their records by InitMathNodes first, which Awake and GetCurrentHint both see to.
 */
using System.Text.Json.Serialization;
using System.Numerics;
using Platform.Scenes;
using Platform.Serialization;
using Platform.Diagnostics;

namespace Harbex.Hints;

/// <summary>An edge of the chain: from an element's port to another element's port, both by GUID.</summary>
public sealed class EdgeLink
{
    public string? from;
    public string? fromPort;
    public string? to;
    public string? toPort;

    /// <summary>
    /// Compares the four parts exactly, so a null port matches only a null port.
    /// </summary>
    public bool SameAs(string? from, string? fromPort, string? to, string? toPort) =>
        this.from == from && this.fromPort == fromPort && this.to == to && this.toPort == toPort;
}

/// <summary>What kind of chain element a GUID names, for the editor.</summary>
public enum HintElementType
{
    None,
    Hint,
    BoolVariable,
    IntVariable,
    MathNode,
}

/// <summary>
/// The older, linear hint chain: from the root, each hint is skipped while the bool wired to its "skip" port holds, and
/// the first hint not skipped is the current one. Conditions come from the variables directly or through math nodes.
/// The chain keeps no state of its own; every question walks it again.
/// </summary>
[SerializedType]
public sealed class HintsBehaviour : Component
{
    /// <summary>
    /// The walk starts at the hint with this GUID, and IsSkipped passes over it, so the root itself
    /// is never the current hint.
    /// </summary>
    public const string RootGuid = "rootNode";
    public const string SkipPort = "skip";
    public const string ExitPort = "";

    public HintVariablesBehaviour? variables;

    public HintContentBehaviour? content;

    public List<Hint> hints = new() { new Hint { hintName = "Root", guid = RootGuid, position = Vector2.Zero } };

    public List<EdgeLink> edges = new();

    [JsonIgnore]
    public List<BaseMathNode> mathNodes = new();

    /// <summary>
    /// The authored records; mathNodes is built from them and is left out of the JSON.
    /// </summary>
    public List<MathNodeData> mathNodeData = new();

    [JsonIgnore]
    public bool isInitialized;

    // Evaluations under way, so a loop of math nodes in the data ends with an error instead of the stack.
    private int depth;

    protected override void Awake() => InitMathNodes();

    public void InitMathNodes()
    {
        // Builds once while the flag is set. An unknown node type throws before the flag changes,
        // so a later call starts over with a new list.
        if (isInitialized) return;
        mathNodes = new List<BaseMathNode>(mathNodeData.Count);
        foreach (var record in mathNodeData) mathNodes.Add(BaseMathNode.Create(this, record));
        isInitialized = true;
    }

    public Hint? GetCurrentHint()
    {
        // Lets the chain be asked before Awake has run.
        InitMathNodes();
        var hint = GetByGuid(RootGuid);
        // A chain that leads back to a hint already passed has no hint after that point.
        var passed = new HashSet<Hint>(ReferenceEqualityComparer.Instance);
        // Add returns false for a hint already passed. For root, A, B and back to A, with both
        // skipped, the second A ends the loop with hint still set, which is how the warning below
        // tells a loop from a chain that simply ended.
        while (hint is not null && passed.Add(hint))
        {
            if (!IsSkipped(hint)) return hint;
            hint = Next(hint);
        }

        if (hint is not null) Logger.Warning($"{Name}: the hint chain loops back to {hint.hintName}; no hint after it");
        return null;
    }

    public Hint? GetByGuid(string? guid)
    {
        foreach (var hint in hints)
        {
            if (hint.guid == guid) return hint;
        }

        return null;
    }

    public void Analyze()
    {
        var hint = GetCurrentHint();
        Logger.Info(hint is null ? "No hint found" : "Hint found: " + hint.hintName);
    }

    public void InvokeOnHintChanged()
    {
    }

    public bool IsSkipped(Hint hint)
    {
        if (hint.guid == RootGuid) return true;
        var edge = FirstEdgeInto(hint.guid, SkipPort);
        // A hint with no edge into its skip port counts as skipped, as does one wired to something
        // other than a bool source. A hint therefore becomes current only when a wired bool reads
        // false.
        if (edge is null) return true;
        if (FindBool(edge.from) is { } variable) return variable.Value;
        if (FindNode(edge.from) is BaseMathNode<bool> node) return Evaluate(node);
        return true;
    }

    public Hint? Next(Hint hint)
    {
        foreach (var edge in edges)
        {
            // The first exit edge in list order decides; if it names an unknown GUID, the chain
            // ends there.
            if (edge.from == hint.guid && edge.fromPort == ExitPort) return GetByGuid(edge.to);
        }

        return null;
    }

    internal bool InputBool(string? node, string port)
    {
        var edge = FirstEdgeInto(node, port);
        if (edge is null) return false;
        // A source of another kind, such as an int node, doesn't match here and reads as false
        // instead of failing.
        if (FindNode(edge.from) is BaseMathNode<bool> source) return Evaluate(source);
        return FindBool(edge.from)?.Value ?? false;
    }

    internal int InputInt(string? node, string port)
    {
        var edge = FirstEdgeInto(node, port);
        if (edge is null) return 0;
        // Nothing is converted: a bool wired to an int port reads as 0, even when it is true.
        if (FindNode(edge.from) is BaseMathNode<int> source) return Evaluate(source);
        return FindInt(edge.from)?.Value ?? 0;
    }

    private T Evaluate<T>(BaseMathNode<T> node)
    {
        // Nodes without a loop nest at most mathNodes.Count deep, so they never reach this limit.
        // With two nodes in a loop, depths 0, 1 and 2 still evaluate and the call at depth 3
        // stops.
        if (depth > mathNodes.Count)
        {
            Logger.Error($"{Name}: the math nodes of the hint chain form a loop at {node.NodeName} {node.guid}; it reads as {default(T)}");
            return default!;
        }

        depth++;
        try
        {
            return node.Evaluate();
        }
        finally
        {
            // Lowered even when a node throws; a depth left raised would make later evaluations
            // report loops that don't exist.
            depth--;
        }
    }

    private EdgeLink? FirstEdgeInto(string? guid, string port)
    {
        foreach (var edge in edges)
        {
            // If several edges end at one port, the first in the list is used and the rest have no
            // effect.
            if (edge.to == guid && (edge.toPort ?? string.Empty) == port) return edge;
        }

        return null;
    }

    private BaseMathNode? FindNode(string? guid)
    {
        foreach (var node in mathNodes)
        {
            if (node.guid == guid) return node;
        }

        return null;
    }

    private HintVariableBool? FindBool(string? guid) => variables?.FindBool(guid);

    private HintVariableInt? FindInt(string? guid) => variables?.FindInt(guid);

    // The editor's operations; nothing calls them while the game runs.

    public int GetNextIndex()
    {
        if (hints.Count == 0) return 0;
        var last = hints[^1].hintName ?? string.Empty;
        // "Hint12" gives 13. A name that leaves no number, such as "Root", falls back to the
        // count, so a chain holding just the root gives 1.
        return int.TryParse(last.Replace("Hint", string.Empty), out var index) ? index + 1 : hints.Count;
    }

    public Hint AddHint(Vector2 position, bool add)
    {
        var last = hints.Count > 0 ? hints[^1] : null;
        // The group is the next multiple of ten after the last hint's: 25 gives 30, and an empty
        // list gives 10. Without add, the hint is placed 150 to the right of the last one, keeps
        // only the Y passed in, and is returned without joining the list.
        var hint = new Hint
        {
            hintName = "Hint" + GetNextIndex(),
            guid = System.Guid.NewGuid().ToString(),
            hintGroup = ((last?.hintGroup ?? 0) / 10 * 10) + 10,
            position = add ? position : new Vector2((last?.position.X ?? 0) + 150, position.Y),
        };
        if (add) hints.Add(hint);
        return hint;
    }

    public Hint AddHintAtZero() => AddHint(Vector2.Zero, false);

    public void AddEdge(string from, string fromPort, string to, string toPort) =>
        edges.Add(new EdgeLink { from = from, fromPort = fromPort, to = to, toPort = toPort });

    public void RemoveEdge(string from, string fromPort, string to, string toPort)
    {
        // Removes one matching edge per call, so a duplicate stays.
        var index = edges.FindIndex(e => e.SameAs(from, fromPort, to, toPort));
        if (index >= 0) edges.RemoveAt(index);
    }

    public void RemoveHint(Hint hint)
    {
        // Matches by GUID, so another instance with the same GUID will do. Edges that name the
        // hint stay in the list.
        var index = hints.FindIndex(h => h.guid == hint.guid);
        if (index >= 0) hints.RemoveAt(index);
    }

    public MathNodeData MakeMathNode(MathNodeType type, Vector2 position)
    {
        var record = new MathNodeData { guid = System.Guid.NewGuid().ToString(), mathNodeType = type, position = position };
        // Only the record is added here; the node that evaluates it comes from InitMathNodes.
        mathNodeData.Add(record);
        return record;
    }

    public void RemoveMathNode(string guid)
    {
        var index = mathNodeData.FindIndex(m => m.guid == guid);
        if (index >= 0) mathNodeData.RemoveAt(index);
    }

    public void RemoveVariable(string guid)
    {
        if (variables is null) return;
        var b = variables.bools.FindIndex(v => v.guid == guid);
        if (b >= 0) variables.bools.RemoveAt(b);
        var i = variables.ints.FindIndex(v => v.guid == guid);
        if (i >= 0) variables.ints.RemoveAt(i);
    }

    public void SavePosition(string guid, Vector2 position)
    {
        if (GetPositionElement(guid) is { } element) element.Position = position;
    }

    public IPosition2? GetPositionElement(string guid)
    {
        var (type, index) = GetIndex(guid);
        // GetIndex returns a variable type only when variables is set, which is why the
        // null-forgiving access holds.
        return type switch
        {
            HintElementType.Hint => hints[index],
            HintElementType.BoolVariable => variables!.bools[index],
            HintElementType.IntVariable => variables!.ints[index],
            HintElementType.MathNode => mathNodeData[index],
            _ => null,
        };
    }

    public (HintElementType Type, int Index) GetIndex(string guid)
    {
        var index = hints.FindIndex(h => h.guid == guid);
        if (index >= 0) return (HintElementType.Hint, index);
        // A missing variables component gives -1, the same as not found, so the search goes on to
        // the math nodes.
        index = variables?.bools.FindIndex(v => v.guid == guid) ?? -1;
        if (index >= 0) return (HintElementType.BoolVariable, index);
        index = variables?.ints.FindIndex(v => v.guid == guid) ?? -1;
        if (index >= 0) return (HintElementType.IntVariable, index);
        index = mathNodeData.FindIndex(m => m.guid == guid);
        return index >= 0 ? (HintElementType.MathNode, index) : (HintElementType.None, -1);
    }
}
