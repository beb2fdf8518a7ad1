using System.Text.Json;
using Ostrel.Cloud;

namespace OstrelScript.Cloud.HelpDesk;

using Platform.Diagnostics;

/// <summary>
/// The support mailbox in the player's cloud save: one entry holding the JSON array of commands. The cloud save keeps
/// plain values, so the array travels as its JSON text; an entry written as a bare array is read as well.
/// </summary>
public sealed class HelpDeskCloud
{
    public const string KEY = "help_desk";

    internal static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

    private readonly ICloudSaveService cloudSave;

    public HelpDeskCloud(ICloudSaveService cloudSave)
    {
        this.cloudSave = cloudSave ?? throw new ArgumentNullException(nameof(cloudSave));
    }

    /// <summary>The commands in the cloud; empty when there are none or they cannot be loaded or read.</summary>
    public async Task<List<HelpDeskCommand>> Load()
    {
        try
        {
            var items = await cloudSave.LoadAsync([KEY]);
            if (!items.TryGetValue(KEY, out var item)) return [];
            return Parse(item);
        }
        catch (Exception e)
        {
            Logger.Error($"Failed to load HelpDesk commands: {e}");
            return [];
        }
    }

    /// <summary>Writes the whole list back; false (logged) when the cloud refuses it.</summary>
    public async Task<bool> Save(List<HelpDeskCommand> commands)
    {
        try
        {
            var json = JsonSerializer.Serialize(commands, JsonOptions);
            await cloudSave.SaveAsync(new Dictionary<string, object?>(StringComparer.Ordinal) { [KEY] = json });
            return true;
        }
        catch (Exception e)
        {
            Logger.Error($"Failed to save HelpDesk commands: {e}");
            return false;
        }
    }

    /// <exception cref="JsonException">The entry is not a list of commands.</exception>
    internal static List<HelpDeskCommand> Parse(CloudItem item)
    {
        using var document = JsonDocument.Parse(item.Json);
        var root = document.RootElement;
        if (root.ValueKind == JsonValueKind.Null) return [];
        var json = root.ValueKind == JsonValueKind.String ? root.GetString() ?? string.Empty : root.GetRawText();
        if (string.IsNullOrWhiteSpace(json)) return [];
        var list = JsonSerializer.Deserialize<List<HelpDeskCommand?>>(json, JsonOptions) ?? [];
        // A null entry is nothing the support side meant to send.
        return list.Where(c => c is not null).Select(c => c!).ToList();
    }
}
