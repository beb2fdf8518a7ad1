using OstrelScript.LevelSave;
using Platform.Diagnostics;
using Platform.Scenes;
using Platform.Serialization;
using QView;

namespace Pure.Demo;

/// <summary>
/// Logs the view's transition start and end events, as the level save's transition watch receives them: a start names
/// the kinds of change in progress ("View transition start: close-up"), an end comes once the view is at rest.
/// </summary>
[SerializedType("Pure.Demo.LogViewTransitions")]
public sealed class LogViewTransitions : Component
{
    private ViewTransitionReporter? reporter;

    public void Construct(ViewTransitionReporter reporter)
    {
        this.reporter = reporter;
        reporter.OnStartTransition += OnStart;
        reporter.OnEndTransition += OnEnd;
    }

    /// <summary>The kinds the reporter marks as running, in its own order.</summary>
    public static string Kinds(ViewTransitionReporter reporter)
    {
        var kinds = new List<string>(2);
        if (reporter.inRotation) kinds.Add("turn");
        if (reporter.isRotateManual) kinds.Add("drag");
        if (reporter.inCloseupTransition) kinds.Add("close-up");
        if (reporter.inInspect) kinds.Add("inspection");
        if (reporter.isMovingRoom) kinds.Add("room move");
        return string.Join(", ", kinds);
    }

    protected override void OnDestroy()
    {
        if (reporter is null) return;
        reporter.OnStartTransition -= OnStart;
        reporter.OnEndTransition -= OnEnd;
    }

    private void OnStart(ILevelSaveAmbush source) => Logger.Info($"View transition start: {Kinds(reporter!)}");

    private static void OnEnd(ILevelSaveAmbush source) => Logger.Info("View transition end");
}
