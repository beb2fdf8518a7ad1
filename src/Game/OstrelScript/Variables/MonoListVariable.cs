using System.Globalization;
using System.Numerics;
using System.Text.Json.Serialization;
using OstrelScript.LevelSave;
using OstrelScript.ObjectGuid;
using Platform.Scenes;
using Platform.Serialization;

namespace OstrelScript.Variables;

using Platform.Diagnostics;

/// <summary>The cursor of a list variable.</summary>
public interface IMonoListIndex
{
    void SetIndex(int index);

    void NextIndex();

    bool IsEmpty();
}

/// <summary>The content of a list variable.</summary>
public interface IMonolist<T>
{
    void Push(T value);

    void RemoveAt(int index);

    void RemoveValue(T value);

    T Pop();

    void SetValue(int index, T value);

    void Clear();

    /// <summary>Adopts <paramref name="path"/> itself, without copying.</summary>
    void SetList(List<T> path);

    int Length { get; }
}

/// <summary>The level-save record of a list variable.</summary>
public class ListData<T>
{
    public List<T> data = new();
    public int index;
}

/// <summary>
/// An ordered list of values with a cursor; <see cref="Value"/> is the element under the cursor. Nothing keeps the
/// cursor inside the list: reading an element outside it raises the list's range error. Only the two cursor moves
/// notify. A snapshot record holds a copy of the list, so later changes never reach a snapshot already taken.
/// </summary>
public class MonoListVariable<T> : Component, IVariable<T>, IGuidObject, ILevelSave, IMonoListIndex, IMonolist<T>
{
    public string? variableName;
    public List<T> data = new();

    [JsonIgnore]
    public int index;

    public event Action<T>? OnValueChanged;

    /// <summary>The element under the cursor; the list is changed only through its operations.</summary>
    [JsonIgnore]
    public T Value
    {
        get => data[index];
        set => throw new InvalidOperationException("Cannot change value of MonoListVariable");
    }

    [JsonIgnore]
    public string VariableName => variableName ?? string.Empty;

    [JsonIgnore]
    public object Object => this;

    [JsonIgnore]
    public int Length => data.Count;

    public T GetValue(int at) => data[at];

    public virtual void UpdateValue()
    {
    }

    /// <summary>Stores the cursor first, so an index outside the list stays even when the notification raises.</summary>
    public void SetIndex(int at)
    {
        index = at;
        OnValueChanged?.Invoke(data[index]);
    }

    /// <summary>Steps the cursor, wrapping to 0 at the end; a negative cursor is not corrected.</summary>
    public void NextIndex()
    {
        index++;
        if (index >= Length) index = 0;
        OnValueChanged?.Invoke(data[index]);
    }

    public bool IsEmpty() => Length == 0;

    public void Push(T value) => data.Add(value);

    public void RemoveAt(int at) => data.RemoveAt(at);

    public void RemoveValue(T value) => data.Remove(value);

    public T Pop()
    {
        if (data.Count == 0) throw new ArgumentOutOfRangeException(nameof(index), "Pop of an empty list");
        var last = data[^1];
        data.RemoveAt(data.Count - 1);
        return last;
    }

    public void SetValue(int at, T value) => data[at] = value;

    public void Clear() => data.Clear();

    public void SetList(List<T> path) => data = path;

    public void UpdateLevelData(LevelData levelData, IGuidRepository guidRepository)
    {
        if (!guidRepository.TryResolve(this, out var guid)) return;
        levelData.GuidObjects[guid] = new ListData<T> { data = new List<T>(data), index = index };
    }

    /// <summary>
    /// A record that is not a list record of this element type raises; the list and cursor are then unchanged.
    /// The list is copied in, so the loaded record stays as it was read.
    /// </summary>
    public void LoadFromLevelData(LevelData levelData, IGuidRepository guidRepository)
    {
        if (!guidRepository.TryResolve(this, out var guid) || !levelData.GuidObjects.TryGetValue(guid, out var record)) return;
        var saved = (ListData<T>)record!;
        Logger.Info(string.Format(CultureInfo.InvariantCulture, "MonoListVariable {0}: Loading index {1}", Name, saved.index));
        data = saved.data is null ? new List<T>() : new List<T>(saved.data);
        index = saved.index;
    }

    public override string ToString() => VariableName;
}

[SerializedType]
public class MonoListVariableBool : MonoListVariable<bool>
{
}

[SerializedType]
public class MonoListVariableInt : MonoListVariable<int>
{
}

[SerializedType]
public class MonoListVariableFloat : MonoListVariable<float>
{
}

[SerializedType]
public class MonoListVariableV3 : MonoListVariable<Vector3>
{
}

[SerializedType]
public class MonoListVariableQt : MonoListVariable<Quaternion>
{
}
