using System.Reflection;
using Platform.Content;
using Platform.Serialization;

namespace OstrelVeskar;

/// <summary>The build's settings asset "BuildVersion": the build number shown with the application's version.</summary>
[SerializedType]
public sealed class BuildVersion : Asset
{
    public const string ResourceName = "BuildVersion";

    /// <summary>Where the asset lives among the content's assets.</summary>
    public const string ContentPath = "assets/" + ResourceName + ".json";

    public string? bundleVersion = "1";

    /// <summary>The application's version: the running program's assembly version as major.minor.build.</summary>
    public static string ApplicationVersion { get; } = ReadApplicationVersion();

    /// <summary>The build number of the content's asset; "" when there is no asset or it has no text.</summary>
    public static string GetVersion(IAssetStore assets, ContentRoot root)
    {
        if (!root.Exists(ContentPath)) return string.Empty;
        return assets.TryLoad<BuildVersion>(ContentPath, out var asset) ? asset?.bundleVersion ?? string.Empty : string.Empty;
    }

    private static string ReadApplicationVersion()
    {
        var version = (Assembly.GetEntryAssembly() ?? typeof(BuildVersion).Assembly).GetName().Version;
        return version is null ? "0.0.0" : $"{version.Major}.{version.Minor}.{Math.Max(0, version.Build)}";
    }
}
