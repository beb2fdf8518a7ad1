using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Json;

namespace Platform.Content;

/// <summary>One scene of the build list: its index, its name (the file name without ".json") and its content path.</summary>
public sealed record BuildEntry(int Index, string Name, string Path);

/// <summary>
/// The scenes the game can load, from "build.json": <c>{ "scenes": ["scenes/Start.json", "scenes/Selector.json"] }</c>.
/// A scene's build index is its position in the list.
/// </summary>
public sealed class BuildList
{
    public const string FileName = "build.json";

    private readonly BuildEntry[] _entries;

    private BuildList(BuildEntry[] entries) => _entries = entries;

    public IReadOnlyList<BuildEntry> Scenes => _entries;

    public int Count => _entries.Length;

    /// <exception cref="ContentException">The file is missing or malformed, or names a missing or duplicate scene.</exception>
    public static BuildList Load(ContentRoot root)
    {
        var bytes = root.ReadAllBytes(FileName);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw ContentException.FromJson(FileName, e);
        }

        using (document)
        {
            var top = document.RootElement;
            if (top.ValueKind != JsonValueKind.Object || !top.TryGetProperty("scenes", out var scenes) || scenes.ValueKind != JsonValueKind.Array)
                throw new ContentException(FileName, "expected an object with a \"scenes\" array of scene paths", "$");

            var entries = new List<BuildEntry>();
            var index = 0;
            foreach (var item in scenes.EnumerateArray())
            {
                var at = $"$.scenes[{index}]";
                if (item.ValueKind != JsonValueKind.String) throw new ContentException(FileName, "expected a scene path", at);
                var path = item.GetString()!;
                if (!ContentRoot.IsValidPath(path, out var problem)) throw new ContentException(FileName, problem, at);
                if (!path.EndsWith(".json", StringComparison.Ordinal)) throw new ContentException(FileName, $"\"{path}\" is not a scene file (.json)", at);
                if (!root.Exists(path)) throw new ContentException(FileName, $"scene file \"{path}\" not found", at);
                var name = System.IO.Path.GetFileNameWithoutExtension(path);
                if (entries.Exists(e => e.Name == name)) throw new ContentException(FileName, $"two scenes are named \"{name}\"", at);
                entries.Add(new BuildEntry(index, name, path));
                index++;
            }

            foreach (var member in top.EnumerateObject())
            {
                if (member.Name != "scenes") throw new ContentException(FileName, $"unknown member \"{member.Name}\"", JsonPaths.Member("$", member.Name));
            }

            return new BuildList(entries.ToArray());
        }
    }

    /// <summary>The scene named <paramref name="nameOrIndex"/>, or at that build index when it is a number.</summary>
    public bool TryFind(string nameOrIndex, [NotNullWhen(true)] out BuildEntry? entry)
    {
        ArgumentNullException.ThrowIfNull(nameOrIndex);
        if (int.TryParse(nameOrIndex, NumberStyles.None, CultureInfo.InvariantCulture, out var index))
            return TryGet(index, out entry);
        entry = Array.Find(_entries, e => e.Name == nameOrIndex);
        return entry is not null;
    }

    public bool TryGet(int index, [NotNullWhen(true)] out BuildEntry? entry)
    {
        entry = (uint)index < (uint)_entries.Length ? _entries[index] : null;
        return entry is not null;
    }
}
