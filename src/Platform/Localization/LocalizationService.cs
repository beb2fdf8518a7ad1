using System.Globalization;
using Platform.Diagnostics;

namespace Platform.Localization;

/// <summary>
/// The string tables of every locale and the player's selected locale. Texts are looked up in the selected
/// locale, then in the default one; an entry found in neither shows as its "table/entry" key, so a gap in
/// the tables is visible on screen and logged once instead of breaking the display. Main thread only.
/// </summary>
public sealed class LocalizationService
{
    public const string FallbackCode = "en";

    private readonly List<Locale> _locales = [];
    private readonly Func<string?>? _loadSelected;
    private readonly Action<string>? _saveSelected;
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedFormats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, CultureInfo> _cultures = new(StringComparer.OrdinalIgnoreCase);
    private bool _defaultIncomplete;

    /// <param name="loadSelected">Reads the locale code the player chose last time; null when there is none.</param>
    /// <param name="saveSelected">Stores the code of a locale the player selects.</param>
    /// <param name="defaultCode">The locale used when nothing was chosen, and for entries the selected locale lacks; "en" when absent or not loaded.</param>
    public LocalizationService(Func<string?>? loadSelected = null, Action<string>? saveSelected = null, string? defaultCode = null)
    {
        _loadSelected = loadSelected;
        _saveSelected = saveSelected;
        DefaultCode = string.IsNullOrWhiteSpace(defaultCode) ? FallbackCode : defaultCode;
    }

    /// <summary>Raised with the new locale whenever the selected locale changes, the first selection included.</summary>
    public event Action<Locale>? SelectedLocaleChanged;

    public string DefaultCode { get; }

    public IReadOnlyList<Locale> AvailableLocales => _locales;

    /// <summary>
    /// Null until locales are loaded. The first selection is made after the first batch of locales
    /// (<see cref="LoadFolder"/> or <see cref="AddLocales"/>); later batches do not change it.
    /// </summary>
    public Locale? SelectedLocale { get; private set; }

    public string? SelectedCode => SelectedLocale?.Code;

    /// <summary>The locale of <see cref="DefaultCode"/>, else English, when loaded: the first selection and the fallback for missing entries.</summary>
    public Locale? DefaultLocale => FindLocale(DefaultCode) ?? FindLocale(FallbackCode);

    /// <summary>
    /// Loads every "*.json" file of <paramref name="folder"/> and its subfolders, in path order. Several files may hold
    /// the same locale (the game's table and one per level, say): their tables are merged by name, and an entry that two
    /// files both define is an error naming both (the first one is kept). A file that cannot be read or parsed is logged
    /// with its name and skipped; the others still load. When the default locale's own file is the broken one, the
    /// default locale stays selectable and shows the keys, rather than another language taking its place. Returns the
    /// number of files loaded.
    /// </summary>
    public int LoadFolder(string folder)
    {
        if (!Directory.Exists(folder))
        {
            Logger.Error($"Localization: folder \"{folder}\" not found, no locales loaded");
            EnsureSelection();
            return 0;
        }

        var loaded = 0;
        var merged = new List<MergedLocale>();
        var brokenDefault = false;
        // Sorted as two arrays of strings: sorting pairs through LINQ needs code compiled at start-up for the pair type.
        var paths = Directory.GetFiles(folder, "*.json", SearchOption.AllDirectories);
        var sources = new string[paths.Length];
        for (var i = 0; i < paths.Length; i++) sources[i] = Path.GetRelativePath(folder, paths[i]).Replace('\\', '/');
        Array.Sort(sources, paths, StringComparer.Ordinal);
        for (var i = 0; i < paths.Length; i++)
        {
            var (path, source) = (paths[i], sources[i]);
            Locale locale;
            try
            {
                locale = LocaleFile.Parse(File.ReadAllText(path), source);
            }
            catch (Exception e) when (e is LocaleFormatException or IOException or UnauthorizedAccessException)
            {
                var problem = e is LocaleFormatException ? e.Message : $"{source}: {e.Message}";
                var isDefault = string.Equals(CodeFromFileName(source), DefaultCode, StringComparison.OrdinalIgnoreCase);
                brokenDefault |= isDefault;
                Logger.Error(isDefault
                    ? $"Localization: cannot load {problem}; the default locale {DefaultCode} shows its keys instead"
                    : $"Localization: cannot load {problem}");
                continue;
            }

            if (FindLocale(locale.Code) is { } existing)
            {
                Logger.Error($"Localization: cannot load {source}: locale \"{locale.Code}\" is already loaded ({existing.Name})");
                continue;
            }

            var into = merged.Find(m => string.Equals(m.Code, locale.Code, StringComparison.OrdinalIgnoreCase));
            if (into is null) merged.Add(into = new MergedLocale(locale.Code, locale.Name));
            into.Merge(locale, source);
            loaded++;
        }

        foreach (var locale in merged) _locales.Add(locale.Build());
        if (brokenDefault)
        {
            // Its texts show as "table/entry" keys; the one line above said why, so each key is not reported again.
            _defaultIncomplete = true;
            if (FindLocale(DefaultCode) is null) _locales.Add(new Locale(DefaultCode, DisplayNameOf(DefaultCode), new Dictionary<string, IReadOnlyDictionary<string, string>>()));
        }

        EnsureSelection();
        return loaded;
    }

