using OstrelScript.Services;
using OstrelScript.Text;
using Platform.Localization;
using Platform.Scenes;
using Platform.Serialization;
using Platform.Typography;
using Platform.UI;

namespace OstrelScript.UI;

using Platform.Diagnostics;

/// <summary>
/// The typewriter: reveals a text component's characters at a steady rate after a delay counted in characters. The
/// panels drive it from their own tick instead of registering it.
/// </summary>
public class TextTyper : IUpdateReceiver
{
    private readonly TextLabel textComponent;
    private bool isEnabled;
    private float elapsed;
    private readonly float typingSpeed;
    private readonly float typingDelay;

    public TextTyper(TextLabel textComponent, float typingSpeed, float typingDelay)
    {
        this.textComponent = textComponent ?? throw new ArgumentNullException(nameof(textComponent));
        this.typingSpeed = typingSpeed;
        this.typingDelay = typingDelay;
    }

    /// <summary>True while typing.</summary>
    public bool IsTyping => isEnabled;

    public bool EnableUpdate => isEnabled;

    public bool UseUnscaledTime => false;

    /// <summary>Puts <paramref name="text"/> into the component with nothing visible and starts typing it.</summary>
    public void Type(string text)
    {
        Logger.Info("TypeText - " + text);
        elapsed = 0f;
        textComponent.Value = text;
        textComponent.MaxVisibleCharacters = 0;
        isEnabled = true;
    }

    /// <summary>Stops typing and shows the whole text.</summary>
    public void Finish()
    {
        isEnabled = false;
        textComponent.MaxVisibleCharacters = textComponent.CharacterCount;
    }

    public void UpdateTick(float deltaTime)
    {
        if (textComponent.MaxVisibleCharacters >= textComponent.CharacterCount)
        {
            isEnabled = false;
            return;
        }

        elapsed += deltaTime;
        // Negative during the delay; the text component draws nothing for it.
        textComponent.MaxVisibleCharacters = (int)MathF.Floor(elapsed * typingSpeed - typingDelay);
    }
}

/// <summary>Types its own localized text on a stand-alone text component, on the game clock, one frame after it starts.</summary>
[SerializedType]
public class TextTyperBehavior : Component, IUpdateReceiver
{
    public TextLabel? dialogText;
    public LocalizedString? text;
    public TextSettings textSettings = new();

    private TextTyper? textTyper;
    private LocalizationService? localization;
    private int framesToType;

    public bool EnableUpdate => true;

    public bool UseUnscaledTime => false;

    public void Construct(UpdateService updateService, LocalizationService localization)
    {
        this.localization = localization;
        updateService.Register(this);
        if (dialogText is not null) textTyper = new TextTyper(dialogText, textSettings.typingSpeed, textSettings.typingDelay);
        else Logger.Error("Error::OstrelScript::TextTyperBehavior has no text component", this);
    }

    public void UpdateTick(float deltaTime)
    {
        if (textTyper is { IsTyping: true }) textTyper.UpdateTick(deltaTime);
    }

    // The start frame's update is skipped, so the text is typed on the frame after.
    protected override void Start() => framesToType = 2;

    protected override void Update()
    {
        if (framesToType == 0 || --framesToType > 0) return;
        textTyper?.Type(localization?.GetString(text) ?? string.Empty);
    }
}

/// <summary>Widens a panel to its text, between a least and a greatest width; the height stays.</summary>
[SerializedType]
public class PanelSizerBehaviour : Component
{
    public RectTransform? panel;
    public float minSize;
    public float maxSize;
    public float pixelPerChar;

    public void SetSize(string? text)
    {
        var target = panel ?? Transform as RectTransform;
        if (target is null) return;
        var width = pixelPerChar * CodePoints.Count(text ?? string.Empty);
        if (width < minSize) width = minSize;
        if (width > maxSize) width = maxSize;
        target.SetSizeWithCurrentAnchors(RectAxis.Horizontal, width);
    }
}
