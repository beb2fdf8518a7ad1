using Platform.Localization;
using Platform.Serialization;

namespace OstrelScript.Triggers;

/// <summary>A text answer of a floating choice.</summary>
public class ChoiceData
{
    public string? labelName;
    public LocalizedString? term;

    public override string ToString() => labelName ?? string.Empty;
}

/// <summary>A picture answer of a floating choice.</summary>
public class ChoiceImageData
{
    public string? labelName;
    public object? sprite;

    public override string ToString() => labelName ?? string.Empty;
}

/// <summary>
/// The trigger behind a floating choice: the panel activates it with the chosen button, it remembers that
/// button's label and fires; the waiting script jumps there.
/// </summary>
[SerializedType]
public class FloatingChoiceTrigger : MonoTrigger, ILabelChoice
{
    public const int Cancelled = -1;

    public List<ChoiceData>? choices = new();
    public List<ChoiceImageData>? choiceImages = new();

    /// <summary>The picture list is the active one.</summary>
    public bool useImages;
    public bool useCancelLabel;
    public string? cancelLabel = "Start";

    /// <summary>The label of the last choice; kept until the next one.</summary>
    public string? ChosenLabel { get; set; }

    /// <summary>
    /// The panel's entry: the index of a button built from the active list, or <see cref="Cancelled"/>. Any other
    /// index is the caller's fault and raises.
    /// </summary>
    public void Activate(int choiceIndex)
    {
        ChosenLabel = choiceIndex == Cancelled ? cancelLabel : LabelAt(choiceIndex);
        ActivateTrigger(null);
    }

    public List<string> GetChoices()
    {
        var labels = new List<string>();
        if (useImages)
        {
            if (choiceImages is not null) labels.AddRange(choiceImages.Select(c => c?.labelName ?? string.Empty));
        }
        else if (choices is not null)
        {
            labels.AddRange(choices.Select(c => c?.labelName ?? string.Empty));
        }

        return labels;
    }

    public string? GetChoice() => ChosenLabel;

    public bool UseCancelLabel() => useCancelLabel;

    public string? GetCancelLabel() => cancelLabel;

    public ChoiceData NewChoice() => new();

    public ChoiceImageData NewChoiceImage() => new();

    private string? LabelAt(int index)
    {
        var count = useImages ? choiceImages?.Count ?? 0 : choices?.Count ?? 0;
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), index, "No such entry in the active choice list");
        return useImages ? choiceImages![index]?.labelName : choices![index]?.labelName;
    }
}
