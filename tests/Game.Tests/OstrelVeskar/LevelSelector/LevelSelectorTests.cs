/*
 * Builds a level selector scene as text and checks which cards are open, selected and finished,
 * what selecting one does to the scene's look, and how saves are cleared. Card writes one card
 * with its diorama, Scene joins ten of them with the selector and its two buttons, and Selector
 * starts a host on that scene with a given progress. The tests then read the cards through Cards
 * and compare their flags and marker objects.
 */
using Game.Tests.OstrelScript;
using Harbex.GameState;
using Ostrel.Cloud;
using OstrelScript.Cloud;
using OstrelScript.Cloud.Save;
using OstrelVeskar.AsyncButton;
using OstrelVeskar.LevelSelector;
using Platform.Rendering;
using Platform.Rendering.Frame;

namespace Game.Tests.OstrelVeskar.LevelSelector;

/// <summary>The level selector scene with ten cards, opened up to the progress value "MaxLevel".</summary>
public class LevelSelectorTests
{
    private const int CardCount = 10;

    /// <summary>
    /// Gives the text of two sibling objects: the card with its four marker children, and its
    /// diorama, which starts inactive. The index is part of every id, so ten cards can live in one
    /// scene without their references meeting.
    /// </summary>
    private static string Card(int i)
    {
        // Card 1 takes its ambient light from the sky; card 2 has linear fog, card 3 exponential fog.
        var look = i switch
        {
            1 => "'enableSkybox': true, 'skyboxIntensity': 0.5, 'skyBoxMaterial': { 'name': 'Sky1', 'colors': { '_BaseColor': [0.1, 0.2, 0.9] } }, ",
            2 => "'fogEnabled': true, 'fogSettings': { 'color': [1, 0, 0, 1], 'fogMode': 'Linear', 'fogStartDistance': 3, 'fogEndDistance': 9 }, ",
            3 => "'fogEnabled': true, 'fogSettings': { 'color': [0, 1, 0, 1], 'fogMode': 'Exponential', 'density': 0.2 }, ",
            _ => "'ambientColor': [0.4, 0.5, 0.6, 1], ",
        };
        // Doubled braces stand for single ones in an interpolated string. The looks above are
        // plain strings and keep single braces; each ends with a comma because the level asset
        // follows it.
        return $"{{ 'name': 'Card {i}', 'rect': {{}}, 'components': [ {{ '$type': 'Platform.UI.Button', 'id': 'button{i}' }}, "
            + $"{{ '$type': 'OstrelVeskar.LevelSelector.LevelCardBehaviour', 'id': 'card{i}', 'fields': {{ {look}'levelAsset': 'assets/levels/L{i}.json', "
            + $"'dioramaObject': {{ '$ref': 'diorama{i}' }}, 'selected': {{ '$ref': 'selected{i}' }}, 'opened': {{ '$ref': 'opened{i}' }}, "
            + $"'closed': {{ '$ref': 'closed{i}' }}, 'finished': {{ '$ref': 'finished{i}' }}, 'button': {{ '$ref': 'button{i}' }} }} }} ], "
            + $"'children': [ {{ 'id': 'selected{i}', 'name': 'Selected' }}, {{ 'id': 'opened{i}', 'name': 'Opened' }}, {{ 'id': 'closed{i}', 'name': 'Closed' }}, {{ 'id': 'finished{i}', 'name': 'Finished' }} ] }}, "
            + $"{{ 'id': 'diorama{i}', 'name': 'Diorama {i}', 'active': false }}";
    }

