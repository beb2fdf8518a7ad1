/*
 * Produces a content folder that holds the shipped content plus one generated level, whose size is
 * the number of scripts asked for. Create copies the shipped tree, writes the level's JSON next to
 * the other scenes and splices its path into the copied build list, so the shipped folder itself
 * is only read. Scene builds that JSON as text in two passes over the same indexes: first the guid
 * table, then the objects it refers to. The two passes are tied together only by the ids they
 * spell out.
 */
using System.Globalization;
using System.Text;

namespace Benchmarks.ContentLevel;

/// <summary>
/// A content folder for benchmarks: a copy of the shipped one whose build list also names a generated level of
/// script components, each looping over counter + 1, a set of a second variable and a wait of three frames.
/// </summary>
internal static class ScriptLevelContent
{
    public const string SceneName = "ScriptLoad";

    /// <summary>Three frames of the fixed step, as the bare machine's benchmark waits.</summary>
    public const float ThreeFrames = 3 * (1f / 60f);

    /// <summary>
    /// Searches from the directory of the running program up to the root on every read, so it works
    /// from any build output depth below the content folder.
    /// </summary>
    public static string ShippedContent
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                // The build list must be there too, so a directory that merely has the same name
                // is passed over and the search goes on upwards.
                if (File.Exists(Path.Combine(candidate, "build.json"))) return candidate;
            }

            throw new DirectoryNotFoundException("The repository's content folder was not found above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>Copies the shipped content into <paramref name="folder"/> and adds the level; returns the content folder.</summary>
    public static string Create(string folder, int scripts)
    {
        var content = Path.Combine(folder, "content");
        CopyTree(ShippedContent, content);
        // Relies on the copy having brought along a scenes directory, since writing a file does
        // not create one.
        File.WriteAllText(Path.Combine(content, "scenes", SceneName + ".json"), Scene(scripts));
        var build = File.ReadAllText(Path.Combine(content, "build.json"));
        // The last closing bracket is taken as the end of the scene list. That list must therefore
        // be the last array in the file and hold at least one entry, because the new path is put
        // in behind a comma.
        var end = build.LastIndexOf(']');
        build = build[..end].TrimEnd() + ",\n    \"scenes/" + SceneName + ".json\"\n  " + build[end..];
        File.WriteAllText(Path.Combine(content, "build.json"), build);
        return content;
    }

    public static string Scene(int scripts)
    {
        // The invariant culture keeps a decimal point in the number; a culture with a decimal
        // comma would break the JSON.
        var wait = ThreeFrames.ToString("R", CultureInfo.InvariantCulture);
        var text = new StringBuilder();
        text.Append("{\n  \"objects\": [\n    {\n      \"name\": \"Level\",\n      \"components\": [\n");
        text.Append("        { \"$type\": \"OstrelScript.OstrelScriptInstaller\", \"fields\": { \"neoHints\": { \"$ref\": \"neoHints\" } } },\n");
        text.Append("        { \"$type\": \"OstrelScript.HintGraph.HintsBehaviour\", \"id\": \"neoHints\" },\n");
        text.Append("        { \"$type\": \"OstrelScript.LevelSave.SaveVersionBehaviour\", \"fields\": { \"version\": 1 } },\n");
        text.Append("        { \"$type\": \"OstrelScript.ObjectGuid.GuidComponent\", \"fields\": { \"guidList\": [\n");
        // Three guid entries per script: the script, its counter and its copy. The referenced ids
        // are declared by the objects appended further down, so a change to an id's format has to
        // be made in both loops. The separator goes before every script but the first, which
        // leaves no trailing comma.
        for (var i = 0; i < scripts; i++)
        {
            if (i > 0) text.Append(",\n");
            text.Append(CultureInfo.InvariantCulture, $"          {{ \"guid\": \"{Guid(i, 0)}\", \"referencedObject\": {{ \"$ref\": \"script{i}\" }} }},\n");
            text.Append(CultureInfo.InvariantCulture, $"          {{ \"guid\": \"{Guid(i, 1)}\", \"referencedObject\": {{ \"$ref\": \"counter{i}\" }} }},\n");
            text.Append(CultureInfo.InvariantCulture, $"          {{ \"guid\": \"{Guid(i, 2)}\", \"referencedObject\": {{ \"$ref\": \"copy{i}\" }} }}");
        }

        text.Append("\n        ] } }\n      ]\n    }");
        for (var i = 0; i < scripts; i++)
        {
            // Starts with a comma without testing for the first script, because the Level object
            // always precedes it. Single braces are literal JSON in this string and only double
            // ones insert a value.
            text.Append(CultureInfo.InvariantCulture, $$"""
                ,
                    {
                      "name": "Script {{i}}",
                      "components": [
                        { "$type": "OstrelScript.Variables.MonoVariableInt", "id": "counter{{i}}", "fields": { "variableName": "counter" } },
                        { "$type": "OstrelScript.Variables.MonoVariableInt", "id": "copy{{i}}", "fields": { "variableName": "copy" } },
                        {
                          "$type": "OstrelScript.QScript.QScriptObject",
                          "id": "script{{i}}",
                          "fields": {
                            "enableFlags": "Always",
                            "script": [
                              { "$type": "Label", "labelName": "loop" },
                              { "$type": "ChangeInt", "variable": { "$ref": "counter{{i}}" }, "changeType": "Inc" },
                              { "$type": "SetInt", "valueInt": { "$ref": "copy{{i}}" }, "value": 7 },
                              { "$type": "WaitForSeconds", "duration": { "$type": "OstrelScript.ParameterDuration", "value": {{wait}} } },
                              { "$type": "GotoLabel", "labelName": "loop" }
                            ]
                          }
                        }
                      ]
                    }
                """);
        }

        text.Append("\n  ]\n}\n");
        return text.ToString();
    }

    /// <summary>
    /// Distinct for each script and slot, both written in hexadecimal: script 10, slot 2 gives
    /// 5c0a0002-0000-4000-8000-00000000000a. The same input gives the same guid on every run.
    /// </summary>
    private static string Guid(int script, int slot) =>
        string.Create(CultureInfo.InvariantCulture, $"5c0a{slot:x4}-0000-4000-8000-{script:x12}");

    /// <summary>
    /// Copies files first, then descends into each subdirectory. An existing file of the same name
    /// makes the copy throw, so the target has to be fresh, and it must lie outside the source.
    /// </summary>
    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) CopyTree(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}
