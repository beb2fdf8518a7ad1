/*
 * Opens dialog and monolog panels from a script. The definitions hold the pages, and the
 * instructions hand them to a DialogBehavior or a MonologBehavior in PreUpdate. The result of
 * Update then tells whether the instruction is done: the monolog forms answer true at once, while
 * a blocking dialog answers false as long as its panel is enabled. The random monolog first builds
 * an ordinary DialogData, so the panel gets the same kind of page from both monolog forms.
 */
using OstrelScript.UI;

namespace OstrelScript.Instructions.Text;

public class DialogShow : IInstructionDefinition
{
    public List<DialogData>? dialog = new() { new DialogData() };
    public bool isBlocking = true;

    public Type InstructionType => typeof(DialogShowInstruction);

    /// <summary>
    /// A null list prints as empty, and a null page leaves an empty place: pages printing as A and
    /// B with a null between them give "A; ; B".
    /// </summary>
    public string Description => "Dialog show \t<" + string.Join("; ", (dialog ?? new()).Select(page => page?.ToString())) + ">";

    /// <summary>
    /// One entry per page, in page order. A null page or a page without a character gives a null
    /// entry instead of being dropped.
    /// </summary>
    public List<object?> GetLinkedObjects() => (dialog ?? new()).Select(page => (object?)page?.character).ToList();
}

/// <summary>Shows a paged dialog from its first page; a blocking one holds the script until the panel closes.</summary>
public class DialogShowInstruction : IInstruction, IPreUpdate, IUpdate
{
    private readonly DialogBehavior dialogBehavior;
    private readonly DialogShow data;

    public DialogShowInstruction(DialogBehavior dialogBehavior, DialogShow data)
    {
        this.dialogBehavior = dialogBehavior;
        this.data = data;
    }

    public bool IsBlocking => data.isBlocking;

    public void DataUpdate()
    {
    }

    public void PreUpdate(IRegisters registers) => dialogBehavior.Show(data.dialog ?? new List<DialogData>(), 0);

    /// <summary>
    /// PreUpdate has to open the panel before this first runs: a blocking instruction that finds
    /// the panel disabled counts as done.
    /// </summary>
    public bool Update(IRegisters registers) => !data.isBlocking || !dialogBehavior.IsEnabled;

    public void RemoveInstruction()
    {
    }
}

public class MonologShow : IInstructionDefinition
{
    public DialogData? monolog = new();

    public Type InstructionType => typeof(MonologShowInstruction);

    /// <summary>
    /// A null monolog prints as nothing between the brackets, because string.Format turns a null
    /// argument into empty text.
    /// </summary>
    public string Description => string.Format("Monolog show \t<{0}>", monolog);

    public List<object?> GetLinkedObjects() => new() { monolog?.character };
}

/// <summary>Shows a one-page monolog and goes on at once; the panel closes itself by its own timer.</summary>
public class MonologShowInstruction : IInstruction, IPreUpdate, IUpdate
{
    private readonly MonologShow data;
    private readonly MonologBehavior monologBehavior;

    public MonologShowInstruction(MonologShow data, MonologBehavior monologBehavior)
    {
        this.data = data;
        this.monologBehavior = monologBehavior;
    }

    public bool IsBlocking => false;

    public void DataUpdate()
    {
    }

    public void PreUpdate(IRegisters registers) => monologBehavior.ShowMonolog(data.monolog ?? new DialogData(), 0);

    public bool Update(IRegisters registers) => true;

    public void RemoveInstruction()
    {
    }
}

public class MonologShowRandom : IInstructionDefinition
{
    public DialogRandomData? monolog = new();

    public Type InstructionType => typeof(MonologShowRandomInstruction);

    /// <summary>
    /// Shows the first candidate text, by way of DialogRandomData.ToString, and not the one that
    /// will be drawn.
    /// </summary>
    public string Description => string.Format("Monolog show random \t<{0}>", monolog);

    public List<object?> GetLinkedObjects() => new() { monolog?.character };
}

/// <summary>As the monolog show, with a term drawn afresh each time the instruction starts.</summary>
public class MonologShowRandomInstruction : IInstruction, IPreUpdate, IUpdate
{
    private readonly MonologShowRandom data;
    private readonly MonologBehavior monologBehavior;

    public MonologShowRandomInstruction(MonologShowRandom data, MonologBehavior monologBehavior)
    {
        this.data = data;
        this.monologBehavior = monologBehavior;
    }

    public bool IsBlocking => false;

    public void DataUpdate()
    {
    }

    /// <summary>
    /// The page is built here and not in the constructor, so each run can draw another text. An
    /// unset monolog gives a blank page; an empty list of terms gives a page with its character but
    /// a null term.
    /// </summary>
    public void PreUpdate(IRegisters registers) =>
        monologBehavior.ShowMonolog(data.monolog?.GetDialogData() ?? new DialogData(), 0);

    public bool Update(IRegisters registers) => true;

    public void RemoveInstruction()
    {
    }
}
