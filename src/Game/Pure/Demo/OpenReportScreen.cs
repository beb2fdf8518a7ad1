/*
 * Forwards a parameterless call to the report manager given to Construct, or logs a warning when
 * there is none.
 */
using OstrelScript.Cloud.Reports.Behaviour;
using Platform.Diagnostics;
using Platform.Scenes;
using Platform.Serialization;

namespace Pure.Demo;

/// <summary>Opens the app-wide report screen; a button's click names <see cref="Open"/>.</summary>
[SerializedType("Pure.Demo.OpenReportScreen")]
public sealed class OpenReportScreen : Component
{
    private NeoReportManagerBehaviour? reports;

    /// <summary>
    /// The null default lets this be called without a manager; Open then warns instead of throwing.
    /// </summary>
    public void Construct(NeoReportManagerBehaviour? reports = null) => this.reports = reports;

    public void Open()
    {
        if (reports is null)
        {
            Log.Warning("Report: this project has no report screen");
            return;
        }

        reports.Open();
    }
}
