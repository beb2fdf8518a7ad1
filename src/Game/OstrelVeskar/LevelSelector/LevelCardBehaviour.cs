using System.Text.Json.Serialization;
using OstrelScript.Services;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Rendering.Frame;
using Platform.Scenes;
using Platform.Serialization;
using Platform.UI;

namespace OstrelVeskar.LevelSelector;

using Platform.Diagnostics;

/// <summary>
/// One level's card in the selector. An open card can be selected: it then shows the level's diorama, gives the scene
/// the level's sky, ambient light and fog, and hands its level to the play button. A closed card does nothing.
/// </summary>
[SerializedType]
public sealed class LevelCardBehaviour : Component
{
    public LevelAsset? levelAsset;

    /// <summary>The level's diorama, shown only while the card is selected.</summary>
    public SceneObject? dioramaObject;

    public SceneObject? selected;
    public SceneObject? opened;
    public SceneObject? closed;

    /// <summary>Shown, beside the card's other marks, once its level has been finished.</summary>
    public SceneObject? finished;

    /// <summary>The card's own button; it can be pressed only while the card is open.</summary>
    public Button? button;

    public Material? skyBoxMaterial;

    /// <summary>Ambient light from the sky (true) or the flat <see cref="ambientColor"/> (false).</summary>
    public bool enableSkybox;

    public Color ambientColor = new(0.2f, 0.2f, 0.2f, 1f);
    public float skyboxIntensity = 1f;
    public bool fogEnabled;
    public FogSettings fogSettings = new();

    public DesignerEvent OnSelected { get; set; } = new();

    public DesignerEvent OnDeSelected { get; set; } = new();

    private LevelSelectorBehaviour? levelSelector;

    public bool IsSelected { get; private set; }

    public bool IsOpened { get; private set; }

    public bool IsFinished { get; private set; }

    [JsonIgnore]
    public LevelAsset? LevelAsset => levelAsset;

    public LevelSelectorBehaviour? LevelSelector => levelSelector;

    public void Setup(LevelSelectorBehaviour selector, bool isOpened, bool isFinished = false)
    {
        levelSelector = selector;
        IsOpened = isOpened;
        IsFinished = isFinished;
        UpdateStatus();
    }

    public void Open()
    {
        IsOpened = true;
        UpdateStatus();
    }

    public void Close()
    {
        IsOpened = false;
        UpdateStatus();
    }

    public void Select()
    {
        if (!IsOpened) return;
        Logger.Info("Selecting level card " + levelAsset?.Name);
        IsSelected = true;
        dioramaObject?.SetActive(true);
        levelSelector?.OnSelect(this);
        UpdateStatus();
        UpdateView();
        OnSelected.Invoke();
    }

    public void Deselect()
    {
        Logger.Info("Deselecting level card " + levelAsset?.Name);
        IsSelected = false;
        dioramaObject?.SetActive(false);
        OnDeSelected.Invoke();
        UpdateStatus();
    }

    private void UpdateStatus()
    {
        opened?.SetActive(!IsSelected && IsOpened);
        closed?.SetActive(!IsSelected && !IsOpened);
        selected?.SetActive(IsSelected);
        finished?.SetActive(IsFinished);
        if (button is not null) button.Interactable = IsOpened;
    }

    private void UpdateView()
    {
        var settings = RenderSettings.Of(SceneObject.Scene);
        settings.Skybox = skyBoxMaterial;
        if (enableSkybox)
        {
            settings.AmbientMode = AmbientMode.Sky;
            settings.AmbientIntensity = skyboxIntensity;
        }
        else
        {
            settings.AmbientMode = AmbientMode.Flat;
            settings.AmbientColor = ambientColor;
        }

        if (!fogEnabled)
        {
            settings.FogEnabled = false;
            return;
        }

        settings.FogEnabled = true;
        settings.FogColor = fogSettings.color;
        if (settings.FogMode != fogSettings.fogMode) settings.FogMode = fogSettings.fogMode;
        if (fogSettings.fogMode == FogMode.Linear)
        {
            settings.FogStart = fogSettings.fogStartDistance;
            settings.FogEnd = fogSettings.fogEndDistance;
        }
        else
        {
            settings.FogDensity = fogSettings.density;
        }
    }
}
