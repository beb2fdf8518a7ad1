/*
 * Checks the path of a back press from the input device to whatever should close. The escape key
 * fires an action, the hardware signal passes it on, and the escape service lets a provided panel
 * take it first. Otherwise the back button service serves its stack from the newest entry down.
 * Senders are registered once per type, which alone does not stack them; Provide puts the type on
 * the stack and Remove takes it off. The remaining tests cover the arrow status, the save record
 * and the senders that manage their own entries. The nested classes supply the fakes and wire one
 * complete level.
 */
using Harbex.PlayRecorder;
using OstrelScript.LevelSave;
using OstrelScript.ObjectGuid;
using OstrelScript.Services;
using OstrelScript.UI;
using Platform.Input;
using Platform.Input.Actions;
using Platform.Scenes;

namespace Game.Tests.OstrelScript.Services;

public class BackNavigationTests
{
    /// <summary>
    /// The signal looks up the map Back and the action GoBack by these names and refuses an asset
    /// that lacks either. The binding goes by control usage, which lets the escape key trigger it.
    /// </summary>
    private const string BackActions = """
        {"name":"Back","maps":[{"name":"Back",
          "actions":[{"name":"GoBack","type":"button"}],
          "bindings":[{"path":"*/{Back}","action":"GoBack"}]}]}
        """;

    /// <summary>
    /// Keeps the repository that registers itself, which is all these tests need from a resolver.
    /// </summary>
    private sealed class Resolver : IGuidResolver
    {
        public IGuidRepository? GuidRepository { get; private set; }

        public void Register(IGuidRepository repository) => GuidRepository = repository;
    }

    /// <summary>
    /// Counts recorded backs; the other members are there to satisfy the interface and do nothing.
    /// </summary>
    private sealed class Recorder : IPlayRecorder
    {
        public int Backs;

        public void RecordBack() => Backs++;

        public void RecordTapTrigger(global::OstrelScript.Triggers.TapTrigger trigger, System.Numerics.Vector3 position) { }

        public void RecordItemTrigger(global::OstrelScript.Triggers.ItemTrigger trigger, System.Numerics.Vector3 position) { }

        public void RecordItemTrigger(global::OstrelScript.Triggers.ItemTrigger trigger, global::OstrelScript.Inventory.InventoryItem? item, System.Numerics.Vector3 position) { }

        public void RecordDialogSkip() { }

        public void RecordDialogNext() { }

        public void RecordDialogClose() { }

        public void RecordRotate(bool isLeft) { }

        public void RecordInventoryShow3d(int itemIndex) { }

        public void RecordInventoryHide3d() { }

        public void RecordItemRotationEnd(Transform itemHolder) { }

        public void RecordShowHint() { }

        public void RecordHintShowButton() { }

        public void RecordHintSolveButton() { }

        public void RecordHintCloseButton() { }

        public List<IRecordEvent> PlayRecord { get; } = new();

        public void LoadRecord(List<IRecordEvent> record) { }

        public void SetContext(RecordContext context) { }

        public void RecordUIButtonTrigger(IUIButtonTrigger trigger) { }

        public void ClearRecord() { }
    }

    /// <summary>A sender whose answers the test sets; going back removes its entry, as real senders do.</summary>
    private class Sender(string name, List<string> calls) : IBackButton
    {
        /// <summary>
        /// Both fields are filled by Level.Add. Until then Service is null, and GoBack just notes
        /// the call.
        /// </summary>
        public IBackButtonService? Service;
        public BackButtonType Type;
        public bool CanGoBack { get; set; } = true;
        public bool ShowBackButton { get; set; }

        /// <summary>
        /// Takes its own entry off the stack, since a sender that stayed there would be served
        /// again by the next press. The name goes into a list shared by the senders of a level, so
        /// the order between them can be checked.
        /// </summary>
        public void GoBack()
        {
            calls.Add(name);
            Service?.Remove(Type);
        }

        /// <summary>
        /// The service prints senders in its stack log, so this text is part of the messages a test
        /// compares.
        /// </summary>
        public override string ToString() => name;
    }

    private sealed class Viewer(List<string> calls) : Sender("viewer", calls), IItem3dBackButton
    {
        public bool IsZoomingOut { get; set; }
    }

    private sealed class Level
    {
        public readonly InputService Input = new();
        public readonly ManualInputDevice Device = new();
        public readonly GuidRepository Repository = new(new Resolver());
        public readonly Recorder Recorder = new();
        public readonly List<string> Calls = new();
        public readonly List<bool> Status = new();
        public readonly HardwareBackButtonSignal Signal;
        public readonly BackButtonService Service;
        public readonly EscService Esc;
        public int Quits;

