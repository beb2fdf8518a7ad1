using Platform.Localization;
using Platform.Scenes;
using Platform.Serialization;
using Platform.UI;

namespace OstrelScript.Text;

/// <summary>A font per language: the font file of a locale code, else the default one.</summary>
[SerializedType]
public class LocalizedFontAsset
{
    /// <summary>Content path of the font used where no locale has its own.</summary>
    public string defaultFont = Platform.UI.TextLabel.DefaultFont;

    /// <summary>Locale code → content path of its font.</summary>
    public Dictionary<string, string> fonts = new(StringComparer.OrdinalIgnoreCase);

    public string GetFont(string? localeCode) =>
        localeCode is not null && fonts.TryGetValue(localeCode, out var font) && !string.IsNullOrEmpty(font) ? font : defaultFont;
}

/// <summary>An event carrying a font (its content path); authored entries and code listeners receive it.</summary>
[SerializedType]
public class FontAssetEvent
{
    public DesignerEvent<string> onFont = new();

    public void AddListener(Action<string> listener) => onFont.AddListener(listener);

    public void Invoke(string font) => onFont.Invoke(font);
}

/// <summary>Raises its event with the current language's font when it starts and whenever the language changes.</summary>
[SerializedType]
public class LocalizeFontEventComponent : Component
{
    public LocalizedFontAsset fontReference = new();
    public FontAssetEvent onUpdateAsset = new();

    private LocalizationService? localization;

    public void Construct(LocalizationService localization)
    {
        this.localization = localization;
        localization.SelectedLocaleChanged += OnLocaleChanged;
    }

    protected override void Start() => onUpdateAsset.Invoke(fontReference.GetFont(localization?.SelectedCode));

    protected override void OnDestroy()
    {
        if (localization is not null) localization.SelectedLocaleChanged -= OnLocaleChanged;
    }

    private void OnLocaleChanged(Locale locale) => onUpdateAsset.Invoke(fontReference.GetFont(locale.Code));
}
