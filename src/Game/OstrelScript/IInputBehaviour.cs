namespace OstrelScript;

/// <summary>The view system's input switch: the click action and the main camera's raycaster.</summary>
public interface IInputBehaviour
{
    /// <summary>Off while a drag is under way, so the gesture cannot end as a tap.</summary>
    void SetActiveClickAction(bool isActive);

    void DisableRaycaster();

    void EnableRaycaster();
}
