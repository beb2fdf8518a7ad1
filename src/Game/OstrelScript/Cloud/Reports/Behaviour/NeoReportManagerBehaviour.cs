using Platform.Hosting;
using Platform.Scenes;
using Platform.Serialization;
using Platform.Tasks;
using Platform.UI;

namespace OstrelScript.Cloud.Reports.Behaviour;

using Platform.Diagnostics;

/// <summary>
/// The app-wide report screen: takes a screenshot, shows the form, sends the report while the bar fills and ends with the
/// result panel. <see cref="screen"/> is shown only while a report is being made; a second opening meanwhile is ignored.
/// </summary>
[SerializedType]
public sealed class NeoReportManagerBehaviour : Component
{
    public SceneObject? screen;
    public NeoNewReportBehaviour? reportView;
    public SendProgressBehaviour? sendProgressView;
    public SendResultBehaviour? sendResultView;

    private ReportManager? reportManager;
    private FrameScheduler? scheduler;
    private IRuntimeTextures? textures;

    public void Construct(ReportManager reportManager, FrameScheduler scheduler, IPlatformBackend? platform = null)
    {
        this.reportManager = reportManager;
        this.scheduler = scheduler;
        textures = platform?.UIPainter as IRuntimeTextures;
    }

    /// <summary>The report flow now running; a completed task when none is.</summary>
    public Task Running { get; private set; } = Task.CompletedTask;

    public bool IsOpen => !Running.IsCompleted;

    /// <summary>Starts the report flow without waiting for it.</summary>
    public void Open()
    {
        if (IsOpen)
        {
            Logger.Info("Report: the report screen is already open");
            return;
        }

        try
        {
            if (reportManager is null || scheduler is null || reportView is null || sendProgressView is null || sendResultView is null)
                throw new InvalidOperationException("The report screen is not set up: it needs its services and its form, progress bar and result panel.");
            Running = SendReportProcess(reportManager, scheduler, reportView, sendProgressView, sendResultView);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine(e);
            throw;
        }
    }

    private SceneObject Screen => screen ?? SceneObject;

    private async Task SendReportProcess(ReportManager reportManager, FrameScheduler scheduler, NeoNewReportBehaviour reportView,
        SendProgressBehaviour sendProgressView, SendResultBehaviour sendResultView)
    {
        await scheduler.NextFrame();
        var screenshot = await reportManager.CaptureScreenshot();
        await scheduler.NextFrame();
        Screen.SetActive(true);
        try
        {
            if (!await reportView.Open(Texture2dHelper.ToSprite(screenshot, textures))) return;

            var title = reportView.GetTitle();
            var description = reportView.GetDescr();
            sendProgressView.Show();
            bool sent;
            try
            {
                sent = await reportManager.MakeAndSendReport(title, description, screenshot, sendProgressView.SetProgress);
            }
            catch (Exception e)
            {
                // No network or a backend failure: the player sees the failure panel and keeps the texts for another try.
                Logger.Warning($"Report: sending failed ({e.GetType().Name}: {e.Message})");
                sent = false;
            }

            sendProgressView.Hide();
            await sendResultView.Show(sent);
            if (sent) reportView.Clear();
        }
        finally
        {
            Screen.SetActive(false);
            textures?.RemoveTexture(Texture2dHelper.ScreenshotKey);
        }
    }
}