    /// <summary>"en.json" and "levels/Study.en.json" both name the locale "en".</summary>
    private static string CodeFromFileName(string source)
    {
        var name = Path.GetFileNameWithoutExtension(source);
        var dot = name.LastIndexOf('.');
        return dot < 0 ? name : name[(dot + 1)..];
    }

    private static string DisplayNameOf(string code)
    {
        try
        {
            return CultureInfo.GetCultureInfo(code).NativeName;
        }
        catch (CultureNotFoundException)
        {
            return code;
        }
    }

    /// <summary>One locale gathered from several files, each entry remembering the file it came from.</summary>
    private sealed class MergedLocale(string code, string name)
    {
        private readonly Dictionary<string, Dictionary<string, (string Text, string Source)>> _tables = new(StringComparer.Ordinal);

        public string Code { get; } = code;

        public void Merge(Locale locale, string source)
        {
            foreach (var tableName in locale.TableNames)
            {
                if (!_tables.TryGetValue(tableName, out var table)) _tables[tableName] = table = new Dictionary<string, (string, string)>(StringComparer.Ordinal);
                foreach (var (entry, text) in locale.GetTable(tableName)!)
                {
                    if (table.TryGetValue(entry, out var first))
                    {
                        Logger.Error($"Localization: entry \"{LocalizedString.KeyOf(tableName, entry)}\" of locale {Code} is in both {first.Source} and {source}; the one of {first.Source} is kept");
                        continue;
                    }

                    table[entry] = (text, source);
                }
            }
        }

        public Locale Build() => new(Code, name, _tables.ToDictionary(
            t => t.Key,
            t => (IReadOnlyDictionary<string, string>)t.Value.ToDictionary(e => e.Key, e => e.Value.Text, StringComparer.Ordinal),
            StringComparer.Ordinal));
    }

    /// <summary>
    /// Adds locales built in code; one whose code is loaded already is logged and skipped. As with
    /// <see cref="LoadFolder"/>, the first selection is made once the whole batch is in. Returns the number added.
    /// </summary>
    public int AddLocales(params IEnumerable<Locale> locales)
    {
        ArgumentNullException.ThrowIfNull(locales);
        var added = 0;
        foreach (var locale in locales)
        {
            if (AddLocaleCore(locale, locale.Code)) added++;
        }

        EnsureSelection();
        return added;
    }

