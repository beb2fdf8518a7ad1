using System.Numerics;
using OstrelScript.Inventory;
using OstrelScript.Triggers;
using Platform.Scenes;

namespace Harbex.PlayRecorder;

/// <summary>
/// Recording of player actions for replay. Every operation appends one event stamped with the game clock; the
/// trigger operations record nothing for a trigger that has no GUID in the level's repository.
/// </summary>
public interface IPlayRecorder
{
    /// <summary>The live event list, oldest first.</summary>
    List<IRecordEvent> PlayRecord { get; }

    /// <summary>The given list becomes the live list (not copied), and a load marker stamped now is appended to it.</summary>
    void LoadRecord(List<IRecordEvent> record);

    /// <summary>The level scene's GUID repository and inventory, which the trigger operations use from now on.</summary>
    void SetContext(RecordContext context);

    /// <summary>A tap on a tap trigger at a world point (<see cref="RecordType.TapTriggerTap"/>).</summary>
    void RecordTapTrigger(TapTrigger trigger, Vector3 position);

    /// <summary>A tap without item on an item trigger (<see cref="RecordType.ItemTriggerTap"/>).</summary>
    void RecordItemTrigger(ItemTrigger trigger, Vector3 position);

    /// <summary>An item dropped on an item trigger (<see cref="RecordType.ItemTriggerItem"/>), kept by its index in the bar.</summary>
    void RecordItemTrigger(ItemTrigger trigger, InventoryItem? item, Vector3 position);

    /// <summary>A click on a UI button trigger (<see cref="RecordType.UIButton"/>), kept by the trigger's own GUID.</summary>
    void RecordUIButtonTrigger(IUIButtonTrigger trigger);

    /// <summary>A back press that reached a non-empty back stack.</summary>
    void RecordBack();

    void RecordDialogSkip();

    void RecordDialogNext();

    void RecordDialogClose();

    /// <summary>A quarter turn of the room view, left or right.</summary>
    void RecordRotate(bool isLeft);

    void RecordInventoryShow3d(int itemIndex);

    void RecordInventoryHide3d();

    /// <summary>The end of a drag rotation in the 3D item viewer: the holder's local rotation is kept.</summary>
    void RecordItemRotationEnd(Transform itemHolder);

    void RecordShowHint();

    void RecordHintShowButton();

    void RecordHintSolveButton();

    void RecordHintCloseButton();

    /// <summary>Empties the live list.</summary>
    void ClearRecord();
}
