using Platform.Loop;
using Platform.Scenes;
using Platform.Serialization;
using Platform.UI;

namespace Pure.Demo;

/// <summary>
/// Reveals the text on its object character by character at a steady rate of unscaled time. A new text (another locale,
/// say) starts over from the first character.
/// </summary>
[SerializedType("Pure.Demo.Typewriter")]
public sealed class Typewriter : Component
{
    public float CharactersPerSecond = 30f;

    private ITimeSnapshot? _time;
    private TextLabel? _text;
    private string? _typing;
    private float _shown;

    public void Construct(ITimeSnapshot time) => _time = time;

    /// <summary>Whether every character of the current text is showing.</summary>
    public bool IsDone => _text is not null && _text.MaxVisibleCharacters >= _text.CharacterCount;

    /// <summary>Hides the text and types it again from the start.</summary>
    public void Restart()
    {
        _shown = 0f;
        if (_text is not null) _text.MaxVisibleCharacters = 0;
    }

    protected override void Awake() => _text = GetComponent<TextLabel>();

    protected override void Update()
    {
        if (_text is null || _time is null) return;
        if (!ReferenceEquals(_typing, _text.Value))
        {
            _typing = _text.Value;
            Restart();
        }

        if (IsDone) return;
        _shown += CharactersPerSecond * _time.UnscaledDeltaTime;
        _text.MaxVisibleCharacters = Math.Min((int)_shown, _text.CharacterCount);
    }
}
