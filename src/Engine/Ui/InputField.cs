using System.Text;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Maths;
using Engine.Scene;

namespace Engine.Ui;

public enum InputContentType
{
    Standard,
    IntegerNumber,
    DecimalNumber,
    Alphanumeric,
    Name,
    Email,
    Password,
    Pin,
}

public enum InputLineType
{
    SingleLine,

    /// <summary>Wraps, and Enter ends the edit.</summary>
    MultiLineSubmit,

    /// <summary>Wraps, and Enter starts a new line.</summary>
    MultiLineNewline,
}

/// <summary>
/// A text entry box. Pressing it focuses it; typed text (the frame's <see cref="InputState.TypedText"/>,
/// a paste arrives as one piece) goes in at the caret, replacing the selection; Backspace, Delete,
/// arrows (with Shift to select), Home, End and Ctrl+A edit; Enter ends a single-line edit and Escape
/// ends it restoring the text it started with. <see cref="OnValueChanged"/> runs on every change of
/// <see cref="Text"/>, also when code sets it (so filters may trim the text from inside the event);
/// <see cref="OnEndEdit"/> when the edit ends.
/// </summary>
public sealed class UiInputField : UiSelectable, IUpdateSelectedHandler, IPointerClickHandler, IDragHandler, IBeginDragHandler, ISubmitHandler
{
    private const float RepeatDelay = 0.45f;
    private const float RepeatInterval = 0.04f;

    private string _text = "";

    [NotCopied] private bool _focused;
    [NotCopied] private string _original = "";
    [NotCopied] private int _caret;
    [NotCopied] private int _anchor;
    [NotCopied] private float _blinkStart;
    [NotCopied] private Key _repeatKey;
    [NotCopied] private float _repeatAt;

