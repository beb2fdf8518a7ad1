/*
 * Checks the card instructions with and without a card collection bound in the container. With
 * one, a script checks, marks and checks again, and the card's object is hidden only by the second
 * check. Without one, building the mark instruction logs an error, while the dissolve instruction,
 * which needs no collection, runs on its own beside the script.
 */
using OstrelScript;
using OstrelScript.Instructions;
using OstrelScript.Instructions.Cards;
using Platform.Rendering;

namespace Game.Tests.OstrelScript.Instructions.Cards;

public class CardInstructionTests
{
    /// <summary>
    /// Keeps collected cards by cardIndex, so two card objects with the same index count as one
    /// card.
    /// </summary>
    private sealed class Collection : ICardCollection
    {
        public readonly HashSet<int> Collected = new();

        public bool CheckCollected(CollectableCard card) => Collected.Contains(card.cardIndex);

        public void MarkCollectCard(CollectableCard card) => Collected.Add(card.cardIndex);

        public void CheckMarkedAchievements()
        {
        }
    }

    [Fact]
    public void ACollectedCardIsMarkedAndItsObjectHiddenWithACollectionBound()
    {
        var collection = new Collection();
        var card = new CollectableCard { cardIndex = 3 };
        var cardObject = Scripts.Component<MeshRenderer>("Card").SceneObject;
        var container = new TestContainer();
        container.Services.Add(collection);
        var m = new Scripts.Marks();

        // The same check stands before and after the mark: the first finds nothing collected, the
        // second finds index 3 and deactivates the object.
        Scripts.Build(
            new IInstructionDefinition?[]
            {
                new CheckCardCollected { card = card, cardObject = cardObject }, m["shown"],
                new MarkCardCollected { card = card },
                new CheckCardCollected { card = card, cardObject = cardObject }, m["end"],
            },
            container: container).Machine!.Steps(2);

        Assert.Equal(["shown", "end"], m.Trace);
        Assert.Contains(3, collection.Collected);
        Assert.False(cardObject.ActiveSelf);
        Assert.Equal("CHECK Card Collected: #3", new CheckCardCollected { card = card }.Description);
        Assert.Equal("MARK Card Collected: #NONE", new MarkCardCollected().Description);
    }

    [Fact]
    public void WithoutACollectionACardCheckIsLoggedWhenTheScriptIsBuiltAndTheDissolveRunsWithoutHoldingTheScript()
    {
        var dissolve = Scripts.Component<DissolveBehaviour>("Card");
        var renderer = dissolve.SceneObject.AddComponent<MeshRenderer>();
        dissolve.meshRenderer = renderer;
        // The capture must be open before the build, since the error is logged there and no step
        // is run.
        using var log = new LogCapture();
        var m = new Scripts.Marks();

        Scripts.Build(new IInstructionDefinition?[] { new MarkCardCollected { card = new CollectableCard() } });
        Assert.Contains(log.Errors, e => e.Message.Contains("Cannot create the instruction of MarkCardCollected", StringComparison.Ordinal));

        Scripts.Build(new IInstructionDefinition?[] { new DissolveCard { dissolveBehaviour = dissolve, duration = 2f }, m["after"] }).Machine!.Steps(1);
        Assert.Equal(["after"], m.Trace);
        // The dissolve lasts 2 s, so it is still running after the single step in which the script
        // already reached the mark.
        Assert.Equal(1, dissolve.RunningCount);
    }
}
