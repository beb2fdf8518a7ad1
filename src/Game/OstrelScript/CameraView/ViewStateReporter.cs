using OstrelScript.Triggers;

namespace OstrelScript.CameraView;

/// <summary>Declared view-state contract with no implementation; each callback gets the level left and the one reached.</summary>
public interface IViewStateReporter
{
    event Action<CloseupLevel, CloseupLevel> CloseupEnterStart;

    event Action<CloseupLevel, CloseupLevel> CloseupEnterFinish;

    event Action<CloseupLevel, CloseupLevel> CloseupExitStart;

    event Action<CloseupLevel, CloseupLevel> CloseupExitFinish;

    CloseupLevel CurrentLevel { get; }

    bool IsInTransition { get; }

    bool IsInCloseup { get; }
}

/// <summary>Declared; no users.</summary>
public class TriggerData
{
    public bool IsAllowed;
    public CloseupLevel closeupLevel;
    public MonoTrigger? Trigger;
}

/// <summary>Declared; no users.</summary>
public class ViewStateReporterData
{
    public bool isInTransition;
    public bool isRotating;
    public CloseupLevel currentCloseupLevel;
    public int view;
}
