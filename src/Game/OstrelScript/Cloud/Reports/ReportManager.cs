using System.Text.Json;
using Ostrel.Cloud;
using OstrelScript.Cloud.ReportLog;
using OstrelScript.Cloud.Save;
using OstrelScript.LevelSave;
using OstrelScript.Services;
using Platform.Hosting;
using Platform.Loop;
using Platform.Rendering.Frame;
using Platform.Scenes;
using Platform.Tasks;
using QReports;

namespace OstrelScript.Cloud.Reports;

using Platform.Diagnostics;
using Scene = QReports.Scene;

/// <summary>
/// Sends player reports: the record through the report module's server function, then the screenshot, the last log lines
/// and the current level's save file as the player's cloud files named after the report's index.
/// </summary>
public sealed class ReportManager : IBeforeQuitHook
{
    private readonly DataStoreFront dataStoreFront;
    private readonly LogReporter logReporter;
    private readonly IBackendServices backend;
    private readonly FileManager fileManager;
    private readonly SceneWorld world;
    private readonly FrameLoop? loop;
    private readonly IPlatformBackend? platform;
    private readonly DeviceInfoSource device;

    private ReportModuleBindings? cloud;
    private LoadCounter? loadCounter;
    private Task sending = Task.CompletedTask;
    private readonly BackendServicesStartup? startup;

    public ReportManager(DataStoreFront dataStoreFront, LogReporter logReporter, IBackendServices backend, FileManager fileManager, SceneWorld world,
        DeviceInfoSource device, FrameLoop? loop = null, IPlatformBackend? platform = null, BackendServicesStartup? startup = null)
    {
        this.startup = startup;
        this.dataStoreFront = dataStoreFront ?? throw new ArgumentNullException(nameof(dataStoreFront));
        this.logReporter = logReporter ?? throw new ArgumentNullException(nameof(logReporter));
        this.backend = backend ?? throw new ArgumentNullException(nameof(backend));
        this.fileManager = fileManager ?? throw new ArgumentNullException(nameof(fileManager));
        this.world = world ?? throw new ArgumentNullException(nameof(world));
        this.device = device ?? throw new ArgumentNullException(nameof(device));
        this.loop = loop;
        this.platform = platform;
        loop?.BeforeQuitHooks.Add(this);
    }

    /// <summary>A report being sent when the game quits is finished first, so the player's words are not lost.</summary>
    public async Task BeforeQuitAsync()
    {
        try
        {
            await sending;
        }
        catch (Exception)
        {
            // The screen that started the send has reported the failure; quitting goes on.
        }
    }

    /// <summary>The load counter of the most recently created level; it stays after that level has ended.</summary>
    public LoadCounter? LoadCounter => loadCounter;

    public void SetLoadCounter(LoadCounter counter) => loadCounter = counter;

    /// <summary>
    /// What is on the screen at the end of the current frame, after it was drawn; null when there is no frame to read
    /// (no frame loop, or the capture failed), and the report then goes without a screenshot.
    /// </summary>
    public Task<ScreenImage?> CaptureScreenshot()
    {
        if (loop is null || platform is null) return Task.FromResult<ScreenImage?>(null);
        var capture = new EndOfFrameCapture(loop, platform);
        loop.EndOfFrameHooks.Add(capture);
        return capture.Result.Task;
    }

    /// <summary>
    /// Builds and sends a report, telling <paramref name="progress"/> 0.3 before the record goes, 0.5 once it is stored, then
    /// 0.6, 0.8 and 1.0 after the screenshot, the log and the save. False when the module refused the record (nothing is
    /// uploaded then). A failing call ends the task with its exception; uploads made before it stay.
    /// </summary>
    public Task<bool> MakeAndSendReport(string title, string description, ScreenImage? screenshot, Action<float>? progress)
    {
        var send = Send(title, description, screenshot, progress);
        sending = send;
        return send;
    }

