using Platform.Scenes;

namespace OstrelScript;

/// <summary>The UI templates a level instantiates; a template left unset leaves its part out of the level.</summary>
public class UiSettings
{
    /// <summary>The item inspector's screen parts, copied under the main camera.</summary>
    public SceneObject? itemInspectTemplate;
}
