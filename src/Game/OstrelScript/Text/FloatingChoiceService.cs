using System.Numerics;
using OstrelScript.CameraView;
using OstrelScript.Services;
using OstrelScript.Triggers;
using Platform.Injection;
using Platform.Localization;
using Platform.Scenes;

namespace OstrelScript.Text;

using Platform.Diagnostics;

/// <summary>
/// The level's floating choice: a row of answer buttons shown where the player last tapped, made from the text
/// settings' template in the init phase. The tap and item triggers keep its tap point current. A level without the
/// template or without a view has no choice panel; a choice shown there is logged and not shown.
/// </summary>
public class FloatingChoiceService : IInit
{
    private readonly TextSettings settings;
    private readonly IResolver? resolver;
    private readonly CameraSelector? cameraSelector;
    private readonly IBackButtonService? backButtonService;
    private readonly GameStatus? gameStatus;
    private readonly LocalizationService? localization;
    private FloatingChoiceAnimated? floatingUI;

    public FloatingChoiceService(
        InitService? initService = null,
        IResolver? resolver = null,
        CameraSelector? cameraSelector = null,
        TextSettings? settings = null,
        IBackButtonService? backButtonService = null,
        GameStatus? gameStatus = null,
        LocalizationService? localization = null)
    {
        this.resolver = resolver;
        this.cameraSelector = cameraSelector;
        this.settings = settings ?? new TextSettings();
        this.backButtonService = backButtonService;
        this.gameStatus = gameStatus;
        this.localization = localization;
        initService?.Register(this);
    }

    /// <summary>World point of the last accepted tap.</summary>
    public Vector3 LastTapPosition { get; set; }

    /// <summary>The choice panel; null before the init phase and in levels without one.</summary>
    public FloatingChoiceAnimated? View => floatingUI;

    public void PreInit()
    {
    }

    public void Init()
    {
        if (settings.floatingChoiceTemplate is not { } template || resolver is null || cameraSelector is null) return;
        var view = (SceneObject)resolver.InstantiateTemplate(template);
        floatingUI = view.GetComponentInChildren<FloatingChoiceAnimated>(includeInactive: true);
        if (floatingUI is null)
        {
            Logger.Error($"Error::OstrelScript::FloatingChoiceService: the template {template.Name} has no FloatingChoiceAnimated");
            return;
        }

        floatingUI.Initialize(settings, cameraSelector, backButtonService, gameStatus, localization);
    }

    public void Show(Transform? target, FloatingChoiceTrigger? choiceTrigger)
    {
        if (floatingUI is null)
        {
            Logger.Error("Error::OstrelScript::FloatingChoiceService: this level has no floating choice panel; the choice is not shown");
            return;
        }

        floatingUI.ShowText(target, choiceTrigger, LastTapPosition);
    }

    public void ShowLocator(int index) => floatingUI?.ShowLocator(index);

    public void HideLocator(int index) => floatingUI?.HideLocator(index);
}
