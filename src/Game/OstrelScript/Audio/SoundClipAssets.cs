using System.Globalization;
using System.Numerics;
using Platform.Audio;
using Platform.Content;
using Platform.Mathematics;
using Platform.Serialization;

namespace OstrelScript.Audio;

/// <summary>A sound effect: its clip, a volume and the range its pitch is drawn from on every play.</summary>
[SerializedType]
public class SoundClipAsset : Asset
{
    public AudioClip? Clip;

    public float volume = 1f;

    /// <summary>Lowest and highest pitch.</summary>
    public Vector2 pitch = new(1f, 1f);

    /// <summary>A pitch drawn from [pitch.x, pitch.y] of the game's random source.</summary>
    public float GetPitch() => GetPitch(RandomSource.Shared);

    public float GetPitch(IRandom random) => random.Range(pitch.X, pitch.Y);

    /// <summary>The authoring tool's length text: the clip's length at the two ends of the pitch range.</summary>
    public string GetLenghtString()
    {
        if (Clip is null) return "No Clip!";
        var length = Clip.Length;
        if (MathF.Abs(pitch.X - pitch.Y) <= 1e-5f * MathF.Max(1f, MathF.Max(MathF.Abs(pitch.X), MathF.Abs(pitch.Y))))
            return string.Format(CultureInfo.InvariantCulture, "Sound length: {0:f2}", length / pitch.X);
        return string.Format(CultureInfo.InvariantCulture, "Sound length: {0:f2} - {1:f2}", length / pitch.Y, length / pitch.X);
    }
}

/// <summary>
/// Effects picked at random, never the same one twice in a row. The last pick is kept in the asset, which every
/// script that names it shares for the whole run.
/// </summary>
[SerializedType]
public class MultiSoundClipAsset : Asset
{
    public int lastIndex = -1;

    public List<SoundClipAsset> SoundAssetList = new();

    public SoundClipAsset GetSoundClip() => GetSoundClip(RandomSource.Shared);

    /// <exception cref="InvalidOperationException">The list is empty.</exception>
    public SoundClipAsset GetSoundClip(IRandom random)
    {
        var list = SoundAssetList;
        if (list.Count == 1) return list[0];
        if (list.Count == 0) throw new InvalidOperationException("SoundAssetList is empty in " + Name + "!");
        int index;
        do
        {
            index = random.Range(0, list.Count);
        }
        while (index == lastIndex);

        lastIndex = index;
        return list[index];
    }
}
