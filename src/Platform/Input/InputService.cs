using Platform.Input.Actions;

namespace Platform.Input;

/// <summary>
/// The input phase of a frame: takes the device snapshot and updates every live action asset made here, in
/// creation order. The frame loop calls <see cref="Update"/> once per frame.
/// </summary>
public sealed class InputService
{
    private readonly List<InputActionAsset> _assets = [];
    private InputActionAsset[] _snapshot = [];
    private bool _changed;

    public InputState State { get; } = new();

    /// <summary>A new independent instance of <paramref name="definition"/>, updated from now on until disposed.</summary>
    public InputActionAsset CreateAsset(InputActionAssetDefinition definition)
    {
        var asset = new InputActionAsset(definition, Remove);
        _assets.Add(asset);
        _changed = true;
        return asset;
    }

    public void Update(IInputDevice device, double time)
    {
        State.Update(device);
        if (_changed)
        {
            // Callbacks may create or dispose assets; the walk goes over the list as it was when the frame began.
            _snapshot = _assets.ToArray();
            _changed = false;
        }

        foreach (var asset in _snapshot) asset.Update(State, time);
    }

    private void Remove(InputActionAsset asset)
    {
        _assets.Remove(asset);
        _changed = true;
    }
}
