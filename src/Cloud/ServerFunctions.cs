using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Ostrel.Cloud;

/// <summary>
/// The functions that run on the backend's side, the same for the embedded backend and the server: modules by name, each
/// with its functions, called as a player with named JSON arguments. Module and function names only pick from this table.
/// </summary>
public static class ServerFunctions
{
    /// <exception cref="BackendException">The module or function is unknown, or the store fails.</exception>
    public static JsonElement Call(IBackendStore store, string playerId, string module, string function, IReadOnlyDictionary<string, JsonElement> arguments)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(arguments);
        return (module, function) switch
        {
            (ReportsModule.Name, ReportsModule.SendReportFunction) => Number(ReportsModule.SendReport(store, playerId, arguments)),
            _ => throw new BackendException($"There is no server function \"{Shorten(function)}\" in the module \"{Shorten(module)}\"."),
        };
    }

    public static bool Exists(string module, string function) => (module, function) is (ReportsModule.Name, ReportsModule.SendReportFunction);

    private static JsonElement Number(int value)
    {
        using var document = JsonDocument.Parse(value.ToString(CultureInfo.InvariantCulture));
        return document.RootElement.Clone();
    }

    private static string Shorten(string? text) => text is null ? "" : text.Length <= 40 ? text : text[..40] + "…";
}

/// <summary>
/// The report module "QReports": "SendReport" takes the argument "report" (a report record), stores it with the next
/// report index of the player, also as the player's data entry "report_{index:00}", and answers the index; a report it
/// refuses (not a record, a title under 5 characters, texts or record too long, a number beyond a double, too many
/// reports) answers -1.
/// </summary>
public static class ReportsModule
{
    public const string Name = "QReports";
    public const string SendReportFunction = "SendReport";
    public const string ReportArgument = "report";

    public const int MinTitleLength = 5;
    public const int MaxTitleLength = 200;
    public const int MaxDescriptionLength = 10_000;

    /// <summary>Largest report record, in bytes of JSON text.</summary>
    public const int MaxReportBytes = 64 * 1024;

    public const int Refused = -1;

    public static string DataKey(int index) => string.Format(CultureInfo.InvariantCulture, "report_{0:00}", index);

    public static int SendReport(IBackendStore store, string playerId, IReadOnlyDictionary<string, JsonElement> arguments)
    {
        if (!arguments.TryGetValue(ReportArgument, out var report) || report.ValueKind != JsonValueKind.Object) return Refused;
        if (report.GetRawText().Length > MaxReportBytes) return Refused;
        if (StoreRules.FirstNonFiniteNumber(report) is not null) return Refused;
        if (!report.TryGetProperty("title", out var title) || title.ValueKind != JsonValueKind.String) return Refused;
        var titleText = title.GetString()!;
        if (titleText.Length < MinTitleLength || titleText.Length > MaxTitleLength) return Refused;
        if (report.TryGetProperty("description", out var description))
        {
            if (description.ValueKind == JsonValueKind.String && description.GetString()!.Length > MaxDescriptionLength) return Refused;
            if (description.ValueKind is not (JsonValueKind.String or JsonValueKind.Null)) return Refused;
        }

        var record = JsonNode.Parse(report.GetRawText())!.AsObject();
        // What the player's record says of itself is not trusted for what the server decides.
        return store.AddReport(playerId, index =>
        {
            record["index"] = index;
            record["playerId"] = playerId;
            record["status"] = 0;
            return record.ToJsonString();
        }, DataKey) ?? Refused;
    }
}
