using System.Text.Json.Serialization;
using OstrelScript.Audio;
using OstrelScript.HintGraph;
using OstrelScript.LevelSave;
using OstrelScript.ObjectGuid;
using OstrelScript.Services;
using OstrelVeskar;
using Platform.Content;
using Platform.Mathematics;
using Platform.Serialization;

namespace OstrelScript.Triggers;

using Platform.Diagnostics;
using Platform.UI;

/// <summary>One code of a keypad with several codes, and the script label it leads to.</summary>
[SerializedType]
public class CodeWithLabels
{
    public string code = string.Empty;
    public string label = string.Empty;
}

/// <summary>How a wrong code flashes the display.</summary>
[SerializedType]
public class KeypadDisplayAnimationSettings
{
    public Color ErrorColor = new(1f, 0f, 0f, 1f);
    public Color NormalColor = new(1f, 1f, 1f, 1f);

    /// <summary>Seconds of each red and each white wait.</summary>
    public float flashTime = 0.15f;
}

/// <summary>A keypad's entry, key switch and running flash in the level save.</summary>
[SerializedType]
public class KeypadTriggerData
{
    public bool isEnabled;
    public string buffer = string.Empty;
    public KeypadDisplayAnimationData displayAnimationData = new();
}

[SerializedType]
public class KeypadDisplayAnimationData
{
    public bool isAnimating;
    public float t;
    public int phase;

    /// <summary>Kept for the record's shape; never written.</summary>
    public Color displayColor;
}

/// <summary>
/// The error flash of a keypad's display: red, white, red, white, one colour step per tick with a wait of a little over
/// <see cref="KeypadDisplayAnimationSettings.flashTime"/> after each of the first three, then the entry is cleared.
/// Runs on the scaled frame time, only while animating.
/// </summary>
public sealed class KeypadDisplayAnimation : IUpdateReceiver, IObjectDataSerialization
{
    public readonly TextLabel? display;
    public readonly KeypadTrigger keypadTrigger;
    public readonly KeypadDisplayAnimationSettings settings;
    public bool isAnimating;
    public float t;
    public int phase;

    public KeypadDisplayAnimation(TextLabel? display, KeypadTrigger keypadTrigger, KeypadDisplayAnimationSettings settings, UpdateService? updateService)
    {
        this.display = display;
        this.keypadTrigger = keypadTrigger;
        this.settings = settings;
        updateService?.Register(this);
    }

    public bool EnableUpdate => isAnimating;

    public bool UseUnscaledTime => false;

    public void Start()
    {
        t = 0f;
        phase = 0;
        isAnimating = true;
    }

    /// <summary>Stops a running flash at once: the entry is cleared and the display shows its normal colour.</summary>
    public void Cancel()
    {
        t = 0f;
        isAnimating = false;
        keypadTrigger.Buffer = string.Empty;
        SetColor(settings.NormalColor);
        phase = 0;
    }

    public void UpdateTick(float deltaTime)
    {
        switch (phase)
        {
            case 0:
            case 4:
                SetColor(settings.ErrorColor);
                t = 0f;
                phase++;
                break;
            case 2:
                SetColor(settings.NormalColor);
                t = 0f;
                phase++;
                break;
            case 1:
            case 3:
            case 5:
                t += deltaTime;
                if (t > settings.flashTime)
                {
                    t = 0f;
                    phase++;
                }

                break;
            case 6:
                SetColor(settings.NormalColor);
                phase++;
                break;
            default:
                t = 0f;
                phase = 0;
                isAnimating = false;
                keypadTrigger.Buffer = string.Empty;
                break;
        }
    }

    public object GetData() => new KeypadDisplayAnimationData { isAnimating = isAnimating, t = t, phase = phase };

    public void SetData(object data)
    {
        if (data is not KeypadDisplayAnimationData record) return;
        isAnimating = record.isAnimating;
        t = record.t;
        // A phase outside the table would finish the flash at its next tick anyway; keep it inside.
        phase = Math.Clamp(record.phase, 0, 7);
    }

    private void SetColor(Color color)
    {
        if (display is not null) display.Color = color;
    }
}

/// <summary>
/// A code lock: on-screen keys (UI buttons wired to <see cref="OnNumberClick"/>, <see cref="OnSymbolClick"/>,
/// <see cref="Enter"/> and <see cref="Clear"/>) build an entry shown on a text display; a right code fires the
/// trigger, a wrong one flashes the display and clears it. With several codes each leads to its own label, which a
/// choice wait jumps to. The entry, the key switch and a running flash are part of the level save.
/// </summary>
[SerializedType]
[LevelSaveRecord(typeof(KeypadTriggerData))]
public class KeypadTrigger : MonoTrigger, ILevelSave, ILabelChoice
{
    public const string ErrorLabel = "Error";

    public TextLabel? display;
    public SoundClipAsset? buttonSound;
    public SoundClipAsset? successSound;
    public SoundClipAsset? errorSound;
    public bool multiCode;
    public string code = string.Empty;
    public bool setCodeToAppVersion;
    public List<CodeWithLabels> choices = new();
    public int maxLenght;
    public bool passwordMode;
    public bool autoCheck;
    public bool useErrorLabel;
    public bool disableErrorAnimation;

