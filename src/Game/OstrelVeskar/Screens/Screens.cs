using Platform.Scenes;
using Platform.Serialization;

namespace OstrelVeskar.Screens;

/// <summary>A full-screen panel of the game flow, made once from its template and shown over whatever scene is loaded.</summary>
public abstract class ScreenBehaviour : Component
{
    public bool IsShowing => SceneObject.ActiveSelf;

    public virtual void Show() => SceneObject.SetActive(true);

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
public sealed class ErrorLoadingBehaviour : ScreenBehaviour;
