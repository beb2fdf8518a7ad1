/*
 * Drives the two animation endpoints on one player whose time moves only when a test advances it.
 * EndpointAnimation takes a whole transition as its value and decides at the clip's end whether to
 * return to idle or pause, while EndpointClipEndAnimation takes an index and shows the final pose
 * at once. Tests set an endpoint's fields, call Construct, write a value, step past the clip's end
 * and look at the player's state.
 */
using OstrelScript.Endpoint;
using Platform.Animation;
using Platform.Scenes;

namespace Game.Tests.OstrelScript.Endpoint;

public class AnimationEndpointTests
{
    private readonly SceneWorld world = new();
    private readonly AnimationPlayer player;
    /// <summary>
    /// Idle lasts 1 second and open 0.5, so the tests step 1.1 or 0.6 seconds to get just past an
    /// end. Zero fades make a switch complete at once.
    /// </summary>
    private readonly ClipTransition idle = new() { Clip = new AnimationClip { Name = "Idle", Length = 1f }, FadeDuration = 0f };
    private readonly ClipTransition open = new() { Clip = new AnimationClip { Name = "Open", Length = 0.5f }, FadeDuration = 0f };

    public AnimationEndpointTests()
    {
        world.CreateScene("Level");
        player = world.CreateObject("Chest").AddComponent<AnimationPlayer>();
    }

    private EndpointAnimation Endpoint(bool playIdle)
    {
        var endpoint = player.SceneObject.AddComponent<EndpointAnimation>();
        // The fields are set before Construct because Construct reads them: it reports an endpoint
        // that saves, and with playIdle it starts the idle clip.
        endpoint.doNotSave = true;
        endpoint.playIdle = playIdle;
        endpoint.idleAnimation = idle;
        endpoint.Construct();
        return endpoint;
    }

    private void Seconds(float seconds)
    {
        for (var t = 0f; t < seconds; t += 0.1f) player.Advance(0.1f);
    }

    [Fact]
    public void AClipOtherThanTheIdleOneReturnsToIdleAtItsEnd()
    {
        var endpoint = Endpoint(playIdle: true);
        Assert.Same(idle.Clip, player.CurrentState!.Clip);

        endpoint.Value = open;
        Assert.True(endpoint.IsPlaying);
        Assert.Same(open, endpoint.Value);
        Seconds(0.6f);

        Assert.Same(idle.Clip, player.CurrentState!.Clip);
        Assert.False(player.IsPaused);
    }

    [Fact]
    public void TheIdleClipItselfOrAnyClipWithoutIdlePausesOnItsLastFrame()
    {
        var endpoint = Endpoint(playIdle: true);
        // Writing the idle transition itself makes its end pause the player even though playIdle
        // is set. Otherwise idle would start again without end.
        endpoint.Value = idle;
        Seconds(1.1f);
        Assert.True(player.IsPaused);
        Assert.False(endpoint.IsPlaying);

        var plain = Endpoint(playIdle: false);
        // The player is still paused from the idle clip above, so this write must also resume it.
        plain.Value = open;
        Assert.False(player.IsPaused);
        Seconds(0.6f);
        Assert.True(player.IsPaused);
        Assert.Same(open.Clip, player.CurrentState!.Clip);
    }

    [Fact]
    public void ASavedClipComesBackThroughTheSaveFileAsTheAuthoredTransitionOfThatClip()
    {
        using var log = new LogCapture();
        var endpoint = Endpoint(playIdle: true);
        // Saving is turned on only after Construct, which reports an endpoint that has it on.
        endpoint.doNotSave = false;
        var save = new SaveFixture();
        var guid = save.Register(endpoint);
        var allowList = new Platform.Serialization.TypeAllowList();
        allowList.RegisterAssembly(typeof(ClipTransition).Assembly);
        allowList.RegisterAssembly(typeof(EndpointAnimation).Assembly);
        var serializer = new global::Harbex.LevelSave.Serializer(allowList);

        endpoint.Value = idle;
        save.Save(endpoint);
        // The round trip through the serializer yields a separate transition object, which then
        // replaces the saved one. Loading thus has to find the authored transition by its clip and
        // cannot rely on the same reference.
        var copy = serializer.Deserialize(serializer.Serialize(save.Data, save.Repository)!, save.Repository)!;
        Assert.NotSame(idle, copy.GuidObjects[guid]);
        save.Data.GuidObjects[guid] = copy.GuidObjects[guid];
        // Moves away from idle first, so that finding idle afterwards proves the load took effect.
        endpoint.Value = open;
        save.Load(endpoint);

        // The idle transition itself, so its end still pauses the player instead of starting idle again.
        Assert.Same(idle, endpoint.Value);
        Seconds(1.1f);
        Assert.True(player.IsPaused);
    }

    [Fact]
    public void AnAnimationEndpointThatSavesIsReportedAndStillPlays()
    {
        using var log = new LogCapture();
        var endpoint = player.SceneObject.AddComponent<EndpointAnimation>();
        endpoint.Construct();
        Assert.Contains(log.Errors, e => e.Message == "EndpointAnimation Chest should be set to _DoNotSave_");

        // A null write must neither raise nor stop the next write from playing.
        endpoint.Value = null;
        endpoint.Value = open;
        Assert.Same(open.Clip, player.CurrentState!.Clip);
    }

    [Fact]
    public void TheClipEndEndpointShowsALastPoseWithoutAnimating()
    {
        var closed = new AnimationClip { Name = "Closed", Length = 2f };
        var endpoint = player.SceneObject.AddComponent<EndpointClipEndAnimation>();
        endpoint.clipList = [closed, open.Clip];
        endpoint.Construct();
        // Reads -1 until an index has been written.
        Assert.Equal(-1, endpoint.Value);

        // The state is placed at 2 seconds, the full length of the clip, and is not playing, so
        // the pose appears without advancing the player.
        endpoint.Value = 0;
        var state = player.CurrentState!;
        Assert.False(state.IsPlaying);
        Assert.Equal(2f, state.Time);

        endpoint.Value = 1;
        Assert.Equal(1, endpoint.Value);
        // Indexes outside the two clips are ignored, and the value stays at the last valid one, 1.
        endpoint.Value = -1;
        endpoint.Value = 5;
        Assert.Equal(1, endpoint.Value);
    }
}