    public UiText? TextComponent { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public UiGraphic? Placeholder { get; set; }

    /// <summary>Maximum characters (0: no limit).</summary>
    public int CharacterLimit { get; set; }

    public InputContentType ContentType { get; set; }

    public InputLineType LineType { get; set; }

    public bool ReadOnly { get; set; }

    public Colour CaretColour { get; set; } = new(0.2f, 0.2f, 0.2f);

    public Colour SelectionColour { get; set; } = new(0.66f, 0.8f, 1f, 0.75f);

    public char PasswordCharacter { get; set; } = '*';

    public UiEvent<string> OnValueChanged { get; private set; } = new();

    public UiEvent<string> OnEndEdit { get; private set; } = new();

    /// <summary>Raised when Enter ends the edit (after <see cref="OnEndEdit"/>).</summary>
    public UiEvent<string> OnSubmitText { get; private set; } = new();

    /// <summary>Raised with the text when the field takes the focus (a tap or <see cref="Activate"/>).</summary>
    public UiEvent<string> OnSelected { get; private set; } = new();

    public bool IsFocused => _focused;

    public int CaretPosition
    {
        get => _caret;
        set
        {
            _caret = Math.Clamp(value, 0, _text.Length);
            _anchor = _caret;
        }
    }

    public int SelectionStart => Math.Min(_anchor, _caret);

    public int SelectionEnd => Math.Max(_anchor, _caret);

    public string Text
    {
        get => _text;
        set => SetText(value ?? "", notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value ?? "", notify: false);

    /// <summary>Focuses the field: the caret goes to the end and typing starts.</summary>
    public void Activate()
    {
        if (_focused || !IsInteractable())
        {
            return;
        }

        _focused = true;
        _original = _text;
        _caret = _anchor = _text.Length;
        _blinkStart = Clock.UnscaledTime;
        if (World.GetSystem<UiSystem>().Selected != Object)
        {
            Select();
        }

        Refresh();
        // Window checks wait on this before they type.
        if (World.Log.Reads(LogLevel.Debug))
        {
            World.Log.Debug("Input field focused: " + Object.Name);
        }

        OnSelected.Invoke(_text);
    }

    /// <summary>Ends the edit; <see cref="OnEndEdit"/> runs with the text.</summary>
    public void Deactivate(bool cancelled = false)
    {
        if (!_focused)
        {
            return;
        }

        _focused = false;
        if (cancelled && _text != (_original ?? ""))
        {
            SetText(_original ?? "", notify: true);
        }

        Refresh();
        OnEndEdit.Invoke(_text);
    }

    public override void OnPointerDown(PointerEventData data)
    {
        base.OnPointerDown(data);
        if (!IsInteractable())
        {
            return;
        }

        var wasFocused = _focused;
        Activate();
        if (wasFocused && TextComponent is { } t && ScreenToTextLocal(t, data, out var local))
        {
            _caret = _anchor = Math.Clamp(t.IndexAt(local), 0, _text.Length);
            _blinkStart = Clock.UnscaledTime;
            Refresh();
        }
    }

    public void OnPointerClick(PointerEventData data)
    {
    }

    public void OnBeginDrag(PointerEventData data)
    {
    }

    public void OnDrag(PointerEventData data)
    {
        if (_focused && TextComponent is { } t && ScreenToTextLocal(t, data, out var local))
        {
            _caret = Math.Clamp(t.IndexAt(local), 0, _text.Length);
            Refresh();
        }
    }

    public void OnSubmit(PointerEventData data)
    {
        if (!_focused)
        {
            Activate();
        }
    }

    public override void OnDeselect(PointerEventData data)
    {
        base.OnDeselect(data);
        Deactivate();
    }

    public void OnUpdateSelected(PointerEventData data)
    {
        if (!_focused)
        {
            return;
        }

        data.Use();
        var input = World.Input;
        var ctrl = input.IsKeyHeld(Key.LeftControl) || input.IsKeyHeld(Key.RightControl);
        var shift = input.IsKeyHeld(Key.LeftShift) || input.IsKeyHeld(Key.RightShift);
        if (input.IsKeyDown(Key.Escape))
        {
            Deactivate(cancelled: true);
            World.GetSystem<UiSystem>().SetSelected(null);
            return;
        }

        if (input.IsKeyDown(Key.Enter) && LineType != InputLineType.MultiLineNewline)
        {
            Deactivate();
            OnSubmitText.Invoke(_text);
            return;
        }

        if (ctrl && input.IsKeyDown(Key.A))
        {
            _anchor = 0;
            _caret = _text.Length;
            Refresh();
            return;
        }

        if (!ReadOnly)
        {
            var typed = input.TypedText;
            if (input.IsKeyDown(Key.Enter) && LineType == InputLineType.MultiLineNewline)
            {
                typed += "\n";
            }

            if (typed.Length > 0 && !ctrl)
            {
                Insert(typed);
            }

            if (Pressed(input, Key.Backspace))
            {
                if (SelectionEnd > SelectionStart)
                {
                    DeleteSelection();
                }
                else if (_caret > 0)
                {
                    _caret--;
                    _anchor = _caret;
                    SetText(_text.Remove(_caret, 1), notify: true, keepCaret: true);
                }
            }

            if (Pressed(input, Key.Delete))
            {
                if (SelectionEnd > SelectionStart)
                {
                    DeleteSelection();
                }
                else if (_caret < _text.Length)
                {
                    SetText(_text.Remove(_caret, 1), notify: true, keepCaret: true);
                }
            }
        }

        if (Pressed(input, Key.Left))
        {
            MoveCaret(SelectionEnd > SelectionStart && !shift ? SelectionStart : _caret - 1, shift);
        }

        if (Pressed(input, Key.Right))
        {
            MoveCaret(SelectionEnd > SelectionStart && !shift ? SelectionEnd : _caret + 1, shift);
        }

        if (input.IsKeyDown(Key.Home))
        {
            MoveCaret(0, shift);
        }

        if (input.IsKeyDown(Key.End))
        {
            MoveCaret(_text.Length, shift);
        }

        Refresh();
    }

    protected internal override void OnCreated()
    {
        base.OnCreated();
        Refresh();
    }

    protected internal override void OnEnabled() => Refresh();

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        Deactivate();
    }

    protected internal override void OnLateFrame() => Refresh();

    private bool Pressed(InputState input, Key key)
    {
        var now = Clock.UnscaledTime;
        if (input.IsKeyDown(key))
        {
            _repeatKey = key;
            _repeatAt = now + RepeatDelay;
            return true;
        }

        if (_repeatKey == key && input.IsKeyHeld(key) && now >= _repeatAt)
        {
            _repeatAt = now + RepeatInterval;
            return true;
        }

        return false;
    }

    private void MoveCaret(int to, bool extend)
    {
        _caret = Math.Clamp(to, 0, _text.Length);
        if (!extend)
        {
            _anchor = _caret;
        }

        _blinkStart = Clock.UnscaledTime;
    }

    private void DeleteSelection()
    {
        var start = SelectionStart;
        var text = _text.Remove(start, SelectionEnd - start);
        _caret = _anchor = start;
        SetText(text, notify: true, keepCaret: true);
    }

    private void Insert(string typed)
    {
        var sb = new StringBuilder(typed.Length);
        var start = SelectionStart;
        var baseText = _text.Remove(start, SelectionEnd - start);
        foreach (var c in typed)
        {
            if (char.IsControl(c) && !(c == '\n' && LineType == InputLineType.MultiLineNewline))
            {
                continue;
            }

            if (CharacterLimit > 0 && baseText.Length + sb.Length >= CharacterLimit)
            {
                break;
            }

            if (Accepts(baseText, start + sb.Length, sb, c))
            {
                sb.Append(c);
            }
        }

        if (sb.Length == 0 && SelectionEnd == SelectionStart)
        {
            return;
        }

        var text = baseText.Insert(start, sb.ToString());
        _caret = _anchor = start + sb.Length;
        _blinkStart = Clock.UnscaledTime;
        SetText(text, notify: true, keepCaret: true);
    }

    private bool Accepts(string text, int pos, StringBuilder pending, char c)
    {
        switch (ContentType)
        {
            case InputContentType.IntegerNumber:
                return char.IsAsciiDigit(c) || (c == '-' && pos == 0 && !text.StartsWith('-'));
            case InputContentType.DecimalNumber:
                if (char.IsAsciiDigit(c) || (c == '-' && pos == 0 && !text.StartsWith('-')))
                {
                    return true;
                }

                return c == '.' && !text.Contains('.', StringComparison.Ordinal) && !pending.ToString().Contains('.', StringComparison.Ordinal);
            case InputContentType.Pin:
                return char.IsAsciiDigit(c);
            case InputContentType.Alphanumeric:
                return char.IsLetterOrDigit(c);
            case InputContentType.Name:
                return char.IsLetter(c) || c is ' ' or '\'' or '-';
            case InputContentType.Email:
                return char.IsLetterOrDigit(c) || "!#$%&'*+-/=?^_`{|}~.@".Contains(c, StringComparison.Ordinal);
            default:
                return true;
        }
    }

    private void SetText(string value, bool notify, bool keepCaret = false)
    {
        if (LineType == InputLineType.SingleLine && value.Contains('\n', StringComparison.Ordinal))
        {
            value = value.Replace("\n", "", StringComparison.Ordinal);
        }

        if (CharacterLimit > 0 && value.Length > CharacterLimit)
        {
            value = value[..CharacterLimit];
        }

        if (value == _text)
        {
            return;
        }

        _text = value;
        if (!keepCaret)
        {
            _caret = Math.Min(_caret, _text.Length);
            _anchor = Math.Min(_anchor, _text.Length);
        }

        _caret = Math.Clamp(_caret, 0, _text.Length);
        _anchor = Math.Clamp(_anchor, 0, _text.Length);
        Refresh();
        if (notify)
        {
            OnValueChanged.Invoke(_text);
        }
    }

    [NotCopied] private string? _masked;

    private string DisplayText
    {
        get
        {
            if (ContentType is not (InputContentType.Password or InputContentType.Pin))
            {
                return _text;
            }

            // Built only when the length or the mask character changes, not every frame.
            if (_masked is null || _masked.Length != _text.Length || (_masked.Length > 0 && _masked[0] != PasswordCharacter))
            {
                _masked = new string(PasswordCharacter, _text.Length);
            }

            return _masked;
        }
    }

    private bool ScreenToTextLocal(UiText t, PointerEventData data, out System.Numerics.Vector2 local)
    {
        local = default;
        var canvas = Object.GetComponentInParent<Canvas>();
        return canvas is not null && canvas.ScreenToLocal(t.Rect, data.Position, out local);
    }

    private void Refresh()
    {
        if (OwnerObject is null)
        {
            return;
        }

        if (TextComponent is { } t)
        {
            var shown = DisplayText;
            if (t.Text != shown)
            {
                t.Text = shown;
            }

            t.RichText = false;
            t.Wrap = LineType != InputLineType.SingleLine;
            var blinkOn = ((Clock.UnscaledTime - _blinkStart) % 1.0f) < 0.5f;
            t.ShowCaret = _focused && (blinkOn || SelectionEnd > SelectionStart);
            t.CaretIndex = _caret;
            t.SelectionStart = SelectionStart;
            t.SelectionEnd = SelectionEnd;
            t.CaretColour = CaretColour;
            t.SelectionColour = SelectionColour;
        }

        if (Placeholder is { } p)
        {
            p.StateAlpha = _text.Length == 0 ? 1f : 0f;
        }
    }
}
