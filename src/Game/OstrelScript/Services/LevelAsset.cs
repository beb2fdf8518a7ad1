using Platform.Content;
using Platform.Serialization;

namespace OstrelScript.Services;

/// <summary>A level of the game: its scene and its number. Finishing it stores <c>levelIndex − 1</c> as the highest level finished.</summary>
[SerializedType]
public sealed class LevelAsset : Asset
{
    public string sceneName = string.Empty;

    /// <summary>The level's number; analytics report it as the level's build index.</summary>
    public int levelIndex = 1;

    /// <summary>A video level: no advert follows it.</summary>
    public bool isVideo;

    /// <summary>The level the game goes on with after this one.</summary>
    public LevelAsset? loadNext;
}

/// <summary>An authored list of levels.</summary>
[SerializedType]
public sealed class LevelSet : Asset
{
    public List<LevelAsset?> levels = new();
}