        /// <summary>
        /// The scene type decides what an unconsumed press does: in the main menu it calls the quit
        /// action, in a level it does not. Quitting is replaced by a counter.
        /// </summary>
        public Level(SceneType sceneType = SceneType.Level)
        {
            var asset = Input.CreateAsset(InputActionAssetDefinition.Parse(BackActions, "back.json"));
            // Has to exist before the two services, because both receive it in their constructors
            // and get their presses through it.
            Signal = new HardwareBackButtonSignal(asset);
            Esc = new EscService(Signal, sceneType, () => Quits++);
            Service = new BackButtonService(Repository, Recorder, Signal);
            // Collects each announcement in order, including repeated values, so that superfluous
            // events show up in a test.
            Service.OnBackButtonStatus += Status.Add;
        }

        /// <summary>
        /// Gives the sender its service and type before registering it, because its GoBack needs
        /// both to remove the right entry. The sender is not on the stack afterwards; a test calls
        /// Provide for that.
        /// </summary>
        public T Add<T>(T sender, BackButtonType type) where T : Sender
        {
            sender.Service = Service;
            sender.Type = type;
            Service.Register(sender, type);
            return sender;
        }

        public Sender Add(string name, BackButtonType type, bool showArrow = false) =>
            Add(new Sender(name, Calls) { ShowBackButton = showArrow }, type);

        /// <summary>
        /// One update sees the key go down and the next sees it released. Without the release the
        /// key would stay held, and a second call would not count as a new press.
        /// </summary>
        public void PressEscape()
        {
            Device.SetKey(Key.Escape, true);
            Input.Update(Device, 0);
            Device.SetKey(Key.Escape, false);
            Input.Update(Device, 0);
        }
    }

    private sealed class Panel(List<string> calls) : IEscProvider
    {
        /// <summary>
        /// Answers false on purpose: the escape service must call GoBack on a provided panel
        /// regardless.
        /// </summary>
        public bool CanGoBack => false;

        public void GoBack() => calls.Add("panel");
    }

    [Fact]
    public void The_escape_key_goes_to_a_menu_panel_first_then_to_the_level_stack()
    {
        var level = new Level();
        level.Add("dialog", BackButtonType.Dialog);
        level.Service.Provide(BackButtonType.Dialog);
        var panel = new Panel(level.Calls);
        level.Esc.Provide(panel);

        level.PressEscape();
        level.Esc.Remove(panel);
        level.PressEscape();
        level.PressEscape();

        // The panel is closed without being asked; then the stack is served; an empty stack only logs.
        Assert.Equal(["panel", "dialog"], level.Calls);
        Assert.Empty(level.Service.BackStack);
        // Three presses but one recorded back: neither the press taken by the panel nor the one
        // that met an empty stack is recorded.
        Assert.Equal(1, level.Recorder.Backs);
        Assert.Equal(0, level.Quits);
    }

    [Fact]
    public void In_the_main_menu_an_unconsumed_back_quits()
    {
        using var log = new LogCapture();
        var menu = new Level(SceneType.MainMenu);

        menu.PressEscape();

        Assert.Equal(1, menu.Quits);
        Assert.Contains("Quit", log.Messages);
        // The number is the slot of the listener that was called; the escape service sits in slot
        // 0.
        Assert.Contains("Going Back: #0, OstrelScript.Services.EscService", log.Messages);
    }

    [Fact]
    public void A_disposed_signal_no_longer_listens_and_bad_slots_or_maps_raise()
    {
        // The main menu is used because a press that still got through would quit there, which
        // makes a silent signal easy to tell from a working one.
        var level = new Level(SceneType.MainMenu);
        level.Signal.Dispose();
        level.PressEscape();
        Assert.Equal(0, level.Quits);

        Assert.Throws<ArgumentOutOfRangeException>(() => level.Signal.Register(level.Service, 3));
        Assert.Throws<ArgumentOutOfRangeException>(() => level.Signal.Register(level.Service, -1));
        // This asset has the right action in a map of the wrong name, the next one the right map
        // without the action. Each must fail in the constructor and not at the first press.
        var noBackMap = new InputService().CreateAsset(
            InputActionAssetDefinition.Parse("""{"maps":[{"name":"UI","actions":[{"name":"GoBack","type":"button"}],"bindings":[]}]}""", "ui.json"));
        var noBackAction = new InputService().CreateAsset(
            InputActionAssetDefinition.Parse("""{"maps":[{"name":"Back","actions":[{"name":"Close","type":"button"}],"bindings":[]}]}""", "back.json"));
        Assert.Throws<InvalidOperationException>(() => new HardwareBackButtonSignal(noBackMap));
        Assert.Throws<InvalidOperationException>(() => new HardwareBackButtonSignal(noBackAction));
    }

