/*
 * Tests that a tap on a trigger, or an item dropped on one, writes its point plus a fixed offset
 * into a Vector3 variable. Each test puts the assigning component on an inactive object, fills in
 * its trigger, variable and offset, and only then activates the object and initialises the
 * fixture, so the component wakes with its references in place. The tap or drop is then raised
 * directly on the trigger.
 */
using System.Numerics;
using Game.Tests.OstrelScript.Triggers;
using OstrelScript;
using OstrelScript.Inventory;
using OstrelScript.Triggers;
using OstrelScript.Variables;

namespace Game.Tests.OstrelScript.Variables;

public class TapPositionTests
{
    /// <summary>
    /// Kept in a field so that Register and Remove are given the same delegate.
    /// </summary>
    private static readonly TriggerEventHandler Script = (_, _) => { };

    [Fact]
    public void EachTapWritesItsPointPlusTheOffsetWhileTheComponentIsEnabled()
    {
        var f = new TriggerFixture();
        var trigger = f.Tap("Door");
        var target = new Variable<Vector3>("spot", Vector3.Zero);
        var holder = f.World.CreateObject("Spot");
        holder.SetActive(false);
        var assign = holder.AddComponent<AssignLastTapPosition>();
        assign.TapTrigger = trigger;
        assign.Variable = target;
        assign.offset = new Vector3(0f, 1f, 0f);
        holder.SetActive(true);
        f.Init();

        trigger.OnTap(new Vector3(2f, 0f, 5f));
        Assert.Equal(new Vector3(2f, 1f, 5f), target.Value);

        // Its handler counts like a script's: the trigger stays awaited when a script stops waiting.
        trigger.Register(Script);
        trigger.Remove(Script);
        Assert.True(trigger.isAwaited);

        // Disabling takes the component's handler off, and Script is already gone, so nothing
        // awaits the trigger any more.
        assign.Enabled = false;
        Assert.False(trigger.isAwaited);
        // Past the input lock, so only the removed handler keeps the value.
        f.EndFrame();
        f.EndFrame();
        f.EndFrame();
        trigger.OnTap(new Vector3(7f, 7f, 7f));
        Assert.Equal(new Vector3(2f, 1f, 5f), target.Value);
    }

    [Fact]
    public void AnItemDropWritesTheDropPointIntoASceneVariable()
    {
        var f = new TriggerFixture();
        var trigger = f.Item("Lock");
        var key = new InventoryItem { Name = "key" };
        trigger.triggerItems = [new TriggerItem { item = key, label = "unlock", returnAnimation = true }];
        var holder = f.World.CreateObject("Spot");
        holder.SetActive(false);
        var spot = holder.AddComponent<MonoVariableV3>();
        var heard = new List<Vector3>();
        // Listening to the event, not reading the value, also shows that one drop reports one
        // change.
        spot.OnValueChanged += heard.Add;
        var assign = holder.AddComponent<AssignItemTriggerLastTapPosition>();
        assign.ItemTrigger = trigger;
        assign.Variable = spot;
        assign.offset = new Vector3(0.5f, 0f, 0f);
        holder.SetActive(true);
        f.Init();

        // The offset moves x alone: 1 + 0.5 gives 1.5, while y and z stay 2 and 3.
        trigger.ActivateWithItem(key, new Vector3(1f, 2f, 3f));

        Assert.Equal([new Vector3(1.5f, 2f, 3f)], heard);
    }
}
