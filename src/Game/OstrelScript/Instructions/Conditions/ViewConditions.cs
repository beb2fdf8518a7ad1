using OstrelScript.CameraView;
using OstrelScript.Services;
using Platform.Serialization;

namespace OstrelScript.Instructions.Conditions;

// Tests of the level's view status, which the view system writes when a transition finishes. The status is a
// service given by the injection walk; a condition evaluated without it is a wiring fault and raises.

[SerializedType]
public class IsInCloseupCondition : ICondition
{
    public GameStatus? gameState;

    public void Construct(GameStatus gameStatus) => gameState = gameStatus;

    public bool IsTrue => ViewStatus.Of(gameState, this).isInCloseup;

    public List<object?> GetLinkedObjects() => new();

    public override string ToString() => "InCloseup";
}

/// <summary>The current level equals <see cref="CloseupLevel"/> exactly: a value test, not a mask test.</summary>
[SerializedType]
public class CloseupLevelCondition : ICondition
{
    public GameStatus? gameState;
    public CloseupLevel CloseupLevel;

    public void Construct(GameStatus gameStatus) => gameState = gameStatus;

    public bool IsTrue => ViewStatus.Of(gameState, this).currentLevel == CloseupLevel;

    public List<object?> GetLinkedObjects() => new();

    public override string ToString() => $"CloseupLevelIs({CloseupLevel})";
}

/// <summary>The current view is the given close-up or inspect target; false without one.</summary>
[SerializedType]
public class IsInViewCondition : ICondition, IAuthoringCheck
{
    public GameStatus? gameState;
    public IViewObject? viewObject;

    public void Construct(GameStatus gameStatus) => gameState = gameStatus;

    public bool IsTrue => viewObject is { } view && ViewStatus.Of(gameState, this).viewId == view.InstanceID;

    public List<object?> GetLinkedObjects() => new() { viewObject };

    public void CheckAuthoring(AuthoringFaults faults) => faults.RequireSet(viewObject, this, nameof(viewObject));

    public override string ToString() => $"InView {viewObject}";
}

internal static class ViewStatus
{
    public static GameStatus Of(GameStatus? status, ICondition condition) =>
        status ?? throw new InvalidOperationException($"{condition.GetType().Name} was evaluated before it received the level's {nameof(GameStatus)}");
}
