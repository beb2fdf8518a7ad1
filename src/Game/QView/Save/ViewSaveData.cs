using System.Globalization;
using OstrelScript;
using Platform.Serialization;
using QView.Components;
using Placement = QView.Components.Placement;

namespace QView.Save;

/// <summary>Where the camera rests: the room's top view and every open close-up with its parent link.</summary>
[SerializedType]
public struct ViewSaveData
{
    public BaseViewSaveData baseView;
    public List<CloseupsViewSaveData>? closeupsViews;

    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture,
        "ViewSaveData:: baseView: {0}, closeupsViews: {1}", baseView, closeupsViews is null ? "NONE" : string.Join(";", closeupsViews));
}

/// <summary>The top view; <see cref="id"/> is a key for the close-ups' parent links only (older saves hold entity numbers there).</summary>
[SerializedType]
public struct BaseViewSaveData
{
    public AroundView aroundView;
    public BaseView baseView;
    public Level level;
    public Placement placement;
    public bool hasCurrent;
    public int id;

    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture,
        "BaseViewSaveData:: aroundView: {0}, baseView: {1}, level: {2}, placement: {3}, hasCurrent: {4}, id: {5}",
        aroundView, baseView, level, placement, hasCurrent, id);
}

/// <summary>One open close-up; its view object is named by GUID, since instance ids differ between launches.</summary>
[SerializedType]
public class CloseupsViewSaveData
{
    public CloseupView closeupsView;
    public int parentId;
    public LevelSaveData levelSaveData = new();
    public Placement placement;
    public bool hasCurrent;
    public int id;

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "CloseupsViewSaveData:: closeupsView: {0}, parentId: {1}, level: {2}, placement: {3}, hasCurrent: {4}, id: {5}",
        closeupsView, parentId, levelSaveData, placement, hasCurrent, id);
}

[SerializedType]
public class LevelSaveData
{
    public Guid guid;
    public CloseupLevel closeupLevel;

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "LevelSaveData:: guid: {0}, closeupLevel: {1}", guid, closeupLevel);
}

/// <summary>Links a saved view to the entity made for it while loading; <see cref="entity"/> is -1 for a close-up that could not be restored.</summary>
public struct ParentData
{
    public int parentId;
    public int selfId;
    public int entity;
    public bool hasParent;

    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture,
        "ParentData:: parentId: {0}, selfId: {1}, entity: {2}, hasParent: {3}", parentId, selfId, entity, hasParent);
}
