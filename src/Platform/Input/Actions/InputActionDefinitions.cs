namespace Platform.Input.Actions;

/// <summary>How an action turns control changes into phases.</summary>
public enum InputActionType
{
    /// <summary>Pressed past the press point: started and performed; released: cancelled.</summary>
    Button,

    /// <summary>Non-zero: started and performed, performed again on each change; back to zero: cancelled.</summary>
    Value,

    /// <summary>Every change of any bound control is performed at once; never in progress, never cancelled.</summary>
    PassThrough,
}

/// <summary>The optional interaction of a button action.</summary>
public enum InputInteraction
{
    None,
    Press,
}

/// <summary>When the press interaction performs.</summary>
public enum PressBehavior
{
    /// <summary>Started and performed on press, cancelled on release.</summary>
    PressOnly,

    /// <summary>Started on press, performed on release.</summary>
    ReleaseOnly,

    /// <summary>Started and performed on press, performed again on release.</summary>
    PressAndRelease,
}

/// <summary>The parsed content of an actions file; shared by every <see cref="InputActionAsset"/> made from it.</summary>
public sealed class InputActionAssetDefinition
{
    public InputActionAssetDefinition(
        string name,
        IReadOnlyList<InputActionMapDefinition> maps,
        IReadOnlyList<ControlSchemeDefinition> controlSchemes,
        string source)
    {
        Name = name;
        Maps = maps;
        ControlSchemes = controlSchemes;
        Source = source;
    }

    public string Name { get; }

    public IReadOnlyList<InputActionMapDefinition> Maps { get; }

    /// <summary>Kept as authored; no binding mask is applied, so every binding is active.</summary>
    public IReadOnlyList<ControlSchemeDefinition> ControlSchemes { get; }

    /// <summary>Where the definition came from (file name), for messages.</summary>
    public string Source { get; }

    /// <exception cref="InputActionFormatException">The text is not a valid actions file.</exception>
    public static InputActionAssetDefinition Parse(string json, string source) => InputActionFile.Parse(json, source);

    /// <exception cref="InputActionFormatException">The file cannot be read or is not a valid actions file.</exception>
    public static InputActionAssetDefinition Load(string path) => InputActionFile.Load(path);
}

public sealed record ControlSchemeDefinition(string Name, string BindingGroup);

public sealed record InputActionMapDefinition(
    string Name,
    Guid? Id,
    IReadOnlyList<InputActionDefinition> Actions,
    IReadOnlyList<InputBindingDefinition> Bindings);

public sealed record InputActionDefinition(
    string Name,
    Guid? Id,
    InputActionType Type,
    InputControlKind? ExpectedControl,
    InputInteraction Interaction,
    PressBehavior PressBehavior,
    bool InitialStateCheck);

/// <summary>One binding; <see cref="Control"/> is null when the path names a device this platform lacks.</summary>
public sealed record InputBindingDefinition(string Path, string Action, string Groups, Guid? Id, InputControl? Control);
