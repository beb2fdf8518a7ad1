/*
 * Covers AnimationStateBehaviour, which maps state names to clips on an animation player, with
 * StateRig supplying three states and a clock moved by hand. Transition with a name raises the end
 * event of the state being left and then starts the new one, whereas Transition without a name
 * follows the authored graph and raises no end event. StartCurrent enters the first state when
 * none has been chosen. The tests compare the name the behaviour records with what the player
 * really shows, since a failed or nested switch could make them differ. Only the state name passes
 * through a save.
 */
using OstrelScript.Endpoint;
using OstrelScript.Instructions.Animation;
using Platform.Animation;
using Platform.Scenes;

namespace Game.Tests.OstrelScript.Endpoint;

/// <summary>An object with an animation player and named states "Closed", "Open" and "Spin" (a loop), advanced by hand.</summary>
internal sealed class StateRig
{
    public readonly SceneWorld World = new();
    public readonly AnimationPlayer Player;
    public readonly AnimationStateBehaviour Behaviour;

    public StateRig(float openLength = 0.5f)
    {
        World.CreateScene("Level");
        var chest = World.CreateObject("Chest");
        Player = chest.AddComponent<AnimationPlayer>();
        Behaviour = chest.AddComponent<AnimationStateBehaviour>();
        Behaviour.states =
        [
            Make("Closed", 1f, WrapMode.Once),
            Make("Open", openLength, WrapMode.Once),
            Make("Spin", 1f, WrapMode.Loop),
        ];
        Behaviour.Construct();
    }

    /// <summary>
    /// The state and its clip get the same name, which lets Showing be compared directly with the
    /// behaviour's CurrentState. The zero fade makes a switch take effect at once.
    /// </summary>
    public static State Make(string name, float length, WrapMode wrap) =>
        new() { name = name, animation = new ClipTransition { Clip = new AnimationClip { Name = name, Length = length, Wrap = wrap }, FadeDuration = 0f } };

    /// <summary>
    /// Taken from the player, not from the behaviour's record; null until something has been
    /// played.
    /// </summary>
    public string? Showing => Player.CurrentState?.Name;

    public void Seconds(float seconds, float dt = 0.1f)
    {
        // The small margin keeps rounding in the summed steps from adding one more: 0.3 seconds at
        // 0.1 gives three steps.
        for (var t = 0f; t < seconds - 1e-4f; t += dt) Player.Advance(dt);
    }
}

public class AnimationStateBehaviourTests
{
    [Fact]
    public void ASwitchByNameEndsWhatWaitsOnTheStateLeftBeforeTheNewStateStarts()
    {
        var rig = new StateRig();
        // PreUpdate plays "Closed" and Update returns false while that state lasts. Nothing
        // advances the player in this test, so only the switch below can release the instruction.
        var waiting = new AnimationStatePlayInstruction(new AnimationStatePlay { animationState = rig.Behaviour, nextState = "Closed", IsBlocking = true });
        waiting.PreUpdate(null!);
        Assert.False(waiting.Update(null!));

        string? showingWhenReleased = null;
        // Records what is showing at the moment the end event fires. "Closed" proves that the
        // event comes before the new state starts, so a waiting script never sees "Open" playing
        // first.
        rig.Player.CurrentState!.Events.OnEnd += () => showingWhenReleased = rig.Showing;
        var opened = rig.Behaviour.Transition("Open");

        Assert.True(waiting.Update(null!));
        Assert.Equal("Closed", showingWhenReleased);
        Assert.Equal("Open", rig.Behaviour.CurrentState);
        Assert.Same(rig.Player.CurrentState, opened);
        Assert.True(opened!.IsPlaying);
    }

    [Fact]
    public void TheFirstOfTwoStatesOfOneNameIsChosenAndAnUnknownNameChangesNothing()
    {
        var rig = new StateRig();
        var first = rig.Behaviour.states[1].animation!.Clip;
        // Adds a second "Open" with a 3 second clip at the end of the list; the lookup must still
        // return the clip of the earlier entry.
        rig.Behaviour.states.Add(StateRig.Make("Open", 3f, WrapMode.Once));
        Assert.Same(first, rig.Behaviour.Transition("Open")!.Clip);

        using var log = new LogCapture();
        // Names are case-sensitive, so "open" is unknown: the call logs an error, returns null and
        // leaves the current state as it was.
        Assert.Null(rig.Behaviour.Transition("open"));
        Assert.Equal("Open", rig.Behaviour.CurrentState);
        Assert.Contains(log.Errors, e => e.Message == "No state found with name: open");
        Assert.Equal(["Closed", "Open", "Spin", "Open"], rig.Behaviour.GetStateList());
    }

