using System.Numerics;
using System.Text.Json.Serialization;
using OstrelScript;
using OstrelScript.Services;
using Platform.Injection;
using Platform.Loop;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Serialization;
using Platform.UI;

namespace Harbex.Menu;

/// <summary>
/// A level's button of the earlier menu: its name coloured by the level's state (closed, next to play, finished, or a
/// challenge level) from the menu's colours, its lock and its card placeholders.
/// </summary>
[SerializedType]
public sealed class LevelButton : Component
{
    public TextLabel? levelNameText;
    public SceneObject? lockObject;
    public SceneObject? cardPlaceholders;
    public SceneObject? loadingPanel;
    public LevelAsset? levelAsset;
    public bool isChallangeLevel;

    /// <summary>The menu's colours; when unset here, the menu scene's own.</summary>
    public MenuSettings? menuSettings;

    public void Construct(MenuSettings? menuSettings = null) => this.menuSettings ??= menuSettings;

    public void SetNextOpened()
    {
        cardPlaceholders?.SetActive(false);
        lockObject?.SetActive(false);
        Colour(isChallangeLevel ? Colours.ChallangeLevelColor : Colours.NextLevelColor);
    }

    public void SetClosed()
    {
        cardPlaceholders?.SetActive(false);
        lockObject?.SetActive(true);
        Colour(isChallangeLevel ? Colours.ChallangeLevelColor : Colours.ClosedLevelColor);
    }

    public void SetFinished()
    {
        cardPlaceholders?.SetActive(true);
        lockObject?.SetActive(false);
        Colour(Colours.FinishedLevelColor);
        levelNameText?.SceneObject.SetActive(false);
    }

    public void PlayLevel()
    {
    }

    /// <summary>Without authored colours the defaults of <see cref="MenuSettings"/> hold.</summary>
    private MenuSettings Colours => menuSettings ??= new MenuSettings();

    private void Colour(Platform.Mathematics.Color color)
    {
        if (levelNameText is not null) levelNameText.Color = color;
    }
}

/// <summary>
/// A collectable card of the earlier menu, shown through its material's "_DissolveAmount" (0 whole, 1 gone): a card
/// appears by dissolving in.
/// </summary>
[SerializedType]
public sealed class CardDisplayBehaviour : Component
{
    public static readonly int DissolveAmount = Material.PropertyToId(Material.DissolveAmountName);

    public MeshRenderer? meshRenderer;

    private ITimeSnapshot? time;
    private float duration;
    private float elapsed;
    private bool dissolving;

    public void Construct(ITimeSnapshot? time = null) => this.time = time;

    /// <summary>True while <see cref="DissolveRoutine"/> runs.</summary>
    [JsonIgnore]
    public bool IsDissolving => dissolving;

    public void SetPosition(float x, float y, float z) => Transform.Position = new Vector3(x, y, z);

    public void ShowHolder()
    {
        SetDissolve(1f);
        SceneObject.SetActive(true);
    }

    public void SetDissolve(float amount) => Renderer?.Material.SetFloat(DissolveAmount, amount);

    public void SetCardActive(bool isActive, Material? material)
    {
        if (Renderer is { } renderer && material is not null) renderer.SharedMaterial = material;
        SetDissolve(isActive ? 0f : 1f);
    }

    public void Hide() => SceneObject.SetActive(false);

    /// <summary>
    /// The appear effect: the card jumps from 1 to about 0.8 and dissolves in linearly over <paramref name="duration"/>
    /// seconds of game time, one step a frame, then ends whole (0).
    /// </summary>
    public void DissolveRoutine(float duration)
    {
        this.duration = duration;
        elapsed = 0f;
        SetDissolve(1f);
        dissolving = true;
    }

    protected override void Update()
    {
        if (!dissolving) return;
        if (elapsed <= duration)
        {
            elapsed += time?.DeltaTime ?? 0f;
            // A zero duration counts as over at once rather than dividing by it.
            var t = duration > 0f ? Math.Clamp(elapsed / duration, 0f, 1f) : 1f;
            SetDissolve(0.8f * (1f - t));
            return;
        }

        SetDissolve(0f);
        dissolving = false;
    }

    private MeshRenderer? Renderer => meshRenderer ??= GetComponent<MeshRenderer>();
}

/// <summary>A day's cell of the daily-reward strip of the earlier menu: its highlight, its check mark and its reward.</summary>
[SerializedType]
public sealed class DayRewardBehaviour : Component
{
    public SceneObject? checkMark;
    public SceneObject? highlight;
    public int coinsReward;
    public int keysReward;

    public void SetHighlight(bool on) => highlight?.SetActive(on);

    public void SetCheckMark(bool on) => checkMark?.SetActive(on);

    public (int Coins, int Keys) GetReward() => (coinsReward, keysReward);
}

/// <summary>One diorama of the menu: the diorama itself, its lights on and off, its lock, its before, animation and after states, and its level.</summary>
[SerializedType]
public sealed class DioramaData
{
    public SceneObject? diorama;
    public SceneObject? lightOn;
    public SceneObject? lightOff;
    public SceneObject? lockObj;
    public SceneObject? before;
    public SceneObject? anim;
    public SceneObject? after;
    public LevelAsset? levelAsset;
}

/// <summary>Holds a diorama's record in its scene.</summary>
[SerializedType]
public sealed class DioramaDataBehaviour : Component
{
    public DioramaData dioramaData = new();
}

/// <summary>Makes a diorama from its template through the scene's container, at a place's world pose and without a parent.</summary>
public sealed class DioramaFactory : IFactory<SceneObject, Transform, SceneObject>
{
    private readonly IResolver _container;

    public DioramaFactory(IResolver container) => _container = container;

    public SceneObject Create(SceneObject template, Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var diorama = (SceneObject)_container.InstantiateTemplate(template);
        diorama.Transform.SetPositionAndRotation(transform.Position, transform.Rotation);
        return diorama;
    }
}
