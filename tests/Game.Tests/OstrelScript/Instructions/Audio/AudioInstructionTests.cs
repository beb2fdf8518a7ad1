/*
 * Builds small scripts of sound and track instructions, runs them against an AudioRig and looks at
 * the sources and tracks that result. Build binds the rig's sound and track services to a VM, and
 * Frame moves track player, script and device on by one fixed step, so the tests can count frames
 * to find when a sound starts or a fade ends. Marks placed between instructions record how far the
 * script has come. The last tests cover unset sounds and the one-line listings.
 */
using System.Numerics;
using Game.Tests.OstrelScript.Audio;
using global::OstrelScript.Audio;
using global::OstrelScript.Instructions;
using global::OstrelScript.Instructions.Audio;
using global::OstrelScript.VirtualMachine;

namespace Game.Tests.OstrelScript.Instructions.Audio;

public class AudioInstructionTests
{
    /// <summary>
    /// An eighth of a second has an exact binary form, so delays of 0.25 and 0.5 s fall exactly on
    /// 2 and 4 steps with no rounding.
    /// </summary>
    private const float Step = 0.125f;

    /// <summary>
    /// The services are registered before the script is built, because the instructions get theirs
    /// from the container at that point.
    /// </summary>
    private static VM Build(AudioRig rig, params IInstructionDefinition?[] script)
    {
        var container = new TestContainer();
        container.Services.AddRange([rig.Sounds, rig.Tracks]);
        return Scripts.Build(script, container: container).Machine!;
    }

    /// <summary>One frame as the loop runs it: the track player's tick, then the script's step, then the device.</summary>
    private static void Frame(AudioRig rig, VM vm)
    {
        // Because tracks advance before the script, a fade started in this frame gets its first
        // progress in the next one.
        rig.Tracks.Advance(Step);
        vm.UpdateFrame(Step);
        rig.Device.Update(Step);
    }

    private static int PlayingEffects(AudioRig rig) => rig.Provider.soundSources.Count(s => s.IsPlaying);

    [Fact]
    public void AnEffectPlaysInTheStepItIsReachedOrOnceItsDelayHasRunOutAndTheBuiltDelayStays()
    {
        using var rig = new AudioRig();
        var now = new SoundPlay { soundAsset = rig.Asset("now", 10f) };
        // Of these two, only the second is delayed: 0.5 s is four steps, and the step that reaches
        // the instruction counts as the first.
        var later = new SoundPlay { soundAsset = rig.Asset("later", 10f), Delay = 0.5f };
        var m = new Scripts.Marks();
        var vm = Build(rig, now, later, m["after"]);
        // Changes the definition after the build; the running instruction must keep its 0.5 s, or
        // the sound would not start in the fourth frame.
        later.Delay = 5f;

        Frame(rig, vm);
        Assert.Equal(["now"], rig.Provider.soundSources.Where(s => s.IsPlaying).Select(s => s.Clip!.Name));
        // The mark behind the delayed sound is already reached, so a delay does not hold up the
        // script.
        Assert.Equal(["after"], m.Trace);
        // The machine counts as in transition while a delayed sound is still waiting, even though
        // the script has passed its last instruction.
        Assert.True(vm.InTransition);
        for (var i = 0; i < 2; i++) Frame(rig, vm);
        Assert.Equal(1, PlayingEffects(rig));

        Frame(rig, vm);
        Assert.Equal(["now", "later"], rig.Provider.soundSources.Where(s => s.IsPlaying).Select(s => s.Clip!.Name));
        Assert.False(vm.InTransition);
    }

    /// <summary>
    /// With custom volume the field scales the asset's own volume, 0.8 * 0.25 = 0.2; without it the
    /// 0.25 is ignored and 0.8 stays.
    /// </summary>
    [Theory]
    [InlineData(false, 0.8f)]
    [InlineData(true, 0.2f)]
    public void TheVolumeFieldCountsOnlyWithCustomVolume(bool customVolume, float expected)
    {
        using var rig = new AudioRig();
        var vm = Build(rig, new SoundPlay { soundAsset = rig.Asset(volume: 0.8f), customVolume = customVolume, Volume = 0.25f });

        Frame(rig, vm);

        Assert.Equal(expected, rig.Provider.soundSources[0].Volume, 5);
    }

