using OstrelScript.CameraView;
using OstrelScript.Inventory;
using OstrelScript.Text;
using OstrelScript.UI;

namespace OstrelScript.HintGraph.HintContent;

using Platform.Diagnostics;

/// <summary>
/// Turns each new current hint into its presentation and shows it when the player asks. Once the player has shown a
/// hint, later hints of the same group, or of a group shown before, follow by themselves (automatic: a panel hint
/// then shows only its marker, and the view is not turned). A hint of a group never shown stops that until the
/// player shows a hint again.
/// </summary>
public class HintContentViewer : IHintContentViewer
{
    /// <summary>The group of no hint.</summary>
    public const int NoGroup = -12345;

    private readonly HashSet<int> shownedGroups = new();
    private IHint? currentHint;
    private int currentGroup = NoGroup;
    private bool sameGroup;
    private bool showingHint;

    /// <remarks>
    /// Markers exist only where the level's UI settings have their templates, and the view only in a level with a
    /// camera and rooms; a part whose service is missing shows nothing.
    /// </remarks>
    public HintContentViewer(
        IInventorySubset inventory,
        FloatingChoiceService floatingChoice,
        IBlackScreenBehaviour blackScreenBehaviour,
        ScreenLocatorBehaviour? locator = null,
        ScreenLocatorTriggerBehaviour? locatorTrigger = null,
        IViewStateMachine? view = null,
        MultiLocatorBehaviour? multiLocator = null,
        IRoomManager? roomManager = null)
    {
        Locator = locator;
        LocatorTrigger = locatorTrigger;
        Inventory = inventory;
        View = view;
        BlackScreen = blackScreenBehaviour;
        MultiLocator = multiLocator;
        RoomManager = roomManager;
        FloatingChoice = floatingChoice;
    }

    public ScreenLocatorBehaviour? Locator { get; }

    public ScreenLocatorTriggerBehaviour? LocatorTrigger { get; }

    public IInventorySubset Inventory { get; }

    public IViewStateMachine? View { get; }

    public IBlackScreenBehaviour BlackScreen { get; }

    public MultiLocatorBehaviour? MultiLocator { get; }

    /// <summary>Held for the presentations; none reads it.</summary>
    public IRoomManager? RoomManager { get; }

    public FloatingChoiceService FloatingChoice { get; }

    public IHint? CurrentHint => currentHint;

    public int CurrentGroup => currentGroup;

    public bool ShowingHint => showingHint;

    public bool SameGroup => sameGroup;

    public IReadOnlyCollection<int> ShownGroups => shownedGroups;

    /// <exception cref="ArgumentOutOfRangeException">A flag combination no presentation is made for; the previous presentation is hidden first.</exception>
    public void OnHintChanged(HintData hint)
    {
        HideCurrent();
        sameGroup = currentGroup == hint.hintGroup;
        currentGroup = hint.hintGroup;
        currentHint = Build(hint);
        if (hint.dataType == HintDataType.None) Logger.Error($"Error: Hint is Empty! group:{hint.hintGroup}, id:{hint.id}");

        if (showingHint && (sameGroup || shownedGroups.Contains(currentGroup))) ShowAuto();
        else showingHint = false;
    }

    public void OnNullHint()
    {
        HideCurrent();
        showingHint = false;
        currentGroup = NoGroup;
    }

    /// <summary>The player asked for the hint.</summary>
    public void Show()
    {
        showingHint = true;
        shownedGroups.Add(currentGroup);
        currentHint?.Show(true);
    }

    internal void ShowAuto()
    {
        Logger.Info($"== ShowAuto currentGroup:{currentGroup}, showingHint:{showingHint}");
        showingHint = true;
        shownedGroups.Add(currentGroup);
        currentHint?.Show(false);
    }

    private void HideCurrent()
    {
        currentHint?.Hide();
        currentHint = null;
    }

    /// <summary>Whether a presentation is made for the flag combination (none, with an error line, for 0).</summary>
    public static bool HasPresentation(HintDataType dataType) => (int)dataType is 0 or 1 or 3 or 5 or 7 or 2 or 8 or 9 or 13 or 15
        or 10 or 16 or 32 or 33 or 45 or 47 or 34 or 64 or 128 or 130 or 138 or 162;

    /// <summary>The presentation of a flag combination; a Locator or Solve flag beside Panel is the panel's own part.</summary>
    private IHint? Build(HintData hint) => (int)hint.dataType switch
    {
        0 => null,
        1 or 3 or 5 or 7 => new PanelHint(this, hint),
        2 => new ScreenLocatorHint(this, hint),
        8 => new InventoryLocatorHint(this, hint),
        9 or 13 or 15 => new CombinedHint(new PanelHint(this, hint), new InventoryLocatorHint(this, hint)),
        10 => new CombinedHint(new ScreenLocatorHint(this, hint), new InventoryLocatorHint(this, hint)),
        16 => new MultiLocatorHint(this, hint),
        32 => new FloatingChoiceLocatorHint(this, hint),
        33 or 45 or 47 => new CombinedHint(new PanelHint(this, hint), new InventoryLocatorHint(this, hint), new FloatingChoiceLocatorHint(this, hint)),
        34 => new CombinedHint(new ScreenLocatorHint(this, hint), new FloatingChoiceLocatorHint(this, hint)),
        64 => new ScreenLocatorTriggerHint(this, hint),
        128 => new OnShowTriggerHint(hint),
        130 => new CombinedHint(new ScreenLocatorHint(this, hint), new OnShowTriggerHint(hint)),
        138 => new CombinedHint(new ScreenLocatorHint(this, hint), new InventoryLocatorHint(this, hint), new OnShowTriggerHint(hint)),
        162 => new CombinedHint(new ScreenLocatorHint(this, hint), new FloatingChoiceLocatorHint(this, hint), new OnShowTriggerHint(hint)),
        _ => throw new ArgumentOutOfRangeException("dataType", hint.dataType, $"No hint presentation for {hint.dataType} in hint {hint.name}"),
    };
}

/// <summary>A viewer that presents nothing.</summary>
public sealed class EmptyHintContentViewer : IHintContentViewer
{
    public void OnHintChanged(HintData hint)
    {
    }

    public void OnNullHint()
    {
    }

    public void Show()
    {
    }
}
