using System.Globalization;
using OstrelScript.Audio;

namespace OstrelScript.Instructions.Audio;

using Platform.Diagnostics;

public class SoundPlay : IInstructionDefinition, IAuthoringCheck
{
    public SoundClipAsset? soundAsset;
    public float Delay;
    public bool customVolume;
    public float Volume = 1f;
    public bool is3dSound;
    public Sound3dSettings sound3dSettings = new();

    public Type InstructionType => typeof(SoundPlayInstruction);

    public string Description => "SOUND Play \t<" + soundAsset?.Clip?.Name + ">";

    public List<object?> GetLinkedObjects() => new() { soundAsset };

    public void CheckAuthoring(AuthoringFaults faults)
    {
        faults.RequireSet(soundAsset, this, nameof(soundAsset));
        if (is3dSound) faults.RequireSet(sound3dSettings?.target, this, nameof(sound3dSettings) + ".target");
    }
}

/// <summary>Plays its effect once its delay, counted down by the machine, has run out; flat or in 3D.</summary>
public class SoundPlayInstruction : IInstruction, IDelayed
{
    private readonly SoundPlayer soundPlayer;
    private readonly SoundPlay data;

    public SoundPlayInstruction(SoundPlayer soundPlayer, SoundPlay data)
    {
        this.soundPlayer = soundPlayer;
        this.data = data;
        // Read once: a delay changed on the definition later does not reach a built script.
        DelayData = new DelayData { delay = data.Delay };
    }

    public DelayData DelayData { get; set; }

    public void DataUpdate() => DelayData.DataUpdate();

    public void DelayedStart()
    {
        var volume = data.customVolume ? data.Volume : 1f;
        if (data.is3dSound) soundPlayer.PlaySound(data.soundAsset, data.sound3dSettings, volume);
        else soundPlayer.PlaySound(data.soundAsset, volume);
    }
}

public class SoundPlayRandom : IInstructionDefinition, IAuthoringCheck
{
    public MultiSoundClipAsset? soundAsset;
    public float Delay;
    public bool is3dSound;
    public Sound3dSettings sound3dSettings = new();

    public Type InstructionType => typeof(SoundPlayRandomInstruction);

    public string Description => string.Format(CultureInfo.InvariantCulture, "SOUND PlayRandom \t<{0}#{1}>",
        soundAsset?.Name, soundAsset?.SoundAssetList?.Count);

    public List<object?> GetLinkedObjects() => new() { soundAsset };

    public void CheckAuthoring(AuthoringFaults faults)
    {
        faults.RequireSet(soundAsset, this, nameof(soundAsset));
        if (soundAsset is { SoundAssetList.Count: 0 }) faults.Add($"{nameof(SoundPlayRandom)}.{nameof(soundAsset)} {soundAsset.Name} has no sounds");
        if (is3dSound) faults.RequireSet(sound3dSettings?.target, this, nameof(sound3dSettings) + ".target");
    }
}

/// <summary>Picks an effect of its multi-clip asset when its delay has run out (never the asset's previous pick) and plays it.</summary>
public class SoundPlayRandomInstruction : IInstruction, IDelayed
{
    private readonly SoundPlayer soundPlayer;
    private readonly SoundPlayRandom data;

    public SoundPlayRandomInstruction(SoundPlayer soundPlayer, SoundPlayRandom data)
    {
        this.soundPlayer = soundPlayer;
        this.data = data;
        DelayData = new DelayData { delay = data.Delay };
    }

    public DelayData DelayData { get; set; }

    public void DataUpdate() => DelayData.DataUpdate();

