using OstrelScript.Cloud.Save;
using OstrelScript.LevelSave;
using OstrelScript.Log;
using OstrelVeskar.AsyncButton;
using Platform.Scenes;
using Platform.Serialization;
using Platform.UI;

namespace OstrelVeskar.LevelSelector;

using Platform.Diagnostics;

/// <summary>
/// The level selector: cards up to the furthest level reached ("MaxLevel") are open, one card is selected at a time,
/// and the selected card's level goes to the play button the flow waits on.
/// </summary>
[SerializedType]
public sealed class LevelSelectorBehaviour : Component
{
    /// <summary>
    /// The cards in display order; card i is open when i is at most <see cref="maxCompletedLevel"/>, and finished when
    /// i is less than it.
    /// </summary>
    public List<LevelCardBehaviour> levelCards = new();

    public AsyncButtonLevelAssetBehaviour? playButton;

    public Button? clearSaveButton;

    private LevelCardBehaviour? selectedLevelCard;
    private int maxCompletedLevel;
    private int dataStoreMaxLevel;
    private FileManager? fileManager;

    public LevelCardBehaviour? SelectedLevelCard => selectedLevelCard;

    public int MaxCompletedLevel => maxCompletedLevel;

    public void Construct(DataStoreFront dataStoreFront, FileManager fileManager)
    {
        maxCompletedLevel = dataStoreMaxLevel = dataStoreFront.GetMaxLevel();
        this.fileManager = fileManager;
    }

    protected override void Start() => SetupCards();

    public void OnSelect(LevelCardBehaviour card)
    {
        Logger.Info($"OnSelect {card.LevelAsset}");
        var previous = selectedLevelCard;
        selectedLevelCard = card;
        if (previous is not null && !ReferenceEquals(previous, card)) previous.Deselect();
        if (playButton is null) return;
        playButton.SetValue(card.levelAsset!);
        playButton.SceneObject.SetActive(card.IsOpened);
    }

    /// <summary>For a scene button: opens every card and selects the first.</summary>
    public void OpenAllLevelCards()
    {
        maxCompletedLevel = levelCards.Count;
        SetupCards();
    }

    /// <summary>For a scene button: deletes the selected level's save file, when it has one.</summary>
    public void ClearSave()
    {
        if (selectedLevelCard?.LevelAsset is not { } level || fileManager is null) return;
        if (fileManager.HasSave(level.sceneName)) fileManager.DeleteSave(level.sceneName);
    }

    private void SetupCards()
    {
        if (levelCards.Count > 0) levelCards[0].Deselect();
        var anySelected = false;
        for (var i = 0; i < levelCards.Count; i++)
        {
            var card = levelCards[i];
            card.Setup(this, i <= maxCompletedLevel, i < dataStoreMaxLevel);
            if (i != maxCompletedLevel) continue;
            card.Select();
            anySelected = true;
        }

        if (!anySelected && levelCards.Count > 0) levelCards[0].Select();
        Logger.Info($"Level selector: {Math.Min(dataStoreMaxLevel, levelCards.Count)} of {levelCards.Count} levels finished");
        clearSaveButton?.SceneObject.SetActive(false);
        QLog.SetMaxLevel(maxCompletedLevel);
    }
}
