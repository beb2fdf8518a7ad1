using Harbex.PlayRecorder;
using OstrelScript.Inventory;
using OstrelScript.Services;
using OstrelScript.Tasks;
using OstrelScript.UI;
using Platform.Serialization;
using Platform.UI;

namespace OstrelScript.Triggers;

using Platform.Diagnostics;

// Small triggers that turn an event of the level's services or of the scene into a firing (an activation without
// item). Each one subscribes to one event and forwards it; what a handler throws reaches whoever raised the event.

/// <summary>Fires each time the component is enabled, also when the scene starts with it enabled.</summary>
[SerializedType("OstrelScript.Triggers.EnableTrigger")]
public class EnableTrigger : MonoTrigger
{
    protected override void OnEnable() => Activate(null);
}

/// <summary>Fires each time the component is disabled.</summary>
[SerializedType("OstrelScript.Triggers.DisableTrigger")]
public class DisableTrigger : MonoTrigger
{
    protected override void OnDisable() => Activate(null);
}

/// <summary>Fires when its room is shown (<see cref="triggerOnEnable"/> true) or hidden (false).</summary>
[SerializedType("OstrelScript.Triggers.RoomTrigger")]
public class RoomTrigger : MonoTrigger, IInit
{
    public Room? room;
    public bool triggerOnEnable = true;

    /// <summary>Kept for the authoring tool; the trigger does not read it.</summary>
    public bool usedTrigger;

    private readonly OnRoomSetActiveEvent onRoomSetActive;
    private Room? subscribed;

    public RoomTrigger() => onRoomSetActive = OnRoomActive;

    public void Construct(InitService initService) => initService.Register(this);

    public void PreInit()
    {
    }

    public void Init()
    {
        if (room is null)
        {
            Logger.Error($"Error::OstrelScript::{Name} RoomTrigger has no room; it never fires", this);
            return;
        }

        subscribed = room;
        room.OnRoomSetActive += onRoomSetActive;
    }

    /// <summary>Fires now, whatever the room does.</summary>
    public void Activate() => Activate(null);

    public override void OnTeardown()
    {
        if (subscribed is not null) subscribed.OnRoomSetActive -= onRoomSetActive;
        subscribed = null;
        base.OnTeardown();
    }

    private void OnRoomActive(bool isActive)
    {
        Logger.Info($"OnRoomActiveTrigger: {isActive}", this);
        if (isActive == triggerOnEnable) Activate(null);
    }
}

/// <summary>Fires when the level's objectives report the completion of the objective named <see cref="task"/>.</summary>
[SerializedType("OstrelScript.Triggers.TaskCompleteTrigger")]
public class TaskCompleteTrigger : MonoTrigger
{
    public string? task;

    private readonly Action<string> onTaskComplete;
    private TaskRepository? taskRepository;

    public TaskCompleteTrigger() => onTaskComplete = OnTaskComplete;

    /// <summary>A level without objectives is an authoring fault for this trigger: logged, and it never fires.</summary>
    public void Construct(TaskRepository? repository = null)
    {
        if (repository is null)
        {
            Logger.Error($"Error::OstrelScript::{Name} TaskCompleteTrigger is in a level without objectives; it never fires", this);
            return;
        }

        taskRepository = repository;
        repository.TaskComplete += onTaskComplete;
    }

    public override void OnTeardown()
    {
        if (taskRepository is not null) taskRepository.TaskComplete -= onTaskComplete;
        taskRepository = null;
        base.OnTeardown();
    }

    private void OnTaskComplete(string name)
    {
        Logger.Info("Completed Task: " + name + " waiting " + task, this);
        if (string.Equals(name, task, StringComparison.Ordinal)) Activate(null);
    }
}

/// <summary>
/// Fires when the dialog panel turns to its next page (<see cref="TriggerOnNext"/>) or closes
/// (<see cref="TriggerOnExit"/>). Without an authored panel it listens to the level's own.
/// </summary>
[SerializedType("OstrelScript.Triggers.DialogTrigger")]
public class DialogTrigger : MonoTrigger
{
    public bool TriggerOnNext = true;
    public bool TriggerOnExit = true;
    public DialogBehavior? dialogBehavior;

    private readonly Action<bool> onNextDialog;
    private DialogBehavior? subscribed;

    public DialogTrigger() => onNextDialog = OnNextDialog;

    public void Construct(DialogBehavior? levelDialog = null)
    {
        dialogBehavior ??= levelDialog;
        if (dialogBehavior is null)
        {
            Logger.Error($"Error::OstrelScript::{Name} DialogTrigger has no dialog panel; it never fires", this);
            return;
        }

        subscribed = dialogBehavior;
        dialogBehavior.OnNextDialog += onNextDialog;
    }

    public override void OnTeardown()
    {
        base.OnTeardown();
        if (subscribed is not null) subscribed.OnNextDialog -= onNextDialog;
        subscribed = null;
    }

    private void OnNextDialog(bool isLast)
    {
        if ((TriggerOnNext && !isLast) || (TriggerOnExit && isLast)) Activate(null);
    }
}

/// <summary>Fires when the script-controlled back button is used; activating it uses the button.</summary>
[SerializedType("OstrelScript.Triggers.CustomBackButtonTrigger")]
public class CustomBackButtonTrigger : MonoTrigger
{
    private readonly Action onClick;
    private CustomBackButton? backButton;

    public CustomBackButtonTrigger() => onClick = OnCustomButtonClick;

