/*
 * Shows a floating text or a floating choice on a target once a delay has passed. Each instruction
 * copies the authored delay into its own DelayData in the constructor, DataUpdate restarts the
 * countdown from that copy, and DelayedStart does the work when the wait is over. Texts, targets
 * and the trigger are read from the definition only in DelayedStart, so a change to them, or to
 * the language, during the wait still takes effect.
 */
using OstrelScript.Text;
using OstrelScript.Triggers;
using Platform.Localization;
using Platform.Mathematics;
using Platform.Scenes;

namespace OstrelScript.Instructions.Text;

using Platform.Diagnostics;

public class TextFloatingShow : IInstructionDefinition
{
    public LocalizedString? term = new();
    public Transform? target;
    public float delay;

    public Type InstructionType => typeof(TextFloatingShowInstruction);

    public string Description => "TEXT Float \t<" + term.SanitizeTerm() + ">";

    public List<object?> GetLinkedObjects() => new() { target };
}

/// <summary>After its delay, shows its text in the current language as a bubble on its target.</summary>
public class TextFloatingShowInstruction : IInstruction, IDelayed
{
    private readonly IFloatingText floatingText;
    private readonly TextFloatingShow data;
    private readonly LocalizationService localization;

    public TextFloatingShowInstruction(IFloatingText floatingText, TextFloatingShow data, LocalizationService localization)
    {
        this.floatingText = floatingText;
        this.data = data;
        this.localization = localization;
        // Copies the delay, so a later change to data.delay does not reach this instruction. The
        // time left is still 0 at this point; DataUpdate has to run to fill it, for example from 0
        // to 2 for a delay of 2.
        DelayData = new DelayData { delay = data.delay };
    }

    public DelayData DelayData { get; set; }

    /// <summary>
    /// Puts the full delay back, so a script that runs again waits the whole time and not what was
    /// left of the last wait.
    /// </summary>
    public void DataUpdate() => DelayData.DataUpdate();

    public void DelayedStart() => floatingText.Show(localization.GetString(data.term), data.target);
}

public class TextFloatingShowRandom : IInstructionDefinition
{
    public List<LocalizedString?>? termList = new() { new LocalizedString() };
    public Transform? target;
    public float delay;

    public Type InstructionType => typeof(TextFloatingShowRandomInstruction);

    /// <summary>
    /// The first text stands for the whole list, since the draw happens only at run time. A null or
    /// an empty list prints NO_TERM.
    /// </summary>
    public string Description => "TEXT Float RNG \t<" + (termList is { Count: > 0 } list ? list[0].SanitizeTerm() : "NO_TERM") + ">";

    public List<object?> GetLinkedObjects() => new() { target };
}

/// <summary>After its delay, shows one of its texts, drawn at that moment, as a bubble on its target.</summary>
public class TextFloatingShowRandomInstruction : IInstruction, IDelayed
{
    private readonly IFloatingText floatingText;
    private readonly TextFloatingShowRandom data;
    private readonly LocalizationService localization;

    public TextFloatingShowRandomInstruction(IFloatingText floatingText, TextFloatingShowRandom data, LocalizationService localization)
    {
        this.floatingText = floatingText;
        this.data = data;
        this.localization = localization;
        DelayData = new DelayData { delay = data.delay };
    }

    /// <summary>Where the text is drawn from; the engine's shared source unless replaced.</summary>
    public IRandom Random { get; set; } = RandomSource.Shared;

    public DelayData DelayData { get; set; }

    public void DataUpdate() => DelayData.DataUpdate();

    public void DelayedStart()
    {
        // The pattern rejects a null list as well as an empty one, so the draw below has at least
        // one entry to pick from.
        if (data.termList is not { Count: > 0 } list)
        {
            Logger.Warning("TextFloatingShowRandom has no texts to choose from; nothing is shown");
            return;
        }

        // Relies on Range leaving out its upper bound: with three texts the index is 0, 1 or 2,
        // and a 3 would be outside the list.
        floatingText.Show(localization.GetString(list[Random.Range(0, list.Count)]), data.target);
    }
}

public class TextFloatingChoice : IInstructionDefinition, IAuthoringCheck
{
    /// <summary>
    /// Supplies the choices and is also the object a later wait listens to, so the wait must refer
    /// to this same trigger.
    /// </summary>
    public FloatingChoiceTrigger? choiceTrigger;
    public Transform? target;
    public float delay;

    public Type InstructionType => typeof(TextFloatingChoiceInstruction);

    public string Description
    {
        get
        {
            // An unset trigger makes this null, which the test below treats like an empty list of
            // choices.
            var choices = choiceTrigger?.GetChoices();
            return "TEXT Choice <" + (choices is { Count: > 0 } ? string.Join("; ", choices) : "NO_CHOICES") + ">";
        }
    }

    public List<object?> GetLinkedObjects() => new() { target, choiceTrigger };

    public void CheckAuthoring(AuthoringFaults faults) => faults.RequireSet(choiceTrigger, this, nameof(choiceTrigger));
}

/// <summary>After its delay, shows the floating choice of its trigger; a wait on the trigger takes the answer.</summary>
public class TextFloatingChoiceInstruction : IInstruction, IDelayed
{
    private readonly FloatingChoiceService floatingChoice;
    private readonly TextFloatingChoice data;

    public TextFloatingChoiceInstruction(FloatingChoiceService floatingChoice, TextFloatingChoice data)
    {
        this.floatingChoice = floatingChoice;
        this.data = data;
        // As with the floating texts, this sets only the delay; the countdown is filled by
        // DataUpdate.
        DelayData = new DelayData { delay = data.delay };
    }

    public DelayData DelayData { get; set; }

    public void DataUpdate() => DelayData.DataUpdate();

    /// <summary>
    /// Only shows the choice and takes no result, so a script that needs the answer must wait for
    /// it in a separate step.
    /// </summary>
    public void DelayedStart() => floatingChoice.Show(data.target, data.choiceTrigger);
}
