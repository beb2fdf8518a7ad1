using Ostrel.Cloud;
using OstrelScript.Cloud.ReportLog;
using OstrelScript.Cloud.Reports.Behaviour;
using OstrelScript.Cloud.Save;
using OstrelScript.LevelSave;
using Platform.Hosting;
using Platform.Injection;
using Platform.Localization;
using Platform.Loop;
using Platform.Scenes;
using Platform.Serialization;

namespace OstrelScript.Cloud.Reports;

/// <summary>
/// The app-wide player reports: the log capture (from this installer on), the report sender and, when a template is named,
/// the report screen made once from it for the whole run. In "project.json":
/// <c>{"$type": "OstrelScript.Cloud.Reports.ReportsInstaller", "fields": {"reportTemplate": "templates/reports/ReportScreen.json"}}</c>.
/// Needs the backend services and the progress facade (<see cref="CloudServicesInstaller"/>) and the level file naming.
/// </summary>
[SerializedType]
public sealed class ReportsInstaller : IInstaller
{
    public SceneObject? reportTemplate;

    public void Install(Container container)
    {
        container.Bind(typeof(LogReporter), typeof(ITickable), typeof(IDisposable))
            .FromMethod(r => new LogReporter(r.TryResolve<ITimeSnapshot>(out var time) ? time : null))
            .AsSingle()
            .NonLazy();
        container.Bind<DeviceInfoSource>().FromMethod(r => new DeviceInfoSource(
            r.Resolve<SceneWorld>(),
            r.TryResolve<IPlatformBackend>(out var backend) ? backend : null,
            r.TryResolve<DisplaySettings>(out var display) ? display : null,
            r.TryResolve<LocalizationService>(out var localization) ? localization : null)).AsSingle();
        container.Bind<ReportManager>().FromMethod(r => new ReportManager(
            r.Resolve<DataStoreFront>(),
            r.Resolve<LogReporter>(),
            r.Resolve<IBackendServices>(),
            r.Resolve<FileManager>(),
            r.Resolve<SceneWorld>(),
            r.Resolve<DeviceInfoSource>(),
            r.TryResolve<FrameLoop>(out var loop) ? loop : null,
            r.TryResolve<IPlatformBackend>(out var platform) ? platform : null,
            r.TryResolve<BackendServicesStartup>(out var startup) ? startup : null)).AsSingle();
        if (reportTemplate is not null) container.Bind<NeoReportManagerBehaviour>().FromTemplate(reportTemplate).AsSingle().NonLazy();
    }
}
