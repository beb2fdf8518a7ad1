/*
 * Tests ItemTrigger, which takes either an item dropped on it or a plain tap, and decides from its
 * rows whether to fire, show a text, take the item or send it back. Setup builds one trigger with
 * rows chosen to collide or be skipped and collects the names of the items it fires with. The
 * fixture's fakes hold the inventory calls, texts and tap records, so each test can also assert
 * what did not happen. Drops are governed by the item-use switch, while taps depend on the tap
 * switch and the input lock.
 */
using System.Numerics;
using OstrelScript.Inventory;
using OstrelScript.Triggers;
using Platform.Localization;
using Platform.Physics;

namespace Game.Tests.OstrelScript.Triggers;

public class ItemTriggerTests
{
    private static readonly InventoryItem Key = new() { Name = "Key" };
    private static readonly InventoryItem Coin = new() { Name = "Coin" };
    private static readonly InventoryItem Stone = new() { Name = "Stone" };
    private static readonly Vector3 DropPoint = new(0.5f, 0.25f, 4.5f);

    private sealed class Setup
    {
        public readonly TriggerFixture F = new();
        public readonly ItemTrigger Trigger;
        public readonly List<string> Fired = new();

        /// <summary>
        /// The fields are filled in before Init, and only then is the trigger switched on and given
        /// a handler, since its collider stays off until both have happened.
        /// </summary>
        public Setup(bool otherItemResponse = false, bool noItemResponse = false)
        {
            Trigger = F.Item("Lock");
            // Key stands in two rows and the first must win. The null row and the row without an
            // item must be passed over, both when matching and when reading labels.
            Trigger.triggerItems =
            [
                new TriggerItem { item = Key, label = "Open", takeItem = true, returnAnimation = false },
                new TriggerItem { item = Key, label = "Shadowed", takeItem = false, returnAnimation = true },
                null,
                new TriggerItem { item = null, label = "Never" },
                new TriggerItem { item = Coin, label = "Pay", takeItem = false, returnAnimation = true },
            ];
            Trigger.otherItemResponse = otherItemResponse;
            Trigger.otherItemsTerm = new LocalizedString("Items", "Other");
            Trigger.noItemResponse = noItemResponse;
            Trigger.noItemTerm = new LocalizedString("Items", "NoItem");
            F.Init();
            Trigger.SetEnable(true);
            // A call without an item is stored as "none", which tells a fired tap apart from no
            // call at all.
            Trigger.Register((_, item) => Fired.Add(item?.Name ?? "none"));
        }
    }