    [Fact]
    public void The_arrow_follows_the_oldest_sender_that_wants_it()
    {
        var level = new Level();
        level.Add("dialog", BackButtonType.Dialog);
        level.Add("custom", BackButtonType.Custom, showArrow: true);

        level.Service.Provide(BackButtonType.Dialog);   // no arrow wanted: nothing raised
        level.Service.Provide(BackButtonType.Custom);   // true
        level.Service.Provide(BackButtonType.Custom);   // already there: nothing
        level.Service.Remove(BackButtonType.Hint);      // not there, but the arrow is still wanted: nothing
        level.Service.GoBack();                         // custom goes back and removes itself: false
        level.Service.Remove(BackButtonType.Hint);      // nobody wants the arrow: false again

        Assert.Equal([BackButtonType.Dialog], level.Service.BackStack);
        // Provide announces only when an arrow is wanted and the type is new on the stack, whereas
        // Remove and going back announce false whenever no remaining sender wants it, even if
        // false was the last value.
        Assert.Equal([true, false, false], level.Status);
        Assert.Equal(["custom"], level.Calls);
    }

    [Fact]
    public void Back_drops_senders_that_can_no_longer_go_back_within_one_press()
    {
        var level = new Level();
        level.Add("dialog", BackButtonType.Dialog);
        var task = level.Add("task", BackButtonType.Task);
        level.Service.Provide(BackButtonType.Dialog);
        level.Service.Provide(BackButtonType.Task);
        level.Service.Provide(BackButtonType.Hint); // restored from a save, never registered here
        task.CanGoBack = false;                     // its panel was closed by other means

        level.Service.GoBack();

        // The unregistered hint and the closed task are both skipped, and the same press reaches
        // the dialog, so the player does not have to press again for entries that lead nowhere.
        Assert.Equal(["dialog"], level.Calls);
        Assert.Empty(level.Service.BackStack);
        // The recorder counts presses, not the entries dropped on the way.
        Assert.Equal(1, level.Recorder.Backs);
    }

    [Fact]
    public void A_back_while_the_item_viewer_zooms_out_is_swallowed_but_recorded()
    {
        using var log = new LogCapture();
        var level = new Level();
        level.Add("dialog", BackButtonType.Dialog);
        var viewer = level.Add(new Viewer(level.Calls) { IsZoomingOut = true }, BackButtonType.Item3d);
        level.Service.Provide(BackButtonType.Dialog);
        level.Service.Provide(BackButtonType.Item3d);

        level.Service.GoBack();
        Assert.Empty(level.Calls);
        // The swallowed press leaves the order untouched and does not fall through to the dialog
        // below.
        Assert.Equal([BackButtonType.Dialog, BackButtonType.Item3d], level.Service.BackStack);
        Assert.Equal(1, level.Recorder.Backs);
        // The log gives the number of entries and then one line for each, oldest first, with the
        // type and the registered sender.
        Assert.Contains("BackStack: 2\nDialog: dialog\nItem3d: viewer", log.Messages);

        viewer.IsZoomingOut = false;
        level.Service.GoBack();
        Assert.Equal(["viewer"], level.Calls);
    }

    [Fact]
    public void The_stack_round_trips_through_the_level_save_and_the_arrow_is_re_announced()
    {
        var saved = new Level();
        saved.Add("close-up", BackButtonType.ViewState, showArrow: true);
        saved.Add("dialog", BackButtonType.Dialog);
        saved.Service.Provide(BackButtonType.ViewState);
        saved.Service.Provide(BackButtonType.Dialog);
        var data = new LevelData();
        data.UpdateData(saved.Repository);

        // A fresh level with the same senders registered before loading, as the record holds types
        // and no senders.
        var loaded = new Level();
        loaded.Add("close-up", BackButtonType.ViewState, showArrow: true);
        loaded.Add("dialog", BackButtonType.Dialog);
        data.LoadData(loaded.Repository);

        // The stack is stored as plain numbers, oldest first: ViewState is 20 and Dialog is 30.
        // Changing these enum values would make existing saves load the wrong entries.
        Assert.Equal([20, 30], (List<int>)data.TypeObjects[typeof(BackButtonService)]);
        Assert.Equal([BackButtonType.ViewState, BackButtonType.Dialog], loaded.Service.BackStack);
        // Loading announces the arrow once for the whole stack, not once per restored entry.
        Assert.Equal([true], loaded.Status);
        Assert.Same(loaded.Service, loaded.Repository.Repository[BackButtonService.FixedGuid]);
    }

