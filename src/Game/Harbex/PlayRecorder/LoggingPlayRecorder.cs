/*
 * The recording methods reduce their arguments to a short text and hand it, with the matching
 * RecordType, to Record, which writes one line through Log.Info; ClearRecord writes its line
 * directly. Positions go through Point and the item index is formatted with the invariant culture,
 * so the log reads the same on any system language. The class has no fields, so no call depends on
 * an earlier one.
 */
using System.Globalization;
using System.Numerics;
using OstrelScript.Inventory;
using OstrelScript.Triggers;
using Platform.Diagnostics;
using Platform.Scenes;

namespace Harbex.PlayRecorder;

/// <summary>
/// The level's play recorder until the recording service with its record files exists: it logs each action it is
/// asked to record ("Record TapTriggerTap Door at (0, 0, 4.5)") and keeps nothing, so nothing can be replayed.
/// </summary>
public sealed class LoggingPlayRecorder : IPlayRecorder
{
    public void RecordTapTrigger(TapTrigger trigger, Vector3 position) => Record(RecordType.TapTriggerTap, $"{trigger.Name} at {Point(position)}");

    public void RecordItemTrigger(ItemTrigger trigger, Vector3 position) => Record(RecordType.ItemTriggerTap, $"{trigger.Name} at {Point(position)}");

    /// <summary>
    /// A null item is logged as "no item", while the trigger must not be null because its name is
    /// read.
    /// </summary>
    public void RecordItemTrigger(ItemTrigger trigger, InventoryItem? item, Vector3 position) =>
        Record(RecordType.ItemTriggerItem, $"{trigger.Name} with {item?.Name ?? "no item"} at {Point(position)}");

    public void RecordBack() => Record(RecordType.Back);

    public void RecordDialogSkip() => Record(RecordType.DialogSkip);

    public void RecordDialogNext() => Record(RecordType.DialogNext);

    public void RecordDialogClose() => Record(RecordType.DialogClose);

    public void RecordRotate(bool isLeft) => Record(RecordType.RotateView, isLeft ? "left" : "right");

    public void RecordInventoryShow3d(int itemIndex) => Record(RecordType.InventoryShow3d, itemIndex.ToString(CultureInfo.InvariantCulture));

    public void RecordInventoryHide3d() => Record(RecordType.InventoryHide3d);

    /// <summary>
    /// The line names the turned object only; the rotation itself is not logged.
    /// </summary>
    public void RecordItemRotationEnd(Transform itemHolder) => Record(RecordType.ItemRotationEnd, itemHolder.SceneObject.Name);

    public void RecordShowHint() => Record(RecordType.ShowHint);

    public void RecordHintShowButton() => Record(RecordType.HintShowButton);

    public void RecordHintSolveButton() => Record(RecordType.HintSolveButton);

    public void RecordHintCloseButton() => Record(RecordType.HintCloseButton);

    public void ClearRecord() => Log.Info("ClearRecord");

    /// <summary>
    /// Without a detail the line ends after the kind, as in "Record Back"; with one it reads
    /// "Record RotateView left".
    /// </summary>
    private static void Record(RecordType type, string? what = null) => Log.Info(what is null ? $"Record {type}" : $"Record {type} {what}");

    /// <summary>
    /// Rounds to at most three decimals and drops trailing zeros: (0, 1.23456, 4.5) gives "(0,
    /// 1.235, 4.5)".
    /// </summary>
    private static string Point(Vector3 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0.###}, {p.Y:0.###}, {p.Z:0.###})");
}
