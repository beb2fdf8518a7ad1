using System.Globalization;
using System.Numerics;
using System.Text.Json.Serialization;
using OstrelScript.LevelSave;
using OstrelScript.ObjectGuid;
using Platform.Scenes;
using Platform.Serialization;

namespace OstrelScript.Variables;

using Platform.Diagnostics;

/// <summary>
/// A named value of a level that saves itself under its GUID. Every assignment of <see cref="Value"/> notifies,
/// with no equality test; the default applied at injection and a value loaded from the save never notify, and a
/// loaded value wins over the default whichever comes first.
/// </summary>
public class MonoVariable<T> : Component, IVariable<T>, IGuidObject, ILevelSave
{
    public string? variableName;

    /// <summary>The live value; a scene gives a start value through <see cref="defaultValue"/>, never here.</summary>
    [JsonIgnore]
    public T value = default!;

    public bool setDefaultValue;
    public T defaultValue = default!;

    [JsonIgnore]
    public bool wasLoaded;

    public event Action<T>? OnValueChanged;

    [JsonIgnore]
    public T Value
    {
        get => this.value;
        set
        {
            this.value = value;
            OnValueChanged?.Invoke(value);
        }
    }

    [JsonIgnore]
    public string VariableName => variableName ?? string.Empty;

    [JsonIgnore]
    public object Object => this;

    /// <summary>The start-of-instruction reset never touches a scene variable.</summary>
    public virtual void UpdateValue()
    {
    }

    public void Construct()
    {
        if (!setDefaultValue || wasLoaded) return;
        Logger.Info(string.Format(CultureInfo.InvariantCulture, "MonoVariable {0}: Setting default value {1}", Name, defaultValue));
        value = defaultValue;
    }

    public void UpdateLevelData(LevelData levelData, IGuidRepository guidRepository)
    {
        if (!guidRepository.TryResolve(this, out var guid)) return;
        levelData.GuidObjects[guid] = value!;
    }

    /// <summary>A record that is not a boxed T raises, after the message; the value is then unchanged.</summary>
    public void LoadFromLevelData(LevelData levelData, IGuidRepository guidRepository)
    {
        if (!guidRepository.TryResolve(this, out var guid) || !levelData.GuidObjects.TryGetValue(guid, out var record)) return;
        Logger.Info(string.Format(CultureInfo.InvariantCulture, "MonoVariable {0}: Loading value {1}", Name, record));
        wasLoaded = true;
        value = (T)record!;
    }

    public override string ToString() => VariableName;
}

[SerializedType]
public class MonoVariableBool : MonoVariable<bool>
{
}

[SerializedType]
public class MonoVariableInt : MonoVariable<int>
{
}

[SerializedType]
public class MonoVariableFloat : MonoVariable<float>
{
}

[SerializedType]
public class MonoVariableV3 : MonoVariable<Vector3>
{
}

[SerializedType]
public class MonoVariableQt : MonoVariable<Quaternion>
{
}
