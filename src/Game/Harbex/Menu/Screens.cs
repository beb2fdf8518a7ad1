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

/// <summary>Tells the player that a level's save could not be loaded; its template's button closes it.</summary>
[SerializedType]
public sealed class ErrorLoadingBehaviour : ScreenBehaviour
{
    public void Construct() => Hide();
}

/// <summary>A spinner over the screen while the app waits on something slow.</summary>
[SerializedType]
public sealed class ActivityIndicatorBehaviour : ScreenBehaviour
{
    public bool IsShown => SceneObject.ActiveSelf;

    protected override void Awake() => Hide();
}
