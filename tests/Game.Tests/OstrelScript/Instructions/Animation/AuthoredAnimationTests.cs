/*
 * Runs one scripted level from start to end and checks what it logs, when it logs it and how the
 * fan is left. The level and its script are JSON texts given to the LevelHost, the constructor
 * writes the two clip files that the level names, and only then does the test load the level and
 * step it. The script logs a line after each blocking instruction, so the frame numbers of those
 * lines measure how long each one held the script.
 */
using System.Numerics;
using OstrelScript.Endpoint;
using Platform.Animation;

namespace Game.Tests.OstrelScript.Instructions.Animation;

/// <summary>Animation and shake instructions as a designer writes them, played in a running level.</summary>
public sealed class AuthoredAnimationTests : IDisposable
{
    private static readonly string Fan = """
        { 'name': 'Fan', 'components': [
          { '$type': 'Platform.Animation.AnimationPlayer', 'id': 'fanPlayer', 'fields': { 'clips': [ 'assets/spin.json', 'assets/nod.json' ] } },
          { '$type': 'OstrelScript.Endpoint.EndpointAnimation', 'id': 'fanClip', 'fields': { 'doNotSave': true } },
          { '$type': 'OstrelScript.Endpoint.AnimationStateBehaviour', 'id': 'fanStates', 'fields': {
              'states': [ { 'name': 'spin', 'animation': { 'clip': 'assets/spin.json', 'fadeDuration': 0 } } ] } },
          { '$type': 'OstrelScript.QBehaviour.ShakeBehaviour', 'id': 'fanShake' }
        ], 'children': [ { 'name': 'Blade' } ] }
        """;

    /// <summary>
    /// The repeating play does not block, so the 0.3 s wait is what lets it run before the stop.
    /// The state loop is released after 1.5 turns of a 0.5 s clip, that is 0.75 s or 45 frames.
    /// </summary>
    private static readonly string Script = """
        [
          { '$type': 'AnimationRepeatingPlay', 'animationPlayer': { '$ref': 'fanPlayer' }, 'animationClip': 'assets/spin.json' },
          { '$type': 'WaitForSeconds', 'duration': { '$type': 'OstrelScript.ParameterDuration', 'value': 0.3 } },
          { '$type': 'AnimationRepeatingStop', 'animationPlayer': { '$ref': 'fanPlayer' } },
          { '$type': 'LogString', 'logString': 'Fan: stopped' },
          { '$type': 'AnimationPlay', 'animationPlayer': { '$ref': 'fanPlayer' }, 'animationClip': 'assets/nod.json', 'isBlocking': true },
          { '$type': 'LogString', 'logString': 'Fan: nodded' },
          { '$type': 'AnimationPlayTransition', 'endpointAnimation': { '$ref': 'fanClip' },
            'transition': { 'clip': 'assets/nod.json', 'fadeDuration': 0 }, 'isBlocking': true },
          { '$type': 'LogString', 'logString': 'Fan: nodded through the endpoint' },
          { '$type': 'AnimationStatePlay', 'animationState': { '$ref': 'fanStates' }, 'nextState': 'spin' },
          { '$type': 'AnimationStateLoopStop', 'animationState': { '$ref': 'fanStates' }, 'onEnd': false, 'afterNormalizedTime': 1.5, 'isBlocking': true },
          { '$type': 'LogString', 'logString': 'Fan: spun one and a half turns' },
          { '$type': 'ShakeObjectStart', 'shakeBehaviour': { '$ref': 'fanShake' }, 'amplitude': [0.1, 0.1, 0], 'period': 0.05 },
          { '$type': 'WaitForSeconds', 'duration': { '$type': 'OstrelScript.ParameterDuration', 'value': 0.2 } },
          { '$type': 'ShakeObjectStop', 'shakeBehaviour': { '$ref': 'fanShake' } },
          { '$type': 'LogString', 'logString': 'Fan: done' }
        ]
        """;

    /// <summary>
    /// Field initialisers run before the constructor body, so the host already exists when the
    /// clips are written into it.
    /// </summary>
    private readonly LevelHost host = new(("Fan", LevelHost.Level(Fan, LevelHost.ScriptObject("Fan Script", Script))));

    public AuthoredAnimationTests()
    {
        // The clip wraps as a loop, so it never ends by itself and its normalized time can pass 1,
        // which the script's value of 1.5 relies on.
        host.WriteContent("assets/spin.json", """
            { 'name': 'spin', 'length': 0.5, 'wrap': 'Loop', 'curves': [ { 'path': 'Blade', 'property': 'localEulerAngles.z',
              'curve': { 'keys': [ { 'time': 0, 'value': 0 }, { 'time': 0.5, 'value': 180 } ] } } ] }
            """);
        // This clip plays once and ends after 0.5 s, which lets the two blocking plays finish.
        host.WriteContent("assets/nod.json", """
            { 'name': 'nod', 'length': 0.5, 'wrap': 'Once', 'curves': [ { 'path': 'Blade', 'property': 'localEulerAngles.x',
              'curve': { 'keys': [ { 'time': 0, 'value': 0 }, { 'time': 0.5, 'value': 20 } ] } } ] }
            """);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void AScriptPlaysStopsAndWaitsOnClipsAndStatesAndShakesAnObject()
    {
        using var log = new LogCapture();
        host.LoadLevel("Fan");
        // The waits and clips add up to 0.3 + 0.5 + 0.5 + 0.75 + 0.2 = 2.25 s, about 135 frames,
        // so 240 frames leave room to spare.
        host.Steps(240);

        Assert.Empty(log.Errors);
        var lines = host.LinesStartingWith("Fan:");
        Assert.Equal(
            ["Fan: stopped", "Fan: nodded", "Fan: nodded through the endpoint", "Fan: spun one and a half turns", "Fan: done"],
            lines.Select(l => l.Message));

        // Half a second for each nod, three quarters of a second for the turns (frames of 1/60 s, a frame either way).
        int Gap(int i) => lines[i + 1].Frame - lines[i].Frame;
        Assert.InRange(Gap(0), 29, 32);
        Assert.InRange(Gap(1), 29, 32);
        Assert.InRange(Gap(2), 44, 47);

        var fan = host.Host.World.Find("Fan")!;
        // The comparison has no tolerance: stopping the shake must put the object back exactly
        // where it stood.
        Assert.Equal(Vector3.Zero, fan.Transform.LocalPosition);
        // Stopping the loop ends the clip but not the state, which stays the current one.
        Assert.Equal("spin", fan.GetComponent<AnimationStateBehaviour>()!.CurrentState);
        Assert.False(fan.GetComponent<AnimationPlayer>()!.GetState("spin")!.IsPlaying);
    }
}