    /// <summary>The level's custom back button comes with its back navigation; a level without one is an authoring fault.</summary>
    public void Construct(CustomBackButton? button = null)
    {
        if (button is null)
        {
            Logger.Error($"Error::OstrelScript::{Name} CustomBackButtonTrigger is in a level without back navigation; only activation fires it", this);
            return;
        }

        backButton = button;
        button.OnCustomButtonClick += onClick;
    }

    /// <summary>Goes back through the button, which hides it and raises its click; that fires the trigger.</summary>
    public override void Activate(InventoryItem? item)
    {
        if (backButton is null) ActivateTrigger(null);
        else backButton.GoBack();
    }

    // The handlers stay: only the subscription goes.
    protected override void OnDestroy()
    {
        if (backButton is not null) backButton.OnCustomButtonClick -= onClick;
        backButton = null;
    }

    private void OnCustomButtonClick() => ActivateTrigger(null);
}

/// <summary>
/// Base of the triggers on the 3D item viewer's events: the authored viewer, else the level's. They keep their
/// handlers when destroyed.
/// </summary>
public abstract class Item3dDisplayTrigger : MonoTrigger
{
    public Item3dDisplay? item3dDisplay;

    private Item3dDisplay? subscribed;

    public void Construct(Item3dDisplay? levelViewer = null)
    {
        item3dDisplay ??= levelViewer;
        if (item3dDisplay is null)
        {
            Logger.Error($"Error::OstrelScript::{Name} {GetType().Name} has no item viewer (the level's UI settings name no item3dTemplate); it never fires", this);
            return;
        }

        subscribed = item3dDisplay;
        Subscribe(item3dDisplay);
    }

    /// <summary>Fires now, whatever the viewer does.</summary>
    public void Trigger() => Activate(null);

    protected abstract void Subscribe(Item3dDisplay display);

    protected abstract void Unsubscribe(Item3dDisplay display);

    protected override void OnDestroy()
    {
        if (subscribed is not null) Unsubscribe(subscribed);
        subscribed = null;
    }
}

/// <summary>Fires when the 3D item viewer starts showing an item.</summary>
[SerializedType("OstrelScript.Triggers.InventoryShow3DTrigger")]
public class InventoryShow3DTrigger : Item3dDisplayTrigger
{
    private readonly Action<LevelSave.ILevelSaveAmbush> onStart;

    public InventoryShow3DTrigger() => onStart = _ => Trigger();

    protected override void Subscribe(Item3dDisplay display) => display.OnStartTransition += onStart;

    protected override void Unsubscribe(Item3dDisplay display) => display.OnStartTransition -= onStart;
}

/// <summary>Fires when the 3D item viewer has hidden its item.</summary>
[SerializedType("OstrelScript.Triggers.InventoryHide3DTrigger")]
public class InventoryHide3DTrigger : Item3dDisplayTrigger
{
    private readonly Action<LevelSave.ILevelSaveAmbush> onEnd;

    public InventoryHide3DTrigger() => onEnd = _ => Trigger();

    protected override void Subscribe(Item3dDisplay display) => display.OnEndTransition += onEnd;

    protected override void Unsubscribe(Item3dDisplay display) => display.OnEndTransition -= onEnd;
}

/// <summary>Fires when the 3D item viewer starts a zoom-out or resets a zoom.</summary>
[SerializedType("OstrelScript.Triggers.Item3dZoomOutTrigger")]
public class Item3dZoomOutTrigger : Item3dDisplayTrigger
{
    private readonly Action onZoomOut;

    public Item3dZoomOutTrigger() => onZoomOut = Trigger;

    protected override void Subscribe(Item3dDisplay display) => display.OnZoomOutStart += onZoomOut;

    protected override void Unsubscribe(Item3dDisplay display) => display.OnZoomOutStart -= onZoomOut;
}

/// <summary>
/// Fires when the UI button on its object is clicked; each click is recorded for replay. Activating it presses the
/// button, so a script's activation is recorded and fires like the player's click.
/// </summary>
[SerializedType("OstrelScript.Triggers.UIButtonTrigger")]
public class UIButtonTrigger : MonoTrigger, IInit, IUIButtonTrigger
{
    private readonly Action onButtonClick;
    private Button? button;
    private IPlayRecorder? playRecorder;

    public UIButtonTrigger() => onButtonClick = OnButtonClick;

    public Button? Button => button;

    /// <param name="floatingText">Taken with the other triggers' services; a button click has no tap point to keep.</param>
    public void Construct(InitService initService, IFloatingText floatingText, IPlayRecorder recorder)
    {
        playRecorder = recorder;
        initService.Register(this);
    }

    public void PreInit()
    {
    }

    public void Init()
    {
        button = GetComponent<Button>();
        if (button is null)
        {
            Logger.Error($"Error::OstrelScript::{Name} UIButtonTrigger has no button on its object; only activation fires it", this);
            return;
        }

        button.OnClick.AddListener(onButtonClick);
    }

    public override void Activate(InventoryItem? item) => Click();

    /// <summary>Presses the button: its click listeners run, this trigger's among them.</summary>
    public void Click()
    {
        if (button is null) OnButtonClick();
        else button.Click();
    }

    public void OnButtonClick()
    {
        playRecorder?.RecordUIButtonTrigger(this);
        ActivateTrigger(null);
    }

    public override void OnTeardown()
    {
        button?.OnClick.RemoveListener(onButtonClick);
        button = null;
        base.OnTeardown();
    }
}
