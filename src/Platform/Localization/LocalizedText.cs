/*
 * Resolves Term through the LocalizationService into the object's TextLabel, on enabling and on
 * each locale change heard while enabled; Construct must supply the service before OnEnable.
 */
using Platform.Scenes;
using Platform.Serialization;
using Platform.UI;

namespace Platform.Localization;

/// <summary>Shows a string-table entry in the text on its object, and shows it again whenever the locale changes.</summary>
[SerializedType]
public sealed class LocalizedText : Component
{
    public LocalizedString Term = new();

    private LocalizationService? _localization;

    public void Construct(LocalizationService localization) => _localization = localization;

    protected override void OnEnable()
    {
        if (_localization is null) return;
        _localization.SelectedLocaleChanged += OnLocaleChanged;
        // Catches up with any locale change missed while disabled, when no handler was subscribed.
        Refresh();
    }

    protected override void OnDisable()
    {
        if (_localization is not null) _localization.SelectedLocaleChanged -= OnLocaleChanged;
    }

    public void Refresh()
    {
        if (_localization is null || GetComponent<TextLabel>() is not { } text) return;
        // An empty Term clears the label; a missing entry shows its "table/entry" key.
        text.Value = _localization.GetString(Term);
    }

    private void OnLocaleChanged(Locale locale) => Refresh();
}
