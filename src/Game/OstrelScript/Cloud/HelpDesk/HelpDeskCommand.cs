using System.Text.Json.Serialization;

namespace OstrelScript.Cloud.HelpDesk;

/// <summary>What a support command does.</summary>
public enum HelpDeskType
{
    GiveAchievement = 0,
    SetIncrementalAchievement = 1,
    RemoveSave = 2,
    SetMaxLevel = 3,
    OpenNextLevel = 4,
    SendTextMessage = 5,
}

/// <summary>One support command, also its form in the cloud's "help_desk" list (the type as a number).</summary>
public sealed class HelpDeskCommand
{
    public HelpDeskType type;
    public int paramInt;
    public string paramStr = string.Empty;

    /// <summary>Text for the player, shown once the command has run.</summary>
    public string msg = string.Empty;

    public bool processed;

    [JsonIgnore]
    public string ParamStr => paramStr ?? string.Empty;

    public override string ToString() => $"{type} ({paramInt}, '{paramStr}') processed: {processed}";
}
