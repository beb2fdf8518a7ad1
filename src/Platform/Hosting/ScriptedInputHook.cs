using System.Numerics;
using Platform.Diagnostics;
using Platform.Input;
using Platform.Input.Scripted;
using Platform.Loop;
using Platform.Rendering;

namespace Platform.Hosting;

/// <summary>
/// Plays an input script as the game's input device, in the input phase before the input service reads it: the event
/// marked "frame": N happens in the frame that starts after N frames have run (the first frame is 0). A script written
/// for another screen size has its pointer positions scaled to the screen the game runs on.
/// </summary>
public sealed class ScriptedInputHook : IInputHook, INamed
{
    private readonly GameHost _host;
    private readonly ScriptedInput _script;
    private readonly ScriptedInputPlayer _player;
    private readonly ManualInputDevice _device = new();
    private readonly ScaledDevice _scaled;
    private readonly ScreenInfo _screen;

    private ScriptedInputHook(GameHost host, ScriptedInput script)
    {
        _host = host;
        _script = script;
        _player = new ScriptedInputPlayer(script, _device);
        _scaled = new ScaledDevice(_device);
        _screen = CameraRegistry.Of(host.World).Screen;
    }

    public string Name => $"ScriptedInput({_script.Source})";

    /// <summary>True once every event has been played.</summary>
    public bool IsFinished => _player.IsFinished;

    /// <summary>Makes the script the host's input device and plays it from the next frame on.</summary>
    public static ScriptedInputHook Attach(GameHost host, ScriptedInput script)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(script);
        var hook = new ScriptedInputHook(host, script);
        host.InputDevice = hook._scaled;
        host.Loop.InputHooks.Add(hook);
        return hook;
    }

    public void ProcessInput()
    {
        _scaled.Scale = new Vector2(
            _script.ScreenWidth is { } w ? (float)_screen.Width / w : 1f,
            _script.ScreenHeight is { } h ? (float)_screen.Height / h : 1f);
        _player.Advance(_host.Time.FrameCount);
    }

    private sealed class ScaledDevice(ManualInputDevice inner) : IInputDevice
    {
        public Vector2 Scale = Vector2.One;

        public bool HasPointer => inner.HasPointer;

        public bool HasKeyboard => inner.HasKeyboard;

        public Vector2 PointerPosition => inner.PointerPosition * Scale;

        public Vector2 PointerDelta => inner.PointerDelta * Scale;

        public Vector2 Scroll => inner.Scroll;

        public ReadOnlySpan<char> TextTyped => inner.TextTyped;

        public bool IsButtonHeld(PointerButton button) => inner.IsButtonHeld(button);

        public bool IsKeyHeld(Key key) => inner.IsKeyHeld(key);
    }
}
