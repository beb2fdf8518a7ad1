/*
 * Drives the hint component through a small scene held in memory and checks what it resolves, logs
 * and publishes. A test builds a Level around a graph asset, adds the objects that the asset's
 * link ids name, subscribes its listeners, and then calls Start, which injects the dependencies
 * and runs one world update. Afterwards the assertions read the component's Runtime, the
 * repository, the ledger or the captured log lines. OneHint supplies an asset with a single hint,
 * while tests about variables build their own graph. FakeInventory lets the observer test raise
 * inventory events by hand.
 */
using global::OstrelScript;
using global::OstrelScript.HintGraph;
using global::OstrelScript.HintGraph.HintContent;
using global::OstrelScript.Inventory;
using global::OstrelScript.ObjectGuid;
using global::OstrelScript.Triggers;
using Platform.Scenes;

namespace Game.Tests.OstrelScript.HintGraph;

/// <summary>The hint component on a scene graph of its own, with its links resolved against a links table.</summary>
public class HintsBehaviourTests
{
    /// <summary>
    /// Each instance owns its world, links table, repository and ledger, so two levels can share
    /// one asset without sharing anything else. The fields are exposed because tests compare these
    /// objects by reference after Start.
    /// </summary>
    private sealed class Level
    {
        public readonly SceneWorld World = new();
        public readonly Scene Scene;
        public readonly HintsLinksManager Links;
        public readonly HintsBehaviour Hints;
        public readonly GuidRepository Repository = new();
        public readonly HintsLedger Ledger = new();
        public readonly DirectRuntimeFactory Factory = new();

        /// <summary>
        /// Puts the links table and the hint component on the same object and assigns the asset
        /// before anything runs. A null asset is allowed and leaves the component without a graph.
        /// </summary>
        public Level(HintsRuntimeAsset? asset)
        {
            Scene = World.CreateScene("Hints");
            World.SetActiveScene(Scene);
            var holder = World.CreateObject("NeoHints", Scene);
            Links = holder.AddComponent<HintsLinksManager>();
            Hints = holder.AddComponent<HintsBehaviour>();
            Hints.hintsRuntimeAsset = asset;
        }

        /// <summary>
        /// Without a linkId the object stays out of the links table, so a hint asking for it by id
        /// cannot resolve it. Without a parent it is not attached to any other object.
        /// </summary>
        public SceneObject Object(string name, string? linkId = null, SceneObject? parent = null)
        {
            var obj = World.CreateObject(name, Scene);
            if (parent is not null) obj.Transform.SetParent(parent.Transform);
            if (linkId is not null) Links.SetReferenceValue(linkId, obj);
            return obj;
        }

        /// <summary>
        /// Injects first, then updates the world once; after that the tests expect links to be
        /// resolved, the runtime to exist and OnInit to have been raised. Linked objects, their
        /// components and OnInit listeners must therefore be in place before this call. A log
        /// capture opened later misses the start-up lines.
        /// </summary>
        public void Start()
        {
            Hints.Construct(Factory, Repository, Ledger);
            World.RunUpdate();
        }
    }

    /// <summary>
    /// Lets the builder lay out the graph, then swaps the caller's hint into the placeholder's
    /// slot. Nodes are numbered in creation order: solved is 0, the start node 1, the hint 2.
    /// Copying the id gives the replacement that same node number. The caller's object is modified,
    /// not cloned, and the hint stays current until solved becomes true.
    /// </summary>
    private static HintsRuntimeAsset OneHint(HintData hint)
    {
        var graph = new GraphBuilder();
        var solved = graph.Bool("solved");
        graph.Flow(graph.Start(), graph.Hint("unused", 0, solved));
        var asset = graph.Build();
        hint.id = asset.hints[0].id;
        asset.hints[0] = hint;
        return asset;
    }

    private static SceneLinkTransform Locator(string id) => new() { objectId = id };

