namespace Platform.Tasks;

/// <summary>
/// Logs failures of tasks that were dropped without being awaited (the runtime reports them when it collects
/// the task), so a flow that dies in the background still leaves a line in the log.
/// </summary>
public static class UnobservedTaskExceptions
{
    private static readonly Lock Gate = new();
    private static bool _installed;

    public static void Install()
    {
        lock (Gate)
        {
            if (_installed) return;
            TaskScheduler.UnobservedTaskException += Handle;
            _installed = true;
        }
    }

    public static void Uninstall()
    {
        lock (Gate)
        {
            if (!_installed) return;
            TaskScheduler.UnobservedTaskException -= Handle;
            _installed = false;
        }
    }

    internal static void Handle(object? sender, UnobservedTaskExceptionEventArgs e)
    {
        TaskForgetExtensions.LogFailure(e.Exception, "unobserved task");
        e.SetObserved();
    }
}
