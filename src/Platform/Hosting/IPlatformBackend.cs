using Platform.Audio;
using Platform.Input;
using Platform.Rendering.Frame;
using Platform.UI;

namespace Platform.Hosting;

/// <summary>
/// What the host needs from the machine it runs on, once per frame: the window and its devices, drawing and presenting.
/// The headless backend has none of these; the window backend implements them on the desktop.
/// </summary>
/// <remarks>
/// The host builds the rest on top, the same for every backend: the input service and pointer events read
/// <see cref="Input"/>, the scene renderer draws through <see cref="Renderer"/>, the UI through <see cref="UIPainter"/>, the
/// audio system plays on <see cref="Audio"/>.
/// </remarks>
public interface IPlatformBackend : IDisposable
{
    /// <summary>A short name for the log ("headless", "window").</summary>
    string Name { get; }

    /// <summary>Whether the frame clock should be the fixed step (true headless) rather than the wall clock.</summary>
    bool UsesFixedStep { get; }

    /// <summary>Whether the user asked to close the window; the host then quits through the before-quit hooks.</summary>
    bool ShouldClose { get; }

    /// <summary>The player's devices as of the last <see cref="PollEvents"/>; valid from <see cref="Start"/> on.</summary>
    IInputDevice Input { get; }

    /// <summary>Where sounds play; valid from <see cref="Start"/> on. The backend owns it and closes it when disposed.</summary>
    IAudioDevice Audio { get; }

    /// <summary>Draws frames; null when nothing is drawn (headless: frames are still built, for their logic).</summary>
    IFrameRenderer? Renderer { get; }

    /// <summary>The GPU resources frames refer to; null with no renderer.</summary>
    IRenderResources? RenderResources { get; }

    /// <summary>
    /// Measures the UI's text with the fonts it draws with and paints the UI over the cameras; null when nothing is drawn
    /// (the UI then keeps its fixed-advance measurer, so headless layout is the same on every machine).
    /// </summary>
    IUIPainter? UIPainter { get; }

    /// <summary>Raised when the window gains (true) or loses focus.</summary>
    event Action<bool>? FocusChanged;

    /// <summary>Raised when the application is paused (true: minimised, hidden, in the background) or resumed.</summary>
    event Action<bool>? PauseChanged;

    /// <summary>Called once, before the first frame, when the host's world, time, content and preferences exist.</summary>
    void Start(GameHost host);

    /// <summary>First in the input phase: window events, device state and the screen size.</summary>
    void PollEvents();

    /// <summary>First in the render phase: the frame's drawing begins; the scene and the UI draw after it.</summary>
    void BeginRender();

    /// <summary>What has been drawn this frame; call it in the end-of-frame phase, before <see cref="EndFrame"/>.</summary>
    ScreenImage CaptureFrame();

    /// <summary>Last in the frame: presents what was drawn.</summary>
    void EndFrame();
}
