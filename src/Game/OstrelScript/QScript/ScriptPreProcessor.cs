using OstrelScript.Instructions;
using OstrelScript.Instructions.FlowControl;
using OstrelScript.Instructions.Lerps;
using OstrelScript.Instructions.SetValue;
using Platform.Diagnostics;

namespace OstrelScript.QScript;


/// <summary>
/// Rewrites a script component's definition list in place before its machine is built: sub-scripts are inlined,
/// state setters bound to the component, blocks numbered and directives run.
/// </summary>
public sealed class ScriptPreProcessor
{
    private readonly IStatefulObject statefulObject;
    private readonly List<IInstructionDefinition?> script;
    private readonly List<List<IInstructionDefinition?>> subScript;
    private readonly IfElseProcessor ifElseProcessor;

    public ScriptPreProcessor(
        IStatefulObject statefulObject,
        List<IInstructionDefinition?> script,
        List<List<IInstructionDefinition?>> subScript)
    {
        this.statefulObject = statefulObject;
        this.script = script;
        this.subScript = subScript;
        ifElseProcessor = new IfElseProcessor(script, statefulObject);
    }

    public void Process()
    {
        ExpandSubScripts();
        BindStates();
        ifElseProcessor.Process();
        ReportDeprecated();
        RunDirectives();
    }

    /// <summary>The definition stays and works; designers are told to move to the trigger form.</summary>
    private void ReportDeprecated()
    {
        foreach (var definition in script)
        {
            if (definition is WaitForItem)
                Logger.Error("<color=red>Error:</color> <b>WaitForItem</b> is deprecated use <b>WaitForItemTrigger</b>", statefulObject);
        }
    }

    private void ExpandSubScripts()
    {
        Dictionary<List<IInstructionDefinition?>, int>? insertions = null;
        HashSet<SubScript>? unknown = null;
        var i = 0;
        while (i < script.Count)
        {
            if (script[i] is not SubScript call)
            {
                i++;
                continue;
            }

            var found = Find(call.SubScriptName);
            if (found is null)
            {
                // Authoring fault: the rest of the script still runs, and the slot does nothing.
                Logger.Error("Error: Subscript '" + call.SubScriptName + "' not found", statefulObject);
                (unknown ??= new HashSet<SubScript>(ReferenceEqualityComparer.Instance)).Add(call);
                i++;
                continue;
            }

            script[i] = found[0];
            script.InsertRange(i + 1, found.GetRange(1, found.Count - 1));
            i += found.Count;

            insertions ??= new Dictionary<List<IInstructionDefinition?>, int>(ReferenceEqualityComparer.Instance);
            insertions[found] = insertions.GetValueOrDefault(found) + 1;
        }

        foreach (var definition in script)
        {
            if (definition is SubScript left && unknown?.Contains(left) != true)
                Logger.Error($"Error::OstrelScript::Subscript '{left.SubScriptName}' inside a sub-script is not expanded", statefulObject);
        }

        if (insertions is not null) ReportSharedCopies(insertions);
    }

    /// <summary>
    /// Copies of a sub-script share its definition objects, so block numbers and label names of a later copy are
    /// those of the first, and its jumps land in the first copy.
    /// </summary>
    private void ReportSharedCopies(Dictionary<List<IInstructionDefinition?>, int> insertions)
    {
        foreach (var (body, count) in insertions)
        {
            if (count < 2 || !HasJumpTargets(body)) continue;
            var name = ((Label)body[0]!).LabelName;
            Logger.Error(
                $"Error::OstrelScript::Subscript '{name}' is inserted {count} times and holds blocks or labels; " +
                "its copies share them, so jumps in a later copy land in the first",
                statefulObject);
        }
    }

    /// <summary>Whether the body holds blocks, labels of its own, or jumps to its own labels.</summary>
    private static bool HasJumpTargets(List<IInstructionDefinition?> body)
    {
        var labels = new HashSet<string?>(StringComparer.Ordinal);
        for (var i = 0; i < body.Count; i++)
        {
            switch (body[i])
            {
                case If or Else or EndIf:
                    return true;
                case Label label:
                    if (i > 0) return true;
                    labels.Add(label.LabelName);
                    break;
            }
        }

        foreach (var definition in body)
        {
            var jumpsHome = definition switch
            {
                GotoLabel jump => labels.Contains(jump.LabelName),
                JumpIf jump => labels.Contains(jump.LabelName),
                JumpSwitchInt table => table.LabelNames?.Exists(labels.Contains) == true,
                _ => false,
            };
            if (jumpsHome) return true;
        }

        return false;
    }

    private List<IInstructionDefinition?>? Find(string? name)
    {
        foreach (var candidate in subScript)
        {
            if (candidate is { Count: > 0 } && candidate[0] is Label head && head.LabelName == name) return candidate;
        }

        return null;
    }

    private void BindStates()
    {
        foreach (var definition in script)
        {
            if (definition is SetState setState) setState.stateful = statefulObject;
        }
    }

    private void RunDirectives()
    {
        while (true)
        {
            var index = script.FindIndex(d => d is IInstructionPreprocessor);
            if (index < 0) return;
            var directive = script[index]!;
            ((IInstructionPreprocessor)directive).Preprocess(script);

            // A directive that stays in the list would be run again for ever.
            var stayed = script.FindIndex(d => ReferenceEquals(d, directive));
            if (stayed < 0) continue;
            Logger.Error($"Error::OstrelScript::{directive.GetType().Name} did not remove itself from the script; removed", statefulObject);
            script.RemoveAt(stayed);
        }
    }
}

/// <summary>Numbers the If blocks and gives each Else and EndIf the number of the innermost open If.</summary>
public sealed class IfElseProcessor
{
    private readonly List<IInstructionDefinition?> script;
    private readonly object? context;
    private readonly Stack<IfData> stack = new();

    public IfElseProcessor(List<IInstructionDefinition?> script, object? context = null)
    {
        this.script = script;
        this.context = context;
    }

    /// <summary>Block number of Else and EndIf definitions that close no open If.</summary>
    public const int NoBlock = -1;

    public void Process()
    {
        stack.Clear();
        var blocks = 0;
        for (var i = 0; i < script.Count; i++)
        {
            switch (script[i])
            {
                case If block:
                    block.Index = blocks++;
                    stack.Push(new IfData(block.Index));
                    break;
                case Else otherwise:
                    otherwise.Index = stack.TryPeek(out var open) ? open.IfIndex : Orphan("Else", i);
                    break;
                case EndIf end:
                    end.Index = stack.TryPop(out var closed) ? closed.IfIndex : Orphan("EndIf", i);
                    break;
            }
        }

        foreach (var open in stack)
            Logger.Error($"Error::OstrelScript::IF{open.IfIndex} has no EndIf", context);
    }

    private int Orphan(string kind, int index)
    {
        Logger.Error($"Error::OstrelScript::{kind} at {index} closes no If", context);
        return NoBlock;
    }
}

public readonly record struct IfData(int IfIndex);