    /// <summary>A boolean hint variable set to true on success; empty for none.</summary>
    public string variableName = string.Empty;

    public KeypadDisplayAnimationSettings animationSettings = new();

    [JsonIgnore]
    public KeypadDisplayAnimation? keypadDisplayAnimation;

    private HintsBehaviour? hintsBehaviour;
    private SoundPlayer? soundPlayer;
    private string buffer = string.Empty;
    private bool enableButtons;
    private string? chosenLabel;

    /// <summary>The entry; setting it redraws the display.</summary>
    [JsonIgnore]
    public string Buffer
    {
        get => buffer;
        set
        {
            buffer = value ?? string.Empty;
            Redraw();
        }
    }

    public void Construct(SoundPlayer soundPlayer, UpdateService updateService, HintsBehaviour hintsBehaviour, IAssetStore assets, ContentRoot contentRoot)
    {
        this.soundPlayer = soundPlayer;
        this.hintsBehaviour = hintsBehaviour;
        enableButtons = true;
        keypadDisplayAnimation = new KeypadDisplayAnimation(display, this, animationSettings, updateService);
        if (!multiCode && setCodeToAppVersion)
            code = BuildVersion.ApplicationVersion + "." + BuildVersion.GetVersion(assets, contentRoot);
    }

    public void OnNumberClick(int number) => ProcessSymbol(number.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void OnSymbolClick(string symbol) => ProcessSymbol(symbol);

    public void Enter()
    {
        if (enableButtons) CheckCode();
    }

    public void Clear()
    {
        if (!enableButtons) return;
        Buffer = string.Empty;
        Play(buttonSound);
    }

    public bool IsDisabled() => !enableButtons;

    public List<string> GetChoices()
    {
        var labels = choices.Select(c => c.label).ToList();
        if (useErrorLabel) labels.Add(ErrorLabel);
        return labels;
    }

    public string? GetChoice() => chosenLabel;

    public bool UseCancelLabel() => false;

    public string? GetCancelLabel() => string.Empty;

    private void ProcessSymbol(string? symbol)
    {
        if (!enableButtons) return;
        if (keypadDisplayAnimation is { isAnimating: true } flash) flash.Cancel();
        var max = multiCode ? maxLenght : code.Length;
        if (buffer.Length < max) Buffer = buffer + symbol;
        if (buffer.Length == max && autoCheck) CheckCode();
        // After the check, so a success or error sound starts first.
        Play(buttonSound);
    }

    private void CheckCode()
    {
        if (multiCode)
        {
            var match = choices.FirstOrDefault(c => c is not null && string.Equals(c.code, buffer, StringComparison.Ordinal));
            if (match is null)
            {
                Failure();
                return;
            }

            chosenLabel = match.label;
            Success();
        }
        else if (string.Equals(buffer, code, StringComparison.Ordinal))
        {
            Success();
        }
        else
        {
            Failure();
        }
    }

    private void Success()
    {
        Play(successSound);
        Activate(null);
        Buffer = string.Empty;
        if (string.IsNullOrEmpty(variableName) || hintsBehaviour is null) return;
        // Said here, with the keypad as its place: the graph alone cannot tell the designer which field named it.
        if (!hintsBehaviour.HasVariable(variableName)) Logger.Error($"Variable '{variableName}' not found.", this);
        else hintsBehaviour.SetBool(variableName, true);
    }

    private void Failure()
    {
        if (disableErrorAnimation)
        {
            Buffer = string.Empty;
        }
        else
        {
            Play(errorSound);
            // The wrong entry stays on the display until the flash ends.
            keypadDisplayAnimation?.Start();
        }

        if (!useErrorLabel) return;
        chosenLabel = ErrorLabel;
        Activate(null);
    }

    private void Play(SoundClipAsset? sound)
    {
        if (sound is not null) soundPlayer?.PlaySound(sound, 1f);
    }

    private void Redraw()
    {
        if (display is null) return;
        display.Value = passwordMode ? new string('*', buffer.Length) : buffer;
    }

    public void UpdateLevelData(LevelData data, IGuidRepository repository)
    {
        if (!repository.TryResolve(this, out var guid)) return;
        data.GuidObjects[guid] = new KeypadTriggerData
        {
            isEnabled = enableButtons,
            buffer = buffer,
            displayAnimationData = keypadDisplayAnimation?.GetData() as KeypadDisplayAnimationData ?? new KeypadDisplayAnimationData(),
        };
    }

    /// <summary>The loaded entry is drawn at once, so the display never shows a stale one.</summary>
    public void LoadFromLevelData(LevelData data, IGuidRepository repository)
    {
        if (!repository.TryResolve(this, out var guid) || !data.GuidObjects.TryGetValue(guid, out var found)) return;
        if (found is not KeypadTriggerData record)
        {
            Logger.Error($"Error::OstrelScript::KeypadTrigger {Name}: the save holds a {found?.GetType().Name ?? "null"} under {guid}, not a keypad record; kept as it is", this);
            return;
        }

        Buffer = record.buffer ?? string.Empty;
        enableButtons = record.isEnabled;
        if (record.displayAnimationData is { } flash) keypadDisplayAnimation?.SetData(flash);
    }
}
