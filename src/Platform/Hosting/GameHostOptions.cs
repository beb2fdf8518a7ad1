using System.Reflection;
using Platform.Injection;
using Platform.Loop;

namespace Platform.Hosting;

/// <summary>How to start a <see cref="GameHost"/>.</summary>
public sealed record GameHostOptions
{
    /// <summary>The content folder (with "build.json").</summary>
    public required string ContentDirectory { get; init; }

    /// <summary>The data folder; null picks the default (see <see cref="Files.DataFolder.Resolve"/>).</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Makes the backend; null runs headless.</summary>
    public Func<IPlatformBackend>? Backend { get; init; }

    /// <summary>The frame clock; null takes the fixed step when the backend asks for it, else the wall clock.</summary>
    public IClock? Clock { get; init; }

    /// <summary>
    /// Assemblies whose [SerializedType] types content files may name (components, assets, installers, inline values).
    /// The engine's own assembly is always scanned.
    /// </summary>
    public IReadOnlyList<Assembly> Assemblies { get; init; } = [];

    /// <summary>Project installers given in code; they run after the host's own bindings and before those of "project.json".</summary>
    public IReadOnlyList<IInstaller> ProjectInstallers { get; init; } = [];

    /// <summary>The log file's name in the data folder; null writes no log file (tests running several hosts at once).</summary>
    public string? LogFileName { get; init; } = "ostrel.log";
}