    /// <summary>
    /// Key meets "Open", which takes the item, so the inventory loses it and the drop is UsedUp.
    /// Coin meets "Pay", which keeps it, so it flies back. Stone has no row: it fires as another
    /// item, or, with the text switched on, shows that text and does not fire.
    /// </summary>
    public static TheoryData<string, bool, ItemDropResult, string[], string[], string[], string> Drops => new()
    {
        // item, other-items text on, result, fired with, inventory calls, texts shown, label for the item
        { "Key", false, ItemDropResult.UsedUp, ["Key"], ["RemoveItem Key False"], [], "Open" },
        { "Coin", false, ItemDropResult.FlyBack, ["Coin"], [], [], "Pay" },
        { "Stone", false, ItemDropResult.FlyBack, ["Stone"], [], [], "OtherItems" },
        { "Stone", true, ItemDropResult.FlyBack, [], [], ["That does not fit"], "OtherItems" },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void ADropFollowsTheFirstRowForItsItem(
        string itemName, bool otherItemResponse, ItemDropResult result, string[] fired, string[] inventory, string[] shown, string label)
    {
        var s = new Setup(otherItemResponse);
        // The theory passes a name, and Single turns it into the very instance the rows hold. An
        // unknown name fails at once.
        var item = new[] { Key, Coin, Stone }.Single(i => i.Name == itemName);

        Assert.Equal(result, s.Trigger.ActivateWithItem(item, DropPoint));

        Assert.Equal(fired, s.Fired);
        Assert.Equal(inventory, s.F.Inventory.Calls);
        Assert.Equal(shown, s.F.FloatingText.Shown.Select(t => t.Term));
        Assert.All(s.F.FloatingText.Shown, t => Assert.Same(s.Trigger.Transform, t.Target));
        Assert.Equal(label, s.Trigger.GetLabel(item));
        Assert.Equal(DropPoint, s.Trigger.LastTapPosition);
        // The drop point is handed on to the floating choice as well, so both must agree.
        Assert.Equal(DropPoint, s.F.FloatingChoice.LastTapPosition);
        Assert.Equal([$"Item Lock {itemName} {DropPoint}"], s.F.Recorder.Records);
    }

    [Fact]
    public void ARefusedDropIsKeptApartFromAnItemUsedUpAndChangesNothingButTheRecord()
    {
        var s = new Setup();

        // A null item is refused even though one row has a null item, so that row's label "Never"
        // holds.
        Assert.Equal(ItemDropResult.Refused, s.Trigger.ActivateWithItem(null, DropPoint));
        s.F.ItemUseOverride.IsEnabled = false;
        Assert.Equal(ItemDropResult.Refused, s.Trigger.ActivateWithItem(Key, DropPoint));

        Assert.Empty(s.Fired);
        Assert.Empty(s.F.Inventory.Calls);
        // A refused drop leaves the tap position untouched, although its point still goes into the
        // record below.
        Assert.Equal(default, s.Trigger.LastTapPosition);
        Assert.Equal([$"Item Lock none {DropPoint}", $"Item Lock Key {DropPoint}"], s.F.Recorder.Records);
    }

    [Fact]
    public void DropsIgnoreTheTapSwitchAndTheLock()
    {
        var s = new Setup();
        s.F.TapOverride.IsEnabled = false;
        // The test takes the lock itself and keeps it, so a drop that asked for it would be turned
        // away.
        Assert.True(s.F.InputLock.AcquireLock());

        Assert.Equal(ItemDropResult.FlyBack, s.Trigger.ActivateWithItem(Coin, DropPoint));
        Assert.Equal(["Coin"], s.Fired);
    }

    [Theory]
    [InlineData(false, new[] { "none" }, new string[0])]
    [InlineData(true, new string[0], new[] { "Nothing to use" })]
    public void AClickIsATapWithoutItemAndIsRecorded(bool noItemResponse, string[] fired, string[] shown)
    {
        var s = new Setup(noItemResponse: noItemResponse);

        s.F.Click(s.Trigger);

        Assert.Equal(fired, s.Fired);
        Assert.Equal(shown, s.F.FloatingText.Shown.Select(t => t.Term));
        Assert.Equal("NoItem", s.Trigger.noItemLabel);
        var record = Assert.Single(s.F.Recorder.Records);
        Assert.Equal($"ItemTap Lock {s.Trigger.LastTapPosition}", record);
    }

    [Fact]
    public void TapsAreRefusedWhileSwitchedOffOrLockedButAlwaysRecorded()
    {
        var s = new Setup();
        using var log = new LogCapture();
        // Stays off for both clicks, yet the two messages name just the tap switch and the lock.
        s.F.ItemUseOverride.IsEnabled = false;
        s.F.TapOverride.IsEnabled = false;
        s.F.Click(s.Trigger);
        // Turned back on so that the second click gets past the switch and is stopped by the lock.
        s.F.TapOverride.IsEnabled = true;
        Assert.True(s.F.InputLock.AcquireLock());
        s.F.Click(s.Trigger);

        Assert.Empty(s.Fired);
        Assert.Equal(2, s.F.Recorder.Records.Count);
        Assert.Equal(["Tap Disabled", "Failed to acquire lock, ignoring tap"], log.Messages);
    }

    [Fact]
    public void TheColliderIsArmedOnlyWhileSwitchedOnAndAwaited()
    {
        var f = new TriggerFixture();
        var trigger = f.Item();
        var collider = trigger.GetComponent<Collider>()!;
        f.Init();
        // Switch and listener are changed one at a time: neither gives off, switch alone gives
        // off, both give on, and taking the listener away gives off again.
        Assert.False(collider.Enabled);
        TriggerEventHandler handler = (_, _) => { };
        trigger.SetEnable(true);
        Assert.False(collider.Enabled);
        trigger.Register(handler);
        Assert.True(collider.Enabled);
        trigger.Remove(handler);
        Assert.False(collider.Enabled);
        Assert.Equal(TriggerType.ItemTrigger, trigger.TriggerType);
    }

    [Fact]
    public void TheItemsDescriptionListsTheRows()
    {
        var trigger = new TriggerFixture().Item();
        trigger.triggerItems = [];
        Assert.Equal("NO_ITEMS", trigger.ItemsDescription());
        // A null list must read the same as an empty one.
        trigger.triggerItems = null;
        Assert.Equal("NO_ITEMS", trigger.ItemsDescription());
        trigger.triggerItems = [new TriggerItem { item = Key, label = "Open" }, new TriggerItem { item = Coin, label = "Pay" }];
        Assert.Equal("Key->Open; Coin->Pay", trigger.ItemsDescription());

        var row = new TriggerItem { item = Key };
        // Copies the item's name into the row's label.
        row.ChangeLabel();
        Assert.Equal("Key", row.label);
    }
}
