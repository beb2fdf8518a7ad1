using Platform.Content;
using Platform.Serialization;

namespace OstrelScript.Services;

/// <summary>
/// Settings asset of one level. <see cref="levelIndex"/> is the build index of the level's scene; 1 is the level
/// selector, so a <see cref="loadNext"/> of index 1 leads back to it.
/// </summary>
[SerializedType]
public class LevelAsset : Asset
{
    public const int SelectorLevelIndex = 1;

    public string sceneName = string.Empty;

    public int levelIndex = SelectorLevelIndex;

    public bool isVideo;

    /// <summary>The level that follows this one once it is completed.</summary>
    public LevelAsset? loadNext;
}
