using System.Globalization;
using OstrelScript;
using OstrelScript.LevelSave;
using OstrelScript.ObjectGuid;
using OstrelScript.Overrides;
using OstrelScript.Services;
using Platform.Ecs;
using Platform.Scenes;
using Platform.Serialization;
using QView.Infrastructure;
using QView.Input;
using QView.Inventory;

namespace QView.VisibilityOverrider;

/// <summary>
/// The level's nested restrictions of the inventory bar, the view input and the back arrow. Every push and pop is a
/// signal for the next view run, where the first two systems apply it to one status entity per part; a cinematic
/// counts as a level-save transition from its push to its pop.
/// </summary>
[SerializedType]
[LevelSaveRecord(typeof(OverrideSaveData), Key = LevelSaveKey.OwnType)]
public sealed class OverrideManager : Component, IOverridesManager, IInit, ILevelSaveAmbush, IAfterLoad
{
    public static readonly Guid FixedGuid = new("63313b51-ff6d-4333-87dd-7e60ce5409d9");

    private EcsWorld world = null!;
    private EntityBuilder builder = null!;
    private int entInv = -1;
    private int entBack = -1;
    private int entInput = -1;

    public event Action<bool>? OnCinematicActive;

    public event Action<ILevelSaveAmbush>? OnStartTransition;

    public event Action<ILevelSaveAmbush>? OnEndTransition;

    /// <summary>Part of the level-save contract; a push or pop is never an instant change.</summary>
    public event Action? OnInstantTransition
    {
        add { }
        remove { }
    }

    public void Construct(InitService initService, EcsWorld world, IGuidRepository guidRepository)
    {
        this.world = world;
        initService.Register(this);
        builder = new EntityBuilder(world);
        guidRepository.Repository.Add(FixedGuid, this);
        IOverridesManager.Instance = this;
    }

    public void PreInit()
    {
        entInv = NewStatus(SubSystem.Inventory);
        entBack = NewStatus(SubSystem.BackButton);
        entInput = NewStatus(SubSystem.Input);
    }

    public void Init()
    {
    }

    public void AfterLoad()
    {
    }

    public void Push(OverridesData data)
    {
        PushSignal(SubSystem.Inventory, data.inventory, true);
        PushSignal(SubSystem.Input, data.input, true);
        PushSignal(SubSystem.BackButton, data.backButton, true);
        if (data.source != OverrideSource.Cinematic) return;
        OnCinematicActive?.Invoke(true);
        OnStartTransition?.Invoke(this);
    }

    public void Pop()
    {
        PopSignal(SubSystem.Inventory);
        PopSignal(SubSystem.Input);
        PopSignal(SubSystem.BackButton);
    }

    public void CinematicPop()
    {
        Pop();
        OnCinematicActive?.Invoke(false);
        OnEndTransition?.Invoke(this);
    }

    public void PushBackButton(bool isInteractable) => PushSignal(SubSystem.BackButton, true, isInteractable);

    public void PopBackButton() => PopSignal(SubSystem.BackButton);

    public string GetSaveDataDescription() =>
        Describe("BackButton", entBack) + Describe("Input", entInput) + Describe("Inventory", entInv);

    public void UpdateLevelData(LevelData data, IGuidRepository repository) =>
        data.TypeObjects[GetType()] = new OverrideSaveData
        {
            inventory = Copy(Status(entInv)),
            input = Copy(Status(entInput)),
            backButton = Copy(Status(entBack)),
        };

    /// <summary>Restores the three parts, then tells their consumers, so they follow on the next view run.</summary>
    public void LoadFromLevelData(LevelData data, IGuidRepository repository)
    {
        if (!data.TypeObjects.TryGetValue(GetType(), out var record)) return;
        var saved = (OverrideSaveData)record;
        Status(entBack) = Copy(saved.backButton);
        Status(entInput) = Copy(saved.input);
        Status(entInv) = Copy(saved.inventory);

        builder.MakeSignal(new InventoryOnHideSignal { isHidden = !saved.inventory.isEnabled });
        builder.MakeSignal(new InputOverrideSignal { Value = saved.input.isEnabled });
        builder.MakeSignal(new BackButtonOverrideSignal { Show = saved.backButton.isEnabled, isInteractable = saved.backButton.isInteractable });
    }

    /// <summary>Outside a level there is no manager: the level's must not outlive its scene.</summary>
    protected override void OnDestroy()
    {
        if (ReferenceEquals(IOverridesManager.Instance, this)) IOverridesManager.Instance = null;
    }

    private int NewStatus(SubSystem subSystem)
    {
        builder.NewEntity(out var entity).Add(new OverriderStatusData
        {
            isEnabled = true,
            isInteractable = true,
            subSystem = subSystem,
            list = new List<OverriderStatusElement>(),
        });
        return entity;
    }

    private ref OverriderStatusData Status(int entity) => ref world.GetPool<OverriderStatusData>().Get(entity);

    // The stack list is shared by reference between a record and the component; saves and loads take their own.
    private static OverriderStatusData Copy(OverriderStatusData status)
    {
        status.list = status.list is null ? new List<OverriderStatusElement>() : new List<OverriderStatusElement>(status.list);
        return status;
    }

    private string Describe(string name, int entity)
    {
        var status = entity >= 0 ? Status(entity) : new OverriderStatusData { isEnabled = true };
        return string.Format(CultureInfo.InvariantCulture, "{0} (#{1}):{2}; ", name, status.Depth, status.isEnabled ? "True" : "False");
    }

    private void PushSignal(SubSystem subSystem, bool isEnabled, bool isInteractable) =>
        builder.MakeSignal(new OverriderOnPushData { isEnabled = isEnabled, isInteractable = isInteractable, subSystem = subSystem });

    private void PopSignal(SubSystem subSystem) => builder.MakeSignal(new OverriderOnPopData { subSystem = subSystem });
}
