using Platform.Scenes;

namespace OstrelScript;

/// <summary>
/// The UI templates the level, menu and shell compositions instantiate. The content ships a default of each under
/// "templates/"; a template left unset leaves its part out of the level.
/// </summary>
public class UiSettings
{
    /// <summary>The on-screen back arrow.</summary>
    public SceneObject? backArrowTemplate;

    /// <summary>The black fade a hint shows while it turns the view.</summary>
    public SceneObject? blackScreenTemplate;

    /// <summary>The inventory bar with its cells.</summary>
    public SceneObject? inventoryTemplate;

    /// <summary>The 3D item viewer: its camera, the holder the item turns on, and its zoom.</summary>
    public SceneObject? item3dTemplate;

    /// <summary>The item inspector's screen parts, copied under the main camera.</summary>
    public SceneObject? itemInspectTemplate;

    /// <summary>The developer panel that saves and loads the level.</summary>
    public SceneObject? debugSaveTemplate;

    /// <summary>The panel that offers an interstitial ad on a room move, once the interstitial timer has armed it.</summary>
    public SceneObject? interstitialTemplate;

    /// <summary>The level's settings screen, opened from the pause menu.</summary>
    public SceneObject? settingsTemplate;

    /// <summary>The level's pause menu.</summary>
    public SceneObject? menuTemplate;

    /// <summary>The menu's rating prompt; the menu installer adds the prompt's component to its copy.</summary>
    public SceneObject? reviewTemplate;

    /// <summary>The hint marker over one object.</summary>
    public SceneObject? screenLocatorTemplate;

    /// <summary>The hint marker with a tap point that fires the hint's trigger.</summary>
    public SceneObject? screenLocatorTriggerTemplate;

    /// <summary>The hint markers over several objects at once.</summary>
    public SceneObject? screenMultiLocatorTemplate;

    /// <summary>The hint menu.</summary>
    public SceneObject? hintsMenuTemplate;

    /// <summary>The hint view.</summary>
    public SceneObject? hintViewTemplate;

    /// <summary>The dialog that offers a hint for watching an advert.</summary>
    public SceneObject? playForAdDialogTemplate;

    /// <summary>The player report panel.</summary>
    public SceneObject? reportTemplate;
}
