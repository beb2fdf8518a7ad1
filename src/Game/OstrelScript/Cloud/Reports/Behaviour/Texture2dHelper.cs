using Platform.Rendering.Frame;
using Platform.UI;

namespace OstrelScript.Cloud.Reports.Behaviour;

public static class Texture2dHelper
{
    /// <summary>Where the report screen's screenshot is kept for drawing.</summary>
    public const string ScreenshotKey = "runtime/report-screenshot";

    /// <summary>
    /// A sprite covering the whole picture (drawn about its centre), made available to the painter under
    /// <paramref name="key"/>; null without a picture. Without a painter that draws, the sprite only names the key.
    /// </summary>
    public static Sprite? ToSprite(ScreenImage? texture, IRuntimeTextures? textures, string key = ScreenshotKey)
    {
        if (texture is null) return null;
        textures?.SetTexture(key, texture);
        return new Sprite(key, texture.Width, texture.Height);
    }
}

/// <summary>An empty marker component of the report template.</summary>
[Platform.Serialization.SerializedType]
public sealed class ReportTestBehaviour : Platform.Scenes.Component
{
}
