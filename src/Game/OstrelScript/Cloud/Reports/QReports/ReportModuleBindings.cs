using System.Text.Json;
using Ostrel.Cloud;

namespace QReports;

/// <summary>The client of the report module's server functions.</summary>
public sealed class ReportModuleBindings
{
    public const string ModuleName = "QReports";
    public const string SendReportFunction = "SendReport";
    public const string ReportArgument = "report";

    private readonly ICloudCodeService cloudCode;

    public ReportModuleBindings(ICloudCodeService cloudCode)
    {
        this.cloudCode = cloudCode ?? throw new ArgumentNullException(nameof(cloudCode));
    }

    /// <summary>Sends the report; the index the module stored it under, or -1 when the module refused it.</summary>
    /// <exception cref="BackendException">The call failed or the answer is not an index.</exception>
    public async Task<int> SendReport(ReportInfo report)
    {
        ArgumentNullException.ThrowIfNull(report);
        var arguments = new Dictionary<string, JsonElement>
        {
            [ReportArgument] = JsonSerializer.SerializeToElement(report, ReportInfo.JsonOptions),
        };
        var result = await cloudCode.CallModuleEndpointAsync(ModuleName, SendReportFunction, arguments);
        if (result.ValueKind != JsonValueKind.Number || !result.TryGetInt32(out var index))
            throw new BackendException($"The report module answered {(result.ValueKind == JsonValueKind.Undefined ? "nothing" : result.GetRawText())}, not a report index.");
        return index;
    }
}
