/*
 * Defines the recordable actions as small data classes, each pairing the fields it needs with a
 * Play method that performs the action again. A recorder fills the fields and the time; at replay,
 * Play finds its target through the RecordContext it is given, by GUID for triggers and through
 * the context's members for the rest. Nothing about the target is held in the event, so a record
 * can be played in a freshly built level. Where a trigger, panel or optional service is not found,
 * Play does nothing. PlayRecordData wraps the event list for storage.
 */
using System.Numerics;
using System.Text.Json.Serialization;
using OstrelScript.Triggers;
using Platform.Serialization;

namespace Harbex.PlayRecorder;

/// <summary>One recorded player action: its kind, its game time, and how to perform it again in a level.</summary>
public interface IRecordEvent
{
    RecordType Type { get; }

    float Time { get; }

    void Play(RecordContext context);
}

/// <summary>
/// The game clock (seconds since start-up, with the time scale) at which the action happened; all events of one frame
/// share it. Record files store the events' fields; the kind is their "$type".
/// </summary>
public abstract class BaseRecordEvent : IRecordEvent
{
    /// <summary>
    /// Set by the recorder when the event is appended; the Play methods here do not read it, so
    /// spacing events in time is up to the caller.
    /// </summary>
    public float time;

    /// <summary>
    /// Only mirrors the field above, so it is kept out of the file to avoid storing the same value
    /// twice.
    /// </summary>
    [JsonIgnore]
    public virtual float Time => time;

    /// <summary>
    /// Fixed by the class of the event, so storing it would only repeat what "$type" already says.
    /// </summary>
    [JsonIgnore]
    public abstract RecordType Type { get; }

    public abstract void Play(RecordContext context);
}

/// <summary>
/// The stored name comes from nameof, so renaming an event class also changes the "$type" it is
/// written and looked up under, and existing record files would no longer match.
/// </summary>
[SerializedType(nameof(TapTriggerTapRecordEvent))]
public sealed class TapTriggerTapRecordEvent : BaseRecordEvent
{
    public Vector3 Position;
    public Guid guid;

    public override RecordType Type => RecordType.TapTriggerTap;

    /// <summary>
    /// Get returns null when the GUID is unknown in this level or belongs to an object of another
    /// type; the tap is then skipped.
    /// </summary>
    public override void Play(RecordContext context) => context.Get<TapTrigger>(guid)?.OnTap(Position);
}

[SerializedType(nameof(ItemTriggerItemRecordEvent))]
public sealed class ItemTriggerItemRecordEvent : BaseRecordEvent
{
    /// <summary>
    /// -1 when the recorder had no item or no inventory; Play passes the value to GetItem as it is.
    /// </summary>
    public int ItemIndex;
    public Vector3 Position;
    public Guid guid;

    public override RecordType Type => RecordType.ItemTriggerItem;

    /// <summary>Drops whatever item the bar now holds at the recorded index.</summary>
    public override void Play(RecordContext context)
    {
        // The trigger is looked up first, so the inventory is not consulted when there is nothing
        // to drop on.
        if (context.Get<ItemTrigger>(guid) is not { } trigger) return;
        trigger.ActivateWithItem(context.inventorySubset.GetItem(ItemIndex), Position);
    }
}

[SerializedType(nameof(ItemTriggerTapRecordEvent))]
public sealed class ItemTriggerTapRecordEvent : BaseRecordEvent
{
    public Vector3 Position;
    public Guid guid;

    public override RecordType Type => RecordType.ItemTriggerTap;

    public override void Play(RecordContext context) => context.Get<ItemTrigger>(guid)?.OnTap(Position);
}

[SerializedType(nameof(BackRecordEvent))]
public sealed class BackRecordEvent : BaseRecordEvent
{
    public override RecordType Type => RecordType.Back;

    public override void Play(RecordContext context) => context.backButtonService?.GoBack();
}

[SerializedType(nameof(UIButtonRecordEvent))]
public sealed class UIButtonRecordEvent : BaseRecordEvent
{
    public Guid guid;

    public override RecordType Type => RecordType.UIButton;

    /// <summary>
    /// Looked up by interface, so the GUID may belong to any kind of object that implements
    /// IUIButtonTrigger.
    /// </summary>
    public override void Play(RecordContext context) => context.Get<IUIButtonTrigger>(guid)?.Click();
}

[SerializedType(nameof(DialogSkipRecordEvent))]
public sealed class DialogSkipRecordEvent : BaseRecordEvent
{
    public override RecordType Type => RecordType.DialogSkip;

    /// <summary>
    /// The panel is chosen at the moment of replay: an enabled one if there is one, otherwise the
    /// first found, which then receives the press although it is closed.
    /// </summary>
    public override void Play(RecordContext context) => context.DialogBehavior?.SkipButtonPress();
}