    private async Task<bool> Send(string title, string description, ScreenImage? screenshot, Action<float>? progress)
    {
        // A report written while the sign-in is still under way goes once it has finished (or failed).
        if (startup is not null) await startup.Started;
        cloud ??= new ReportModuleBindings(backend.CloudCode);
        var maxLevel = dataStoreFront.GetMaxLevel();
        var scene = GetScene();
        var loadedFromSave = loadCounter?.Loaded ?? false;
        var report = ReportFactory.MakeReport(title, description, maxLevel, scene, screenshot, loadedFromSave, device.Read());
        progress?.Invoke(0.3f);

        var index = await SendReportInfo(report);
        progress?.Invoke(0.5f);
        report.info.index = index;
        Logger.Info($"ReportInfo send with result: {index}");
        if (index == -1) return false;

        await SendScreenshot(report);
        progress?.Invoke(0.6f);
        await SendDebugLogs(report);
        progress?.Invoke(0.8f);
        await SendSave(report);
        progress?.Invoke(1.0f);
        return true;
    }

    public Task<int> SendReportInfo(Report report)
    {
        cloud ??= new ReportModuleBindings(backend.CloudCode);
        return cloud.SendReport(report.info);
    }

    public async Task SendScreenshot(Report report)
    {
        var name = Report.ScreenshotKey(report.info);
        if (report.screenshot is null)
        {
            Logger.Info($"Screenshot not sent: no picture was captured for {name}");
            return;
        }

        await backend.PlayerFiles.UploadAsync(name, PngEncoder.Encode(report.screenshot));
        Logger.Info("Screenshot send: " + name);
    }

    public async Task SendDebugLogs(Report report)
    {
        var name = Report.DebugLogKey(report.info);
        await backend.PlayerFiles.UploadAsync(name, logReporter.GetLog());
        Logger.Info("Log send: " + name);
    }

    public async Task SendSave(Report report)
    {
        if (report.info.scene == Scene.Selector) return;
        var name = Report.SaveKey(report.info);
        var path = fileManager.GetCurrentFilePath();
        if (!fileManager.IsFileExists(path)) return;
        // A level save is small; reading it here keeps the send's frames the same from run to run.
        var bytes = File.ReadAllBytes(path);
        await backend.PlayerFiles.UploadAsync(name, bytes);
        Logger.Info("Save send: " + name);
    }

    /// <summary>The active scene's build index − 1.</summary>
    public Scene GetScene() => (Scene)((world.ActiveScene?.BuildIndex ?? 0) - 1);

    /// <summary>The player's stored reports, without screenshots, in the backend's order; entries that are not reports are left out.</summary>
    public async Task<List<Report>> RetrieveReports()
    {
        var entries = await backend.CloudSave.LoadAllAsync();
        var reports = new List<Report>();
        foreach (var entry in entries)
        {
            if (!entry.Key.StartsWith("report", StringComparison.Ordinal)) continue;
            try
            {
                if (JsonSerializer.Deserialize<ReportInfo>(entry.Json, ReportInfo.JsonOptions) is { } info) reports.Add(new Report(info, null));
            }
            catch (JsonException)
            {
            }
        }

        return reports;
    }

    /// <summary>Reads the frame once, in the end-of-frame phase, then leaves the loop.</summary>
    private sealed class EndOfFrameCapture(FrameLoop loop, IPlatformBackend platform) : IEndOfFrameHook, Platform.Diagnostics.INamed
    {
        public CompletionSource<ScreenImage?> Result { get; } = new();

        public string Name => "ReportScreenshot";

        public void EndOfFrame()
        {
            loop.EndOfFrameHooks.Remove(this);
            try
            {
                Result.TrySetResult(platform.CaptureFrame());
            }
            catch (Exception e)
            {
                Logger.Warning($"Report: the screen could not be captured ({e.Message}); the report goes without a screenshot");
                Result.TrySetResult(null);
            }
        }
    }
}
