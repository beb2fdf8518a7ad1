using OstrelScript.Services;
using Platform.Injection;
using Platform.Scenes;
using Platform.Serialization;
using Platform.UI;

namespace Harbex.Services;

/// <summary>
/// The device's own games-service screen: one row per achievement with its state, over whatever menu opened it. It
/// attaches itself to the local games service when injected and closes with its button or the back key.
/// </summary>
[SerializedType]
public sealed class AchievementsScreen : Component, IAchievementsScreen, IEscProvider
{
    public SceneObject? panel;

    /// <summary>Where the rows go (a vertical layout).</summary>
    public Platform.Scenes.Transform? list;

    /// <summary>A row with an <see cref="AchievementRow"/>, copied under <see cref="list"/> once per achievement.</summary>
    public SceneObject? rowTemplate;

    private readonly List<AchievementRow> rows = new();
    private LocalGamesService? games;
    private IResolver? resolver;
    private EscService? escService;

    public void Construct(IGamesService games, IResolver resolver, EscService? escService = null)
    {
        this.games = games as LocalGamesService;
        this.resolver = resolver;
        this.escService = escService;
        this.games?.AttachScreen(this);
    }

    public IReadOnlyList<AchievementRow> Rows => rows;

    public bool IsOpen => panel?.ActiveSelf ?? false;

    public bool CanGoBack => IsOpen;

    public void Show(IReadOnlyList<AchievementEntry> achievements)
    {
        for (var i = 0; i < achievements.Count; i++)
        {
            var row = i < rows.Count ? rows[i] : MakeRow();
            if (row is null) break;
            row.Show(achievements[i]);
        }

        for (var i = achievements.Count; i < rows.Count; i++) rows[i].SceneObject.SetActive(false);
        if (IsOpen) return;
        panel?.SetActive(true);
        escService?.Provide(this);
    }

    /// <summary>The close button's action.</summary>
    public void Close() => GoBack();

    public void GoBack()
    {
        if (!IsOpen) return;
        panel!.SetActive(false);
        escService?.Remove(this);
    }

    protected override void OnDestroy() => games?.DetachScreen(this);

    private AchievementRow? MakeRow()
    {
        if (rowTemplate is null || resolver is null || list is null)
        {
            Platform.Diagnostics.Logger.Error($"{nameof(AchievementsScreen)} on {SceneObject.Name} needs its list and row template", this);
            return null;
        }

        var copy = (SceneObject)resolver.InstantiateTemplate(rowTemplate, list);
        var row = copy.GetComponent<AchievementRow>();
        if (row is null)
        {
            Platform.Diagnostics.Logger.Error($"The achievement row template {rowTemplate.Name} has no {nameof(AchievementRow)}", this);
            copy.Destroy();
            return null;
        }

        rows.Add(row);
        return row;
    }
}

/// <summary>One line of the achievements screen: the achievement's title and its state.</summary>
[SerializedType]
public sealed class AchievementRow : Component
{
    public TextLabel? title;
    public TextLabel? state;

    public AchievementEntry? Entry { get; private set; }

    public void Show(AchievementEntry entry)
    {
        Entry = entry;
        SceneObject.SetActive(true);
        if (title is not null) title.Value = entry.Title;
        if (state is not null) state.Value = entry.StateText;
    }
}