    /// <summary>An empty asset is an authoring fault: logged, nothing plays, and the script goes on.</summary>
    public void DelayedStart()
    {
        if (data.soundAsset is not { } asset) return;
        SoundClipAsset sound;
        try
        {
            sound = asset.GetSoundClip();
        }
        catch (InvalidOperationException e)
        {
            // Raised here, the fault would keep the instruction in the running list and fire again on every step.
            Logger.Error("Error::OstrelScript::" + e.Message);
            return;
        }

        if (data.is3dSound) soundPlayer.PlaySound(sound, data.sound3dSettings, 1f);
        else soundPlayer.PlaySound(sound, 1f);
    }
}

public class SoundTrackPlay : IInstructionDefinition, IAuthoringCheck
{
    public SoundTrackData? SoundData = new();

    public Type InstructionType => typeof(SoundTrackPlayInstruction);

    public string Description => string.Format(CultureInfo.InvariantCulture, "SOUNDTRACK play <{0}={1}>", SoundData?.Track, SoundData?.Clip);

    public List<object?> GetLinkedObjects() => new() { SoundData?.Clip };

    public void CheckAuthoring(AuthoringFaults faults) => faults.RequireSet(SoundData, this, nameof(SoundData));
}

/// <summary>Starts its request on its track.</summary>
public class SoundTrackPlayInstruction : IInstruction, IPreUpdate
{
    private readonly MultiTrackSoundPlayer player;
    private readonly SoundTrackPlay data;

    public SoundTrackPlayInstruction(MultiTrackSoundPlayer player, SoundTrackPlay data)
    {
        this.player = player;
        this.data = data;
    }

    public void DataUpdate()
    {
    }

    public void PreUpdate(IRegisters registers)
    {
        if (data.SoundData is { } request) player.Play(request);
    }
}

public class SoundTrackStop : IInstructionDefinition
{
    public AudioTrack AudioTrack = AudioTrack.Music01;

    public Type InstructionType => typeof(SoundTrackStopInstruction);

    public string Description => string.Format(CultureInfo.InvariantCulture, "SOUNDTRACK stop <{0}>", AudioTrack);

    public List<object?> GetLinkedObjects() => new();
}

public class SoundTrackStopInstruction : IInstruction, IPreUpdate
{
    private readonly MultiTrackSoundPlayer player;
    private readonly SoundTrackStop data;

    public SoundTrackStopInstruction(MultiTrackSoundPlayer player, SoundTrackStop data)
    {
        this.player = player;
        this.data = data;
    }

    public void DataUpdate()
    {
    }

    public void PreUpdate(IRegisters registers) => player.Stop(data.AudioTrack);
}

public class SoundTrackFadeOut : IInstructionDefinition
{
    public AudioTrack AudioTrack = AudioTrack.Music01;
    public float fadeOutTime = 1f;
    public bool isBlocking;

    public Type InstructionType => typeof(SoundTrackFadeOutInstruction);

    public string Description => string.Format(CultureInfo.InvariantCulture, "SOUNDTRACK fadeOut <{0}; {1:F2}s>", AudioTrack, fadeOutTime);

    public List<object?> GetLinkedObjects() => new();
}

/// <summary>
/// Starts a fade of its track and runs until the track player reports it ended (at once for a track that is not
/// playing). The fade runs on the player's own tick; when blocking, the script waits for it.
/// </summary>
public class SoundTrackFadeOutInstruction : IUpdate, IPreUpdate
{
    private readonly MultiTrackSoundPlayer player;
    private readonly SoundTrackFadeOut data;
    private readonly Action onFinish;
    private bool isFinished;

    public SoundTrackFadeOutInstruction(MultiTrackSoundPlayer player, SoundTrackFadeOut data)
    {
        this.player = player;
        this.data = data;
        onFinish = () => isFinished = true;
    }

    public bool IsBlocking => data.isBlocking;

    public void DataUpdate()
    {
    }

    public void PreUpdate(IRegisters registers)
    {
        isFinished = false;
        player.FadeOut(data.AudioTrack, data.fadeOutTime, onFinish);
    }

    public bool Update(IRegisters registers) => isFinished;

    public void RemoveInstruction()
    {
    }
}
