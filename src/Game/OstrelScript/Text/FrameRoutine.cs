namespace OstrelScript.Text;

/// <summary>
/// A routine of a view, run by its component's frames: the body runs up to its first yield when started, then resumes
/// once per frame. A yielded 0 waits one frame; a positive value waits that many seconds of the frame time given,
/// resuming in the first frame at which they have passed.
/// </summary>
internal sealed class FrameRoutine
{
    private IEnumerator<float>? body;
    private float wait;

    public bool IsRunning => body is not null;

    public void Start(IEnumerator<float> routine)
    {
        Stop();
        body = routine;
        wait = 0f;
        Resume();
    }

    /// <summary>Drops the routine; it may be the one running now, so it is only let go, not disposed.</summary>
    public void Stop() => body = null;

    public void Tick(float deltaTime)
    {
        if (body is null) return;
        if (wait > 0f)
        {
            wait -= deltaTime;
            if (wait > 0f) return;
        }

        Resume();
    }

    private void Resume()
    {
        var running = body;
        if (running is null) return;
        if (!running.MoveNext())
        {
            if (ReferenceEquals(body, running)) body = null;
            return;
        }

        // The body may have stopped or replaced itself while it ran.
        if (ReferenceEquals(body, running)) wait = running.Current;
    }
}
