using System.Numerics;
using OstrelScript.CameraView;
using OstrelScript.Services;
using Platform.Injection;
using Platform.Scenes;
using Platform.Typography;

namespace OstrelScript.Text;

using Platform.Diagnostics;

/// <summary>
/// The level's speech bubble: made from the text settings' template in the init phase, shown at the last tap point
/// for a time that grows with the text.
/// </summary>
public class FloatingTextService : IFloatingText, IInit
{
    private readonly TextSettings settings;
    private readonly CameraSelector cameraSelector;
    private readonly IResolver resolver;
    private IFloatingTextUI? floatingTextUI;

    public FloatingTextService(InitService initService, CameraSelector cameraSelector, TextSettings settings, IResolver resolver)
    {
        this.settings = settings;
        this.cameraSelector = cameraSelector;
        this.resolver = resolver;
        initService.Register(this);
    }

    public Vector3 LastTapPosition { get; set; }

    /// <summary>The bubble view; null until the init phase, or when the template has no bubble.</summary>
    public IFloatingTextUI? View => floatingTextUI;

    public void PreInit()
    {
    }

    public void Init()
    {
        if (settings.floatingTextTemplate is not { } template)
        {
            Logger.Error("Error::OstrelScript::FloatingTextService: the text settings name no floating text template");
            return;
        }

        var view = (SceneObject)resolver.InstantiateTemplate(template);
        floatingTextUI = view.GetComponentInChildren<IFloatingTextUI>(includeInactive: true)
            ?? (IFloatingTextUI?)view.GetComponentInChildren<FloatingText>(includeInactive: true)
            ?? view.GetComponentInChildren<FloatingTextAnimated>(includeInactive: true);
        if (floatingTextUI is null)
        {
            Logger.Error($"Error::OstrelScript::FloatingTextService: the template {template.Name} has no bubble view");
            return;
        }

        floatingTextUI.Initialize(settings, cameraSelector);
    }

    public void Show(string term, Transform? target)
    {
        if (floatingTextUI is null)
        {
            Logger.Error($"Error::OstrelScript::FloatingTextService has no bubble view; \"{term}\" is not shown");
            return;
        }

        floatingTextUI.ShowText(term, Duration(term), target, LastTapPosition);
    }

    /// <summary>The show time of a text: the per-character time of its characters, at least the minimum.</summary>
    public float Duration(string term) =>
        MathF.Max(settings.minShowTime, settings.showTimePerCharacter * CodePoints.Count(term ?? string.Empty));
}