    private static readonly string Scene =
        "{ 'objects': [ { 'name': 'Selector', 'components': [ "
        + "{ '$type': 'OstrelVeskar.LevelSelector.LevelSelectorBehaviour', 'fields': { 'levelCards': [ "
        + string.Join(", ", Enumerable.Range(0, CardCount).Select(i => $"{{ '$ref': 'card{i}' }}"))
        + " ], 'playButton': { '$ref': 'play' }, 'clearSaveButton': { '$ref': 'clear' } } } ] }, "
        + string.Join(", ", Enumerable.Range(0, CardCount).Select(Card)) + ", "
        + "{ 'name': 'Play', 'rect': {}, 'components': [ { '$type': 'Platform.UI.Button', 'id': 'playUi' }, "
        + "{ '$type': 'OstrelVeskar.AsyncButton.AsyncButtonLevelAssetBehaviour', 'id': 'play', 'fields': { 'button': { '$ref': 'playUi' } } } ] }, "
        + "{ 'name': 'Clear', 'rect': {}, 'components': [ { '$type': 'Platform.UI.Button', 'id': 'clear' } ] } ] }";

    /// <summary>
    /// Progress is stored before the scene is loaded, so the selector finds it when it sets up its
    /// cards; two frames later the tests can read the result. The caller disposes the host.
    /// </summary>
    private static LevelHost Selector(int maxLevel)
    {
        var files = Enumerable.Range(0, CardCount)
            .Select(i => ($"assets/levels/L{i}.json", $"{{ 'sceneName': 'L{i}', 'levelIndex': {i + 2} }}"))
            .ToArray();
        var host = new LevelHost([new OstrelGameProjectInstaller(), new CloudServicesInstaller(_ => new OfflineBackend())], files, ("Selector", Scene));
        host.Host.ProjectContext.Container.Resolve<DataStoreFront>().SetMaxLevel(maxLevel);
        host.LoadLevel("Selector");
        host.Steps(2);
        return host;
    }

    private static List<LevelCardBehaviour> Cards(LevelHost host) => host.Host.World.FindObjectOfType<LevelSelectorBehaviour>()!.levelCards;