    [Fact]
    public void AtStartTheComponentResolvesLinksMakesTheRuntimeAndTellsTheLedgerAndItsListeners()
    {
        var asset = OneHint(new HintData { name = "Lamp", dataType = HintDataType.Locator | HintDataType.Solve, locator = Locator("lamp"), trigger = new SceneLinkManualTrigger { objectId = "trigger" } });
        var level = new Level(asset);
        var room = level.Object("Study");
        room.AddComponent<Room>();
        room.SetActive(false);
        // Study holds Desk and Desk holds Lamp, so finding the room means climbing past a parent
        // that has no Room component up to an inactive ancestor. The hint sets no room link, so
        // only this nesting can supply one.
        var lamp = level.Object("Lamp", "lamp", parent: level.Object("Desk", parent: room));
        var trigger = level.Object("Switch", "trigger").AddComponent<ManualTrigger>();
        var inits = 0;
        level.Hints.OnInit += () => inits++;
        using var log = new LogCapture();

        level.Start();

        Assert.Empty(log.Errors);
        Assert.Equal(1, inits);
        Assert.Same(level.Hints.Runtime, level.Ledger.Runtime);
        Assert.Same(level.Hints, level.Repository.Repository[HintsBehaviour.FixedGuid]);
        var current = level.Hints.Runtime!.CurrentHint;
        Assert.Equal("Lamp", current.name);
        Assert.Same(lamp.Transform, current.locator!.Value);
        Assert.Same(trigger, current.trigger!.Value);
        // No room of its own: the room that holds the marked object, inactive as it is.
        Assert.Same(room.GetComponent<Room>(), current.room!.Value);
        // Index 2 is the hint's node number, after the variable at 0 and the start node at 1.
        // Group 0 comes from leaving hintGroup unset.
        Assert.Contains("HintChanged  index: 2; Group: 0; Type:Locator, Solve; Locate: Lamp ", log.Messages);
    }

    /// <summary>
    /// Pairs a hint with the exact error lines, in order, that resolving it must log. The property
    /// builds new hints on every read, which matters because OneHint writes an id into the hint it
    /// is given. In the panel row both links are null, and each still costs a line. In the
    /// multi-locator row lamp resolves, while gone and the entry without a locateObject fail, hence
    /// two equal lines.
    /// </summary>
    public static TheoryData<HintData, string[]> Faults => new()
    {
        // A failed locator is reported, and the room is still looked up by its own id.
        {
            new HintData { name = "H", dataType = HintDataType.Locator, locator = Locator("gone"), room = new SceneLinkRoom { objectId = "gone" } },
            ["Failed to resolve locator link in hint H", "Failed to resolve room link in hint H"]
        },
        { new HintData { name = "H", dataType = HintDataType.Panel | HintDataType.OnShowTrigger }, ["Failed to resolve panel link in hint H", "Failed to resolve trigger link in hint H"] },
        // The trigger is not looked at once the locator fails: one line.
        {
            new HintData { name = "H", dataType = HintDataType.LocatorTrigger, locator = Locator("gone"), trigger = new SceneLinkManualTrigger { objectId = "switch" } },
            ["Failed to resolve locator_trigger links in hint H"]
        },
        {
            new HintData { name = "H", dataType = HintDataType.MultiLocator, multiLocator = new MultiLocatorList { locators = [new MultiLocatorData { locateObject = Locator("lamp") }, new MultiLocatorData { locateObject = Locator("gone") }, new MultiLocatorData()] } },
            ["Failed to resolve MultiLocator link in hint H", "Failed to resolve MultiLocator link in hint H"]
        },
        // A link whose object lacks the linked component does not resolve.
        { new HintData { name = "H", dataType = HintDataType.Solve, trigger = new SceneLinkManualTrigger { objectId = "lamp" } }, ["Failed to resolve trigger link in hint H"] },
    };

    /// <summary>
    /// The scene offers lamp, without a ManualTrigger, and switch, which has one; the id gone is
    /// never registered. So the last row finds an object but not the component on it. The final
    /// assertion shows that a failed link does not drop the hint: solved is still false, so the
    /// walk lands on H.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void EachUnresolvedLinkIsOneErrorLineAndTheHintKeepsItsPlace(HintData hint, string[] errors)
    {
        var level = new Level(OneHint(hint));
        level.Object("Lamp", "lamp");
        level.Object("Switch", "switch").AddComponent<ManualTrigger>();
        using var log = new LogCapture();

        level.Start();

        Assert.Equal(errors, log.Errors.Select(e => e.Message));
        Assert.Equal("H", level.Hints.Runtime!.CurrentHint.name);
    }

    [Fact]
    public void ALaterLoadOfTheSameAssetDoesNotKeepObjectsOfTheEarlierOne()
    {
        var asset = OneHint(new HintData { name = "H", dataType = HintDataType.Locator, locator = Locator("lamp") });
        var first = new Level(asset);
        first.Object("Lamp", "lamp");
        first.Start();
        Assert.NotNull(asset.hints[0].locator!.Value);

        // The resolved object is stored in the asset's own link, as the assertion above shows, and
        // this level uses the same asset. It registers no lamp, so the link must end up null
        // instead of still pointing into the first world.
        var second = new Level(asset);
        second.Start();

        Assert.Null(second.Hints.Runtime!.CurrentHint.locator!.Value);
    }

