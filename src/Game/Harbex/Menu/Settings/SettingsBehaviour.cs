using OstrelScript.Cloud.Reports.Behaviour;
using OstrelScript.Services;
using Platform.Localization;
using Platform.Scenes;
using Platform.Serialization;
using Platform.UI;

namespace Harbex.Menu.Settings;

/// <summary>
/// The level's settings screen: graphics quality, frame rate and language, each written to the device preferences
/// through <see cref="FpsSettings"/> or the localization, and a way into the problem report. The stored quality is
/// marked and re-applied every time the screen is enabled; the language toggles are named by locale code.
/// </summary>
[SerializedType]
public sealed class SettingsBehaviour : Component, IEscProvider
{
    /// <summary>Very low, low, middle, high.</summary>
    public List<Toggle> qualityToggles = new();

    /// <summary>30, 60 and 120 frames per second.</summary>
    public List<Toggle> fpsToggles = new();

    /// <summary>One per available language, its object named by the locale code.</summary>
    public List<Toggle> languageToggles = new();

    public SceneObject? settingsPanel;

    private FpsSettings? fpsSettings;
    private LocalStorage? storage;
    private LocalizationService? localization;
    private NeoReportManagerBehaviour? neoReportManager;
    private EscService? escService;
    private bool constructed;

    public void Construct(
        FpsSettings fpsSettings,
        LocalStorage storage,
        LocalizationService? localization = null,
        NeoReportManagerBehaviour? neoReportManager = null,
        EscService? escService = null)
    {
        this.fpsSettings = fpsSettings;
        this.storage = storage;
        this.localization = localization;
        this.neoReportManager = neoReportManager;
        this.escService = escService;
        constructed = true;
        SetCurrentLanguage();
        ApplyStoredQuality();
    }

    public bool CanGoBack => settingsPanel is not null && settingsPanel.ActiveSelf;

    protected override void OnEnable()
    {
        if (constructed) ApplyStoredQuality();
    }

    public void SetCurrentLanguage()
    {
        var code = localization?.SelectedCode;
        if (string.IsNullOrEmpty(code)) return;
        foreach (var toggle in languageToggles)
            if (toggle is not null && toggle.SceneObject.Name == code) toggle.SetIsOnWithoutNotify(true);
    }

    public void OpenSettings()
    {
        settingsPanel?.SetActive(true);
        escService?.Provide(this);
    }

    public void CloseSettings() => GoBack();

    public void GoBack()
    {
        settingsPanel?.SetActive(false);
        escService?.Remove(this);
    }

    public void ShowBugReport()
    {
        GoBack();
        if (neoReportManager is null) Platform.Diagnostics.Logger.Info("Settings: no report screen in this build");
        else neoReportManager.Open();
    }

    public void SetQualityVeryLow(bool isOn) => SetQuality(isOn, 0);

    public void SetQualityLow(bool isOn) => SetQuality(isOn, 1);

    public void SetQualityMidl(bool isOn) => SetQuality(isOn, 2);

    public void SetQualityHigh(bool isOn) => SetQuality(isOn, 3);

    public void Set030fps(bool isOn) => SetFrameRate(isOn, 30);

    public void Set060fps(bool isOn) => SetFrameRate(isOn, 60);

    public void Set120fps(bool isOn) => SetFrameRate(isOn, 120);

    public void SetLanguage(string code)
    {
        if (string.IsNullOrEmpty(code)) return;
        Platform.Diagnostics.Logger.Info("SetLanguage: " + code);
        if (localization?.FindLocale(code) is null) return;
        localization.SelectLocale(code);
    }

    private void ApplyStoredQuality()
    {
        if (fpsSettings is null || storage is null) return;
        var quality = storage.QualityLevel;
        // A stored value outside the toggles (an older build, a hand-edited file) is shown as the nearest one.
        var index = Math.Clamp(quality, 0, Math.Max(qualityToggles.Count - 1, 0));
        if (index < qualityToggles.Count) qualityToggles[index]?.SetIsOnWithoutNotify(true);
        fpsSettings.SetQuality(quality);
    }

    private void SetQuality(bool isOn, int quality)
    {
        if (isOn) fpsSettings?.SetQuality(quality);
    }

    private void SetFrameRate(bool isOn, int fps)
    {
        if (isOn) fpsSettings?.SetTargetFrameRate(fps);
    }
}
