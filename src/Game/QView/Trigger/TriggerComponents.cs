using System.Globalization;
using OstrelScript;
using OstrelScript.CameraView;
using OstrelScript.Triggers;
using Platform.Serialization;

namespace QView.Trigger;

/// <summary>A trigger the view system switches by view level; <see cref="excludeList"/> holds the view objects that keep it off.</summary>
public struct TriggerInfo
{
    public CloseupLevel allowedLevel;
    public TriggerType triggerType;
    public ITriggerControl triggerControl;
    public List<int> excludeList;
}

/// <summary>
/// On the trigger entity of a view exit trigger: the view it watches. <see cref="hasFired"/> is set once it fired for
/// the present leave of that view and cleared when the view is reached again, so one leave fires it once.
/// </summary>
public struct ViewExitData
{
    public int viewObjectId;
    public bool activateOnStart;
    public bool hasFired;
}

/// <summary>A registered close-up or inspect object.</summary>
public struct CloseupInfo
{
    public int closeupIndex;
    public CloseupLevel closeupLevel;
    public IViewObject viewObject;
}

/// <summary>The enable states of the triggers that have a GUID.</summary>
[SerializedType]
public class TriggersSaveData
{
    public List<TriggerSaveData>? triggers;

    public override string ToString() =>
        "TriggersSaveData::  triggerList: " + (triggers is null ? "NONE" : string.Join(";", triggers));
}

[SerializedType]
public struct TriggerSaveData
{
    public Guid guid;
    public bool isEnabled;

    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "TriggerSaveData:: id: {0}, isEnabled: {1}", guid, isEnabled);
}
