using System.Numerics;
using System.Text;
using Platform.Input;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Platform.Raylib.Input;

/// <summary>
/// Reads raylib's mouse and keyboard into a <see cref="ManualInputDevice"/> once per frame. This is the one place the
/// mouse changes convention: raylib counts from the top left with Y down, the game from the bottom left with Y up.
/// </summary>
public static class RaylibInput
{
    private static readonly KeyboardKey[] Keys = BuildKeyMap();

    /// <summary>The raylib key read for <paramref name="key"/>.</summary>
    public static KeyboardKey ToRaylib(Key key) => (uint)key < (uint)Keys.Length ? Keys[(int)key] : KeyboardKey.Null;

    /// <summary>
    /// Starts the device's frame and copies what raylib polled at the end of the last one. Raylib's mouse is in window
    /// units; <paramref name="renderWidth"/> × <paramref name="renderHeight"/> is the drawable size in pixels, which
    /// differs on high-density displays.
    /// </summary>
    public static void Poll(ManualInputDevice device, int renderWidth, int renderHeight)
    {
        ArgumentNullException.ThrowIfNull(device);
        device.BeginFrame();

        var mouse = RL.GetMousePosition();
        var screenWidth = RL.GetScreenWidth();
        var screenHeight = RL.GetScreenHeight();
        var sx = screenWidth > 0 ? (float)renderWidth / screenWidth : 1f;
        var sy = screenHeight > 0 ? (float)renderHeight / screenHeight : 1f;
        device.MovePointer(ToGameScreen(mouse, sx, sy, renderHeight));
        device.SetButton(PointerButton.Primary, RL.IsMouseButtonDown(MouseButton.Left));
        device.SetButton(PointerButton.Secondary, RL.IsMouseButtonDown(MouseButton.Right));
        device.AddScroll(RL.GetMouseWheelMoveV());

        for (var k = 1; k < Keys.Length; k++) device.SetKey((Key)k, RL.IsKeyDown(Keys[k]));

        Span<char> utf16 = stackalloc char[2];
        for (var c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
        {
            if (!Rune.TryCreate(c, out var rune)) continue;
            var length = rune.EncodeToUtf16(utf16);
            device.TypeText(utf16[..length]);
        }
    }

    /// <summary>A raylib mouse position (window units, top-left origin) as game screen pixels (bottom-left origin, Y up).</summary>
    public static Vector2 ToGameScreen(Vector2 mouse, float scaleX, float scaleY, int renderHeight) =>
        new(mouse.X * scaleX, renderHeight - (mouse.Y * scaleY));

    private static KeyboardKey[] BuildKeyMap()
    {
        var map = new KeyboardKey[KeyNames.Count];
        for (var k = Key.A; k <= Key.Z; k++) map[(int)k] = KeyboardKey.A + (k - Key.A);
        for (var k = Key.Digit0; k <= Key.Digit9; k++) map[(int)k] = KeyboardKey.Zero + (k - Key.Digit0);
        for (var k = Key.F1; k <= Key.F12; k++) map[(int)k] = KeyboardKey.F1 + (k - Key.F1);
        map[(int)Key.LeftArrow] = KeyboardKey.Left;
        map[(int)Key.RightArrow] = KeyboardKey.Right;
        map[(int)Key.UpArrow] = KeyboardKey.Up;
        map[(int)Key.DownArrow] = KeyboardKey.Down;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        map[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        return map;
    }
}
