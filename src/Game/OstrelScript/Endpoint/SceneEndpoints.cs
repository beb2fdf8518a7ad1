using System.Globalization;
using OstrelScript.Endpoint.StateList;
using Platform.Loop;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Serialization;

namespace OstrelScript.Endpoint;

/// <summary>Which one of a list of objects is active; any value that is no position shows none.</summary>
[SerializedType]
public class EndpointObjectInt : BaseEndpoint<int, StateItemInt>
{
    public List<SceneObject?> objects = new();
    public StateListInt StateList = new();
    public int defaultValue = -1;
    public int currentValue;

    public override string? AccessorDescription => "GOInt";

    protected override IStateList<int, StateItemInt> stateList => StateList;

    public override int Value
    {
        get => currentValue;
        set
        {
            currentValue = value;
            for (var i = 0; i < objects.Count; i++) objects[i]?.SetActive(i == value);
        }
    }

    /// <summary>
    /// Builds the state list from the objects (the authoring tool's job, done here since content is written by hand),
    /// then shows the default at once, so from scene start at most one object is active; a load comes after.
    /// </summary>
    public void Construct()
    {
        for (var i = 0; i < objects.Count; i++)
        {
            if (objects[i] is null) ReportMissing($"object at {i}");
        }

        GenerateStateList();
        Value = defaultValue;
    }

    /// <summary>"OFF" for −1, then one state per position, named after its object ("NO_OBJECT" for an empty entry).</summary>
    public void GenerateStateList()
    {
        objects ??= new List<SceneObject?>();
        StateList ??= new StateListInt();
        StateList.states = new List<StateItemInt>();
        StateList.AddValue(-1, "OFF");
        for (var i = 0; i < objects.Count; i++) StateList.AddValue(i, objects[i]?.Name ?? "NO_OBJECT");
    }
}

/// <summary>A dial with <see cref="division"/> notches: the value is the notch, the world rotation follows it.</summary>
[SerializedType]
public class EndpointIndexedRotation : BaseEndpoint<float, StateItemFloat>
{
    public StateListFloat StateList = new(StateNameConvention.RotationN);
    public int division = 2;
    public bool isPositiveDirection = true;
    public Axis axis;
    public float rotValue;

    public override string? AccessorDescription => string.Format(CultureInfo.InvariantCulture, "IndexedRotation<{0}>", division);

    protected override IStateList<float, StateItemFloat> stateList => StateList;

    /// <summary>The remainder keeps the sign of the value: −1 stays −1, 5 of 4 notches is 1.</summary>
    public override float Value
    {
        get => rotValue;
        set
        {
            rotValue = value % division;
            var step = (isPositiveDirection ? 360f : -360f) / division;
            Transform.Rotation = Rotations.Euler(AxisMath.Unit(axis, step * rotValue));
        }
    }

    /// <summary>
    /// A dial of no notches would divide by 0: it gets the two the authoring tool gives it. The state list is built
    /// from the notches here, as the authoring tool would; the object is not turned until the value is first written.
    /// </summary>
    public void Construct()
    {
        if (division == 0)
        {
            Platform.Diagnostics.Logger.Error($"Error::OstrelScript::EndpointIndexedRotation on {Name}: division 0; 2 is used", this);
            division = 2;
        }

        GenerateStateList();
    }

    /// <summary>Rotation0 to Rotation(n−1), each the notch of its number.</summary>
    public void GenerateStateList()
    {
        StateList ??= new StateListFloat(StateNameConvention.RotationN);
        StateList.nameConvention = StateNameConvention.RotationN;
        StateList.states = new List<StateItemFloat>();
        for (var i = 0; i < Math.Abs(division); i++) StateList.AddValue(i);
    }
}

/// <summary>The engine's global time scale, kept within [0, 10].</summary>
[SerializedType]
public class EndpointTimeScale : BaseEndpoint<float, StateItemFloat>
{
    public const float MaxTimeScale = 10f;

    public StateListFloat StateList = new(StateNameConvention.TimeScale);
    private GameTime? time;

    public override string? AccessorDescription => "TimeScale";

    protected override IStateList<float, StateItemFloat> stateList => StateList;

    public override float Value
    {
        get => time?.TimeScale ?? 1f;
        set
        {
            if (time is null || float.IsNaN(value)) return;
            time.TimeScale = Mathx.Clamp(value, 0f, MaxTimeScale);
        }
    }

    public void Construct(GameTime gameTime) => time = gameTime;
}

/// <summary>The background colour of the camera on the same object.</summary>
[SerializedType]
public class EndpointCameraColor : BaseEndpoint<Color, StateItemColor>
{
    public StateListColor StateList = new();
    public Camera? camera;

    public override string? AccessorDescription => "CameraColor";

    protected override IStateList<Color, StateItemColor> stateList => StateList;

    public override Color Value
    {
        get => camera?.BackgroundColor ?? default;
        set
        {
            if (camera is not null) camera.BackgroundColor = value;
        }
    }

    public void Construct()
    {
        camera = GetComponent<Camera>();
        if (camera is null) ReportMissing("camera");
    }
}
