/*
 * Three independent components for trying out frame rate, scene loading and field of view. The two
 * switchers step an index round a list on each call of their public Next method, while the camera
 * script runs by itself in Update. Construct hands each its services, and the methods do nothing
 * or leave values unchanged while a service is null.
 */
using System.Globalization;
using Platform.Content;
using Platform.Hosting;
using Platform.Loop;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Serialization;
using Platform.UI;

namespace Pure;

/// <summary>Test-scene button: steps the engine's target frame rate through a list.</summary>
[SerializedType]
public sealed class TargetFpsSwitcher : Component
{
    public TextLabel? targetText;
    public List<int> targetFPS = [60, 30, 15, 120, 90];
    public int index;

    private DisplaySettings? display;

    public void Construct(DisplaySettings display) => this.display = display;

    public void NextTarget()
    {
        if (targetFPS.Count == 0) return;
        // The remainder wraps the index: with the five default entries, index 4 goes to 0 and
        // selects 60 again.
        index = (index + 1) % targetFPS.Count;
        if (targetText is not null) targetText.Value = targetFPS[index].ToString(CultureInfo.InvariantCulture);
        Apply();
    }

    protected override void Start() => Apply();

    private void Apply()
    {
        if (display is null || targetFPS.Count == 0) return;
        // The index is a public field and may lie outside the list; 7 with five entries becomes 4,
        // which selects 90.
        index = Math.Clamp(index, 0, targetFPS.Count - 1);
        display.TargetFrameRate = targetFPS[index];
    }
}

/// <summary>Test-scene button: loads the next scene of the build list, round the list.</summary>
[SerializedType]
public sealed class SceneSwitcher : Component
{
    public int currentBuildIndex;
    public TextLabel? sceneName;

    /// <summary>
    /// The full name is needed because the plain one means this component inside its own class.
    /// </summary>
    private Platform.Hosting.SceneSwitcher? scenes;
    private BuildList? buildList;

    public void Construct(Platform.Hosting.SceneSwitcher scenes, BuildList buildList)
    {
        this.scenes = scenes;
        this.buildList = buildList;
    }

    public void NextScene()
    {
        if (scenes is null || buildList is null || buildList.Count == 0) return;
        // With three scenes the index runs 0, 1, 2, 0; with a single scene it stays 0 and that
        // scene is loaded again.
        currentBuildIndex = (currentBuildIndex + 1) % buildList.Count;
        scenes.Load(currentBuildIndex);
        ShowName(currentBuildIndex);
    }

    protected override void Start() => ShowName(0);

    private void ShowName(int index)
    {
        // An index the build list does not know leaves the label's text as it was.
        if (sceneName is not null && buildList is not null && buildList.TryGet(index, out var entry)) sceneName.Value = entry.Name;
    }
}

/// <summary>Test-scene script: sweeps its camera's field of view, from 120 again once it falls below 20.</summary>
[SerializedType]
public sealed class ChageFov : Component
{
    public float speed;
    public Camera? camera;

    private ITimeSnapshot? time;

    public void Construct(ITimeSnapshot time) => this.time = time;

    /// <summary>
    /// A camera assigned beforehand is kept; only an empty field falls back to the one on this
    /// object.
    /// </summary>
    protected override void Start() => camera ??= GetComponent<Camera>();

    protected override void Update()
    {
        if (camera is null) return;
        // The speed is a change per second of DeltaTime, and only a negative one leads down to the
        // reset: at -50, a frame of 0.1 s takes 22 to 17, which then becomes 120.
        camera.FieldOfView += speed * (time?.DeltaTime ?? 0f);
        if (camera.FieldOfView < 20f) camera.FieldOfView = 120f;
    }
}
