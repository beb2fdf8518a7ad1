namespace OstrelScript.UI;

/// <summary>The level's black-screen fade, shown when a hint turns the view.</summary>
public interface IBlackScreenBehaviour
{
    /// <summary>Covers the screen in black and fades it out.</summary>
    void Activate();
}

/// <summary>The fade of a level that has no black screen: nothing covers the view change.</summary>
public sealed class NoBlackScreen : IBlackScreenBehaviour
{
    public void Activate()
    {
    }
}
