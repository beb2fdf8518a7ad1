/*
 * Checks the script instructions that wait for a trigger: when they end, which label they jump to,
 * what they do with an offered item, and when they release the trigger. Each test creates triggers
 * with a TriggerFixture, wraps the wait in a Branches script and activates a trigger. It then
 * steps the machine, because an activation by itself runs no script code. The isAwaited flag shows
 * whether a wait is still registered.
 */
using Game.Tests.OstrelScript.Triggers;
using OstrelScript.Instructions;
using OstrelScript.Instructions.FlowControl;
using OstrelScript.Inventory;
using OstrelScript.Triggers;
using OstrelScript.VirtualMachine;

namespace Game.Tests.OstrelScript.Instructions.FlowControl;

public class TriggerWaitTests
{
    /// <summary>
    /// The items play fixed parts: Key is the one a wait is after, Coin is listed beside it, and
    /// Stone is in no list.
    /// </summary>
    private static readonly InventoryItem Key = new() { Name = "Key" };
    private static readonly InventoryItem Coin = new() { Name = "Coin" };
    private static readonly InventoryItem Stone = new() { Name = "Stone" };

    /// <summary>
    /// A script of one wait followed by "next", then one branch per label, each marking its name; every branch ends
    /// at "end". A wait that jumps shows its label's name in the trace, one that goes on shows "next".
    /// </summary>
    private sealed class Branches
    {
        public readonly Scripts.Marks M = new();
        public readonly VM Vm;

        /// <summary>
        /// The first frame is run here, so the wait has started and registered with its trigger by
        /// the time a test gets the object. Labels that are not passed in have no branch in the
        /// script.
        /// </summary>
        public Branches(IInstructionDefinition wait, TestContainer? container = null, params string[] labels)
        {
            var script = new List<IInstructionDefinition?> { wait, M["next"], new GotoLabel { LabelName = "end" } };
            foreach (var label in labels)
            {
                script.Add(new Label { LabelName = label });
                script.Add(M[label]);
                script.Add(new GotoLabel { LabelName = "end" });
            }

            script.Add(new Label { LabelName = "end" });
            Vm = Scripts.Build(script, container: container).Machine!;
            Vm.UpdateFrame(Machines.Frame);
        }

        public List<string> Trace => M.Trace;

        /// <summary>The step in which the wait sees its firing, then the step that starts what follows.</summary>
        public List<string> AfterFiring()
        {
            // Two steps are needed: the first ends the wait and sets the jump, the second runs the
            // mark it leads to.
            Vm.Steps(2);
            return Trace;
        }
    }

    /// <summary>
    /// Init comes after the trigger has been created. Tests with several triggers create them all
    /// first and then call Init once themselves.
    /// </summary>
    private static TapTrigger Tap(TriggerFixture f, string name = "Door")
    {
        var trigger = f.Tap(name);
        f.Init();
        return trigger;
    }

    [Fact]
    public void WaitForTriggerEndsOnAPlainActivationOnlyAndLetsGoOfTheTrigger()
    {
        var trigger = Tap(new TriggerFixture());
        var b = new Branches(new WaitForTrigger { Trigger = trigger });
        Assert.True(trigger.isAwaited);

        // An activation that carries an item does not end this wait, even after two steps.
        trigger.Activate(Key);
        Assert.Empty(b.AfterFiring());

        trigger.Activate(null);
        // The plain activation leaves the trace empty until the machine is stepped. The first step
        // releases the trigger and the second runs "next".
        Assert.Empty(b.Trace);
        b.Vm.UpdateFrame(Machines.Frame);
        Assert.False(trigger.isAwaited);
        b.Vm.UpdateFrame(Machines.Frame);
        Assert.Equal(["next"], b.Trace);
    }

    [Theory]
    [InlineData("Key", "Open")]
    [InlineData("Stone", "OtherItems")]
    [InlineData(null, "NoItem")]
    public void WaitForItemTriggerJumpsToTheTriggersLabelForTheItem(string? itemName, string label)
    {
        var f = new TriggerFixture();
        var trigger = f.Item();
        trigger.triggerItems = [new TriggerItem { item = Key, label = "Open", returnAnimation = true }];
        f.Init();
        var b = new Branches(new WaitForItemTrigger { ItemTrigger = trigger }, null, "Open", "OtherItems", "NoItem");

        // No item means a bare tap, which leads to NoItem. Stone is missing from triggerItems and
        // so leads to OtherItems, while Key has its own label.
        if (itemName is null) trigger.OnTap(default);
        else trigger.ActivateWithItem(new[] { Key, Stone }.Single(i => i.Name == itemName), default);

        Assert.Equal([label], b.AfterFiring());
        Assert.False(trigger.isAwaited);
    }

