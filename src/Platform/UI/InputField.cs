/*
 * Keeps an editable string and its caret, and mirrors the string into a label and a placeholder.
 * Keyboard input arrives in OnTextInput, which edits through Insert and Remove, while assignments
 * from code go through SetText; both end in ShowText and the change event. Focus is not stored
 * here but read from the event system's selected object. The caret is a UTF-16 index, so steps go
 * through NextBoundary and PreviousBoundary to keep surrogate pairs whole. Code that changes _text
 * must also bring _caret back into range and call ShowText.
 */
using System.Text;
using Platform.Mathematics;
using Platform.Serialization;
using Platform.Typography;

namespace Platform.UI;

public enum InputLineType
{
    /// <summary>Enter submits.</summary>
    SingleLine,

    /// <summary>Enter starts a new line.</summary>
    MultiLine,
}

/// <summary>
/// An editable text: a press focuses it, typed characters go in at the caret (up to the character limit, counted in
/// code points), Backspace and Delete remove one code point, Enter submits a single-line field and gives up the focus.
/// The text component shows the text (as plain text), the placeholder shows while it is empty.
/// </summary>
[SerializedType]
public sealed class InputField : Selectable, IPointerClickHandler, ISelectHandler, ITextInputHandler
{
    private const float CaretWidth = 2f;

    private readonly StringBuilder _edit = new();
    private string _text = string.Empty;
    private int _caret;
    /// <summary>
    /// UI time of the last selection, press or edit; the blink is measured from here, so the caret
    /// shows at once after each of them.
    /// </summary>
    private double _blinkStart;
    private TextLabel? _textComponent;
    private Graphic? _placeholder;

