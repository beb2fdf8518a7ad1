using Platform.Diagnostics;

namespace OstrelScript;

/// <summary>
/// What the script engine reads of the scene object that hosts a component: its name for log lines
/// and whether it is active in the hierarchy. The scene graph's object provides it.
/// </summary>
public interface ISceneObjectInfo : INamed
{
    bool ActiveInHierarchy { get; }
}