    [Fact]
    public void Missing_or_damaged_records_are_logged_and_leave_the_stack()
    {
        using var log = new LogCapture();
        var level = new Level();
        level.Service.Provide(BackButtonType.Dialog);
        var data = new LevelData();
        // Two unrelated records give the log message something to list: it names the types present
        // when the service's own is missing.
        data.TypeObjects[typeof(string)] = "x";
        data.TypeObjects[typeof(int)] = 1;

        level.Service.LoadFromLevelData(data, level.Repository);
        data.TypeObjects[typeof(BackButtonService)] = "not a list";
        level.Service.LoadFromLevelData(data, level.Repository);
        Assert.Equal([BackButtonType.Dialog], level.Service.BackStack);

        // The second 30 is dropped as a duplicate and 999 as an unknown type, which leaves 30 for
        // Dialog and 150 for Hint in the order read.
        data.TypeObjects[typeof(BackButtonService)] = new List<int> { 30, 999, 30, 150 };
        level.Service.LoadFromLevelData(data, level.Repository);
        Assert.Equal([BackButtonType.Dialog, BackButtonType.Hint], level.Service.BackStack);

        Assert.Contains("No BackButtonService: String;Int32", log.Messages);
        Assert.Contains("No BackButtonService Data", log.Messages);
    }

    [Fact]
    public void Script_and_panel_senders_show_and_close_themselves()
    {
        var level = new Level();
        var custom = new CustomBackButton(level.Service);
        var clicks = 0;
        custom.OnCustomButtonClick += () => clicks++;
        var tasks = new CloseTaskButton(level.Service);
        var world = new SceneWorld();
        world.CreateScene("Level");
        var panel = world.CreateObject("Objectives");
        // The panel starts hidden, so that the check after Show proves that Show itself activated
        // it.
        panel.SetActive(false);

        tasks.Show(panel);
        custom.Show();
        Assert.True(panel.ActiveSelf);
        Assert.Equal([BackButtonType.Task, BackButtonType.Custom], level.Service.BackStack);
        Assert.Equal([true], level.Status);

        // The custom button was shown last and is served first: it raises its click event and can
        // then no longer go back, while the task panel stays for the next press.
        level.Service.GoBack();
        Assert.Equal(1, clicks);
        Assert.False(custom.CanGoBack);
        level.Service.GoBack();
        Assert.False(panel.ActiveSelf);
        Assert.Empty(level.Service.BackStack);

        tasks.Show(panel);
        // The panel is hidden without going through the button, whose CanGoBack follows the
        // panel's real state and not an earlier Show.
        panel.SetActive(false);
        Assert.False(tasks.CanGoBack);
    }

    [Fact]
    public void A_designer_panel_is_stacked_while_enabled_and_a_stale_entry_is_dropped_on_back()
    {
        var level = new Level();
        level.Add("dialog", BackButtonType.Dialog);
        level.Service.Provide(BackButtonType.Dialog);
        var world = new SceneWorld();
        world.CreateScene("Level");
        var panel = world.CreateObject("Shelf");
        // The component is added while the object is inactive, so its type and service are set
        // before it is first enabled and puts itself on the stack.
        panel.SetActive(false);
        var registrator = panel.AddComponent<BackRegistratorBehavior>();
        registrator.backButtonType = BackButtonType.Panel02;
        registrator.Construct(level.Service);
        var backs = 0;
        registrator.onBack.AddListener(() => backs++);

        panel.SetActive(true);
        Assert.Equal([BackButtonType.Dialog, BackButtonType.Panel02], level.Service.BackStack);
        level.Service.GoBack();
        Assert.Equal(1, backs);
        Assert.Equal([BackButtonType.Dialog], level.Service.BackStack);

        // Going back removed the entry but did not hide the panel, so it has to be switched off
        // and on to be stacked again.
        panel.SetActive(false);
        panel.SetActive(true);
        panel.SetActive(false);   // closed by other means: still stacked
        level.Service.GoBack();
        // The stale entry is dropped without raising onBack a second time, and the same press goes
        // on to the dialog.
        Assert.Equal(1, backs);
        Assert.Equal(["dialog"], level.Calls);
    }
}
