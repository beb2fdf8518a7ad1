using OstrelScript.Triggers;
using Platform.Localization;
using Platform.Mathematics;
using Platform.Scenes;
using Platform.Serialization;
using Platform.UI;

namespace OstrelScript.Instructions.Text;

/// <summary>One dialog or monolog page; the panels show it and keep it in their level-save record.</summary>
[SerializedType]
public class DialogData
{
    /// <summary>The page text; resolved to the current language when the page is shown.</summary>
    public LocalizedString? term;

    /// <summary>Show <see cref="pageTemplate"/> instead of a character picture.</summary>
    public bool usePageTemplate;

    public Sprite? character;

    /// <summary>The character stands on the right side of the panel (left otherwise).</summary>
    public bool isRightCharacter;

    /// <summary>Instantiated under the panel for this page when <see cref="usePageTemplate"/> is set.</summary>
    public SceneObject? pageTemplate;

    /// <summary>Activated when the panel leaves this page (next page or close).</summary>
    public ITriggerSource? trigger;

    public override string ToString() => term.SanitizeTerm();
}

/// <summary>A monolog page with several candidate texts, one drawn each time it is shown.</summary>
[SerializedType]
public class DialogRandomData
{
    public List<LocalizedString?>? terms = new();

    public bool usePageTemplate;

    public Sprite? character;

    public bool isRightCharacter;

    public SceneObject? pageTemplate;

    public ITriggerSource? trigger;

    /// <summary>Where the term is drawn from; the engine's shared source unless replaced.</summary>
    internal IRandom Random { get; set; } = RandomSource.Shared;

    /// <summary>An entry at a uniformly random index; no term for an absent or empty list.</summary>
    public LocalizedString? GetRandomTerm() =>
        terms is { Count: > 0 } list ? list[Random.Range(0, list.Count)] : null;

    /// <summary>A new page with a freshly drawn term and this record's other fields.</summary>
    public DialogData GetDialogData() => new()
    {
        term = GetRandomTerm(),
        usePageTemplate = usePageTemplate,
        character = character,
        isRightCharacter = isRightCharacter,
        pageTemplate = pageTemplate,
        trigger = trigger,
    };

    public override string ToString() => terms is { Count: > 0 } list ? list[0].SanitizeTerm() : "No terms";
}