    [Fact]
    public void ALocatorTriggerHintResolvesBothLinks()
    {
        var level = new Level(OneHint(new HintData { name = "H", dataType = HintDataType.LocatorTrigger, locator = Locator("lamp"), trigger = new SceneLinkManualTrigger { objectId = "switch" } }));
        level.Object("Lamp", "lamp");
        var trigger = level.Object("Switch", "switch").AddComponent<ManualTrigger>();
        using var log = new LogCapture();

        level.Start();

        Assert.Empty(log.Errors);
        Assert.Same(trigger, level.Hints.Runtime!.CurrentHint.trigger!.Value);
        // Only the start of the line is compared, which leaves the rest of the message free to
        // change. The trigger itself is checked by reference above.
        Assert.Contains(log.Messages, m => m.StartsWith("Resolved:: locator:Lamp", StringComparison.Ordinal));
    }

    [Fact]
    public void EmptyNamesAreIgnoredBySetButReportedByAdd()
    {
        var level = new Level(OneHint(new HintData { name = "H" }));
        var changes = 0;
        // Registered before the component is injected: the listener joins the runtime when it is made.
        level.Hints.RegisterVariableChange(() => changes++);
        level.Start();
        using var log = new LogCapture();

        level.Hints.SetBool("", true);
        level.Hints.SetInt(null, 1);
        level.Hints.AddInt("", 1);

        // The single line belongs to AddInt. SetBool with an empty name and SetInt with null
        // return without logging, while AddInt reports the empty name like an unknown variable.
        // None of the three calls reaches the change listener.
        Assert.Equal(["Variable '' not found."], log.Errors.Select(e => e.Message));
        Assert.Equal(0, changes);

        level.Hints.SetBool("solved", true);
        Assert.Equal(1, changes);
        Assert.True(level.Hints.GetBool("solved"));
        // The hint finishes when solved is true and has no successor, so this change leaves the
        // walk with nothing to show.
        Assert.False(level.Hints.Runtime!.HasValidHint);
    }

    /// <summary>
    /// Without an asset no runtime is made, so setters, ShowHint and listener registration must
    /// pass silently and a read must give false. The component also raises no OnInit and leaves the
    /// repository empty. The calls come after Start, so they meet a component that has been
    /// injected and updated.
    /// </summary>
    [Fact]
    public void WithoutAnAssetTheComponentIsInert()
    {
        var level = new Level(asset: null);
        var inits = 0;
        level.Hints.OnInit += () => inits++;
        using var log = new LogCapture();

        level.Start();
        level.Hints.SetBool("solved", true);
        level.Hints.AddInt("keys", 1);
        level.Hints.ShowHint();
        level.Hints.RegisterVariableChange(() => { });

        Assert.Empty(log.Entries);
        Assert.Equal(0, inits);
        Assert.Null(level.Hints.Runtime);
        Assert.False(level.Hints.GetBool("solved"));
        Assert.Empty(level.Repository.Repository);
    }

    [Fact]
    public void HintDataTextNamesItsLinkedObjects()
    {
        var level = new Level(OneHint(new HintData { name = "H", hintGroup = 3, dataType = HintDataType.Locator | HintDataType.MultiLocator, locator = Locator("lamp"), multiLocator = new MultiLocatorList { locators = [new MultiLocatorData { locateObject = Locator("lamp") }] } }));
        level.Object("Lamp", "lamp");
        level.Start();

        // The match is exact, tabs and trailing blanks included. The locator appears by object
        // name, the multi locator only by its number of entries, here 1.
        Assert.Equal("id: 2; Group: 3; \nType: Locator, MultiLocatorLocation: <Lamp>  \tMulti Locator: #<1>  \t", level.Hints.Runtime!.CurrentHint.ToString());
        // RemoveFrom cuts at the marker and drops the blank before it, so "Cube (Transform)"
        // becomes "Cube". A marker at the very start leaves an empty string, and text without the
        // marker comes back unchanged.
        Assert.Equal("Cube", "Cube (Transform)".RemoveFrom("("));
        Assert.Equal("", "(x)".RemoveFrom("("));
        Assert.Equal("Cube", "Cube".RemoveFrom("("));
    }

