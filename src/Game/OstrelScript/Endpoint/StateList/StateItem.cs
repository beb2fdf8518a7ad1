/*
 * Holds one named preset per object for the state lists, which search by name and hand back the
 * value. The public fields carry the data and are what the lists write; the interface exposes them
 * read-only. The empty subclasses fix the value type and satisfy the lists' need for a
 * parameterless constructor.
 */
using System.Text.Json.Serialization;

namespace OstrelScript.Endpoint.StateList;

/// <summary>One named preset.</summary>
public interface IStateItem<T>
{
    string? State { get; }

    T Value { get; }
}

public class StateItem<T> : IStateItem<T>
{
    public string? state;
    public T value = default!;

    /// <summary>
    /// Left out of JSON because the field behind it already holds the name.
    /// </summary>
    [JsonIgnore]
    public string? State => state;

    [JsonIgnore]
    public T Value => value;
}

public class StateItemBool : StateItem<bool>
{
}

public class StateItemAnimClip : StateItem<Platform.Animation.ClipTransition?>
{
}

public class StateItemColor : StateItem<Platform.Mathematics.Color>
{
}

public class StateItemFloat : StateItem<float>
{
}

public class StateItemInt : StateItem<int>
{
}

public class StateItemPlacement : StateItem<CameraView.Placement?>
{
}

public class StateItemQt : StateItem<System.Numerics.Quaternion>
{
}

public class StateItemString : StateItem<string?>
{
}

public class StateItemV3 : StateItem<System.Numerics.Vector3>
{
}
