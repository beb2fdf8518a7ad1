namespace Platform.Input.Scripted;

/// <summary>
/// Plays an input script into a <see cref="ManualInputDevice"/>: each <see cref="Advance"/> starts the device's
/// frame, lifts what a press or click put down the frame before, then applies the frame's events in file order.
/// </summary>
public sealed class ScriptedInputPlayer
{
    private readonly ScriptedInput _script;
    private readonly ManualInputDevice _device;
    private readonly List<ScriptedInputEvent> _releases = [];
    private int _next;

    public ScriptedInputPlayer(ScriptedInput script, ManualInputDevice device)
    {
        _script = script ?? throw new ArgumentNullException(nameof(script));
        _device = device ?? throw new ArgumentNullException(nameof(device));
    }

    /// <summary>All events are applied and nothing is left to lift.</summary>
    public bool IsFinished => _next >= _script.Events.Count && _releases.Count == 0;

    /// <summary>
    /// Brings the device to <paramref name="frame"/> (the frame number the script's "frame" fields count, the
    /// first frame being 0). Call once per frame with rising numbers; events of skipped frames come late, not never.
    /// </summary>
    public void Advance(long frame)
    {
        _device.BeginFrame();
        foreach (var release in _releases)
        {
            if (release.Kind == ScriptedInputKind.PointerClick) _device.SetButton(release.Button, false);
            else _device.SetKey(release.Key, false);
        }

        _releases.Clear();

        var events = _script.Events;
        while (_next < events.Count && events[_next].Frame <= frame)
        {
            Apply(events[_next]);
            _next++;
        }
    }

    private void Apply(ScriptedInputEvent e)
    {
        if (e.Position is { } position) _device.MovePointer(position);
        switch (e.Kind)
        {
            case ScriptedInputKind.PointerDown:
                _device.SetButton(e.Button, true);
                break;
            case ScriptedInputKind.PointerUp:
                _device.SetButton(e.Button, false);
                break;
            case ScriptedInputKind.PointerClick:
                _device.SetButton(e.Button, true);
                _releases.Add(e);
                break;
            case ScriptedInputKind.KeyDown:
                _device.SetKey(e.Key, true);
                break;
            case ScriptedInputKind.KeyUp:
                _device.SetKey(e.Key, false);
                break;
            case ScriptedInputKind.KeyPress:
                _device.SetKey(e.Key, true);
                _releases.Add(e);
                break;
            case ScriptedInputKind.Scroll:
                _device.AddScroll(e.Scroll);
                break;
            case ScriptedInputKind.Text:
                _device.TypeText(e.Text);
                break;
        }
    }
}
