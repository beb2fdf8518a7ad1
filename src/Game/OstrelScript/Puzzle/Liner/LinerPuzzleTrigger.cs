using OstrelScript.CameraView;
using OstrelScript.Triggers;
using Platform.Rendering;
using Platform.Serialization;
using Platform.UI;

namespace OstrelScript.Puzzle.Liner;

/// <summary>
/// The connect-the-points puzzle as a script trigger: after each join the entered values are compared with the
/// answer; a match fires with the win label, a path as long as the answer without a match fires with the cancel label.
/// The path stays drawn until the puzzle is cleared.
/// </summary>
[SerializedType]
public class LinerPuzzleTrigger : MonoTrigger, ILabelChoice
{
    public string? winLabel = "Right";
    public string? cancelLabel = "Wrong";
    public string? resultLabel;
    public List<LinerPointBehaviour?> points = new();
    public string correctPath = "abcdefghi";
    public bool useOverlayLineRenderer = true;
    public UILineList? overlayLineList;
    public LineRenderer? lineRenderer;
    public float depthOffset = 0.1f;

    private CameraSelector? cameraSelector;
    private LinerPuzzle? linerPuzzle;

    public LinerPuzzle? Puzzle => linerPuzzle;

    public string Path => linerPuzzle?.Path ?? string.Empty;

    /// <summary>Only the world-space drawer needs the camera; a level without a view draws on its overlay.</summary>
    public void Construct(CameraSelector? cameraSelector = null) => this.cameraSelector = cameraSelector;

    protected override void Start() => Init();

    public void Init()
    {
        ILineDrawer drawer = useOverlayLineRenderer
            ? new OverlayLineDrawer(overlayLineList)
            : new WorldspaceLineDrawer(lineRenderer, depthOffset, cameraSelector);
        linerPuzzle = LinerPuzzle.Create(points, correctPath ?? string.Empty, drawer);
        foreach (var behaviour in points)
        {
            if (behaviour is null) continue;
            var point = behaviour.LinerPoint;
            point.button?.OnClick.AddListener(() => OnButtonPress(point));
        }
    }

    public void OnButtonPress(LinerPoint point)
    {
        if (linerPuzzle is null || !linerPuzzle.OnButtonPress(point)) return;
        EvaluateResult();
    }

    private void EvaluateResult()
    {
        var puzzle = linerPuzzle!;
        var answer = puzzle.correctPath;
        if (string.Equals(puzzle.Entered, answer, StringComparison.Ordinal)) resultLabel = winLabel;
        else if (puzzle.connectionPath.Count >= answer.Length) resultLabel = cancelLabel;
        else return;
        ActivateTrigger(null);
    }

    public void Clear() => linerPuzzle?.Clear();

    public void UndoConnection(LinerPuzzle puzzle) => puzzle.UndoConnection();

    public List<string> GetChoices() => [winLabel ?? string.Empty];

    public string? GetChoice() => resultLabel;

    public bool UseCancelLabel() => true;

    public string? GetCancelLabel() => cancelLabel;
}