    public TextLabel? TextComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            ShowText();
        }
    }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder
    {
        get => _placeholder;
        set
        {
            _placeholder = value;
            ShowText();
        }
    }

    /// <summary>Most code points the text may hold; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public InputLineType LineType { get; set; }

    public DesignerEvent<string> OnValueChanged { get; set; } = new();

    public DesignerEvent<string> OnSubmit { get; set; } = new();

    public string Text
    {
        get => _text;
        set => SetText(value, true);
    }

    /// <summary>The caret as a UTF-16 index into <see cref="Text"/>, always on a code-point boundary.</summary>
    public int CaretPosition
    {
        get => _caret;
        set => _caret = Snap(_text, Mathx.Clamp(value, 0, _text.Length));
    }

    public bool IsFocused => ReferenceEquals(UI.EventSystem.Selected, SceneObject);

    private UISystem UI => UISystem.For(World);

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>Takes the keyboard focus.</summary>
    public void ActivateInputField() => UI.EventSystem.SetSelected(SceneObject);

    public void DeactivateInputField()
    {
        if (IsFocused) UI.EventSystem.SetSelected(null);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable()) return;
        // Read before the focus is taken, since afterwards it could no longer tell the two cases
        // apart. Only a press on an already focused field places the caret at the pointer.
        var wasFocused = IsFocused;
        ActivateInputField();
        if (wasFocused) _caret = CaretAt(eventData.Position);
        _blinkStart = UI.Time;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
    }

    public void OnSelect()
    {
        _caret = _text.Length;
        _blinkStart = UI.Time;
    }

    public void OnDeselect()
    {
    }

    /// <summary>
    /// Applies one frame's input in a fixed order: deletions, caret moves, typed text, then submit.
    /// However many edits that makes, OnValueChanged is raised once, and OnSubmit comes after it
    /// with the final text.
    /// </summary>
    public void OnTextInput(in UIInput input)
    {
        if (!IsInteractable()) return;
        var changed = false;
        if (input.Backspace && _caret > 0)
        {
            var start = PreviousBoundary(_text, _caret);
            Remove(start, _caret - start);
            _caret = start;
            changed = true;
        }

        if (input.Delete && _caret < _text.Length)
        {
            Remove(_caret, NextBoundary(_text, _caret) - _caret);
            changed = true;
        }

        if (input.Left && _caret > 0) _caret = PreviousBoundary(_text, _caret);
        if (input.Right && _caret < _text.Length) _caret = NextBoundary(_text, _caret);
        if (input.Home) _caret = 0;
        if (input.End) _caret = _text.Length;

        var typed = input.TypedText.Span;
        for (var i = 0; i < typed.Length;)
        {
            var cp = CodePoints.Read(typed, i, out var length);
            var chars = typed.Slice(i, length);
            i += length;
            // Control characters such as tab, carriage return and escape are dropped; only a line
            // feed in a multi-line field gets through.
            if (cp < 0x20 || cp == 0x7F)
            {
                if (cp != '\n' || LineType != InputLineType.MultiLine) continue;
            }

            // A refused insert means the limit is reached, so the rest of the typed text is
            // dropped too.
            if (!Insert(chars)) break;
            changed = true;
        }

        if (input.Submit && LineType == InputLineType.MultiLine && Insert("\n")) changed = true;

        if (changed)
        {
            _blinkStart = UI.Time;
            ShowText();
            OnValueChanged.Invoke(_text);
        }

        if (input.Submit && LineType == InputLineType.SingleLine)
        {
            OnSubmit.Invoke(_text);
            DeactivateInputField();
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowText();
    }

    /// <summary>Draws the caret over the text while focused, blinking twice a second.</summary>
    internal void PopulateCaret(UIDrawList list, in UIDrawContext context)
    {
        // Visible in the first half of each second since _blinkStart: at 1.2 s the remainder 0.2
        // shows it, at 1.7 s the remainder 0.7 hides it.
        if (TextComponent is not { } label || !IsFocused || (UI.Time - _blinkStart) % 1.0 >= 0.5) return;
        var (x, bottom, top) = label.GetCaret(_caret);
        // Divides by the scale so the caret stays 2 units wide on screen: at scale 0.5 it is 4
        // wide locally. The floor prevents a division by zero.
        var width = CaretWidth / MathF.Max(MathF.Abs(context.Scale.X), 1e-6f);
        var rect = context.ToScreen(Rect.MinMax(x, bottom, x + width, top));
        list.AddQuad(rect, label.Color.WithAlpha(label.Color.A * context.Alpha), context.Clip);
    }

    private void SetText(string? value, bool notify)
    {
        value ??= string.Empty;
        // Cuts by code points before comparing, so a too long value that shortens to the current
        // text changes nothing and raises no event.
        if (CharacterLimit > 0 && CodePoints.Count(value) > CharacterLimit) value = value[..IndexAfter(value, CharacterLimit)];
        if (value == _text) return;
        _text = value;
        _caret = Mathx.Clamp(_caret, 0, _text.Length);
        ShowText();
        if (notify) OnValueChanged.Invoke(_text);
    }

    /// <summary>
    /// Expects a single code point per call, because the limit check only makes sure that one more
    /// fits. Returns false, with text and caret untouched, when the field is full.
    /// </summary>
    private bool Insert(ReadOnlySpan<char> chars)
    {
        if (CharacterLimit > 0 && CodePoints.Count(_text) >= CharacterLimit) return false;
        _edit.Clear().Append(_text).Insert(_caret, chars);
        _text = _edit.ToString();
        _caret += chars.Length;
        return true;
    }

    /// <summary>
    /// Leaves the caret alone: Delete keeps it in place, while Backspace moves it to the start of
    /// the removed part itself.
    /// </summary>
    private void Remove(int start, int length)
    {
        _edit.Clear().Append(_text).Remove(start, length);
        _text = _edit.ToString();
    }

    private void ShowText()
    {
        if (TextComponent is { } label)
        {
            label.RichText = false;
            label.Value = _text;
        }

        if (Placeholder is { } placeholder) placeholder.StateAlpha = _text.Length == 0 ? 1f : 0f;
    }

    /// <summary>
    /// Tries every caret position and keeps the nearest. Vertical distance weighs 1000 times more,
    /// so the line under the pointer wins: 40 to the side on that line scores 40, while 1 off
    /// another line scores at least 1000. On a tie the earlier index stays.
    /// </summary>
    private int CaretAt(System.Numerics.Vector2 screen)
    {
        if (TextComponent is not { } label || !label.RectTransform.ScreenToLocal(screen, out var local)) return _text.Length;
        var best = _text.Length;
        var bestDistance = float.PositiveInfinity;
        // The end of the text is a valid caret position too, so the last round visits it and then
        // steps past it to stop, without reading a character there.
        for (var i = 0; i <= _text.Length; i = i < _text.Length ? NextBoundary(_text, i) : i + 1)
        {
            var (x, bottom, top) = label.GetCaret(i);
            var dy = local.Y < bottom ? bottom - local.Y : local.Y > top ? local.Y - top : 0f;
            var d = dy * 1000f + MathF.Abs(local.X - x);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }

        return best;
    }

    private static int IndexAfter(string text, int codePoints)
    {
        var i = 0;
        for (var n = 0; n < codePoints && i < text.Length; n++) i = NextBoundary(text, i);
        return i;
    }

    private static int NextBoundary(string text, int index)
    {
        CodePoints.Read(text, index, out var length);
        return index + length;
    }

    /// <summary>
    /// Needs an index above 0. Steps back two chars over a surrogate pair and one otherwise, also
    /// over an unpaired surrogate.
    /// </summary>
    private static int PreviousBoundary(string text, int index)
    {
        if (index >= 2 && char.IsLowSurrogate(text[index - 1]) && char.IsHighSurrogate(text[index - 2])) return index - 2;
        return index - 1;
    }

    private static int Snap(string text, int index) =>
        index > 0 && index < text.Length && char.IsLowSurrogate(text[index]) && char.IsHighSurrogate(text[index - 1]) ? index - 1 : index;
}
