using Platform.Content;
using Platform.Mathematics;
using Platform.Serialization;

namespace OstrelScript;

/// <summary>The menu's colours for a level's name: closed, next to play, finished, and a challenge level.</summary>
[SerializedType]
public sealed class MenuSettings : Asset
{
    public Color ClosedLevelColor = new(0.45f, 0.45f, 0.5f);
    public Color NextLevelColor = new(0.95f, 0.77f, 0.42f);
    public Color FinishedLevelColor = new(0.9f, 0.9f, 0.9f);
    public Color ChallangeLevelColor = new(0.85f, 0.35f, 0.3f);
}
