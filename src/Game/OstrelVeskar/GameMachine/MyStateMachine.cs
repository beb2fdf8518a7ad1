using System.Globalization;
using Platform.StateMachines;

namespace OstrelVeskar.GameMachine;

using Platform.Diagnostics;

/// <summary>
/// The flow's machine: a failing state is logged and the machine goes back to the previous state, but a second failure
/// of the state type that failed last ends it, however many other states ran well in between.
/// </summary>
public sealed class MyStateMachine : StateMachine
{
    private Type? _lastErrorState;

    protected override void HandleError(StateError error)
    {
        // A state that could not even be created is known by the entry that asked for it, so it counts as well.
        var type = error.State?.GetType() ?? (History.Count > 0 ? History[^1].StateType : null);
        if (type is not null && type == _lastErrorState)
            throw new InvalidOperationException("Second exception in same state.", error.Exception);

        Logger.Error(string.Format(CultureInfo.InvariantCulture, "Error:: {0}:: {1} :: {2} ",
            type?.Name ?? string.Empty, error.State?.ToString() ?? string.Empty, error.Exception));
        _lastErrorState = type;
    }
}
