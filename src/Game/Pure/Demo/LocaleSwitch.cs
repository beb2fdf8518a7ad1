/*
 * Advances the selected locale by one on each call, wrapping after the last.
 */
using Platform.Localization;
using Platform.Scenes;
using Platform.Serialization;

namespace Pure.Demo;

/// <summary>Steps the selected locale through the available ones; a button calls <see cref="Next"/>.</summary>
[SerializedType("Pure.Demo.LocaleSwitch")]
public sealed class LocaleSwitch : Component
{
    private LocalizationService? _localization;

    public void Construct(LocalizationService localization) => _localization = localization;

    public void Next()
    {
        // An empty list must stop here, as the modulo below would divide by zero.
        if (_localization is not { AvailableLocales.Count: > 0 } service) return;
        var locales = service.AvailableLocales;
        var current = -1;
        for (var i = 0; i < locales.Count; i++)
            if (ReferenceEquals(locales[i], service.SelectedLocale)) current = i;
        // With no match current stays -1, so index 0 is chosen; of three locales, index 2 gives 3
        // % 3 = 0.
        service.SelectLocale(locales[(current + 1) % locales.Count].Code);
    }
}
