using System.Text;
using OstrelScript.LevelSave;
using OstrelScript.ObjectGuid;

namespace QView;

/// <summary>The kinds of view change the reporter keeps apart.</summary>
public enum TransitionType
{
    Inspect = 0,
    CloseupTransition = 1,
    Rotation = 2,
    RoomTransition = 3,
    RotateManual = 4,
    Normalize = 5,
}

/// <summary>
/// Per-kind in-transition status of the view, built from its transition events. It is the view's participant in the
/// level save's transition watch: saving waits for its end event. A whole inspection counts as one transition.
/// </summary>
[LevelSaveRecord]
public class ViewTransitionReporter : ILevelSaveAmbush, IViewTransitionReporter
{
    public static readonly Guid FixedGuid = new("a60f9f9b-38ac-446b-a899-05209cc270be");

    public bool inTransition;
    public bool inInspect;
    public bool inCloseupTransition;
    public bool inRotation;
    public bool isMovingRoom;
    public bool isRotateManual;

    public ViewTransitionReporter(IGuidRepository guidRepository)
    {
        guidRepository.Repository.Add(FixedGuid, this);
    }

    public event Action<ILevelSaveAmbush>? OnStartTransition;

    public event Action<ILevelSaveAmbush>? OnEndTransition;

    /// <summary>Never raised: every view change is a transition.</summary>
    public event Action? OnInstantTransition
    {
        add { }
        remove { }
    }

    public bool IsTransitioning() => inInspect || inCloseupTransition || inRotation || isMovingRoom || isRotateManual;

    public void StartTransition(TransitionType type)
    {
        Mark(type, true);
        if (inTransition) return;
        inTransition = true;
        OnStartTransition?.Invoke(this);
    }

    /// <summary>Ends one kind; the end event comes whenever nothing but a drag is left, even if it came before.</summary>
    public void EndTransition(TransitionType type)
    {
        Mark(type, false);
        if (inInspect || inCloseupTransition || inRotation || isMovingRoom)
        {
            inTransition = true;
            return;
        }

        inTransition = isRotateManual;
        if (!inTransition) OnEndTransition?.Invoke(this);
    }

    /// <summary>A normalisation clears everything without events; the other kinds start or end.</summary>
    public void ReportTransition(TransitionType type, bool isStarting)
    {
        if (type == TransitionType.Normalize)
        {
            inTransition = inInspect = inCloseupTransition = inRotation = isMovingRoom = isRotateManual = false;
            return;
        }

        if (isStarting) StartTransition(type);
        else EndTransition(type);
    }

    /// <summary>A close-up transition that starts also ends any turn or drag: it replaced them.</summary>
    public void Mark(TransitionType type, bool isActive)
    {
        switch (type)
        {
            case TransitionType.Inspect:
                inInspect = isActive;
                break;
            case TransitionType.CloseupTransition:
                inCloseupTransition = isActive;
                if (isActive) inRotation = isRotateManual = false;
                break;
            case TransitionType.Rotation:
                inRotation = isActive;
                break;
            case TransitionType.RoomTransition:
                isMovingRoom = isActive;
                break;
            case TransitionType.RotateManual:
                isRotateManual = isActive;
                break;
            default:
                throw new ArgumentOutOfRangeException("transitionType", type, null);
        }
    }

    public void UpdateLevelData(LevelData data, IGuidRepository repository)
    {
    }

    public void LoadFromLevelData(LevelData data, IGuidRepository repository)
    {
    }

    public override string ToString()
    {
        var text = new StringBuilder().Append("ViewTransition:: inTransition: ").Append(inTransition).Append(',');
        if (inRotation) text.Append(" inRotation: ").Append(inRotation).Append(',');
        if (isRotateManual) text.Append(" isRotateManual: ").Append(isRotateManual).Append(',');
        if (inCloseupTransition) text.Append(" inCloseup: ").Append(inCloseupTransition).Append(',');
        if (inInspect) text.Append(" inInspect: ").Append(inInspect).Append(',');
        if (isMovingRoom) text.Append(" isMovingRoom: ").Append(isMovingRoom).Append(',');
        return text.ToString();
    }
}