    [Fact]
    public void A3dEffectPlaysAtItsTarget()
    {
        using var rig = new AudioRig();
        var bell = rig.World.CreateObject("Bell").Transform;
        bell.Position = new Vector3(0f, 3f, 4f);
        var vm = Build(rig, new SoundPlay { soundAsset = rig.Asset(), is3dSound = true, sound3dSettings = new Sound3dSettings { target = bell, maxDistance = 20f } });

        Frame(rig, vm);

        var source = rig.Provider.soundSources[0];
        // A spatial blend of 1 makes the source fully positional, so its place and maximum
        // distance take effect.
        Assert.Equal((1f, new Vector3(0f, 3f, 4f), 20f), (source.SpatialBlend, source.Transform.Position, source.MaxDistance));
    }

    [Fact]
    public void TwoScriptsPlayingOneRandomAssetShareItsMemoryAndPickAtTheEndOfTheDelay()
    {
        using var rig = new AudioRig();
        var steps = new MultiSoundClipAsset { Name = "steps", SoundAssetList = [rig.Asset("left", 10f), rig.Asset("right", 10f)] };
        var first = Build(rig, new SoundPlayRandom { soundAsset = steps });
        // The delay of 0.25 s is two steps, so this script picks its clip only in its second
        // frame, after the first script has picked.
        var second = Build(rig, new SoundPlayRandom { soundAsset = steps, Delay = 0.25f });

        Frame(rig, second);
        // No pick has been made yet: -1 shows that the delayed instruction does not choose when it
        // is reached.
        Assert.Equal(-1, steps.lastIndex);
        Frame(rig, first);
        var firstPick = rig.Provider.soundSources[0].Clip!.Name;
        Frame(rig, second);

        var secondPick = rig.Provider.soundSources[1].Clip!.Name;
        // With two sounds, avoiding the last index leaves only the other one, so the picks differ
        // without depending on chance. This holds only because both scripts use the same asset
        // object, which keeps lastIndex.
        Assert.NotEqual(firstPick, secondPick);
        Assert.Equal(secondPick, steps.SoundAssetList[steps.lastIndex].Name);
    }

    [Fact]
    public void TrackPlayAndStopWorkInTheStepTheyAreReached()
    {
        using var rig = new AudioRig();
        rig.MusicList("theme", "rain");
        var m = new Scripts.Marks();
        // Index 1 selects the second name of the music list, "rain".
        var vm = Build(rig,
            new SoundTrackPlay { SoundData = new SoundTrackData { Track = AudioTrack.Environment01, clipIndex = 1, volume = 0.4f } },
            m["playing"],
            new global::OstrelScript.Instructions.FlowControl.WaitForSeconds
            {
                duration = new global::OstrelScript.ParameterDuration { Value = 0.25f },
            },
            new SoundTrackStop { AudioTrack = AudioTrack.Environment01 },
            m["stopped"]);
        var rain = rig.Provider.GetTrack(AudioTrack.Environment01);

        Frame(rig, vm);
        Assert.Equal(("rain", 0.4f, true), (rain.Clip!.Name, rain.Volume, rain.IsPlaying));
        // The 0.25 s wait covers two steps, so the stop has been reached by the third frame.
        Frame(rig, vm);
        Frame(rig, vm);
        Assert.Equal(["playing", "stopped"], m.Trace);
        Assert.False(rain.IsPlaying);
    }

    [Fact]
    public void ABlockingFadeHoldsTheScriptUntilTheTrackHasStoppedAndOneOfAStoppedTrackEndsAtOnce()
    {
        using var rig = new AudioRig();
        rig.MusicList("theme");
        // The track is started directly on the player, so it is already playing when the script's
        // second fade reaches it.
        rig.Tracks.Play(new SoundTrackData { clipIndex = 0 });
        var m = new Scripts.Marks();
        var vm = Build(rig,
            new SoundTrackFadeOut { AudioTrack = AudioTrack.Music02, fadeOutTime = 3f, isBlocking = true },
            m["silent track"],
            new SoundTrackFadeOut { AudioTrack = AudioTrack.Music01, fadeOutTime = 0.5f, isBlocking = true },
            m["faded"]);
        var theme = rig.Provider.GetTrack(AudioTrack.Music01);

        // The fade of the silent track ends in the step it is reached; the script goes on in the next.
        Frame(rig, vm);
        Assert.Empty(m.Trace);
        // Null means nothing blocks any more, although the mark behind the fade has not run yet.
        Assert.Null(vm.GetBlockingIndex());
        Frame(rig, vm);
        Assert.Equal(["silent track"], m.Trace);
        Assert.NotNull(vm.GetBlockingIndex());
        // The second fade began in the frame before these and needs four track ticks of 0.125 s.
        // Three ticks give 0.375 s, so the theme still plays.
        for (var i = 0; i < 3; i++) Frame(rig, vm);
        Assert.True(theme.IsPlaying);
        Assert.Equal(["silent track"], m.Trace);

        // The fourth tick completes 0.5 s before the script's step, so the block is lifted in this
        // frame and the next mark follows one frame later.
        Frame(rig, vm);
        Assert.False(theme.IsPlaying);
        Assert.Null(vm.GetBlockingIndex());
        Assert.Equal(["silent track"], m.Trace);
        Frame(rig, vm);
        Assert.Equal(["silent track", "faded"], m.Trace);
    }

