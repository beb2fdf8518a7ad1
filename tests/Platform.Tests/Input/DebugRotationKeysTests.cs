/*
 * Drives a manual device through InputState into DebugRotationKeys frame by frame and checks which
 * rotation requests come out.
 */
using Platform.Input;

namespace Platform.Tests.Input;

public class DebugRotationKeysTests
{
    [Fact]
    public void Rotation_keys_request_once_per_press_and_obey_the_override()
    {
        var device = new ManualInputDevice();
        var state = new InputState();
        var keys = new DebugRotationKeys();
        var requests = new List<string>();
        keys.RotateLeftRequested += () => requests.Add("left");
        keys.RotateRightRequested += () => requests.Add("right");

        // The change has to come before the snapshot, and the snapshot before the key check, or a
        // press would be seen a frame late.
        void Frame(Action change)
        {
            change();
            state.Update(device);
            keys.Update(state);
        }

        Frame(() => device.SetKey(Key.LeftArrow, true));
        Frame(() => { });
        Frame(() => device.SetKey(Key.D, true));
        Frame(() =>
        {
            device.SetKey(Key.LeftArrow, false);
            device.SetKey(Key.D, false);
        });
        keys.IsRotationEnabled = false;
        // A is a fresh press, yet with rotation disabled the list stays at two entries.
        Frame(() => device.SetKey(Key.A, true));

        Assert.Equal(["left", "right"], requests);
    }
}
