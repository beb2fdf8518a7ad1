/*
 * Gives scripts three card instructions: dissolve a visual, show or hide a card's object by its
 * collected state, and mark a card as collected. Each authored definition names its runtime class
 * through InstructionType, and that class receives the definition and, where needed, the card
 * store in its constructor. The work happens in PreUpdate, while DataUpdate stays empty.
 * CheckAuthoring reports unset references, and PreUpdate tests the same references again and does
 * nothing when one is missing.
 */
using Platform.Content;
using Platform.Scenes;
using Platform.Serialization;

namespace OstrelScript.Instructions.Cards;

/// <summary>A collectable card.</summary>
[SerializedType]
public class CollectableCard : Asset
{
    public int cardIndex;
}

/// <summary>
/// The store of collected cards. The game binds none, so the two instructions that need it cannot be made and are
/// logged when a script is built; only <see cref="DissolveCard"/> works without it.
/// </summary>
public interface ICardCollection
{
    bool CheckCollected(CollectableCard card);

    void MarkCollectCard(CollectableCard card);

    void CheckMarkedAchievements();
}

public class DissolveCard : IInstructionDefinition, IAuthoringCheck
{
    public DissolveBehaviour? dissolveBehaviour;
    /// <summary>
    /// Handed to Dissolve unchanged; CheckAuthoring looks only at the behaviour reference, not at
    /// this number.
    /// </summary>
    public float duration;

    public Type InstructionType => typeof(DissolveCardInstruction);

    public string Description => "DISSOLVE Card Collected";

    public List<object?> GetLinkedObjects() => new() { dissolveBehaviour };

    public void CheckAuthoring(AuthoringFaults faults) => faults.RequireSet(dissolveBehaviour, this, nameof(dissolveBehaviour));
}

/// <summary>One shot: starts the dissolve and lets the script go on.</summary>
public class DissolveCardInstruction : BaseInstruction<DissolveCard>, IPreUpdate
{
    public DissolveCardInstruction(DissolveCard data)
        : base(data)
    {
    }

    public override void DataUpdate()
    {
    }

    public void PreUpdate(IRegisters registers) => data.dissolveBehaviour?.Dissolve(data.duration);
}

public class CheckCardCollected : IInstructionDefinition, IAuthoringCheck
{
    public CollectableCard? card;
    public SceneObject? cardObject;

    public Type InstructionType => typeof(CheckCardCollectedInstruction);

    /// <summary>
    /// The invariant culture keeps the text the same on every machine: index 7 gives "CHECK Card
    /// Collected: #7", an unset card gives "#NONE".
    /// </summary>
    public string Description => "CHECK Card Collected: #" + (card is null ? "NONE" : card.cardIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public List<object?> GetLinkedObjects() => new() { card, cardObject };

    /// <summary>
    /// The two references are tested separately, so one definition can report two faults.
    /// </summary>
    public void CheckAuthoring(AuthoringFaults faults)
    {
        faults.RequireSet(card, this, nameof(card));
        faults.RequireSet(cardObject, this, nameof(cardObject));
    }
}

/// <summary>One shot: a collected card's object is hidden, one not yet collected is shown.</summary>
public class CheckCardCollectedInstruction : BaseInstruction<CheckCardCollected>, IPreUpdate
{
    private readonly ICardCollection cards;

    public CheckCardCollectedInstruction(ICardCollection cards, CheckCardCollected data)
        : base(data) => this.cards = cards;

    public override void DataUpdate()
    {
    }

    public void PreUpdate(IRegisters registers)
    {
        // Both are needed: with either unset the store is not asked and the object keeps its
        // current active state.
        if (data.card is null || data.cardObject is null) return;
        // The state is read only at this moment; a card marked later leaves the object as it is
        // until PreUpdate runs again.
        data.cardObject.SetActive(!cards.CheckCollected(data.card));
    }
}

public class MarkCardCollected : IInstructionDefinition, IAuthoringCheck
{
    public CollectableCard? card;

    public Type InstructionType => typeof(MarkCardCollectedInstruction);

    public string Description => "MARK Card Collected: #" + (card is null ? "NONE" : card.cardIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public List<object?> GetLinkedObjects() => new() { card };

    public void CheckAuthoring(AuthoringFaults faults) => faults.RequireSet(card, this, nameof(card));
}

/// <summary>
/// Records the card in the store and touches no scene object; hiding it is left to
/// CheckCardCollectedInstruction.
/// </summary>
public class MarkCardCollectedInstruction : BaseInstruction<MarkCardCollected>, IPreUpdate
{
    private readonly ICardCollection cards;

    public MarkCardCollectedInstruction(ICardCollection cards, MarkCardCollected data)
        : base(data) => this.cards = cards;

    public override void DataUpdate()
    {
    }

    public void PreUpdate(IRegisters registers)
    {
        if (data.card is not null) cards.MarkCollectCard(data.card);
    }
}
