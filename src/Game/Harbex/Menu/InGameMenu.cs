using Harbex.GameState;
using Harbex.Menu.Settings;
using OstrelScript.Cloud.Reports.Behaviour;
using OstrelScript.Services;
using Platform.Scenes;
using Platform.Serialization;

namespace Harbex.Menu;

/// <summary>
/// The level's pause menu: while its panel is open it is on the escape list, so a back press closes it. Restart and
/// exit hand the level to the game flow (which saves a level it leaves) and leave the panel as it is; the report and
/// the settings close it first, so a back press on them returns to the level.
/// </summary>
[SerializedType]
public sealed class InGameMenu : Component, IEscProvider
{
    public SceneObject? menuPanel;

    private SettingsBehaviour? settingsBehaviour;
    private EscService? escService;
    private AchievementService? achievementService;
    private IGameStateProxy? gameStateProxy;
    private NeoReportManagerBehaviour? neoReportManager;

    public void Construct(
        IGameStateProxy gameStateProxy,
        EscService? escService = null,
        SettingsBehaviour? settingsBehaviour = null,
        AchievementService? achievementService = null,
        NeoReportManagerBehaviour? neoReportManager = null)
    {
        this.gameStateProxy = gameStateProxy;
        this.escService = escService;
        this.settingsBehaviour = settingsBehaviour;
        this.achievementService = achievementService;
        this.neoReportManager = neoReportManager;
    }

    public bool CanGoBack => menuPanel is not null && menuPanel.ActiveSelf;

    public bool IsOpen => CanGoBack;

    public void OpenPanel()
    {
        menuPanel?.SetActive(true);
        escService?.Provide(this);
    }

    public void ClosePanel() => GoBack();

    public void GoBack()
    {
        menuPanel?.SetActive(false);
        escService?.Remove(this);
    }

    public void RestartLevel()
    {
        achievementService?.AchieveReplay();
        gameStateProxy?.ReloadLevel(fromSave: false);
    }

    public void GotoMenu() => gameStateProxy?.ExitLevel();

    public void OpenReport()
    {
        GoBack();
        if (neoReportManager is null) Platform.Diagnostics.Logger.Info("InGameMenu: no report screen in this build");
        else neoReportManager.Open();
    }

    public void OpenSettings()
    {
        GoBack();
        settingsBehaviour?.OpenSettings();
    }
}
