namespace OstrelScript.QScript;

public delegate void OnStateChangeEvent(IStatefulObject source, string? oldValue, string? newValue);

public interface IStateListProvider
{
    List<string> GetStateList();
}

/// <summary>An object with a two-part text state that is in transition while the parts differ.</summary>
public interface IStatefulObject : IStateListProvider
{
    bool InTransition { get; }

    string? NewState { get; set; }

    string? OldState { get; set; }

    event OnStateChangeEvent? OnStateChange;

    event OnStateChangeEvent? OnNewStateChange;

    event OnStateChangeEvent? OnOldStateChange;
}

/// <summary>Marker: its label names feed the authoring tool's drop-downs.</summary>
public interface ILabelListProvider
{
}

/// <summary>Marker: the developer tools show its machine's state.</summary>
public interface IDebugInfoProvider
{
}

/// <summary>When a script component ticks.</summary>
public enum EnableFlags
{
    AlwaysAfterFirstActive = 0,
    Always = 1,
    ActiveInHierarchy = 2,
}

/// <summary>A reusable script list for the authoring tool; nothing reads it at run time.</summary>
public class QScriptPattern : ILabelListProvider
{
    public List<OstrelScript.Instructions.IInstructionDefinition?> script = new();
}