    /// <summary>
    /// One card more than the progress value is open, up to all ten, and the newest open card is
    /// selected. With 3, cards 0 to 3 are open and card 3 is selected. From 10 on there is no card
    /// at that index, so the selection falls on card 0, and 25 behaves like 10.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(3, 4, 3)]
    [InlineData(CardCount, CardCount, 0)]
    [InlineData(25, CardCount, 0)]
    public void CardsUpToMaxLevelAreOpenAndOneIsSelectedWithItsLooksAndThePlayButton(int maxLevel, int open, int selected)
    {
        using var host = Selector(maxLevel);
        var cards = Cards(host);

        for (var i = 0; i < CardCount; i++)
        {
            var card = cards[i];
            var isOpen = i < open;
            var isSelected = i == selected;
            Assert.Equal((isOpen, isSelected), (card.IsOpened, card.IsSelected));
            // The selected, opened and closed markers exclude each other, and being selected hides
            // the other two. The finished marker is independent of them: with progress 3, card 2
            // shows opened and finished, card 3 only selected, and card 4 only closed.
            Assert.Equal(isSelected, card.dioramaObject!.ActiveSelf);
            Assert.Equal(isSelected, card.selected!.ActiveSelf);
            Assert.Equal(!isSelected && isOpen, card.opened!.ActiveSelf);
            Assert.Equal(!isSelected && !isOpen, card.closed!.ActiveSelf);
            Assert.Equal(isOpen, card.button!.Interactable);
            Assert.Equal(i < maxLevel, card.finished!.ActiveSelf);
        }

        // Inactive objects are searched too, so a hidden play button fails at the check for being
        // active and not as a missing object.
        var play = host.Host.World.FindObjectOfType<AsyncButtonLevelAssetBehaviour>(includeInactive: true)!;
        Assert.Same(cards[selected].levelAsset, play.value);
        Assert.True(play.SceneObject.ActiveSelf);
        Assert.False(host.Host.World.FindObjectOfType<LevelSelectorBehaviour>()!.clearSaveButton!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AClosedCardIgnoresSelectionAndTheSelectedCardCanBeSelectedAgain()
    {
        using var host = Selector(maxLevel: 2);
        var cards = Cards(host);
        var selectedEvents = 0;
        var deselectedEvents = 0;
        // The listeners are added after the scene has set itself up, so the first, automatic
        // selection of card 2 is not counted.
        cards[2].OnSelected.AddListener(() => selectedEvents++);
        cards[2].OnDeSelected.AddListener(() => deselectedEvents++);

        // With progress 2 only cards 0 to 2 are open, so card 5 must refuse and leave the
        // selection where it is.
        cards[5].Select();
        Assert.False(cards[5].IsSelected);
        Assert.True(cards[2].IsSelected);

        cards[2].Select();
        Assert.True(cards[2].IsSelected);
        // Selecting the selected card again raises its event once more but does not deselect it in
        // between.
        Assert.Equal((1, 0), (selectedEvents, deselectedEvents));

        cards[1].Select();
        Assert.Equal([false, true, false], cards.Take(3).Select(c => c.IsSelected));
        Assert.Equal((1, 1), (selectedEvents, deselectedEvents));
        Assert.False(cards[2].dioramaObject!.ActiveSelf);
        Assert.True(cards[2].opened!.ActiveSelf);
    }

    /// <summary>
    /// The cards are selected one after another in the same scene, so each must also undo what the
    /// one before it set. All ten are open here, because a closed card would ignore the selection.
    /// </summary>
    [Fact]
    public void SelectingACardGivesTheSceneItsSkyAmbientLightAndFog()
    {
        using var host = Selector(maxLevel: CardCount);
        var cards = Cards(host);
        var settings = RenderSettings.Of(host.Host.World.ActiveScene!);

        cards[1].Select();
        Assert.Equal((AmbientMode.Sky, 0.5f, false), (settings.AmbientMode, settings.AmbientIntensity, settings.FogEnabled));
        Assert.Same(cards[1].skyBoxMaterial, settings.Skybox);

        cards[2].Select();
        // Card 2 names no ambient colour and no sky, so the ambient mode must go back from sky to
        // flat while its linear fog comes on.
        Assert.Equal((AmbientMode.Flat, true, FogMode.Linear, 3f, 9f), (settings.AmbientMode, settings.FogEnabled, settings.FogMode, settings.FogStart, settings.FogEnd));

        cards[3].Select();
        Assert.Equal((FogMode.Exponential, 0.2f, 1f), (settings.FogMode, settings.FogDensity, settings.FogColor.G));

        cards[4].Select();
        // Card 4 has no fog and follows one that has, so the fog must be switched off again. The
        // green part of its ambient colour is 0.5.
        Assert.Equal((AmbientMode.Flat, false, 0.5f), (settings.AmbientMode, settings.FogEnabled, settings.AmbientColor.G));
    }

    [Fact]
    public void OpenAllOpensEveryCardButMarksOnlyTheFinishedOnesAndClearSaveDeletesOnlyAnExistingSave()
    {
        using var host = Selector(maxLevel: 3);
        var selector = host.Host.World.FindObjectOfType<LevelSelectorBehaviour>()!;

        selector.OpenAllLevelCards();
        Assert.All(selector.levelCards, c => Assert.True(c.IsOpened));
        // Opening all cards leaves the progress alone: with 3, cards 0 to 2 stay marked as
        // finished and card 3 does not.
        Assert.Equal([true, true, true, false], selector.levelCards.Take(4).Select(c => c.finished!.ActiveSelf));
        // The selection moves from card 3 to card 0, just as it does when the progress itself
        // opens all the cards.
        Assert.Equal([0], selector.levelCards.Select((c, i) => (c, i)).Where(p => p.c.IsSelected).Select(p => p.i));

        // No save exists yet, so this first call must pass without an error.
        selector.ClearSave();
        // Card 0 is selected and its level's scene is L0, so this is the file that the second call
        // has to delete.
        var save = Path.Combine(host.DataPath, "L0.levelSave");
        File.WriteAllText(save, "{}");
        selector.ClearSave();
        Assert.False(File.Exists(save));
    }
}