[SerializedType(nameof(DialogNextRecordEvent))]
public sealed class DialogNextRecordEvent : BaseRecordEvent
{
    public override RecordType Type => RecordType.DialogNext;

    public override void Play(RecordContext context) => context.DialogBehavior?.NextButtonPress();
}

[SerializedType(nameof(DialogCloseRecordEvent))]
public sealed class DialogCloseRecordEvent : BaseRecordEvent
{
    public override RecordType Type => RecordType.DialogClose;

    public override void Play(RecordContext context) => context.DialogBehavior?.CloseButtonPress();
}

[SerializedType(nameof(RotateViewRecordEvent))]
public sealed class RotateViewRecordEvent : BaseRecordEvent
{
    /// <summary>
    /// False means a right turn, which is also what an event read without this field gives.
    /// </summary>
    public bool isLeft;

    public override RecordType Type => RecordType.RotateView;

    public override void Play(RecordContext context)
    {
        if (isLeft) context.viewStateMachine?.RotateLeft();
        else context.viewStateMachine?.RotateRight();
    }
}

[SerializedType(nameof(InventoryShow3dRecordEvent))]
public sealed class InventoryShow3dRecordEvent : BaseRecordEvent
{
    public int itemIndex;

    public override RecordType Type => RecordType.InventoryShow3d;

    /// <summary>
    /// The index is resolved by the inventory as it stands at replay, so it shows the same item
    /// only if earlier events have brought the inventory to the same state.
    /// </summary>
    public override void Play(RecordContext context) => context.inventorySubset.Show3d(itemIndex);
}

[SerializedType(nameof(InventoryHide3dRecordEvent))]
public sealed class InventoryHide3dRecordEvent : BaseRecordEvent
{
    public override RecordType Type => RecordType.InventoryHide3d;

    public override void Play(RecordContext context) => context.inventorySubset.Hide3d();
}

[SerializedType(nameof(ItemRotationEndRecordEvent))]
public sealed class ItemRotationEndRecordEvent : BaseRecordEvent
{
    /// <summary>
    /// Starts as identity because a default Quaternion is all zeros, which is not a valid rotation.
    /// </summary>
    public Quaternion rotation = Quaternion.Identity;

    public override RecordType Type => RecordType.ItemRotationEnd;

    /// <summary>
    /// Only the rotation at the end of the drag was kept, so replay sets it in one step and does
    /// not repeat the movement.
    /// </summary>
    public override void Play(RecordContext context) => context.Item3dDisplay?.SetRotation(rotation);
}

[SerializedType(nameof(ShowHintRecordEvent))]
public sealed class ShowHintRecordEvent : BaseRecordEvent
{
    public override RecordType Type => RecordType.ShowHint;

    /// <summary>
    /// The controller is searched for in the scene on each replay, so one created after the context
    /// was built is found as well.
    /// </summary>
    public override void Play(RecordContext context) => context.HintViewController?.ShowCurrentHint();
}

[SerializedType(nameof(HintShowButtonRecordEvent))]
public sealed class HintShowButtonRecordEvent : BaseRecordEvent
{
    public override RecordType Type => RecordType.HintShowButton;

    public override void Play(RecordContext context) => context.HintViewPanel?.ShowButtonClick();
}

[SerializedType(nameof(HintSolveButtonRecordEvent))]
public sealed class HintSolveButtonRecordEvent : BaseRecordEvent
{
    public override RecordType Type => RecordType.HintSolveButton;

    public override void Play(RecordContext context) => context.HintViewPanel?.SolveButtonClick();
}

[SerializedType(nameof(HintCloseButtonRecordEvent))]
public sealed class HintCloseButtonRecordEvent : BaseRecordEvent
{
    public override RecordType Type => RecordType.HintCloseButton;

    public override void Play(RecordContext context) => context.HintViewPanel?.Close();
}

/// <summary>
/// Marks where a loaded record ends and new recording begins; playing it only writes a log line and
/// leaves the level unchanged.
/// </summary>
[SerializedType(nameof(LoadEvent))]
public sealed class LoadEvent : BaseRecordEvent
{
    public override RecordType Type => RecordType.Load;

    public override void Play(RecordContext context) => Platform.Diagnostics.Logger.Info("Scene loaded at this point");
}

/// <summary>The content of a record file.</summary>
[SerializedType(nameof(PlayRecordData))]
public sealed class PlayRecordData
{
    /// <summary>
    /// The elements are typed as the interface, so reading them back depends on each event's
    /// "$type" to pick the class.
    /// </summary>
    public List<IRecordEvent> playRecord = new();
}