    [Fact]
    public void TheInventoryObserverTurnsCountsAndTheOpenItemIntoHintVariables()
    {
        var graph = new GraphBuilder();
        graph.Int("keys");
        graph.Int("moreKeys");
        graph.Bool("keyOpen");
        graph.Bool("coinOpen");
        graph.Flow(graph.Start(), graph.End());
        var level = new Level(graph.Build());
        var key = new InventoryItem { Name = "key" };
        var coin = new InventoryItem { Name = "coin" };
        var inventory = new FakeInventory { Counts = { [key] = 2 } };
        var observer = level.Object("Observer").AddComponent<HintInventoryObserver>();
        // Two count links share the key item. At start both variables receive its count of 2, but
        // the later change to 1 reaches only the first link, so moreKeys stays at 2.
        observer.hintItemCount = [new HintItemLink { variableName = "keys", inventoryItem = key }, new HintItemLink { variableName = "moreKeys", inventoryItem = key }];
        observer.hintItemIsOpen = [new HintOpenItemLink { variableName = "keyOpen", inventoryItem = key }, new HintOpenItemLink { variableName = "coinOpen", inventoryItem = coin }];
        // The observer is wired before the hint component has a runtime, yet the counts must have
        // arrived once Start has run its update.
        observer.Construct(inventory, level.Hints);

        level.Start();
        Assert.Equal(2, level.Hints.GetInt("keys"));
        Assert.Equal(2, level.Hints.GetInt("moreKeys"));

        inventory.Change(key, 1);
        Assert.Equal(1, level.Hints.GetInt("keys"));
        Assert.Equal(2, level.Hints.GetInt("moreKeys"));

        inventory.Select(coin);
        // Opening one item sets its variable and clears that of the other link. A null selection
        // matches no link, so both end up false.
        Assert.Equal((false, true), (level.Hints.GetBool("keyOpen"), level.Hints.GetBool("coinOpen")));
        inventory.Select(null);
        Assert.Equal((false, false), (level.Hints.GetBool("keyOpen"), level.Hints.GetBool("coinOpen")));
    }

    [Fact]
    public void TheVariableListsComeFromTheLevelsGraph()
    {
        var graph = new GraphBuilder();
        graph.Bool("door");
        graph.Int("keys");
        graph.Bool("lamp");
        graph.Flow(graph.Start(), graph.End());
        var level = new Level(graph.Build());

        // The level is never started, so the names are read without a runtime. They keep
        // declaration order, are filtered by kind and end with an empty entry. A world without a
        // hint component gives a list that lacks even that entry.
        Assert.Equal(["door", "lamp", ""], HintVariablesHelper.GetHintVariablesBool(level.World));
        Assert.Equal(["keys", ""], HintVariablesHelper.GetHintVariablesInt(level.World));
        Assert.Empty(HintVariablesHelper.GetHintVariablesBool(new SceneWorld()));
    }

    /// <summary>
    /// Driven by the tests through Change and Select. Commands such as SelectItem or AddItem do
    /// nothing and raise no event, and the index lookups give fixed answers, null and -1.
    /// </summary>
    private sealed class FakeInventory : IInventorySubset
    {
        public void ReturnItem(InventoryItem item, Transform? position)
        {
        }

        public readonly Dictionary<InventoryItem, int> Counts = new();

        public event Action<InventoryItem, int>? OnInventoryChanged;

        public event Action<InventoryItem?>? OnSelectionChanged;

        public bool IsDragging { get; set; }

        public bool IsOpen => false;

        public int SelectedIndex { get; set; }

        /// <summary>
        /// Stores the count before raising the event, so a handler that calls GetItemCount already
        /// sees the new number. The event carries the new total, not a difference: Change(key, 1)
        /// after a count of 2 means that one key is left.
        /// </summary>
        public void Change(InventoryItem item, int count)
        {
            Counts[item] = count;
            OnInventoryChanged?.Invoke(item, count);
        }

        public void Select(InventoryItem? item) => OnSelectionChanged?.Invoke(item);

        /// <summary>
        /// An item without an entry counts as 0 instead of throwing.
        /// </summary>
        public int GetItemCount(InventoryItem item) => Counts.GetValueOrDefault(item);

        public void AddItem(InventoryItem item, Transform? position, int spriteIndex) { }

        public void AddItemInstant(InventoryItem item, int spriteIndex) { }

        public void RemoveItem(InventoryItem item, bool all) { }

        public void Deselect() { }

        public void HighlightUseCell(InventoryItem item) { }

        public void HighlightOpenCell(InventoryItem item) { }

        public void HighlightStop(InventoryItem item) { }

        public void UpdateCell(int itemIndex, int count, int cellIndex, int spriteIndex) { }

        public void InvokeInventoryChanged(int itemIndex, int count) { }

        public InventoryItem? GetItem(int itemIndex) => null;

        public int GetItemIndex(InventoryItem item) => -1;

        public void Show3d(int itemIndex) { }

        public void Hide3d() { }

        public void SelectItem(InventoryItem item) { }

        public void SetSprite(InventoryItem item, int spriteIndex) { }
    }
}
