namespace OstrelScript.HintGraph.HintContent;

/// <summary>One marker of a multi-locator hint: the object it marks and the bool variable that says its goal is reached.</summary>
public sealed class MultiLocatorData
{
    public SceneLinkTransform? locateObject;

    public string? isLocatedVariable;
}
