using OstrelScript.LevelSave;
using OstrelScript.ObjectGuid;
using Platform.Scenes;
using Platform.Serialization;

namespace OstrelScript.HintGraph;

using Platform.Diagnostics;

/// <summary>The hint component's save record: every hint variable's value.</summary>
[SerializedType("OstrelScript.HintGraph.HintVariablesSaveData")]
public struct HintVariablesSaveData
{
    public List<HintVariableSaveData>? data;
}

/// <summary>
/// The level's way to its hint graph: scripts, triggers and observers set and read hint variables by name here, and
/// every change recomputes the current hint before it returns. The component resolves the asset's scene links and
/// creates the runtime when the level starts, and saves the variables with the level. A component without a compiled
/// graph is inert: it ignores every set, add, show and registration call and reads false or 0.
/// </summary>
[SerializedType]
[LevelSaveRecord(typeof(HintVariablesSaveData), Key = LevelSaveKey.OwnType)]
public class HintsBehaviour : Component, ILevelSave
{
    public static readonly Guid FixedGuid = new("341c6fcb-0e89-47fc-bfe4-111dacd3bfca");

    /// <summary>Set in the scene; nothing reads it.</summary>
    public bool hideHintButton;

    /// <summary>The compiled graph; without one the component is inert.</summary>
    public HintsRuntimeAsset? hintsRuntimeAsset;

    /// <summary>The level's link table; when left empty, the one on this object.</summary>
    public HintsLinksManager? linksManager;

    private HintsRuntime? runtime;
    private HintsRuntimeFactory? hintsRuntimeFactory;
    private HintsLedger? hintsLedger;
    private Action? pendingListeners;

    /// <summary>Raised once the hint runtime exists.</summary>
    public event Action? OnInit;

    /// <summary>The runtime, once the component has started; none while inert.</summary>
    public HintsRuntime? Runtime => runtime;

    public void Construct(HintsRuntimeFactory hintsRuntimeFactory, IGuidRepository guidRepository, HintsLedger hintsLedger)
    {
        if (hintsRuntimeAsset is null) return;
        this.hintsRuntimeFactory = hintsRuntimeFactory;
        this.hintsLedger = hintsLedger;
        guidRepository.Repository.Add(FixedGuid, this);
    }

    protected override void Start() => EnsureRuntime();

    public virtual void SetBool(string? variableName, bool value)
    {
        if (string.IsNullOrEmpty(variableName)) return;
        EnsureRuntime()?.SetVariable(variableName, value);
    }

    public virtual void SetInt(string? variableName, int value)
    {
        if (string.IsNullOrEmpty(variableName)) return;
        EnsureRuntime()?.SetVariable(variableName, value);
    }

    /// <summary>No name check: an empty name is reported by the graph as a variable it does not have.</summary>
    public virtual void AddInt(string? variableName, int delta) => EnsureRuntime()?.AddVariable(variableName ?? string.Empty, delta);

    /// <summary>Whether the graph has the variable; true while the component is inert (there is nothing to check against).</summary>
    public virtual bool HasVariable(string? variableName) => EnsureRuntime() is not { } current || current.HasVariable(variableName);

    public virtual bool GetBool(string variableName) => EnsureRuntime()?.GetValueBool(variableName) ?? false;

    public virtual int GetInt(string variableName) => EnsureRuntime()?.GetValueInt(variableName) ?? 0;

    public virtual void ShowHint() => EnsureRuntime()?.ShowCurrentHint();

    /// <summary>Listeners that register before the runtime exists (in their own injection, say) join it when it is made.</summary>
    public virtual void RegisterVariableChange(Action callback)
    {
        if (hintsRuntimeAsset is null) return;
        if (EnsureRuntime() is { } current) current.RegisterVariableChange(callback);
        else pendingListeners += callback;
    }

    public virtual void UnRegisterVariableChange(Action callback)
    {
        pendingListeners -= callback;
        runtime?.UnRegisterVariableChange(callback);
    }

