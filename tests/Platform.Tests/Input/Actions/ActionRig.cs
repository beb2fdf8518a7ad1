using System.Globalization;
using Platform.Input;
using Platform.Input.Actions;

namespace Platform.Tests.Input.Actions;

/// <summary>A device, its state and one asset, stepped a frame at a time, with a log of phase callbacks.</summary>
internal sealed class ActionRig
{
    public ActionRig(string json)
        : this(InputActionAssetDefinition.Parse(json, "test.json"))
    {
    }

    public ActionRig(InputActionAssetDefinition definition)
    {
        Definition = definition;
        Asset = new InputActionAsset(definition);
    }

    public InputActionAssetDefinition Definition { get; }

    public ManualInputDevice Device { get; } = new();

    public InputState State { get; } = new();

    public InputActionAsset Asset { get; }

    public List<string> Events { get; } = [];

    public double Time { get; private set; }

    /// <summary>One map "M" with the given actions and bindings.</summary>
    public static ActionRig WithMap(string actions, string bindings) =>
        new($$"""{"name":"Test","maps":[{"name":"M","actions":[{{actions}}],"bindings":[{{bindings}}]}]}""");

    public InputAction this[string path] => Asset.GetAction(path);

    /// <summary>Logs every phase of the action as "Name phase value".</summary>
    public InputAction Record(string path, InputActionAsset? asset = null)
    {
        var action = (asset ?? Asset).GetAction(path);
        action.Started += c => Events.Add(Describe(c));
        action.Performed += c => Events.Add(Describe(c));
        action.Cancelled += c => Events.Add(Describe(c));
        return action;
    }

    /// <summary>Applies a change to the device, takes the snapshot and updates the asset; returns this frame's events.</summary>
    public List<string> Frame(Action<ManualInputDevice>? change = null)
    {
        var before = Events.Count;
        Device.BeginFrame();
        change?.Invoke(Device);
        State.Update(Device);
        Time += 1.0 / 60;
        Asset.Update(State, Time);
        return Events.GetRange(before, Events.Count - before);
    }

    public static string Describe(InputActionContext c)
    {
        var kind = c.Control?.Kind ?? c.Action.ValueKind;
        var value = kind == InputControlKind.Button
            ? c.ReadFloat().ToString(CultureInfo.InvariantCulture)
            : $"({c.ReadVector2().X.ToString(CultureInfo.InvariantCulture)},{c.ReadVector2().Y.ToString(CultureInfo.InvariantCulture)})";
        return $"{c.Action.Name} {c.Phase.ToString().ToLowerInvariant()} {value}";
    }
}
