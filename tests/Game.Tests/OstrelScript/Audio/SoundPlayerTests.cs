/*
 * Tests one-shot effects: SoundPlayer's choice of source, the settings it applies, and the assets
 * that supply clips. AudioSourcesProvider owns three effect sources and six track sources, all
 * children of one persistent object. PlaySound takes the first source that is not playing and sets
 * volume, pitch and position anew, so nothing carries over from the last effect. The rig's seeded
 * random source drives pitch and clip picks, and its Advance lets clips run out.
 */
using System.Numerics;
using global::OstrelScript.Audio;
using global::OstrelScript.Instructions.Audio;
using Platform.Audio;

namespace Game.Tests.OstrelScript.Audio;

public class SoundPlayerTests
{
    [Fact]
    public void FourEffectsInOneFrameTakeTheThreeSourcesAndTheFourthCutsOffSound02()
    {
        using var rig = new AudioRig();
        var names = new[] { "a", "b", "c", "d" };
        var assets = names.Select(n => rig.Asset(n)).ToArray();

        foreach (var asset in assets.Take(3)) rig.Sounds.PlaySound(asset);
        Assert.Equal(["Sound01", "Sound02", "Sound03"], rig.Provider.soundSources.Select(s => s.Name));
        Assert.Equal(["a", "b", "c"], rig.Provider.soundSources.Select(s => s.Clip!.Name));
        // Half of each one-second clip has played, so a source that is cut off and restarted
        // stands out by its time of 0.
        rig.Advance(0.5f);
        rig.Sounds.PlaySound(assets[3]);

        Assert.Equal(["a", "d", "c"], rig.Provider.soundSources.Select(s => s.Clip!.Name));
        Assert.All(rig.Provider.soundSources, s => Assert.True(s.IsPlaying));
        Assert.Equal([0.5f, 0f, 0.5f], rig.Provider.soundSources.Select(s => s.Time));

        // Once one has ended it is the free one again.
        rig.Advance(0.6f);
        // The clips on Sound01 and Sound03 have passed their end at 1.1 seconds, while the one on
        // Sound02 is only at 0.6. Sound01 is the first free source.
        rig.Sounds.PlaySound(assets[1]);
        Assert.Equal("b", rig.Provider.soundSources[0].Clip!.Name);
    }

    [Fact]
    public void EachPlayDrawsItsPitchFromTheAssetsRangeAtTheAssetsVolumeTimesTheFactor()
    {
        using var rig = new AudioRig();
        var varied = rig.Asset("varied", volume: 0.5f, low: 0.9f, high: 1.1f);
        var flat = rig.Asset("flat");
        var pitches = new List<float>();

        for (var i = 0; i < 20; i++)
        {
            rig.Sounds.PlaySound(varied, 0.5f);
            var source = rig.Provider.soundSources.First(s => ReferenceEquals(s.Clip, varied.Clip));
            pitches.Add(source.Pitch);
            // Asset volume 0.5 times the factor 0.5.
            Assert.Equal(0.25f, source.Volume);
            // Frees the source for the next round; otherwise the 20 plays would soon fill all
            // three and start cutting each other off.
            source.Stop();
        }

        Assert.All(pitches, p => Assert.InRange(p, 0.9f, 1.1f));
        // A pitch drawn once and reused would pass the range check, so this asks for more than ten
        // different values in 20 plays.
        Assert.True(pitches.Distinct().Count() > 10);
        rig.Sounds.PlaySound(flat);
        Assert.Equal((1f, 1f), (rig.Provider.soundSources[0].Pitch, rig.Provider.soundSources[0].Volume));
    }

    [Fact]
    public void A3dEffectSitsAtItsTargetWithItsRangeAndTheNextFlatOneIsBackAtTheOrigin()
    {
        using var rig = new AudioRig();
        var target = rig.World.CreateObject("Bell").Transform;
        target.Position = new Vector3(2f, 1f, 5f);
        var asset = rig.Asset();

        rig.Sounds.PlaySound(asset, new Sound3dSettings { target = target, maxDistance = 12f });
        var source = rig.Provider.soundSources[0];
        Assert.Equal((1f, new Vector3(2f, 1f, 5f), 12f), (source.SpatialBlend, source.Transform.Position, source.MaxDistance));

        // Without the stop the next effect would go to Sound02, and the reset of this source would
        // not be tested.
        source.Stop();
        rig.Sounds.PlaySound(asset);
        Assert.Equal((0f, Vector3.Zero), (source.SpatialBlend, source.Transform.Position));
    }

