namespace OstrelScript.Instructions.Conditions;

/// <summary>A logic node: lists the leaf conditions of its subtree, depth first in list order.</summary>
public interface IConditionContainer
{
    List<ICondition> Conditions();
}

public static class DiConditionHelper
{
    /// <summary>Gives every leaf of the tree its services (logic nodes need none).</summary>
    public static void InjectCondition(IScriptContainer container, ICondition? condition)
    {
        switch (condition)
        {
            case null:
                return;
            case IConditionContainer node:
                foreach (var leaf in node.Conditions()) container.Inject(leaf);
                return;
            default:
                container.Inject(condition);
                return;
        }
    }
}
