using System.Globalization;
using System.Numerics;
using System.Text.Json.Serialization;
using OstrelScript.LevelSave;
using OstrelScript.ObjectGuid;

namespace OstrelScript.Variables;

using Log = Platform.Diagnostics.Log;

/// <summary>
/// A named value of a level that saves itself under its GUID. Every assignment of <see cref="Value"/> notifies,
/// with no equality test; the default applied at injection and a value loaded from the save never notify, and a
/// loaded value wins over the default whichever comes first.
/// </summary>
public class MonoVariable<T> : IVariable<T>, IGuidObject, ILevelSave
{
    public string? variableName;
    public T value = default!;
    public bool setDefaultValue;
    public T defaultValue = default!;
    public bool wasLoaded;

    public event Action<T>? OnValueChanged;

    /// <summary>The scene object that hosts the variable; names its log lines.</summary>
    public ISceneObjectInfo? SceneObject { get; set; }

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

    public string VariableName => variableName ?? string.Empty;

    public object Object => this;

    /// <summary>The start-of-instruction reset never touches a scene variable.</summary>
    public virtual void UpdateValue()
    {
    }

    public void Construct()
    {
        if (!setDefaultValue || wasLoaded) return;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "MonoVariable {0}: Setting default value {1}", SceneObject?.Name, defaultValue));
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
        Log.Info(string.Format(CultureInfo.InvariantCulture, "MonoVariable {0}: Loading value {1}", SceneObject?.Name, record));
        wasLoaded = true;
        value = (T)record!;
    }

    public override string ToString() => VariableName;
}

public class MonoVariableBool : MonoVariable<bool>
{
}

public class MonoVariableInt : MonoVariable<int>
{
}

public class MonoVariableFloat : MonoVariable<float>
{
}

public class MonoVariableV3 : MonoVariable<Vector3>
{
}

public class MonoVariableQt : MonoVariable<Quaternion>
{
}
