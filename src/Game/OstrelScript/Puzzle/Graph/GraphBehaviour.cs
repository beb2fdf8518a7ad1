using System.Numerics;
using Platform.Scenes;
using Platform.Serialization;

namespace OstrelScript.Puzzle.Graph;

using Platform.Diagnostics;

/// <summary>An undirected edge of a graph puzzle.</summary>
[SerializedType]
public sealed class Edge
{
    public int start;
    public int end;
    public int cost = 1;
}

/// <summary>
/// An undirected weighted graph for puzzles where the player links numbered points: scripts add and remove links, ask
/// whether two points are linked and ask for the cheapest path. It is rebuilt from the designer's edges when the level
/// starts and is not saved. A vertex number outside the graph is logged and treated as unlinked.
/// </summary>
[SerializedType]
public class GraphBehaviour : Component
{
    public int vertexCount;
    public List<Edge> edges = new();

    /// <summary>The vertices' places in the designer view.</summary>
    public List<Vector2>? positions;

    /// <summary>Not used in play.</summary>
    public List<int> currentPath = new();

    private Dictionary<int, List<int>> graph = new();

    public IReadOnlyList<int> Neighbours(int vertex) => graph.TryGetValue(vertex, out var list) ? list : [];

    public void Construct() => CreateGraph();

    public void CreateGraph()
    {
        graph = new Dictionary<int, List<int>>();
        for (var v = 0; v < vertexCount; v++) graph[v] = new List<int>();
        foreach (var edge in edges)
        {
            if (!IsVertex(edge.start) || !IsVertex(edge.end))
            {
                Logger.Error($"Error::OstrelScript::Graph edge {edge.start} - {edge.end} names a vertex outside 0..{vertexCount - 1}; skipped", this);
                continue;
            }

            graph[edge.start].Add(edge.end);
            graph[edge.end].Add(edge.start);
        }

        FitPositions();
    }

    private void FitPositions()
    {
        var origin = SceneObject is null ? Vector3.Zero : Transform.Position;
        positions ??= new List<Vector2>();
        if (positions.Count > vertexCount) positions.RemoveRange(vertexCount, positions.Count - vertexCount);
        for (var i = positions.Count; i < vertexCount; i++) positions.Add(new Vector2(origin.X + i, origin.Y + (i % 2 == 0 ? 1 : 0)));
    }

    public void Connect(int a, int b)
    {
        if (!CheckVertices(a, b, nameof(Connect)) || graph[a].Contains(b)) return;
        graph[a].Add(b);
        graph[b].Add(a);
        edges.Add(new Edge { start = a, end = b, cost = 1 });
    }

    public void Disconnect(int a, int b)
    {
        if (!CheckVertices(a, b, nameof(Disconnect)) || !graph[a].Contains(b)) return;
        graph[a].Remove(b);
        graph[b].Remove(a);
        edges.RemoveAll(e => Joins(e, a, b));
    }

    public bool HasEdge(int a, int b) => CheckVertices(a, b, nameof(HasEdge)) && graph[a].Contains(b);

    public bool TryGetShortestPath(int start, int end, out List<int> path, out int cost)
    {
        path = CheckVertices(start, end, nameof(TryGetShortestPath)) ? GetDijkstraShortestPath(start, end) : new List<int>();
        cost = GetPathCost(path);
        return path.Count > 0;
    }

    public bool HasPath(int a, int b) => CheckVertices(a, b, nameof(HasPath)) && Search(a, b, new HashSet<int>(), null);

    /// <summary>A path found by depth-first search, end first; empty when there is none.</summary>
    public List<int> GetPath(int a, int b)
    {
        var path = new List<int>();
        if (CheckVertices(a, b, nameof(GetPath))) Search(a, b, new HashSet<int>(), path);
        return path;
    }

    private bool Search(int a, int b, HashSet<int> visited, List<int>? path)
    {
        if (a == b)
        {
            path?.Add(b);
            return true;
        }

        visited.Add(a);
        foreach (var n in graph[a])
        {
            if (visited.Contains(n) || !Search(n, b, visited, path)) continue;
            path?.Add(a);
            return true;
        }

        return false;
    }

    private List<int> GetDijkstraShortestPath(int start, int end)
    {
        var distance = new Dictionary<int, int>();
        for (var v = 0; v < vertexCount; v++) distance[v] = int.MaxValue;
        distance[start] = 0;
        var previous = new Dictionary<int, int>();
        var unvisited = Enumerable.Range(0, vertexCount).ToList();
        while (unvisited.Count > 0)
        {
            unvisited.Sort((x, y) => distance[x].CompareTo(distance[y]));
            var u = unvisited[0];
            unvisited.RemoveAt(0);
            // Unreachable is tested first: an unreachable end can come up among the equally far vertices and has
            // no way back to the start.
            if (distance[u] == int.MaxValue) return new List<int>();
            if (u == end)
            {
                var path = new List<int>();
                for (var at = end; at != start; at = previous[at]) path.Add(at);
                path.Add(start);
                path.Reverse();
                return path;
            }

            foreach (var n in graph[u])
            {
                var w = FirstCost(u, n);
                if (distance[u] + (long)w < distance[n])
                {
                    distance[n] = distance[u] + w;
                    previous[n] = u;
                }
            }
        }

        return new List<int>();
    }

    private int FirstCost(int a, int b)
    {
        foreach (var e in edges)
            if (Joins(e, a, b)) return e.cost;
        return 0;
    }

    private int GetPathCost(List<int> path)
    {
        var cost = 0;
        for (var i = 0; i + 1 < path.Count; i++)
            foreach (var e in edges)
                if (Joins(e, path[i], path[i + 1])) cost += e.cost;
        return cost;
    }

    private static bool Joins(Edge e, int a, int b) => (e.start == a && e.end == b) || (e.start == b && e.end == a);

    private bool IsVertex(int v) => v >= 0 && v < vertexCount;

    private bool CheckVertices(int a, int b, string operation)
    {
        if (IsVertex(a) && IsVertex(b)) return true;
        Logger.Error($"Error::OstrelScript::Graph {operation}({a}, {b}) names a vertex outside 0..{vertexCount - 1}", this);
        return false;
    }
}
