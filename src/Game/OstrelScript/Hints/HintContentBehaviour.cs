using Platform.Scenes;
using Platform.Serialization;

namespace Harbex.Hints;

/// <summary>The kinds of content entry, in the order the content lists hold them.</summary>
public enum HintContentType
{
    Text,
    Image,
    ScreenLocator,
    MultiLocator,
    InventoryLocator,
    Solve,
}

/// <summary>The content of the chain's hints: entries of each kind, each naming its hint by GUID.</summary>
[SerializedType]
public sealed class HintContentBehaviour : Component
{
    public List<TextHint> textHints = new();

    public List<ImageHint> imageHints = new();

    public List<ScreenLocatorHint> screenLocatorHints = new();

    public List<MultiLocatorHint> multiLocatorHints = new();

    public List<InventoryLocatorHint> inventoryLocatorHints = new();

    public List<SolveHint> solveHints = new();

    /// <summary>
    /// The hint's locators (screen, multi, inventory entries) and its view contents (text, image, solve entries),
    /// each in list order.
    /// </summary>
    public (List<IHintLocator> Locators, List<IViewContent> Contents) GetHintContent(string? guid)
    {
        var locators = new List<IHintLocator>();
        locators.AddRange(screenLocatorHints.Where(e => e.hintGuid == guid));
        locators.AddRange(multiLocatorHints.Where(e => e.hintGuid == guid));
        locators.AddRange(inventoryLocatorHints.Where(e => e.hintGuid == guid));
        var contents = new List<IViewContent>();
        contents.AddRange(textHints.Where(e => e.hintGuid == guid));
        contents.AddRange(imageHints.Where(e => e.hintGuid == guid));
        contents.AddRange(solveHints.Where(e => e.hintGuid == guid));
        return (locators, contents);
    }

    /// <summary>Every entry of the hint, as (kind, index in its list), for the editor.</summary>
    public List<(HintContentType Type, int Index)> GetHintIndex(string? guid)
    {
        var found = new List<(HintContentType, int)>();
        Collect(found, HintContentType.Text, textHints, guid);
        Collect(found, HintContentType.Image, imageHints, guid);
        Collect(found, HintContentType.ScreenLocator, screenLocatorHints, guid);
        Collect(found, HintContentType.MultiLocator, multiLocatorHints, guid);
        Collect(found, HintContentType.InventoryLocator, inventoryLocatorHints, guid);
        Collect(found, HintContentType.Solve, solveHints, guid);
        return found;
    }

    public void CleanEmptyLocators()
    {
    }

    private static void Collect<T>(List<(HintContentType, int)> found, HintContentType type, List<T> entries, string? guid)
        where T : IHintContent
    {
        for (var i = 0; i < entries.Count; i++)
        {
            if (entries[i].Guid == guid) found.Add((type, i));
        }
    }
}

/// <summary>Editor record of a hint's links; the game never reads it.</summary>
public sealed class HintLinked
{
    public List<NodeLinkData> links = new();

    public string? hintName;
}
