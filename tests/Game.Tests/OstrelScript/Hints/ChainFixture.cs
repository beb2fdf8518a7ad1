using Harbex.Hints;
using Platform.Scenes;

namespace Game.Tests.OstrelScript.Hints;

/// <summary>An older hint chain on a scene of its own: variables, hints, math nodes and the edges between them, by GUID.</summary>
public sealed class ChainFixture
{
    public readonly SceneWorld World = new();
    public readonly HintsBehaviour Chain;
    public readonly HintVariablesBehaviour Variables;
    public readonly HintContentBehaviour Content;

    public ChainFixture()
    {
        World.SetActiveScene(World.CreateScene("Chain"));
        var holder = World.CreateObject("Hints");
        Variables = holder.AddComponent<HintVariablesBehaviour>();
        Content = holder.AddComponent<HintContentBehaviour>();
        Chain = holder.AddComponent<HintsBehaviour>();
        Chain.variables = Variables;
        Chain.content = Content;
    }

    public HintVariableBool Bool(string guid, bool value = false)
    {
        var variable = new HintVariableBool { name = guid, guid = guid, value = value };
        Variables.bools.Add(variable);
        return variable;
    }

    public HintVariableInt Int(string guid, int value = 0)
    {
        var variable = new HintVariableInt { name = guid, guid = guid, value = value };
        Variables.ints.Add(variable);
        return variable;
    }

    /// <summary>Hints joined from the root in the given order.</summary>
    public void Hints(params string[] guids)
    {
        var previous = HintsBehaviour.RootGuid;
        foreach (var guid in guids)
        {
            Chain.hints.Add(new Hint { hintName = guid, guid = guid, hintGroup = 10 });
            Edge(previous, HintsBehaviour.ExitPort, guid, string.Empty);
            previous = guid;
        }
    }

    public void Edge(string from, string fromPort, string to, string toPort) => Chain.AddEdge(from, fromPort, to, toPort);

    public void Skip(string hint, string from) => Edge(from, string.Empty, hint, HintsBehaviour.SkipPort);

    /// <summary>A math node; its inputs are wired from <paramref name="a"/> and <paramref name="b"/> when given.</summary>
    public void Node(string guid, MathNodeType type, string? a = null, string? b = null)
    {
        Chain.mathNodeData.Add(new MathNodeData { guid = guid, mathNodeType = type });
        // The component built its nodes when it was created, before this record existed.
        Chain.isInitialized = false;
        if (a is not null) Edge(a, string.Empty, guid, "A");
        if (b is not null) Edge(b, string.Empty, guid, "B");
    }

    public string? Current => Chain.GetCurrentHint()?.guid;
}