    /// <summary>
    /// The right item is removed from the inventory, a listed one is left alone, and an unknown one
    /// is returned with the trigger's name. In the last row the right item is itself null;
    /// activating without an item must still reach None and not count as a match for Right.
    /// </summary>
    public static TheoryData<string?, bool, string, string[]> OldItemWaits => new()
    {
        // item, right item authored, label reached, inventory calls
        { "Key", true, "Right", ["RemoveItem Key False"] },
        { null, true, "None", [] },
        { "Coin", true, "Listed", [] },
        { "Stone", true, "Other", ["ReturnItem Stone Door"] },
        { null, false, "None", [] },
    };

    [Theory]
    [MemberData(nameof(OldItemWaits))]
    public void WaitForItemChoosesItsLabelAndTakesOrReturnsTheItem(string? itemName, bool rightItemSet, string label, string[] inventory)
    {
        var f = new TriggerFixture();
        var trigger = Tap(f);
        var container = new TestContainer();
        container.Services.Add(f.Inventory);
        // The first entry of Items is blank on purpose: its null item must not catch an activation
        // without an item, which belongs to NoItemLabel.
        var wait = new WaitForItem
        {
            Trigger = trigger,
            RightItem = new ItemLabelTuple { Item = rightItemSet ? Key : null, Label = "Right" },
            Items = [new ItemLabelTuple(), new ItemLabelTuple { Item = Coin, Label = "Listed" }],
            NoItemLabel = "None",
            OtherItemLabel = "Other",
        };
        var b = new Branches(wait, container, "Right", "None", "Listed", "Other");

        // A null name matches none of the items, so SingleOrDefault yields null and the activation
        // is a plain one.
        trigger.Activate(new[] { Key, Coin, Stone }.SingleOrDefault(i => i.Name == itemName));

        Assert.Equal([label], b.AfterFiring());
        Assert.Equal(inventory, f.Inventory.Calls);
    }

    [Fact]
    public void WaitForChoiceJumpsToTheChosenLabelAndLeavesItInTheDefinition()
    {
        var choice = new TriggerFixture().World.CreateObject("Choice").AddComponent<FloatingChoiceTrigger>();
        choice.choices = [new ChoiceData { labelName = "Yes" }, new ChoiceData { labelName = "No" }];
        var wait = new WaitForChoice { LabelChoice = choice };
        var b = new Branches(wait, null, "Yes", "No");

        // The argument is an index into choices, so 1 selects the second entry, "No".
        choice.Activate(1);

        Assert.Equal(["No"], b.AfterFiring());
        Assert.Equal("No", wait.ChosenLabel);
    }

    [Fact]
    public void WaitForFloatingChoiceJumpsToTheTriggersChosenLabel()
    {
        var choice = new TriggerFixture().World.CreateObject("Choice").AddComponent<FloatingChoiceTrigger>();
        var b = new Branches(new WaitForFloatingChoice { FloatingChoiceTrigger = choice }, null, "Start");

        // No choices are authored here; cancelling alone leads to the label "Start".
        choice.Activate(FloatingChoiceTrigger.Cancelled);

        Assert.Equal(["Start"], b.AfterFiring());
    }

    [Fact]
    public void WaitTriggerSwitchTakesTheFirstPairOfTheTriggerThatFiredLast()
    {
        var f = new TriggerFixture();
        var left = f.Tap("Left");
        var right = f.Tap("Right");
        f.Init();
        var wait = new WaitTriggerSwitch
        {
            SwitchList =
            [
                new TriggerLabelTuple { Trigger = left, Label = "A" },
                new TriggerLabelTuple { Trigger = right, Label = "B" },
                new TriggerLabelTuple { Trigger = right, Label = "C" },
            ],
        };
        var b = new Branches(wait, null, "A", "B", "C");

        // Both triggers fire before the machine takes a step, so the later one, right, decides. It
        // is paired with B and C, and the earlier entry wins. Its activation carries an item,
        // which this wait accepts, unlike WaitForTrigger.
        left.Activate(null);
        right.Activate(Key);

        Assert.Equal(["B"], b.AfterFiring());
        // The trigger that lost has to be released along with the one that was taken.
        Assert.False(left.isAwaited || right.isAwaited);
    }

    [Fact]
    public void WaitTriggerSwitchRandomDrawsALabelOnAPlainActivation()
    {
        var trigger = Tap(new TriggerFixture());
        var labels = new[] { "A", "B", "C" };
        var b = new Branches(new WaitTriggerSwitchRandom { Trigger = trigger, labelList = [.. labels] }, null, labels);

        trigger.Activate(Key);
        Assert.Empty(b.AfterFiring());
        trigger.Activate(null);

        // The draw is random, so the test asks for exactly one mark out of the three labels and
        // not for a particular one.
        Assert.Contains(Assert.Single(b.AfterFiring()), labels);
    }