    [Fact]
    public void TheAuthoredGraphIsFollowedWithoutEndCallsAndItsGapsAreLogged()
    {
        var rig = new StateRig();
        // The second transition points to a state that does not exist, which tests a gap in the
        // graph separately from a missing transition.
        rig.Behaviour.transitions = [new Transition { from = "Closed", to = "Open" }, new Transition { from = "Open", to = "Gone" }];
        using var log = new LogCapture();

        // Nothing has been started yet, so the graph has no state to leave and the call only logs.
        rig.Behaviour.Transition();
        Assert.Contains(log.Errors, e => e.Message == "No transition found for state ");

        rig.Behaviour.StartCurrent();
        Assert.Equal("Closed", rig.Behaviour.CurrentState);
        var ended = false;
        // This handler must stay silent, because following the graph does not raise the end event
        // as a switch by name does.
        rig.Player.CurrentState!.Events.OnEnd += () => ended = true;
        rig.Behaviour.Transition();
        Assert.Equal("Open", rig.Showing);
        Assert.False(ended);

        rig.Behaviour.Transition();
        Assert.Contains(log.Errors, e => e.Message == "No state found with name: Gone");
        Assert.Equal("Open", rig.Behaviour.CurrentState);

        rig.Behaviour.states.Clear();
        rig.Behaviour.StartCurrent();
        Assert.Contains(log.Errors, e => e.Message == "No states defined in AnimationTransitions");
    }

    [Fact]
    public void AQueuedSwitchRunsOnceEvenWhenItsOwnSwitchFindsItsStateStillPlaying()
    {
        var rig = new StateRig();
        rig.Behaviour.Transition("Spin");
        var queued = 0;
        // The handler switches states from inside the switch that is leaving "Spin", while "Spin"
        // still plays. If the nested call raised the end event again, the handler would call
        // itself without end. It must run once, and the outer switch to "Closed" finishes last and
        // wins.
        rig.Player.CurrentState!.Events.OnEnd += () =>
        {
            queued++;
            rig.Behaviour.Transition("Open");
        };

        rig.Behaviour.Transition("Closed");

        Assert.Equal(1, queued);
        Assert.Equal("Closed", rig.Behaviour.CurrentState);
        Assert.Equal("Closed", rig.Showing);
        Assert.False(rig.Player.GetState("Spin")!.IsPlaying);
    }

    [Fact]
    public void TheSavedNameComesBackOnLoadAndPlaysItsClipFromTheStart()
    {
        var saved = new StateRig();
        var fresh = new StateRig();
        var before = new SaveFixture();
        var guid = before.Register(saved.Behaviour);
        before.Save(saved.Behaviour);
        var loader = new SaveFixture();
        // The second rig's behaviour is registered under the same guid, so data saved from the
        // first rig is found when the second one loads.
        loader.Repository.Register(new global::OstrelScript.ObjectGuid.GuidDefinition(fresh.Behaviour, guid));

        // Saved before any switch: no name, and the load changes nothing.
        loader.Data.GuidObjects[guid] = before.Data.GuidObjects[guid];
        loader.Load(fresh.Behaviour);
        Assert.Null(fresh.Player.CurrentState);
        Assert.Equal(string.Empty, fresh.Behaviour.CurrentState);

        saved.Behaviour.Transition("Open");
        // Saving 0.3 seconds into the clip shows that the time is not kept: the loaded state
        // starts again at 0.
        saved.Seconds(0.3f);
        before.Save(saved.Behaviour);
        loader.Data.GuidObjects[guid] = before.Data.GuidObjects[guid];
        loader.Load(fresh.Behaviour);
        Assert.Equal("Open", fresh.Behaviour.CurrentState);
        Assert.Equal("Open", fresh.Showing);
        Assert.Equal(0f, fresh.Player.CurrentState!.Time);

        // A saved value that is not a name, here a number, is ignored and the state stays "Open".
        loader.Data.GuidObjects[guid] = 7;
        loader.Load(fresh.Behaviour);
        Assert.Equal("Open", fresh.Behaviour.CurrentState);
    }
}
