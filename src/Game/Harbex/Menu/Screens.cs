using Platform.Scenes;
using Platform.Serialization;

namespace Harbex.Menu;

/// <summary>A full-screen panel of the app, made once from its template and shown over whatever scene is loaded.</summary>
public abstract class ScreenBehaviour : Component
{
    public bool IsShowing => SceneObject.ActiveSelf;

    public virtual void Show()
    {
        if (!SceneObject.ActiveSelf) SceneObject.SetActive(true);
    }

    public virtual void Hide() => SceneObject.SetActive(false);
}

/// <summary>The title shown while the game starts up.</summary>
[SerializedType]
public sealed class TitleScreenBehaviour : ScreenBehaviour;

/// <summary>Covers the screen while a scene loads.</summary>
[SerializedType]
public sealed class LoadScreenBehaviour : ScreenBehaviour;

/// <summary>
/// Tells the player that a level's save could not be loaded, or that a level (or the level selector) could not be
/// opened at all; its template's button closes it. The texts are the template's to choose.
/// </summary>
[SerializedType]
public sealed class ErrorLoadingBehaviour : ScreenBehaviour
{
    /// <summary>Where the popup's text goes; without one, the popup shows whatever its template wrote.</summary>
    public Platform.UI.TextLabel? message;

    public string saveNotLoaded = "The saved game could not be loaded. The level starts again from the beginning.";

    public string levelNotOpened = "The level could not be opened; its files may be damaged. The other levels can still be played.";

    public string selectorNotOpened = "The level selector could not be opened; its files may be damaged.";

    public void Construct() => Hide();

    /// <summary>The save of a level could not be loaded; the level starts afresh.</summary>
    public override void Show() => ShowMessage(saveNotLoaded);

    /// <summary>The level's scene could not be opened; the player is back at the selector.</summary>
    public void ShowLevelNotOpened() => ShowMessage(levelNotOpened);

    public void ShowSelectorNotOpened() => ShowMessage(selectorNotOpened);

    private void ShowMessage(string text)
    {
        if (message is not null) message.Value = text;
        base.Show();
    }
}

/// <summary>A spinner over the screen while the app waits on something slow.</summary>
[SerializedType]
public sealed class ActivityIndicatorBehaviour : ScreenBehaviour
{
    public bool IsShown => SceneObject.ActiveSelf;

    protected override void Awake() => Hide();
}
