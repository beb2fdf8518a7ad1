/*
 * Checks the generated content reference from two sides: that the copy in the docs folder equals
 * what the code generates now, and that the generated text holds what a level designer needs to
 * look up. Tests about checked-in files find them through Repository, while the others render the
 * reference in memory and search its markdown. The searches depend on the exact heading and table
 * layout, so a change to the renderer's format has to be made here as well.
 */
using Pure.Docs;

namespace Game.Tests.Pure.Docs;

public class ContentReferenceTests
{
    /// <summary>
    /// Climbs from the test binaries' folder to the first one holding the solution file, so the
    /// tests work from any build output below the repository. Past the drive's root the parent is
    /// null, and it throws.
    /// </summary>
    private static string Repository()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Ostrel.slnx"))) return dir.FullName;
        }

        throw new DirectoryNotFoundException("The repository was not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void TheCheckedInReferenceIsWhatTheCodeGenerates()
    {
        var temp = Path.Combine(Path.GetTempPath(), "ostrel-docs-" + Guid.NewGuid().ToString("N"));
        try
        {
            // WriteTo returns the path of the file it wrote, which is read straight back.
            var fresh = File.ReadAllText(ContentReference.ForGame().WriteTo(temp));
            var docs = Path.Combine(Repository(), "docs", ContentReference.FileName);
            // A checkout may turn line endings into CRLF, so they are normalized before comparing.
            // A missing file ends in the message below, which names the command to run, rather
            // than in a read error.
            var checkedIn = File.Exists(docs) ? File.ReadAllText(docs).ReplaceLineEndings("\n") : string.Empty;

            Assert.True(fresh == checkedIn,
                $"docs/{ContentReference.FileName} is out of date with the code: run `{ContentReference.Command}` and commit the result.");
        }
        finally
        {
            // Generation can fail before the folder exists, and deleting a missing folder would
            // throw and hide the first error.
            if (Directory.Exists(temp)) Directory.Delete(temp, recursive: true);
        }
    }

    [Fact]
    public void EveryTypeTheGuideWritesIsInTheReference()
    {
        var reference = ContentReference.ForGame().Render();
        var guide = File.ReadAllText(Path.Combine(Repository(), "docs", "building-a-level.md"));

        // Only this exact spelling is found, with double quotes and one space after the colon.
        var named = System.Text.RegularExpressions.Regex.Matches(guide, "\"\\$type\": \"([^\"]+)\"").Select(m => m.Groups[1].Value).Distinct().ToList();

        // Assert.All passes on an empty list, so a pattern that stopped matching would otherwise
        // go unnoticed.
        Assert.NotEmpty(named);
        Assert.All(named, name => Assert.True(reference.Contains($"#### `{name}`", StringComparison.Ordinal), $"docs/building-a-level.md names {name}, which content cannot name"));
    }

    [Fact]
    public void TheReadmeAndDocsCarryNoMergeConflictMarkers()
    {
        var root = Repository();
        var files = Directory.GetFiles(Path.Combine(root, "docs"), "*.md").Append(Path.Combine(root, "README.md"));
        // The middle marker must fill its line, so a longer row of equals signs, as under a
        // markdown heading, does not match. Since $ stops only before \n, the text's line endings
        // are normalized first.
        var marker = new System.Text.RegularExpressions.Regex("^(<<<<<<< |=======$|>>>>>>> )", System.Text.RegularExpressions.RegexOptions.Multiline);

        Assert.All(files, file => Assert.False(marker.IsMatch(File.ReadAllText(file).ReplaceLineEndings("\n")), $"{Path.GetRelativePath(root, file)} has a merge conflict marker"));
    }

    [Fact]
    public void TheReferenceListsFieldsDefaultsEnumValuesAndSummariesByFamily()
    {
        var text = ContentReference.ForGame().Render();

        // A component with its summary and fields, an instruction by its short name, a condition, an asset.
        Assert.Contains("#### `OstrelScript.Triggers.KeypadTrigger`\n\nA code lock", text);
        Assert.Contains("| `variableName` | string | \"\" |", text);
        Assert.Contains("#### `WaitTriggerSwitch`", text);
        Assert.Contains("#### `OstrelScript.Instructions.Conditions.ANDCondition`", text);
        Assert.Contains("#### `OstrelScript.Inventory.InventoryItem`", text);
        Assert.Contains("one of AlwaysAfterFirstActive, Always, ActiveInHierarchy", text);
        Assert.Contains("read case-insensitively", text);
        Assert.Contains("`LeftArrow`", text);
        foreach (var family in new[] { "## Components", "## Instructions", "## Conditions", "## Assets", "## Settings and values" })
            Assert.Contains("\n" + family + "\n", text);
        // Save records are the game's, not the designer's.
        Assert.DoesNotContain("KeypadTriggerData`", text);
        // Generic types read as content writes them, and their angle brackets survive a markdown view of the table.
        Assert.Contains("| DesignerEvent\\<string> | a new DesignerEvent\\<string> |", text);
        // Reflection names a generic type like List`1; a default written that way would be caught
        // here.
        Assert.DoesNotMatch(@"a new \w+`\d", text);
    }

    [Fact]
    public void EveryComponentContentCanNameCanBeReadFromAScene()
    {
        var text = ContentReference.ForGame().Render();
        // Cuts out the components family, which relies on its heading coming before the one for
        // instructions.
        var components = text[text.IndexOf("\n## Components\n", StringComparison.Ordinal)..text.IndexOf("\n## Instructions\n", StringComparison.Ordinal)];

        // Each piece after a split starts with the type's name, so the text up to the first line
        // break identifies it in the message.
        var unreadable = components.Split("\n#### ").Where(section => section.Contains("cannot be read from content", StringComparison.Ordinal))
            .Select(section => section[..section.IndexOf('\n')]).ToList();

        Assert.True(unreadable.Count == 0, "components that a scene cannot name: " + string.Join(", ", unreadable));
    }
}
