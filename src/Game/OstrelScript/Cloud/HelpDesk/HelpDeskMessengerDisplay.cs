using Platform.Scenes;
using Platform.Serialization;

namespace OstrelScript.Cloud.HelpDesk;

using Platform.UI;

/// <summary>Shows the support message of the moment on a panel; the panel is up exactly while there is one.</summary>
[SerializedType]
public sealed class HelpDeskMessengerDisplay : Component
{
    public TextLabel? text;
    public SceneObject? panel;

    private HelpDeskMessenger? messenger;

    public void Construct(HelpDeskMessenger? messenger = null) => this.messenger = messenger;

    /// <summary>Button action: the player has read the message.</summary>
    public void Dismiss() => messenger?.DismissCurrent();

    protected override void OnEnable()
    {
        if (messenger is null) return;
        messenger.OnMessageChange += Show;
        Show(messenger.CurrentMessage);
    }

    protected override void OnDisable()
    {
        if (messenger is not null) messenger.OnMessageChange -= Show;
    }

    private void Show(string message)
    {
        panel?.SetActive(!string.IsNullOrEmpty(message));
        if (text is not null) text.Value = message ?? string.Empty;
    }
}
