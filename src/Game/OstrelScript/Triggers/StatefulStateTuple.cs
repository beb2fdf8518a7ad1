using OstrelScript.QScript;

namespace OstrelScript.Triggers;

/// <summary>One watched object of an observer and the state it should be in.</summary>
public class StatefulStateTuple
{
    public string? State;
    public IStatefulObject? StatefulObject;

    public override string ToString() => $"{StatefulObject}\u2192{State}";
}

/// <summary>An observer entry as the authoring tools show it: desired and current state side by side.</summary>
public class StatefulFullStateTuple
{
    public bool InDesiredState;
    public string? DesiredState;
    public string? CurrentState;
    public IStatefulObject? StatefulObject;
}

/// <summary>Subscribing an observer to the new-state or the old-state change of a watched object.</summary>
internal static class StatefulSubscription
{
    public static void Add(IStatefulObject? target, bool oldState, OnStateChangeEvent handler)
    {
        if (target is null) return;
        if (oldState) target.OnOldStateChange += handler;
        else target.OnNewStateChange += handler;
    }

    public static void Remove(IStatefulObject? target, bool oldState, OnStateChangeEvent handler)
    {
        if (target is null) return;
        if (oldState) target.OnOldStateChange -= handler;
        else target.OnNewStateChange -= handler;
    }

    public static string? StateOf(IStatefulObject target, bool oldState) => oldState ? target.OldState : target.NewState;
}
