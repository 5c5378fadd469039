/*
 * Keeps the text, caret and focus of a one-line editor and pushes them to the label and
 * placeholder through Refresh. Focus is held in two places that must change together: IsFocused
 * here and FocusedInput on the interface's pointer, so use ActivateInputField and
 * DeactivateInputField to change it. While focused, OnUpdate turns keyboard input into edits;
 * typed and pasted text passes through Insert and Accepts, and every text change ends in SetText,
 * which stores it, refreshes the display and then notifies.
 */
using System.Text;

namespace Vorniq.Engine;

/// <summary>
/// A one-line text box: a click focuses it, typed characters go in at the caret, Backspace and
/// Delete remove, Enter (or a click elsewhere) ends the edit. The text shows in
/// <see cref="TextComponent"/>; <see cref="Placeholder"/> shows while it is empty.
/// </summary>
public class InputField : Selectable, IPointerClickHandler
{
    private string _text = "";

    public TextLabel TextComponent;
    public Graphic Placeholder;
    public InputContentType ContentType = InputContentType.Standard;

    /// <summary>Most characters accepted; 0 for no limit.</summary>
    public int CharacterLimit;

    public ActionList<string> OnValueChanged = new();
    public ActionList<string> OnEndEdit = new();

    /// <summary>
    /// Index into _text in UTF-16 units, from 0 to its length; a character outside the basic plane
    /// takes two.
    /// </summary>
    [NonCopied] private int _caret;
    /// <summary>
    /// Seconds since the last text change or focus; resetting it to 0 shows the caret at once.
    /// </summary>
    [NonCopied] private float _blink;

    public bool IsFocused { get; private set; }

    public string Text
    {
        get => _text;
        set => SetText(value, true);
    }

    public void OnPointerClick(PointerEventData data)
    {
        if (data != null && data.Button != 0) return;
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        ActivateInputField();
    }

    /// <summary>Focuses the field: typing goes here, the caret goes to the end.</summary>
    public void ActivateInputField()
    {
        var pointer = SceneObject.World.Interface.Pointer;
        // The old field is closed before this one registers, so its OnEndEdit handlers run first.
        if (pointer.FocusedInput != null && pointer.FocusedInput != this) pointer.FocusedInput.DeactivateInputField();
        pointer.FocusedInput = this;
        IsFocused = true;
        _caret = _text.Length;
        _blink = 0;
        Refresh();
    }

    /// <summary>Ends the edit: the caret goes away and <see cref="OnEndEdit"/> runs with the text.</summary>
    public void DeactivateInputField()
    {
        // Makes repeated calls harmless: OnDisable calls this whether or not the field has focus,
        // and a handler of OnEndEdit may call it again without a second event.
        if (!IsFocused) return;
        IsFocused = false;
        var pointer = SceneObject.World.Interface.Pointer;
        if (pointer.FocusedInput == this) pointer.FocusedInput = null;
        Refresh();
        OnEndEdit.Invoke(_text);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Refresh();
    }

