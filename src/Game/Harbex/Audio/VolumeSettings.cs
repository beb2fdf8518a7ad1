using Platform.Audio;
using Platform.Scenes;
using Platform.Serialization;
using Platform.UI;

namespace Harbex.Audio;

/// <summary>
/// The music and sound volumes: stored as linear levels in the device preferences and applied to the mixer's exposed
/// "musicVol" and "soundVol" parameters in decibels.
/// </summary>
public sealed class VolumeSettings
{
    public const string MUSIC_MIXER_VAR = AudioMixer.MusicVolumeParameter;
    public const string SOUND_MIXER_VAR = AudioMixer.SoundVolumeParameter;

    private readonly AudioMixer audioMixer;
    private readonly FpsSettings fpsSettings;
    private readonly LocalStorage _storage;

    public VolumeSettings(AudioMixer audioMixer, FpsSettings fpsSettings, LocalStorage storage)
    {
        this.audioMixer = audioMixer ?? throw new ArgumentNullException(nameof(audioMixer));
        this.fpsSettings = fpsSettings ?? throw new ArgumentNullException(nameof(fpsSettings));
        _storage = storage ?? throw new ArgumentNullException(nameof(storage));
    }

    public float MusicVolume
    {
        get => _storage.MusicVolume;
        set
        {
            _storage.MusicVolume = value;
            audioMixer.SetFloat(MUSIC_MIXER_VAR, ConvertToDB(value));
        }
    }

    public float SoundVolume
    {
        get => _storage.SoundVolume;
        set
        {
            _storage.SoundVolume = value;
            audioMixer.SetFloat(SOUND_MIXER_VAR, ConvertToDB(value));
        }
    }

    /// <summary>Applies the stored volumes, then the stored frame rate and quality.</summary>
    public void Init()
    {
        SetMixerLevels();
        fpsSettings.Init();
    }

    public void SetMixerLevels()
    {
        var music = MusicVolume;
        var sound = SoundVolume;
        Platform.Diagnostics.Logger.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Setting Mixer Levels, m:{0}, s:{1}", music, sound));
        MusicVolume = music;
        SoundVolume = sound;
    }

    /// <summary>20·log10(v): 1 is 0 dB, 0.5 about −6 dB; 0 gives −∞, which the mixer takes as silence.</summary>
    public static float ConvertToDB(float volume) => 20f * MathF.Log10(volume);

    public void SetQuality() => fpsSettings.Init();
}

/// <summary>Re-applies the stored volumes when a level starts.</summary>
[SerializedType]
public sealed class VolumeLoadBehaviour : Component
{
    private VolumeSettings? volumeSettings;

    public void Construct(VolumeSettings settings) => volumeSettings = settings;

    protected override void Start() => volumeSettings?.SetMixerLevels();
}

/// <summary>
/// The settings screen's volume sliders: they start at the stored levels and the scene wires their value-changed
/// events to <see cref="SoundChanged"/> and <see cref="MusicChanged"/>.
/// </summary>
[SerializedType]
public sealed class VolumeSettingsBehaviour : Component
{
    public Slider? soundSlider;
    public Slider? musicSlider;

    private VolumeSettings? volumeSettings;

    public void Construct(VolumeSettings settings)
    {
        volumeSettings = settings;
        soundSlider?.SetValueWithoutNotify(settings.SoundVolume);
        musicSlider?.SetValueWithoutNotify(settings.MusicVolume);
    }

    public void SoundChanged(float value)
    {
        if (volumeSettings is not null) volumeSettings.SoundVolume = value;
    }

    public void MusicChanged(float value)
    {
        if (volumeSettings is not null) volumeSettings.MusicVolume = value;
    }
}
