using OstrelScript;
using OstrelScript.CameraView;
using OstrelScript.Inventory;
using OstrelScript.Triggers;
using Platform.Localization;
using Platform.Scenes;
using Platform.UI;
using Platform.Diagnostics;

namespace Harbex.Hints;

/// <summary>A content entry of the chain, naming its hint by GUID.</summary>
public interface IHintContent
{
    string? Guid { get; }

    bool IsLocator { get; }
}

/// <summary>Content shown in the hint panel.</summary>
public interface IViewContent : IHintContent
{
    void MakeView(HintViewPanel panel, HintContext context);
}

/// <summary>Content that marks something in the level; it stops marking when the current hint changes.</summary>
public interface IHintLocator : IHintContent
{
    void Locate(HintContext context, bool nextInGroup);

    void OnHintChange(HintContext context);
}

/// <summary>A hint text. The panel has no text element, so it shows nothing of it.</summary>
public sealed class TextHint : IViewContent
{
    public LocalizedString? text;

    public string? hintGuid;

    public string? Guid => hintGuid;

    public bool IsLocator => false;

    public void MakeView(HintViewPanel panel, HintContext context) =>
        Logger.Info($"Hint text {text} of hint {hintGuid} has no place in the hint panel");
}

/// <summary>A picture in the hint panel.</summary>
public sealed class ImageHint : IViewContent
{
    public Sprite? sprite;

    public string? hintGuid;

    public string? Guid => hintGuid;

    public bool IsLocator => false;

    public void MakeView(HintViewPanel panel, HintContext context)
    {
        if (panel.hintImage is { } image) image.Sprite = sprite;
    }
}

/// <summary>
/// Solves the hint's step for the player: a press of the panel's solve button (or, with <see cref="useShowButton"/>,
/// of its show button) fires <see cref="solveTrigger"/>.
/// </summary>
public sealed class SolveHint : IViewContent
{
    public ManualTrigger? solveTrigger;

    public string? hintGuid;

    public bool useShowButton;

    public string? Guid => hintGuid;

    public bool IsLocator => false;

    public void MakeView(HintViewPanel panel, HintContext context)
    {
        var button = useShowButton ? panel.showButton : panel.solveButton;
        if (button is null) return;
        button.SceneObject.SetActive(true);
        // The show button keeps its prepared show action; the solve button does only the latest solve.
        if (!useShowButton) button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() =>
        {
            context.hintViewController?.OnVariableChanged();
            solveTrigger?.Activate(null);
            panel.Hide();
            panel.RecordSolveClick();
        });
    }
}

/// <summary>A pulsing marker over an object; asked for directly, it first turns the view to it behind the fade.</summary>
public sealed class ScreenLocatorHint : IHintLocator
{
    public Transform? locateObject;

    public string? hintGuid;

    public ViewDirection viewDirection;

    public Room? room;

    public string? Guid => hintGuid;

    public bool IsLocator => true;

    public void Locate(HintContext context, bool nextInGroup)
    {
        if (!nextInGroup)
        {
            context.view?.NormalizeView(viewDirection, room);
            context.blackScreenBehaviour?.Activate();
        }

        context.locator?.LocateStart(locateObject, false);
    }

    public void OnHintChange(HintContext context) => context.locator?.LocateStop();
}

/// <summary>Highlights an inventory cell: the cell to use the item from, or the cell to open it from.</summary>
public sealed class InventoryLocatorHint : IHintLocator
{
    public InventoryItem? item;

    public bool isUseHighlight;

    public string? hintGuid;

    public string? Guid => hintGuid;

    public bool IsLocator => true;

    public void Locate(HintContext context, bool nextInGroup)
    {
        if (item is null || context.inventory is null) return;
        if (isUseHighlight) context.inventory.HighlightUseCell(item);
        else context.inventory.HighlightOpenCell(item);
    }

    public void OnHintChange(HintContext context)
    {
        if (item is not null) context.inventory?.HighlightStop(item);
    }
}

/// <summary>One object of a multi-marker hint and the variable that says it is found.</summary>
public sealed class MultiLocatorData
{
    public Transform? locateObject;

    public string? isLocatedVariable;
}

/// <summary>Several markers at once. The chain never starts them; a change of hint stops the multi-marker.</summary>
public sealed class MultiLocatorHint : IHintLocator
{
    public List<MultiLocatorData> locatorDatas = new();

    public string? hintGuid;

    public string? Guid => hintGuid;

    public bool IsLocator => true;

    public void Locate(HintContext context, bool nextInGroup)
    {
    }

    public void OnHintChange(HintContext context) => context.multiLocator?.LocateStop();
}
