using System.Globalization;
using Platform.Files;
using Platform.Hosting;
using Platform.Input;
using Platform.Loop;
using Platform.Scenes;
using Platform.Serialization;

/// <summary>
/// Developer aid: the A key saves the screen as a PNG named after the local time ("2026-12-26_13-05-42.png") beside the
/// data folder, in its parent. One capture a frame at most; a second one within the same second replaces the first.
/// </summary>
[SerializedType]
public sealed class Screenshot : Component, IEndOfFrameHook
{
    public const string TimeFormat = "yyyy-MM-dd_HH-mm-ss";

    /// <summary>A capture is requested for this frame.</summary>
    public bool takeScreenshot;

    private InputState? input;
    private FrameLoop? loop;
    private IPlatformBackend? backend;
    private DataFolder? dataFolder;
    private TimeProvider clock = TimeProvider.System;
    private bool hooked;

    public void Construct(InputState input, FrameLoop loop, IPlatformBackend backend, DataFolder dataFolder, TimeProvider? clock = null)
    {
        this.input = input;
        this.loop = loop;
        this.backend = backend;
        this.dataFolder = dataFolder;
        if (clock is not null) this.clock = clock;
        Hook(Enabled && SceneObject.ActiveInHierarchy);
    }

    /// <summary>The capture is taken after the frame is drawn, so it shows this frame.</summary>
    public void EndOfFrame() => TakeScreenshot();

    /// <summary>Performs a requested capture; the file written, or null when none was requested or it could not be written.</summary>
    public string? TakeScreenshot()
    {
        if (!takeScreenshot || backend is null || dataFolder is null) return null;
        takeScreenshot = false;
        var name = clock.GetLocalNow().ToString(TimeFormat, CultureInfo.InvariantCulture) + ".png";
        var path = Path.GetFullPath(Path.Combine(dataFolder.Root, "..", name));
        try
        {
            AtomicFile.WriteAllBytes(path, PngEncoder.Encode(backend.CaptureFrame()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Platform.Diagnostics.Logger.Error($"Screenshot: could not write {path}: {e.Message}", this);
            return null;
        }

        Platform.Diagnostics.Logger.Info($"Screenshot: {path}");
        return path;
    }

    protected override void Update()
    {
        if (input is { HasKeyboard: true } && input.WasPressedThisFrame(Key.A)) takeScreenshot = true;
    }

    protected override void OnEnable() => Hook(true);

    protected override void OnDisable() => Hook(false);

    protected override void OnDestroy() => Hook(false);

    private void Hook(bool on)
    {
        if (loop is null || on == hooked) return;
        hooked = on;
        if (on) loop.EndOfFrameHooks.Add(this);
        else loop.EndOfFrameHooks.Remove(this);
    }
}
