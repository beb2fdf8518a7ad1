namespace OstrelScript.Services;

/// <summary>The level's view status, written by the view system and read by scripts.</summary>
public class GameStatus
{
    public bool isInCloseup;
    public CloseupLevel currentLevel;
    public int viewId;

    /// <summary>Index of the current whole view.</summary>
    public int currentView;

    public event Action<int>? OnRotationFinished;

    public void SetRotationFinished(int view)
    {
        currentView = view;
        OnRotationFinished?.Invoke(view);
    }
}
