using Ostrel.Cloud;

namespace OstrelScript.Cloud.HelpDesk;

using Platform.Diagnostics;

/// <summary>
/// Loads the support commands from the cloud, runs each one not yet processed, queues its message for the player and
/// writes the list back with the processed marks.
/// </summary>
public sealed class HelpDesk
{
    private readonly HelpDeskCloud cloud;
    private readonly HelpDeskCommandProcessor commandProcessor;
    private readonly HelpDeskMessenger helpDeskMessenger;
    private List<HelpDeskCommand> commands = new();

    public HelpDesk(IBackendServices backend, HelpDeskCommandProcessor commandProcessor, HelpDeskMessenger helpDeskMessenger)
    {
        ArgumentNullException.ThrowIfNull(backend);
        cloud = new HelpDeskCloud(backend.CloudSave);
        this.commandProcessor = commandProcessor ?? throw new ArgumentNullException(nameof(commandProcessor));
        this.helpDeskMessenger = helpDeskMessenger ?? throw new ArgumentNullException(nameof(helpDeskMessenger));
    }

    /// <summary>The list last loaded.</summary>
    public IReadOnlyList<HelpDeskCommand> Commands => commands;

    public HelpDeskMessenger Messenger => helpDeskMessenger;

    public async Task Load()
    {
        commands = await cloud.Load();
        var processedAny = false;
        foreach (var command in commands)
        {
            if (command.processed) continue;
            try
            {
                commandProcessor.Process(command);
            }
            catch (ArgumentOutOfRangeException e)
            {
                // The list comes from outside: one command this build does not know must not stop the others, nor
                // keep the whole list from being written back (which would run the known ones again at every load).
                Logger.Error($"HelpDesk: command {command} was skipped: {e.Message}");
                processedAny = true;
                continue;
            }

            helpDeskMessenger.ShowMessage(command.msg);
            processedAny = true;
        }

        if (processedAny) await cloud.Save(commands);
    }
}
