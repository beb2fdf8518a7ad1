namespace Platform.Input.Actions;

/// <summary>
/// One live instance of an actions definition: its maps and actions with their own enabled flags, phases and
/// callbacks. Several instances of one definition are independent. Everything starts disabled.
/// </summary>
public sealed class InputActionAsset : IDisposable
{
    private readonly InputActionMap[] _maps;
    private Action<InputActionAsset>? _onDispose;
    private bool _updating;

    public InputActionAsset(InputActionAssetDefinition definition)
    {
        ArgumentNullException.ThrowIfNull(definition);
        Definition = definition;
        _maps = definition.Maps.Select(m => new InputActionMap(this, m)).ToArray();
    }

    internal InputActionAsset(InputActionAssetDefinition definition, Action<InputActionAsset> onDispose)
        : this(definition) => _onDispose = onDispose;

    public InputActionAssetDefinition Definition { get; }

    public string Name => Definition.Name;

    public IReadOnlyList<InputActionMap> Maps => _maps;

    public bool IsDisposed { get; private set; }

    /// <summary>The state of the last update; actions read their current values from it.</summary>
    public InputState? State { get; private set; }

    /// <summary>The time of the last update.</summary>
    public double Time { get; private set; }

    /// <summary>How many updates ran.</summary>
    public long UpdateCount { get; private set; }

    public void Enable()
    {
        foreach (var map in _maps) map.Enable();
    }

    public void Disable()
    {
        foreach (var map in _maps) map.Disable();
    }

    public InputActionMap? FindMap(string name) => Array.Find(_maps, m => m.Name == name);

    /// <exception cref="KeyNotFoundException">The asset has no such map.</exception>
    public InputActionMap GetMap(string name) =>
        FindMap(name) ?? throw new KeyNotFoundException($"Input actions \"{Name}\" ({Definition.Source}): no action map \"{name}\"");

    /// <summary>The action at "Map/Action".</summary>
    public InputAction? FindAction(string path)
    {
        var slash = path.IndexOf('/');
        return slash < 0 ? null : FindMap(path[..slash])?.FindAction(path[(slash + 1)..]);
    }

    /// <summary>The action at "Map/Action".</summary>
    /// <exception cref="KeyNotFoundException">There is no such map or action.</exception>
    public InputAction GetAction(string path)
    {
        var slash = path.IndexOf('/');
        if (slash < 0) throw new KeyNotFoundException($"Input actions \"{Name}\" ({Definition.Source}): \"{path}\" is not of the form \"Map/Action\"");
        return GetMap(path[..slash]).GetAction(path[(slash + 1)..]);
    }

    /// <summary>Turns this frame's state into phase callbacks, map by map and action by action in file order.</summary>
    public void Update(InputState state, double time)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (IsDisposed) return;
        if (_updating) throw new InvalidOperationException($"Input actions \"{Name}\": Update called from one of its own callbacks");
        _updating = true;
        try
        {
            State = state;
            Time = time;
            UpdateCount++;
            foreach (var map in _maps) map.Process(state, time, UpdateCount);
        }
        finally
        {
            _updating = false;
        }
    }

    /// <summary>Disables everything (cancelling what is in progress) and stops updating.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        Disable();
        IsDisposed = true;
        _onDispose?.Invoke(this);
        _onDispose = null;
    }
}
