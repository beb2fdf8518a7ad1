/*
 * Checks the override records and switches on their own, with no manager involved. Each test
 * builds its objects, sets a flag and compares what the getter, the text form and the change event
 * report. Listeners are the Add methods of lists, so a heard list is the exact sequence of values
 * raised.
 */
using OstrelScript.Overrides;

namespace Game.Tests.OstrelScript.Overrides;

public class OverridesTests
{
    [Fact]
    public void RecordsStartAllEnabledAndManual()
    {
        var all = new[] { new OverridesData(), OverridesData.EnableAll() };
        Assert.All(all, d => Assert.Equal((OverrideSource.Manual, true, true, true), (d.source, d.inventory, d.input, d.backButton)));
        var none = OverridesData.DisableAll();
        Assert.Equal((OverrideSource.Manual, false, false, false), (none.source, none.inventory, none.input, none.backButton));
        Assert.Equal("inventory: False, input: False, backButton: False", none.ToString());
        Assert.NotSame(OverridesData.EnableAll(), OverridesData.EnableAll());
    }

    [Fact]
    public void SwitchesKeepTheirFlagNotifyOnEverySetAndPrintSignAndName()
    {
        var tap = new TapInputOverride();
        var heard = new List<bool>();
        tap.OnOverrideChange += heard.Add;
        Assert.Equal("+Tap", tap.ToString());
        tap.IsEnabled = false;
        // Repeats the same value on purpose: the event must be raised again, hence two false
        // entries below. A switch that skipped unchanged values would give one.
        tap.IsEnabled = false;
        Assert.Equal("-Tap", tap.ToString());
        Assert.Equal([false, false], heard);

        Assert.Equal(["ItemUse", "Inventory"], new AbstractOverride[] { new ItemUseOverride(), new InventoryOverride() }.Select(o => o.Name));
    }

    [Fact]
    public void TheBackButtonSwitchStaysEnabledButStillNotifies()
    {
        var back = new BackButtonInputOverride();
        var heard = new List<bool>();
        back.OnOverrideChange += heard.Add;
        // The event carries the requested false while the getter still answers true, so listeners
        // and readers see different values here.
        back.IsEnabled = false;
        Assert.True(back.IsEnabled);
        Assert.Equal([false], heard);
    }

    private sealed class Controller : IRotationInput
    {
        public bool IsRotationEnabled { get; set; } = true;
    }

    [Fact]
    public void TheRotationSwitchWritesBothControllersAndReadsTheDebugOne()
    {
        var debug = new Controller();
        var view = new Controller();
        var rotation = new RotationInputOverride(debug, view);
        rotation.IsEnabled = false;
        Assert.False(debug.IsRotationEnabled);
        Assert.False(view.IsRotationEnabled);

        // With debug false and view true the switch still reads false, which shows that its getter
        // follows the first constructor argument.
        view.IsRotationEnabled = true;
        Assert.False(rotation.IsEnabled);
        debug.IsRotationEnabled = true;
        Assert.Equal("+Rotation", rotation.ToString());
    }
}