    [Theory]
    [InlineData("Music", "Sound")]
    [InlineData("Sound", "Music")]
    public void EffectsPlayThroughTheSoundGroupAndTracksThroughTheMusicGroupWhicheverComesFirst(string first, string second)
    {
        // The groups are added in either order, so a provider that picked them by position would
        // fail one of the two cases.
        var mixer = new AudioMixer();
        mixer.AddGroup(first);
        mixer.AddGroup(second);
        var world = new Platform.Scenes.SceneWorld();

        var provider = new AudioSourcesProvider(mixer, world);

        Assert.All(provider.soundSources, s => Assert.Equal("Master/Sound", s.OutputAudioMixerGroup!.Path));
        Assert.All(provider.musicSources, s => Assert.Equal("Master/Music", s.OutputAudioMixerGroup!.Path));
        Assert.Equal(["Music01", "Music02", "Music03", "Environment01", "Environment02", "Environment03"], provider.musicSources.Select(s => s.Name));
        var root = Assert.Single(world.PersistentScene.RootObjects);
        // Three effect sources and six tracks make the 9 children.
        Assert.Equal((AudioSourcesProvider.ObjectName, 9), (root.Name, root.Transform.ChildCount));
    }

    [Fact]
    public void ATrackOutsideTheSixIsAnArgumentError()
    {
        using var rig = new AudioRig();

        // The value 3 names no track although a source with index 3 exists. That source belongs to
        // Environment01, so enum values are not indexes into musicSources.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => rig.Provider.GetTrack((AudioTrack)3));

        Assert.Equal("track", error.ParamName);
        Assert.Same(rig.Provider.musicSources[3], rig.Provider.GetTrack(AudioTrack.Environment01));
    }

    [Fact]
    public void AMultiClipAssetNeverRepeatsItsLastPickAndKeepsItForEveryCaller()
    {
        using var rig = new AudioRig();
        var two = new MultiSoundClipAsset { SoundAssetList = [rig.Asset("a"), rig.Asset("b")] };
        var one = new MultiSoundClipAsset { SoundAssetList = [rig.Asset("only")] };
        var three = new MultiSoundClipAsset { SoundAssetList = [rig.Asset("x"), rig.Asset("y"), rig.Asset("z")] };

        // With two clips, never repeating means strict alternation; pairing each pick with its
        // successor checks that.
        var picks = Enumerable.Range(0, 10).Select(_ => two.GetSoundClip(rig.Random).Name).ToList();
        Assert.All(picks.Zip(picks.Skip(1)), p => Assert.NotEqual(p.First, p.Second));
        Assert.All(Enumerable.Range(0, 5), _ => Assert.Equal("only", one.GetSoundClip(rig.Random).Name));
        // A single clip has to repeat, and picking it leaves lastIndex at -1.
        Assert.Equal(-1, one.lastIndex);
        var threes = Enumerable.Range(0, 30).Select(_ => three.GetSoundClip(rig.Random).Name).ToList();
        Assert.All(threes.Zip(threes.Skip(1)), p => Assert.NotEqual(p.First, p.Second));
        // Rules out a picker that only swaps between two of the three clips.
        Assert.Equal(3, threes.Distinct().Count());

        var empty = new MultiSoundClipAsset { Name = "steps" };
        Assert.Equal("SoundAssetList is empty in steps!", Assert.Throws<InvalidOperationException>(() => empty.GetSoundClip(rig.Random)).Message);
    }

    /// <summary>
    /// Length is clip time divided by pitch: 1.2 / 2 = 0.60 and 1.2 / 0.5 = 2.40, with the shorter,
    /// from the high pitch, first. Equal ends give a single number.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, 1f, "Sound length: 1.20")]
    [InlineData(true, 0.5f, 2f, "Sound length: 0.60 - 2.40")]
    [InlineData(false, 1f, 1f, "No Clip!")]
    public void TheLengthTextShowsTheClipAtBothEndsOfThePitchRange(bool clip, float low, float high, string text)
    {
        using var rig = new AudioRig();
        var asset = new SoundClipAsset { Clip = clip ? rig.Clip("c", 1.2f) : null, pitch = new(low, high) };

        Assert.Equal(text, asset.GetLenghtString());
    }
}
