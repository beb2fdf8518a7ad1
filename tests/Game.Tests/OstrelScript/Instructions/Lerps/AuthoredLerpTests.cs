/*
 * Loads a level written as JSON text, with a drawer, a panel and a script, and checks that its two
 * interpolations read their starts and ends from presets or inline values. The same text with one
 * parameter type swapped must be refused on loading. Both tests depend on the exact wording and
 * instruction order of Scene.
 */
using System.Numerics;
using OstrelScript.Endpoint;
using Platform.Mathematics;
using static Game.Tests.OstrelScript.LevelHost;

namespace Game.Tests.OstrelScript.Instructions.Lerps;

/// <summary>Interpolations as a designer writes them in a level: starts and ends named by an endpoint's presets or given inline.</summary>
public class AuthoredLerpTests
{
    /// <summary>
    /// Builds the JSON of a parameter that takes its value from a named state of an endpoint:
    /// 'closed' on 'slide' gives [0, 0.5, 0]. The doubled braces are literal braces in an
    /// interpolated string.
    /// </summary>
    private static string Preset(string type, string state, string endpoint) =>
        $"{{ '$type': 'OstrelScript.Parameter<{type}>', 'parameterSource': 'Endpoint', 'stateRef': {{ 'state': '{state}', 'value': {{ '$ref': '{endpoint}' }} }} }}";

    /// <summary>
    /// LerpV3 does not block, so it runs side by side with the LerpColor behind it. The colour
    /// blocks, which holds the log line back until its second is over.
    /// </summary>
    private static readonly string Scene = Level(
        "{ 'name': 'Drawer', 'components': [ { '$type': 'OstrelScript.Endpoint.EndpointV3', 'id': 'slide', 'fields': { 'endpointAccessor': 'LocalPositionV3', "
        + "'stateList': { 'states': [ { 'state': 'closed', 'value': [0, 0.5, 0] }, { 'state': 'open', 'value': [0, 0.5, -1] } ] } } } ] }",
        "{ 'name': 'Panel', 'components': [ { '$type': 'Platform.Rendering.MeshRenderer', 'fields': { 'primitive': 'Cube' } }, "
        + "{ '$type': 'OstrelScript.Endpoint.EndpointMaterialColor', 'id': 'paint', 'fields': { 'stateList': { 'states': [ { 'state': 'red', 'value': [1, 0, 0] } ] } } } ] }",
        ScriptObject("Script", "[ "
            + "{ '$type': 'LerpV3', 'endpoint': { '$ref': 'slide' }, 'a': " + Preset("Vector3", "closed", "slide") + ", 'b': " + Preset("Vector3", "open", "slide") + ", "
            + "'duration': { '$type': 'OstrelScript.ParameterDuration', 'value': 1 }, 'easingType': 'CubicOut' }, "
            + "{ '$type': 'LerpColor', 'endpoint': { '$ref': 'paint' }, 'a': { '$type': 'OstrelScript.Parameter<Color>', 'inlineValue': [0, 0, 1] }, "
            + "'b': " + Preset("Color", "red", "paint") + ", 'duration': { '$type': 'OstrelScript.ParameterDuration', 'value': 1 }, 'isBlocking': true }, "
            + LogLine("Script: done") + " ]"));

    [Fact]
    public void PresetAndInlineStartsAndEndsRunWithTheirEasingAndLandOnTheEnd()
    {
        using var level = new LevelHost(("Lerps", Scene));
        level.LoadLevel("Lerps");
        var slide = level.Host.World.Find("Drawer")!.GetComponent<EndpointV3>()!;
        var paint = level.Host.World.Find("Panel")!.GetComponent<EndpointMaterialColor>()!;

        // Thirty steps are half of the one-second duration. Cubic-out gives 1 - 0.5³ = 0.875, so Z
        // is near -0.875; Y is 0.5 at both ends and must not drift.
        level.Steps(30);
        var halfway = slide.Value;
        var colour = paint.Value;
        // Cubic-out is seven eighths of the way at half time; the colour has no easing and is about half-way.
        Assert.InRange(halfway.Z, -0.95f, -0.8f);
        Assert.Equal(0.5f, halfway.Y);
        Assert.InRange(colour.R, 0.4f, 0.6f);
        Assert.InRange(colour.B, 0.4f, 0.6f);
        Assert.Empty(level.LinesStartingWith("Script: done"));

        // Seventy steps in all pass the end, where the values must equal the presets exactly,
        // without overshoot. The three-number colour preset gets an alpha of 1.
        level.Steps(40);
        Assert.Single(level.LinesStartingWith("Script: done"));
        Assert.Equal(new Vector3(0f, 0.5f, -1f), slide.Value);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), paint.Value);
    }

    [Fact]
    public void AParameterOfTheWrongValueTypeIsRefusedWithThePlace()
    {
        // Only the inline start of LerpColor matches this text, as the other parameters have
        // another key or type.
        var scene = Scene.Replace("'a': { '$type': 'OstrelScript.Parameter<Color>'", "'a': { '$type': 'OstrelScript.Parameter<float>'");
        using var level = new LevelHost(("Lerps", scene));

        var error = level.Load("Lerps").Error;

        Assert.NotNull(error);
        Assert.Contains("OstrelScript.Parameter<float>", error.Message);
        // Instructions are counted from 0, so 1 is the LerpColor, the second in the script.
        Assert.Contains("instruction 1", error.Message);
    }
}