    [Fact]
    public void WaitTriggerSwitchRandomWithoutLabelsGoesOn()
    {
        var trigger = Tap(new TriggerFixture());
        // With an empty list there is nothing to draw from, and the plain activation lets the
        // script continue after the wait.
        var b = new Branches(new WaitTriggerSwitchRandom { Trigger = trigger, labelList = [] });

        trigger.Activate(null);

        Assert.Equal(["next"], b.AfterFiring());
    }

    [Fact]
    public void FiveTriggerWaitsAreCalmAndTheOtherTwoCountAsTransitions()
    {
        var f = new TriggerFixture();
        var tap = f.Tap();
        var item = f.Item();
        var choice = f.World.CreateObject("Choice").AddComponent<FloatingChoiceTrigger>();
        f.Init();
        // The inventory has to be in the container because WaitForItem takes or returns items
        // through it.
        var container = new TestContainer();
        container.Services.Add(f.Inventory);
        var waits = new (IInstructionDefinition Wait, bool InTransition)[]
        {
            (new WaitForTrigger { Trigger = tap }, false),
            (new WaitForItemTrigger { ItemTrigger = item }, false),
            (new WaitForItem { Trigger = tap }, false),
            (new WaitTriggerSwitch { SwitchList = [new TriggerLabelTuple { Trigger = tap }] }, false),
            (new WaitForChoice { LabelChoice = choice }, false),
            (new WaitForFloatingChoice { FloatingChoiceTrigger = choice }, true),
            (new WaitTriggerSwitchRandom { Trigger = tap, labelList = ["x"] }, true),
        };

        foreach (var (wait, inTransition) in waits)
        {
            // Nothing is activated, so the wait is still pending when InTransition is read. The
            // type name is the assertion message, which tells which entry of the table failed.
            var vm = new Branches(wait, container).Vm;
            vm.Steps(2);
            Assert.True(inTransition == vm.InTransition, wait.GetType().Name);
        }
    }

    [Fact]
    public void UnsetTriggersAreLoggedOnceAtBuildAndTheWaitsWaitForNothing()
    {
        var waits = new IInstructionDefinition[]
        {
            new WaitForTrigger(),
            new WaitForItemTrigger(),
            new WaitForItem(),
            new WaitForChoice(),
            new WaitForFloatingChoice(),
            new WaitTriggerSwitch { SwitchList = [new TriggerLabelTuple { Label = "A" }, null] },
            new WaitTriggerSwitch { SwitchList = null },
            new WaitTriggerSwitchRandom { labelList = ["A"] },
        };
        var container = new TestContainer();
        container.Services.Add(new FakeInventory());

        foreach (var wait in waits)
        {
            // A new capture for each wait keeps its errors apart from those of the waits before
            // it.
            using var log = new LogCapture();
            var b = new Branches(wait, container);
            // The count is taken after the build and the first frame. Three more steps must not
            // add to it, so a missing trigger is not reported again while running.
            var faults = log.Errors.Count();
            b.Vm.Steps(3);

            Assert.True(faults >= 1, wait.GetType().Name);
            Assert.Equal(faults, log.Errors.Count());
            // Messages about deprecated instructions do not have to carry the script position, so
            // they are left out of the prefix check. The wait is the first instruction, hence pc
            // 0.
            Assert.All(log.Errors.Where(e => !e.Message.Contains("deprecated", StringComparison.Ordinal)), e => Assert.StartsWith("Error::OstrelScript::Script pc=0 ", e.Message));
            Assert.Equal(["next"], b.Trace);
        }
    }

    [Fact]
    public void ARestoreLetsGoOfTheTriggerUntilTheRestartedWaitRegistersAgain()
    {
        var f = new TriggerFixture();
        var left = f.Tap("Left");
        var right = f.Tap("Right");
        f.Init();
        var wait = new WaitTriggerSwitch
        {
            SwitchList = [new TriggerLabelTuple { Trigger = left, Label = "A" }, new TriggerLabelTuple { Trigger = right, Label = "B" }],
        };
        var b = new Branches(wait, null, "A", "B");
        Assert.True(left.isAwaited && right.isAwaited);

        // Restoring to pc 0 releases both triggers at once. The wait starts again with the next
        // frame and registers anew, so a trigger fired after that frame is seen as usual.
        b.Vm.SetData(new VMData { pc = 0 });
        Assert.False(left.isAwaited || right.isAwaited);
        b.Vm.UpdateFrame(Machines.Frame);
        Assert.True(left.isAwaited && right.isAwaited);

        right.Activate(null);
        Assert.Equal(["B"], b.AfterFiring());
    }
}
