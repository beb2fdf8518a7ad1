/*
 * Checks how an InputService drives the action assets it creates when Update is called with a
 * device and a time. The tests build assets from one shared definition, enable them, change a
 * ManualInputDevice and then call Update, which raises the started callbacks. They cover disposing
 * an asset between frames, creating one from inside a callback, and the memory cost of a long
 * drag.
 */
using Platform.Input;
using Platform.Input.Actions;

namespace Platform.Tests.Input;

public class InputServiceTests
{
    private static readonly InputActionAssetDefinition Definition = InputActionAssetDefinition.Parse("""
        {"maps":[{"name":"SwipeContact",
          "actions":[{"name":"ContactPress","type":"button","interaction":"press"},
                     {"name":"ContactPosition","type":"passThrough","expectedControl":"vector2"}],
          "bindings":[{"path":"<Pointer>/press","action":"ContactPress"},{"path":"<Pointer>/position","action":"ContactPosition"}]}]}
        """, "swipe.json");

    [Fact]
    public void Every_live_asset_is_updated_and_a_disposed_one_is_cancelled_and_dropped()
    {
        var service = new InputService();
        var device = new ManualInputDevice();
        var first = service.CreateAsset(Definition);
        var second = service.CreateAsset(Definition);
        var events = new List<string>();
        first.GetAction("SwipeContact/ContactPress").Started += c => events.Add($"first started at {c.Time}");
        first.GetAction("SwipeContact/ContactPress").Cancelled += _ => events.Add("first cancelled");
        second.GetAction("SwipeContact/ContactPress").Started += c => events.Add($"second started at {c.Time}");
        first.Enable();
        second.Enable();

        device.SetButton(PointerButton.Primary, true);
        service.Update(device, 1.5);
        // Disposed while its press is still active, so a cancel is owed although the button has
        // not gone up.
        first.Dispose();
        device.SetButton(PointerButton.Primary, false);
        service.Update(device, 2);
        // The second press proves that the disposed asset is gone: it reports at time 3 for the
        // second asset and adds nothing for the first.
        device.SetButton(PointerButton.Primary, true);
        service.Update(device, 3);

        Assert.Equal(["first started at 1.5", "second started at 1.5", "first cancelled", "second started at 3"], events);
        Assert.Equal(3, service.State.Frame);
    }

    [Fact]
    public void An_asset_created_by_a_callback_joins_from_the_next_frame()
    {
        var service = new InputService();
        var device = new ManualInputDevice();
        var first = service.CreateAsset(Definition);
        InputActionAsset? late = null;
        first.GetAction("SwipeContact/ContactPress").Started += _ =>
        {
            late = service.CreateAsset(Definition);
            late.Enable();
        };
        first.Enable();
        device.SetButton(PointerButton.Primary, true);
        service.Update(device, 0);
        // The new asset is already enabled when the callback returns, but the update in progress
        // does not reach it, so its count stays 0 until the next call.
        Assert.Equal(0, late!.UpdateCount);
        service.Update(device, 0);
        Assert.Equal(1, late.UpdateCount);
    }

    [Fact]
    public void A_frame_of_drag_allocates_nothing_once_running()
    {
        var service = new InputService();
        var device = new ManualInputDevice();
        var asset = service.CreateAsset(Definition);
        var moves = 0;
        asset.GetAction("SwipeContact/ContactPress").Started += _ => moves++;
        // Adds 1 for an odd X and 0 for an even one (7 adds 1, 8 adds 0), so the handler really
        // reads the value without allocating.
        asset.GetAction("SwipeContact/ContactPosition").Performed += c => moves += (int)c.ReadVector2().X & 1;
        asset.Enable();
        var position = asset.GetAction("SwipeContact/ContactPosition");

        void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                device.BeginFrame();
                // Ten frames down, ten frames up: the run crosses press and release edges as well
                // as plain movement.
                device.SetButton(PointerButton.Primary, i % 20 < 10);
                device.MovePointer(i % 300, 100);
                service.Update(device, i / 60.0);
                _ = position.ReadVector2();
            }
        }

        // Warm-up: one-time allocations, such as those of first calls, happen here and stay out of
        // the measured 1000 frames.
        Frames(200);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(1000);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(moves > 0);
    }
}
