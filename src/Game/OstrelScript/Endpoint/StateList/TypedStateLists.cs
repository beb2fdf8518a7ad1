using System.Numerics;
using OstrelScript.CameraView;
using Platform.Mathematics;

namespace OstrelScript.Endpoint.StateList;

using Platform.Diagnostics;

public class StateListBool : StateItemList<bool, StateItemBool>
{
    public StateListBool() => nameConvention = StateNameConvention.OnOff;
}

/// <summary>Clip transitions of an animation endpoint, shared by reference; a missing name yields none.</summary>
public class StateListAnimClip : StateItemList<Platform.Animation.ClipTransition?, StateItemAnimClip>
{
    public StateListAnimClip() => nameConvention = StateNameConvention.StateN;
}

public class StateListColor : StateItemList<Color, StateItemColor>
{
    public StateListColor() => nameConvention = StateNameConvention.Color;

    protected override Color MissingValue => Color.Black;
}

public class StateListFloat : StateItemList<float, StateItemFloat>
{
    public StateListFloat()
        : this(StateNameConvention.PositionN)
    {
    }

    public StateListFloat(StateNameConvention convention)
    {
        nameConvention = convention;
        states = new List<StateItemFloat>();
    }
}

public class StateListInt : StateItemList<int, StateItemInt>
{
    public StateListInt()
    {
        nameConvention = StateNameConvention.StateN;
        states = new List<StateItemInt>();
    }

    protected override int MissingValue => -1;

    public void Clear() => states?.Clear();

    /// <summary>Appends a preset under the given name, without the naming rule.</summary>
    public void AddItem(int value, string? state) => Add(value, state);
}

/// <summary>Presets of camera poses. A missing name, or an item without a pose, yields a fresh identity pose.</summary>
public class StateListPlacement : StateItemList<Placement?, StateItemPlacement>
{
    public StateListPlacement()
    {
        nameConvention = StateNameConvention.PlacementN;
        states = new List<StateItemPlacement>();
    }

    protected override Placement? MissingValue => new Placement();

    protected override Placement? FoundValue(Placement? value) => value ?? new Placement();

    /// <summary>Unlike the base, the new item's pose is a copy, never shared with the last item.</summary>
    public override StateItemPlacement CustomAdd()
    {
        Logger.Info("CustomAdd");
        var n = Count;
        var last = n == 0 ? null : states![n - 1].value;
        var item = new StateItemPlacement
        {
            state = StateNamesHelper.MakeStateName(nameConvention, n),
            value = last is null ? new Placement() : new Placement(last),
        };
        Logger.Info($"sip: {item}");
        return item;
    }
}

public class StateListQt : StateItemList<Quaternion, StateItemQt>
{
    public StateListQt()
    {
        nameConvention = StateNameConvention.RotationN;
        states = new List<StateItemQt>();
    }

    protected override Quaternion MissingValue => Quaternion.Identity;

    /// <summary>Like the base without its message; the first item is the identity rotation.</summary>
    public override StateItemQt CustomAdd()
    {
        var n = Count;
        var name = StateNamesHelper.MakeStateName(nameConvention, n);
        return n == 0 ? new StateItemQt { state = name, value = Quaternion.Identity } : CopyLastItem(name, n - 1);
    }
}

/// <summary>Text presets; a missing name, or an item without text, yields "".</summary>
public class StateListString : StateItemList<string?, StateItemString>
{
    public StateListString() => nameConvention = StateNameConvention.StateN;

    protected override string? MissingValue => string.Empty;

    protected override string? FoundValue(string? value) => value ?? string.Empty;
}

public class StateListV3 : StateItemList<Vector3, StateItemV3>
{
    public StateListV3()
    {
        nameConvention = StateNameConvention.PositionN;
        states = new List<StateItemV3>();
    }
}