    protected override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (!IsFocused) return;
        _blink += Time.UnscaledDeltaTime;
        if (!IsInteractable())
        {
            DeactivateInputField();
            return;
        }
        var typed = Keyboard.TextTyped;
        bool ctrl = Keyboard.IsDown(Key.LeftControl) || Keyboard.IsDown(Key.RightControl);
        // A paste takes the place of the characters typed in the same frame.
        if (ctrl && Keyboard.WasPressed(Key.V)) Insert(Application.Clipboard);
        else if (typed.Length > 0) Insert(typed);
        if (Keyboard.WasPressed(Key.Backspace) && _caret > 0)
        {
            // A surrogate pair is removed whole: with the caret at 3 after "a" and an emoji, from
            // steps from 2 back to 1 and two units go. The caret moves before SetText, whose
            // Refresh already shows it.
            int to = Math.Min(_caret, _text.Length), from = to - 1;
            if (from > 0 && char.IsLowSurrogate(_text[from]) && char.IsHighSurrogate(_text[from - 1])) from--;
            _caret = from;
            SetText(_text.Remove(from, to - from), true, keepCaret: true);
        }
        if (Keyboard.WasPressed(Key.Delete) && _caret < _text.Length) SetText(_text.Remove(_caret, LengthAt(_caret)), true, keepCaret: true);
        if (Keyboard.WasPressed(Key.Left) && _caret > 0) _caret--;
        if (Keyboard.WasPressed(Key.Right) && _caret < _text.Length) _caret++;
        if (Keyboard.WasPressed(Key.Home)) _caret = 0;
        if (Keyboard.WasPressed(Key.End)) _caret = _text.Length;
        // Runs after the edits above, so text typed in the same frame is part of what OnEndEdit
        // receives. Escape keeps the text just as Enter does.
        if (Keyboard.WasPressed(Key.Enter) || Keyboard.WasPressed(Key.KeypadEnter) || Keyboard.WasPressed(Key.Escape))
        {
            DeactivateInputField();
            return;
        }
        // Needed even without an edit, for caret moves and blinking.
        Refresh();
    }

    private int LengthAt(int i) => i + 1 < _text.Length && char.IsHighSurrogate(_text[i]) && char.IsLowSurrogate(_text[i + 1]) ? 2 : 1;

    private void Insert(string s)
    {
        if (string.IsNullOrEmpty(s)) return;
        var sb = new StringBuilder(s.Length);
        foreach (char c in s)
            if (Accepts(c, sb)) sb.Append(c);
        if (sb.Length == 0) return;
        var add = sb.ToString();
        // The addition is cut before it goes in, because the cut in SetText would drop the end of
        // the whole text instead. With a limit of 10 and 8 characters present, "abcd" adds only
        // "ab".
        if (CharacterLimit > 0)
        {
            int room = CharacterLimit - _text.Length;
            if (room <= 0) return;
            if (add.Length > room) add = add[..room];
        }
        int caret = Math.Clamp(_caret, 0, _text.Length);
        var next = _text.Insert(caret, add);
        _caret = caret + add.Length;
        SetText(next, true, keepCaret: true);
    }

    /// <summary>
    /// Judges one character against the text so far and those already accepted from the same input.
    /// Control characters are refused, so line breaks vanish from a paste. In an empty decimal
    /// field "-1.5.2" becomes "-1.52", as the second point finds one pending.
    /// </summary>
    private bool Accepts(char c, StringBuilder pending)
    {
        if (c < ' ' || c == '\u007f') return false;
        switch (ContentType)
        {
            case InputContentType.IntegerNumber:
                return char.IsAsciiDigit(c) || (c == '-' && _caret == 0 && pending.Length == 0 && !_text.StartsWith('-'));
            case InputContentType.DecimalNumber:
                return char.IsAsciiDigit(c) || (c == '.' && !_text.Contains('.') && pending.ToString().IndexOf('.') < 0)
                    || (c == '-' && _caret == 0 && pending.Length == 0 && !_text.StartsWith('-'));
            case InputContentType.Alphanumeric:
                return char.IsAsciiLetterOrDigit(c);
            default:
                return true;
        }
    }

    /// <summary>
    /// Null becomes empty and the length limit applies, but ContentType is not checked here. An
    /// unchanged value only refreshes, without an event. Handlers run last, so they read the new
    /// text and caret.
    /// </summary>
    private void SetText(string value, bool notify, bool keepCaret = false)
    {
        value ??= "";
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        if (value == _text)
        {
            Refresh();
            return;
        }
        _text = value;
        if (!keepCaret || _caret > _text.Length) _caret = _text.Length;
        _blink = 0;
        Refresh();
        if (notify) OnValueChanged.Invoke(_text);
    }

    private void Refresh()
    {
        if (TextComponent)
        {
            TextComponent.Text = _text;
            TextComponent.SupportRichText = false;
            // An index of -1 stands for no caret.
            TextComponent.SetCaretIndex(IsFocused ? _caret : -1);
            // Visible for the first half of each second.
            TextComponent.caretVisible = IsFocused && (_blink % 1f) < 0.5f;
        }
        // The placeholder also hides while an empty field has focus.
        if (Placeholder) Placeholder.toggleAlpha = _text.Length == 0 && !IsFocused ? 1f : 0f;
    }
}
