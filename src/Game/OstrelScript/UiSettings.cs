using Platform.Scenes;

namespace OstrelScript;

/// <summary>The UI templates a level instantiates; a template left unset leaves its part out of the level.</summary>
public class UiSettings
{
    /// <summary>The item inspector's screen parts, copied under the main camera.</summary>
    public SceneObject? itemInspectTemplate;

    /// <summary>The hint marker over one object.</summary>
    public SceneObject? screenLocatorTemplate;

    /// <summary>The hint marker with a tap point that fires the hint's trigger.</summary>
    public SceneObject? screenLocatorTriggerTemplate;

    /// <summary>The hint markers over several objects at once.</summary>
    public SceneObject? screenMultiLocatorTemplate;

    /// <summary>The black fade a hint shows while it turns the view.</summary>
    public SceneObject? blackScreenTemplate;

    /// <summary>The level's settings screen, opened from the pause menu.</summary>
    public SceneObject? settingsTemplate;

    /// <summary>The level's pause menu.</summary>
    public SceneObject? menuTemplate;

    /// <summary>The panel that offers an interstitial ad on a room move, once the interstitial timer has armed it.</summary>
    public SceneObject? interstitialTemplate;

    /// <summary>The menu's rating prompt; the menu installer adds the prompt's component to its copy.</summary>
    public SceneObject? reviewTemplate;
}
