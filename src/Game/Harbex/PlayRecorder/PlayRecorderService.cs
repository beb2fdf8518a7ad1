/*
 * Turns player actions into event objects that can be performed again through their Play method.
 * The record methods build the event for their action and pass it to Append, which stamps, stores
 * and logs it. Those that concern a trigger first ask TryGuid for its GUID and return without a
 * record when there is none, so SetContext has to run before them. LoadRecord and ClearRecord act
 * on the same list that PlayRecord exposes.
 */
using System.Globalization;
using System.Numerics;
using OstrelScript.Inventory;
using OstrelScript.ObjectGuid;
using OstrelScript.Triggers;
using Platform.Loop;
using Platform.Scenes;

namespace Harbex.PlayRecorder;

using Platform.Diagnostics;

/// <summary>
/// The app-wide play recorder: a time-stamped list of the player's actions, logged as they are recorded
/// ("Record TapTriggerTap Door at (0, 0, 4.5)"). Nothing clears it between levels; the level's context, handed over
/// while each level scene is built, says which GUIDs and which inventory the trigger records use.
/// </summary>
public sealed class PlayRecorderService : IPlayRecorder
{
    private readonly ITimeSnapshot time;
    /// <summary>
    /// Not readonly because LoadRecord swaps in another list; a reference taken from PlayRecord
    /// earlier then no longer sees new events.
    /// </summary>
    private List<IRecordEvent> playRecord = new();
    /// <summary>
    /// Null until the first SetContext, and until then trigger actions are dropped; the other
    /// actions are recorded regardless.
    /// </summary>
    private IGuidRepository? guidRepository;
    private IInventorySubset? inventorySubset;

    public PlayRecorderService(ITimeSnapshot time)
    {
        this.time = time;
    }

    public List<IRecordEvent> PlayRecord => playRecord;

    public void LoadRecord(List<IRecordEvent> record)
    {
        // Checked before the assignment, so a null argument throws and leaves the current list
        // live.
        ArgumentNullException.ThrowIfNull(record);
        playRecord = record;
        // Loaded events keep their stored times, so times need not ascend: after a list ending at
        // 300 s, a marker added 12 s into this run carries 12.
        Append(new LoadEvent());
    }

    public void SetContext(RecordContext context)
    {
        guidRepository = context.guidRepository;
        inventorySubset = context.inventorySubset;
    }

    public void RecordTapTrigger(TapTrigger trigger, Vector3 position)
    {
        if (!TryGuid(trigger, out var guid)) return;
        Append(new TapTriggerTapRecordEvent { Position = position, guid = guid }, $"{trigger.Name} at {Point(position)}");
    }

    public void RecordItemTrigger(ItemTrigger trigger, Vector3 position)
    {
        if (!TryGuid(trigger, out var guid)) return;
        Append(new ItemTriggerTapRecordEvent { Position = position, guid = guid }, $"{trigger.Name} at {Point(position)}");
    }

    public void RecordItemTrigger(ItemTrigger trigger, InventoryItem? item, Vector3 position)
    {
        if (!TryGuid(trigger, out var guid)) return;
        // -1 stands for a drop without an item or without a known inventory; the event is still
        // recorded.
        var index = item is null || inventorySubset is null ? -1 : inventorySubset.GetItemIndex(item);
        Append(new ItemTriggerItemRecordEvent { ItemIndex = index, Position = position, guid = guid },
            $"{trigger.Name} with {item?.Name ?? "no item"} at {Point(position)}");
    }

    public void RecordUIButtonTrigger(IUIButtonTrigger trigger)
    {
        if (!TryGuid(trigger, out var guid)) return;
        Append(new UIButtonRecordEvent { guid = guid }, guid.ToString());
    }

    public void RecordBack() => Append(new BackRecordEvent());

    public void RecordDialogSkip() => Append(new DialogSkipRecordEvent());

    public void RecordDialogNext() => Append(new DialogNextRecordEvent());

    public void RecordDialogClose() => Append(new DialogCloseRecordEvent());

    public void RecordRotate(bool isLeft) => Append(new RotateViewRecordEvent { isLeft = isLeft }, isLeft ? "left" : "right");

    public void RecordInventoryShow3d(int itemIndex) =>
        Append(new InventoryShow3dRecordEvent { itemIndex = itemIndex }, itemIndex.ToString(CultureInfo.InvariantCulture));

    public void RecordInventoryHide3d() => Append(new InventoryHide3dRecordEvent());

    public void RecordItemRotationEnd(Transform itemHolder) =>
        Append(new ItemRotationEndRecordEvent { rotation = itemHolder.LocalRotation }, itemHolder.SceneObject.Name);

    public void RecordShowHint() => Append(new ShowHintRecordEvent());

    public void RecordHintShowButton() => Append(new HintShowButtonRecordEvent());

    public void RecordHintSolveButton() => Append(new HintSolveButtonRecordEvent());

    public void RecordHintCloseButton() => Append(new HintCloseButtonRecordEvent());

    /// <summary>
    /// Empties the list in place, so a list handed over through LoadRecord is emptied for its owner
    /// too.
    /// </summary>
    public void ClearRecord() => playRecord.Clear();

    private bool TryGuid(object trigger, out Guid guid)
    {
        // Assigned first because the && below skips TryResolve when there is no repository, and an
        // out parameter needs a value on that path too.
        guid = Guid.Empty;
        return guidRepository is not null && guidRepository.TryResolve(trigger, out guid);
    }

    /// <summary>
    /// The one place where events enter the list during recording: each is stamped, added at the
    /// end and then logged, so list order is call order even among events with equal times.
    /// </summary>
    private void Append(BaseRecordEvent recordEvent, string? what = null)
    {
        recordEvent.time = time.Time;
        playRecord.Add(recordEvent);
        Logger.Info(what is null ? $"Record {recordEvent.Type}" : $"Record {recordEvent.Type} {what}");
    }

    private static string Point(Vector3 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0.###}, {p.Y:0.###}, {p.Z:0.###})");
}