    public Locale? FindLocale(string? code) =>
        string.IsNullOrEmpty(code) ? null : _locales.Find(l => string.Equals(l.Code, code, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// Makes the locale with <paramref name="code"/> the selected one and stores the choice.
    /// A code no loaded locale has changes nothing and returns false.
    /// </summary>
    public bool SelectLocale(string code)
    {
        var locale = FindLocale(code);
        if (locale is null)
        {
            Logger.Warning($"Localization: no locale \"{code}\" available, the selection stays {SelectedCode ?? "empty"}");
            return false;
        }

        _saveSelected?.Invoke(locale.Code);
        SetSelected(locale);
        return true;
    }

    /// <summary>
    /// The text of <paramref name="table"/>/<paramref name="entry"/> in the selected locale, else in the
    /// default locale, else the "table/entry" key (logged once per key).
    /// </summary>
    public string GetString(string table, string entry)
    {
        if (TryGetString(table, entry, out var text)) return text;
        var key = LocalizedString.KeyOf(table, entry);
        if (!_defaultIncomplete && _reportedMissing.Add(key))
            Logger.Warning($"Localization: missing entry \"{key}\" in {SelectedCode ?? "no locale"} and in the default {DefaultLocale?.Code ?? DefaultCode}");
        return key;
    }

    /// <summary>As <see cref="GetString(string,string)"/>; an empty reference gives the empty text.</summary>
    public string GetString(LocalizedString? reference) =>
        reference is null || reference.IsEmpty ? string.Empty : GetString(reference.Table, reference.Entry);

    /// <summary>The entry formatted with <paramref name="args"/> ("{0}" placeholders) in the locale's culture.</summary>
    public string GetString(string table, string entry, params object?[] args) => Format(GetString(table, entry), args);

    public string GetString(LocalizedString? reference, params object?[] args) => Format(GetString(reference), args);

    /// <summary>Looks in the selected locale, then in the default one; no logging.</summary>
    public bool TryGetString(string table, string entry, out string text)
    {
        if (SelectedLocale is { } selected && selected.TryGetEntry(table, entry, out text)) return true;
        if (DefaultLocale is { } fallback && fallback != SelectedLocale && fallback.TryGetEntry(table, entry, out text)) return true;
        text = string.Empty;
        return false;
    }

    /// <summary>
    /// Fills "{0}" placeholders of a localized text. Texts come from hand-edited files, so a broken
    /// placeholder is logged once and the text is shown unformatted rather than failing.
    /// </summary>
    public string Format(string text, params object?[] args)
    {
        if (args.Length == 0) return text;
        try
        {
            return string.Format(CurrentCulture(), text, args);
        }
        catch (FormatException)
        {
            if (_reportedFormats.Add(text))
                Logger.Warning($"Localization: text \"{text}\" has a bad placeholder for {args.Length} argument(s), shown unformatted");
            return text;
        }
    }

    private bool AddLocaleCore(Locale locale, string source)
    {
        if (FindLocale(locale.Code) is { } existing)
        {
            Logger.Error($"Localization: cannot load {source}: locale \"{locale.Code}\" is already loaded ({existing.Name})");
            return false;
        }

        _locales.Add(locale);
        return true;
    }

    // The first selection: the stored choice when it is still available, else the default, else the first locale.
    private void EnsureSelection()
    {
        if (SelectedLocale is not null || _locales.Count == 0) return;
        var stored = _loadSelected?.Invoke();
        var locale = FindLocale(stored) ?? DefaultLocale ?? _locales[0];
        if (!string.IsNullOrEmpty(stored) && FindLocale(stored) is null)
            Logger.Warning($"Localization: stored locale \"{stored}\" is not available, using {locale.Code}");
        SetSelected(locale);
    }

    private void SetSelected(Locale locale)
    {
        if (ReferenceEquals(locale, SelectedLocale)) return;
        SelectedLocale = locale;
        Logger.Info($"Localization: locale {locale.Code} ({locale.Name}) selected");
        if (SelectedLocaleChanged is null) return;

        // One faulty listener must not keep the others from hearing of the change.
        foreach (var listener in SelectedLocaleChanged.GetInvocationList().Cast<Action<Locale>>())
        {
            try
            {
                listener(locale);
            }
            catch (Exception e)
            {
                Logger.Exception(e, listener.Target);
            }
        }
    }

    private CultureInfo CurrentCulture()
    {
        var code = SelectedCode;
        if (code is null) return CultureInfo.InvariantCulture;
        if (_cultures.TryGetValue(code, out var culture)) return culture;
        try
        {
            culture = CultureInfo.GetCultureInfo(code);
        }
        catch (CultureNotFoundException)
        {
            culture = CultureInfo.InvariantCulture;
        }

        _cultures[code] = culture;
        return culture;
    }
}
