/*
 * Fires triggers from a script and checks the order in which handlers, the firing script and a
 * waiting script respond. Marks and the handler write into one shared trace, so it gives the order
 * across both machines. SinkScope collects the analytics events and LogCapture the logged errors.
 */
using Game.Tests.OstrelScript.Log;
using Game.Tests.OstrelScript.Triggers;
using OstrelScript.Instructions;
using OstrelScript.Instructions.FlowControl;
using OstrelScript.Instructions.Trigger;

namespace Game.Tests.OstrelScript.Instructions.Trigger;

/// <summary>
/// xUnit does not run tests of one collection in parallel, so other tests of this collection cannot
/// add events to the names compared here.
/// </summary>
[Collection(AnalyticsCollection.Name)]
public class TriggerActivateTests
{
    [Fact]
    public void TheHandlersRunInsideTheStartBeforeTheNextInstructionAndAWaitingScriptGoesOn()
    {
        using var analytics = new SinkScope();
        var f = new TriggerFixture();
        var trigger = f.Tap();
        f.Init();
        var m = new Scripts.Marks();
        var waiting = Scripts.Build(new IInstructionDefinition?[] { new WaitForTrigger { Trigger = trigger }, m["waited"] }).Machine!;
        // This frame brings the script to its wait; a trigger fired earlier would have found
        // nobody waiting.
        waiting.UpdateFrame(Machines.Frame);
        trigger.Register((_, _) => m.Trace.Add("handler"));

        var firing = Scripts.Build(new IInstructionDefinition?[] { new TriggerActivate { TriggerSource = trigger }, m["after"] }).Machine!;
        firing.UpdateFrame(Machines.Frame);
        Assert.Equal(["handler", "after"], m.Trace);
        Assert.False(firing.InTransition);

        waiting.Steps(2);
        Assert.Equal(["handler", "after", "waited"], m.Trace);
        Assert.Equal(["MonoTriggerEvent"], analytics.Sink.Names);
    }

    [Fact]
    public void ATriggerNobodyWaitsOnOnlySendsItsEventAndAnUnsetOneIsLoggedAtBuild()
    {
        using var analytics = new SinkScope();
        var trigger = new TriggerFixture().Tap();
        using var log = new LogCapture();
        var m = new Scripts.Marks();
        var vm = Scripts.Build(new IInstructionDefinition?[] { new TriggerActivate { TriggerSource = trigger }, new TriggerActivate(), m["end"] }).Machine!;

        vm.UpdateFrame(Machines.Frame);

        Assert.Equal(["end"], m.Trace);
        Assert.Equal(["MonoTriggerEvent"], analytics.Sink.Names);
        // The full list is compared, so the unset trigger at slot 1 is reported once and its run
        // adds no further error.
        Assert.Equal(["Error::OstrelScript::Script pc=1 TriggerActivate: TriggerActivate.TriggerSource is not set"], log.Errors.Select(e => e.Message));
        Assert.False(trigger.isAwaited);
    }
}