    public void UpdateLevelData(LevelData data, IGuidRepository repository)
    {
        var current = EnsureRuntime();
        if (current is null) return;
        data.TypeObjects[typeof(HintsBehaviour)] = new HintVariablesSaveData { data = current.GetSaveData() };
    }

    public void LoadFromLevelData(LevelData data, IGuidRepository repository)
    {
        var current = EnsureRuntime();
        if (current is null || !data.TypeObjects.TryGetValue(typeof(HintsBehaviour), out var record)) return;
        if (record is not HintVariablesSaveData saved)
        {
            Logger.Error($"Error::OstrelScript::{Name} the saved hint record is a {record.GetType().Name}, not hint variables; the hints keep their values", this);
            return;
        }

        current.LoadSaveData(saved);
        current.UpdateCurrentHint();
    }

    /// <summary>
    /// The start work, once: links, runtime, first current hint, ledger, <see cref="OnInit"/>. A load or a variable
    /// change that arrives before the engine starts the component does it first, so nothing set then is lost.
    /// </summary>
    private HintsRuntime? EnsureRuntime()
    {
        if (runtime is not null) return runtime;
        if (hintsRuntimeAsset is null || hintsRuntimeFactory is null) return null;

        linksManager ??= GetComponent<HintsLinksManager>();
        ResolveLinks();
        runtime = hintsRuntimeFactory.Create(hintsRuntimeAsset);
        if (pendingListeners is { } listeners) runtime.RegisterVariableChange(listeners);
        pendingListeners = null;
        runtime.UpdateCurrentHint();
        hintsLedger?.InjectRuntime(runtime);
        OnInit?.Invoke();
        return runtime;
    }

    private void ResolveLinks()
    {
        var links = linksManager ?? SceneObject.AddComponent<HintsLinksManager>();
        var hints = hintsRuntimeAsset!.hints;
        for (var i = 0; i < hints.Count; i++)
        {
            hints[i] = hints[i].WithLinks();
            hints[i].ClearLinkValues();
            ResolveLinks(hints[i], links);
        }
    }

    internal static void ResolveLinks(HintData hint, HintsLinksManager links)
    {
        var name = hint.name;
        var (locator, room, trigger) = (hint.locator!, hint.room!, hint.trigger!);
        if (hint.dataType.HasFlag(HintDataType.Locator))
        {
            if (!locator.Resolve(links)) Logger.Error("Failed to resolve locator link in hint " + name);
            else if (!room.HasId) RoomFromLocator(locator, room);
        }
        else if (!room.HasId && locator.HasId && locator.Resolve(links))
        {
            RoomFromLocator(locator, room);
        }

        if (room.HasId && !room.Resolve(links)) Logger.Error("Failed to resolve room link in hint " + name);
        if (hint.dataType.HasFlag(HintDataType.Panel) && !hint.panel!.Resolve(links))
            Logger.Error("Failed to resolve panel link in hint " + name);
        if (hint.dataType.HasFlag(HintDataType.Solve) && !trigger.Resolve(links))
            Logger.Error("Failed to resolve trigger link in hint " + name);
        if (hint.dataType.HasFlag(HintDataType.OnShowTrigger) && !trigger.Resolve(links))
            Logger.Error("Failed to resolve trigger link in hint " + name);
        if (hint.dataType.HasFlag(HintDataType.LocatorTrigger))
        {
            if (locator.Resolve(links) && trigger.Resolve(links))
                Logger.Info($"Resolved:: locator:{locator.Value} trigger:{trigger.Value}");
            else
                Logger.Error("Failed to resolve locator_trigger links in hint " + name);
        }

        if (hint.dataType.HasFlag(HintDataType.MultiLocator))
        {
            foreach (var entry in hint.multiLocator!.locators)
            {
                if (!(entry.locateObject?.Resolve(links) ?? false)) Logger.Error("Failed to resolve MultiLocator link in hint " + name);
            }
        }
    }

    // Without a room of its own, a hint is in the room that holds its marked object.
    private static void RoomFromLocator(SceneLinkTransform locator, SceneLinkRoom room)
    {
        if (locator.Value is { } target) room.SetValue(target.SceneObject.GetComponentInParent<Room>(includeInactive: true));
    }
}
