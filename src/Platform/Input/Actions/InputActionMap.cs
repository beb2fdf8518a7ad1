namespace Platform.Input.Actions;

/// <summary>A named group of actions of one asset instance, enabled and disabled together.</summary>
public sealed class InputActionMap
{
    private readonly InputAction[] _actions;

    internal InputActionMap(InputActionAsset asset, InputActionMapDefinition definition)
    {
        Asset = asset;
        Definition = definition;
        _actions = definition.Actions
            .Select(a => new InputAction(this, a, definition.Bindings.Where(b => b.Action == a.Name).ToArray()))
            .ToArray();
    }

    public InputActionAsset Asset { get; }

    public InputActionMapDefinition Definition { get; }

    public string Name => Definition.Name;

    public Guid? Id => Definition.Id;

    public IReadOnlyList<InputAction> Actions => _actions;

    /// <summary>True while any of its actions is enabled.</summary>
    public bool IsEnabled => _actions.Any(a => a.IsEnabled);

    public void Enable()
    {
        foreach (var action in _actions) action.Enable();
    }

    /// <summary>Disables every action; those in progress are cancelled.</summary>
    public void Disable()
    {
        foreach (var action in _actions) action.Disable();
    }

    public InputAction? FindAction(string name) => Array.Find(_actions, a => a.Name == name);

    /// <exception cref="KeyNotFoundException">The map has no such action.</exception>
    public InputAction GetAction(string name) =>
        FindAction(name) ?? throw new KeyNotFoundException($"Input actions \"{Asset.Name}\" ({Asset.Definition.Source}): map \"{Name}\" has no action \"{name}\"");

    internal void Process(InputState state, double time, long update)
    {
        foreach (var action in _actions) action.Process(state, time, update);
    }

    public override string ToString() => Name;
}
