using System.Text.Json.Serialization;
using OstrelScript.Endpoint.StateList;
using OstrelScript.LevelSave;
using OstrelScript.ObjectGuid;
using Platform.Scenes;

namespace OstrelScript.Endpoint;

using Platform.Diagnostics;

/// <summary>
/// Base of every endpoint kind: the kind supplies the live value and its preset list; the base answers the preset
/// lookups and saves the live value under the endpoint's GUID. An endpoint takes part in the save only when a GUID
/// component lists it. A kind whose scene target is missing logs it once when injected and then reads the type's
/// default and ignores writes, so one bad endpoint never stops a script.
/// </summary>
public abstract class BaseEndpoint<T, TS> : Component, IEndpoint<T>, IGuidObject
    where TS : IStateItem<T>
{
    public const string NotSet = "NOT_SET";

    public bool doNotSave;

    [JsonIgnore]
    public virtual string EndpointName => IsDestroyed ? NotSet : Name;

    [JsonIgnore]
    public abstract string? AccessorDescription { get; }

    [JsonIgnore]
    public abstract T Value { get; set; }

    [JsonIgnore]
    public object Object => this;

    /// <summary>The kind's preset list.</summary>
    protected abstract IStateList<T, TS> stateList { get; }

    public List<StateReference<T>> GetStateReferenceList()
    {
        var items = stateList.States;
        var references = new List<StateReference<T>>(items?.Count ?? 0);
        if (items is null) return references;
        foreach (var item in items) references.Add(new StateReference<T>(item.State, this));
        return references;
    }

    public T GetStateValue(string? state) => stateList.GetStateValue(state);

    public bool HasState(string? state) => stateList.HasState(state);

    /// <summary>A reference to the first preset of that name, or the empty reference when there is none.</summary>
    public StateReference<T> GetStateReference(string? state) =>
        stateList.HasState(state) ? new StateReference<T>(state, this) : default;

    public T GetStateValueByIndex(int position)
    {
        var items = stateList.States ?? throw new ArgumentOutOfRangeException(nameof(position), position, "The state list is empty.");
        return items[position].Value;
    }

    /// <summary>Stores the live value, read now; value types are boxed copies, objects are stored as they are.</summary>
    public virtual void UpdateLevelData(LevelData levelData, IGuidRepository guidRepository)
    {
        if (doNotSave || !guidRepository.TryResolve(this, out var guid)) return;
        levelData.GuidObjects[guid] = Value!;
    }

    /// <summary>Writes the record through the kind's setter, so the scene shows it as if a script had set it.</summary>
    /// <exception cref="InvalidCastException">The record is of another type than the endpoint's value.</exception>
    public virtual void LoadFromLevelData(LevelData levelData, IGuidRepository guidRepository)
    {
        if (doNotSave || !guidRepository.TryResolve(this, out var guid)) return;
        if (levelData.GuidObjects.TryGetValue(guid, out var record)) Value = (T)record!;
    }

    /// <summary>Logs a scene target the endpoint needs and does not have; called once, when it is injected.</summary>
    protected void ReportMissing(string target) =>
        Logger.Error($"Error::OstrelScript::{GetType().Name} on {Name}: no {target}; it reads the default and ignores writes", this);
}
