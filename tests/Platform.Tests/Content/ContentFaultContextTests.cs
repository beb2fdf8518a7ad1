/*
 * Tests that a component can word the errors found in its own fields. The library supplies the
 * field name, the place inside it and the problem; the component returns the sentence, and the
 * file name in front and the full JSON path stay the library's own.
 */
using Platform.Content;
using Platform.Scenes;
using Platform.Serialization;

namespace Platform.Tests.Content;

/// <summary>Words its faults with its own name and the field and place inside it.</summary>
[SerializedType("Test.Worded")]
public sealed class WordedComponent : Component, IContentFaultContext
{
    public List<ITestStep> Steps = new();

    /// <summary>
    /// The place is relative to the field, so the second step is "$[1]" here while the error's
    /// JsonPath is "$.objects[0].components[0].fields.steps[1]".
    /// </summary>
    public string DescribeFault(string field, string pathInField, string problem) => $"Worded '{Name}' {field} {pathInField}: {problem}";
}

public class ContentFaultContextTests
{
    [Fact]
    public void A_component_words_the_faults_of_its_fields_while_file_and_path_stay()
    {
        using var folder = new ContentFolder().Scene("Bad",
            "{ 'objects': [ { 'name': 'Door', 'components': [ { '$type': 'Test.Worded', 'fields': { 'steps': [ { '$type': 'Test.Say' }, { '$type': 'Test.Nope' } ] } } ] } ] }");
        var world = new SceneWorld();
        var library = folder.Library(world);

        var error = Assert.Throws<ContentException>(() => library.Build(library.ReadScene("scenes/Bad.json"), world.CreateScene("Bad")));

        Assert.Equal("$.objects[0].components[0].fields.steps[1]", error.JsonPath);
        Assert.StartsWith("scenes/Bad.json: Worded 'Door' steps $[1]: Unknown \"$type\" \"Test.Nope\"", error.Message);
    }
}
