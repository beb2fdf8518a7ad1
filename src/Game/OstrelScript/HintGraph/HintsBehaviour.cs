using Platform.Scenes;
using Platform.Serialization;

namespace OstrelScript.HintGraph;

/// <summary>
/// The level's way to its hint graph: scripts, triggers and observers set and read hint variables by name here. A
/// component without a compiled graph is inert: it ignores every set, add, show and registration call and reads
/// false or 0.
/// </summary>
[SerializedType]
public class HintsBehaviour : Component
{
    /// <summary>Set in the scene; nothing reads it.</summary>
    public bool hideHintButton;

    /// <summary>Raised once the hint runtime exists.</summary>
    public event Action? OnInit;

    public virtual void SetBool(string? variableName, bool value) { }

    public virtual void SetInt(string? variableName, int value) { }

    public virtual void AddInt(string? variableName, int delta) { }

    public virtual bool GetBool(string variableName) => false;

    public virtual int GetInt(string variableName) => 0;

    public virtual void ShowHint() { }

    public virtual void RegisterVariableChange(Action callback) { }

    public virtual void UnRegisterVariableChange(Action callback) { }

    protected void RaiseInit() => OnInit?.Invoke();
}
