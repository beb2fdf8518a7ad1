namespace OstrelScript.Cloud.HelpDesk;

/// <summary>
/// The support messages for the player, shown one at a time in arrival order: the first one is announced as soon as
/// it arrives, dismissing it announces the next, and an empty text announces that none is left.
/// </summary>
public sealed class HelpDeskMessenger
{
    public readonly List<string> messages = new();
    public int currentMessageIndex = -1;

    public event Action<string>? OnMessageChange;

    /// <summary>The message shown now; empty when none is.</summary>
    public string CurrentMessage =>
        currentMessageIndex >= 0 && currentMessageIndex < messages.Count ? messages[currentMessageIndex] : string.Empty;

    /// <summary>Queues a message; an empty one has nothing to show and is dropped.</summary>
    public void ShowMessage(string? text)
    {
        if (string.IsNullOrEmpty(text)) return;
        messages.Add(text);
        if (currentMessageIndex < 0) ShowCurrent(0);
    }

    public void DismissCurrent()
    {
        if (currentMessageIndex < 0 || currentMessageIndex >= messages.Count) return;
        messages.RemoveAt(currentMessageIndex);
        ShowCurrent(messages.Count > 0 ? 0 : -1);
    }

    private void ShowCurrent(int index)
    {
        currentMessageIndex = index;
        OnMessageChange?.Invoke(CurrentMessage);
    }
}