    [Fact]
    public void AFadeThatDoesNotBlockLetsTheScriptGoOnAndKeepsRunningOnTheTrackPlayer()
    {
        using var rig = new AudioRig();
        rig.MusicList("theme");
        rig.Tracks.Play(new SoundTrackData { clipIndex = 0, volume = 1f });
        var m = new Scripts.Marks();
        // No track is named, so the fade falls on the default, Music01, which is the one checked
        // below.
        var vm = Build(rig, new SoundTrackFadeOut { fadeOutTime = 0.5f }, m["next"]);

        Frame(rig, vm);
        Assert.Equal(["next"], m.Trace);
        Assert.True(vm.InTransition);
        Frame(rig, vm);
        // One tick of 0.125 s is a quarter of the 0.5 s fade, so a volume of 1 has come down to
        // 0.75.
        Assert.Equal(0.75f, rig.Provider.GetTrack(AudioTrack.Music01).Volume, 5);
        for (var i = 0; i < 4; i++) Frame(rig, vm);
        Assert.False(vm.InTransition);
    }

    [Fact]
    public void AnUnsetSoundIsAnAuthoringFaultAndPlaysNothing()
    {
        using var rig = new AudioRig();
        using var log = new LogCapture();
        var m = new Scripts.Marks();
        var vm = Build(rig, new SoundPlay(), new SoundPlayRandom { soundAsset = new MultiSoundClipAsset { Name = "none" } }, m["end"]);

        // These two errors are checked before any frame has run, so they come from the build and
        // not from playing.
        Assert.Equal(
            [
                "Error::OstrelScript::Script pc=0 SoundPlay: SoundPlay.soundAsset is not set",
                "Error::OstrelScript::Script pc=1 SoundPlayRandom: SoundPlayRandom.soundAsset none has no sounds",
            ],
            log.Errors.Select(e => e.Message));
        Frame(rig, vm);
        Frame(rig, vm);
        Assert.Equal(["end"], m.Trace);
        Assert.Equal(0, PlayingEffects(rig));
        // An empty random asset is reported once more when the script runs it, yet the script
        // still goes on to its end.
        Assert.Equal("Error::OstrelScript::SoundAssetList is empty in none!", log.Errors.Last().Message);
        Assert.False(vm.InTransition);
    }

    /// <summary>
    /// The null device can create clips without a rig, which is enough here because listing a
    /// definition plays nothing. Unset parts list as empty text, as in "&lt;&gt;" and "&lt;#&gt;",
    /// instead of throwing; the number after "#" counts list entries, so the same clip twice gives
    /// 2.
    /// </summary>
    public static TheoryData<IInstructionDefinition, string> Listings()
    {
        var device = new Platform.Audio.NullAudioDevice();
        var click = new SoundClipAsset { Clip = device.CreateClip("click", 1f) };
        return new()
        {
            { new SoundPlay { soundAsset = click }, "SOUND Play \t<click>" },
            { new SoundPlay(), "SOUND Play \t<>" },
            { new SoundPlayRandom { soundAsset = new MultiSoundClipAsset { Name = "steps", SoundAssetList = [click, click] } }, "SOUND PlayRandom \t<steps#2>" },
            { new SoundPlayRandom(), "SOUND PlayRandom \t<#>" },
            { new SoundTrackPlay { SoundData = new SoundTrackData { Track = AudioTrack.Environment02, Clip = click.Clip } }, "SOUNDTRACK play <Environment02=click>" },
            { new SoundTrackPlay { SoundData = null }, "SOUNDTRACK play <=>" },
            { new SoundTrackStop { AudioTrack = AudioTrack.Music03 }, "SOUNDTRACK stop <Music03>" },
            { new SoundTrackFadeOut { fadeOutTime = 1.5f }, "SOUNDTRACK fadeOut <Music01; 1.50s>" },
        };
    }

    [Theory]
    [MemberData(nameof(Listings))]
    public void EachDefinitionListsItselfOnOneLine(IInstructionDefinition definition, string listing) =>
        Assert.Equal(listing, definition.Description);
}
