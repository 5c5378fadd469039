using System.Collections;
using System.Globalization;
using System.Text;
using Vorniq.Engine;

/// <summary>
/// Types a text into its label one character at a time. Rich-text tags (b, i, size, color) are copied
/// whole and the last opened one is closed provisionally while typing, so the label always gets
/// well-formed markup; inline "[speed=…]" commands change the seconds per character from there on
/// and are never shown.
/// </summary>
public class UITextType : Component
{
    public delegate void OnComplete();

    private const string SpeedCommand = "[speed=";
    private const float FallbackSpeed = 0.05f;

    /// <summary>When created, type the label's current text again after <see cref="delay"/>.</summary>
    public bool activeAtStart = true;

    public float delay = 0.1f;

    /// <summary>Seconds per character; also the last positive speed given to <see cref="SetText"/>.</summary>
    public float _defaultSpeed = 0.05f;

    public ActionList OnTyping = new();

    /// <summary>Runs when typing reaches the end by itself (not on a skip).</summary>
    public ActionList OnTypeComplete = new();

    private TextLabel label;
    [NonCopied] private readonly StringBuilder _current = new();
    private string _currentText = "";
    private string _finalText = "";
    [NonCopied] private TimedSequence _typeTextRoutine;
    private static readonly string[] _tagSymbols = { "b", "i" };
    private static readonly string[] _tagCloseSymbols = { "b", "i", "size", "color" };
    private OnComplete _onCompleteCallback;

    protected override void OnCreate()
    {
        Init();
        if (activeAtStart) StartSequence(DelaySetText(delay));
    }

    private void Init()
    {
        if (label == null) label = GetComponent<TextLabel>();
    }

    /// <summary>Starts typing <paramref name="text"/>; a speed of 0 or less keeps the current default.</summary>
    public void SetText(string text, float speed)
    {
        Init();
        if (!(speed > 0)) speed = _defaultSpeed;
        _defaultSpeed = speed;
        text ??= "";
        _finalText = ReplaceSpeed(text);
        label.Text = "";
        if (_typeTextRoutine != null) StopSequence(_typeTextRoutine);
        _typeTextRoutine = null;
        var routine = StartSequence(TypeText(text));
        // A text with nothing to type has finished inside the call.
        if (routine != null && !routine.IsFinished) _typeTextRoutine = routine;
    }

    /// <summary>Ends typing at once and shows the whole text.</summary>
    public void SkipTypeText()
    {
        if (_typeTextRoutine != null) StopSequence(_typeTextRoutine);
        _typeTextRoutine = null;
        Init();
        label.Text = _finalText;
        _onCompleteCallback?.Invoke();
    }

    public bool IsSkipable() => _typeTextRoutine != null && !_typeTextRoutine.IsFinished;

    public void SetOnComplete(OnComplete onComplete) => _onCompleteCallback = onComplete;

    /// <summary>The typing itself: markup and speed commands cost no time, each typed character waits the current speed.</summary>
    public IEnumerator TypeText(string text)
    {
        _current.Clear();
        _currentText = "";
        float speed = _defaultSpeed;
        bool tagOpened = false;
        string tagType = "";
        int length = text.Length;
        for (int i = 0; i < length; i++)
        {
            if (text[i] == '[' && At(text, i, SpeedCommand))
            {
                int start = i + SpeedCommand.Length;
                int end = text.IndexOf(']', start);
                if (end < 0) end = length;
                speed = float.TryParse(text.AsSpan(start, end - start), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) ? s : FallbackSpeed;
                i = end;
                continue;
            }
            if (text[i] == '[' && i + 7 < length && text[i + 7] == ']')
            {
                // A bracket token shows up with the next typed character.
                _current.Append(text, i, 8);
                i += 7;
                continue;
            }
            if (MatchOpenTag(text, ref i, ref tagType))
            {
                tagOpened = true;
                continue;
            }
            if (text[i] == '<' && At(text, i, "<color=#") && i + 16 < length && text[i + 16] == '>')
            {
                _current.Append(text, i, 17);
                i += 16;
                tagOpened = true;
                tagType = "color";
                continue;
            }
            if (text[i] == '<' && At(text, i, "<size="))
            {
                int start = i + 6;
                int end = text.IndexOf('>', start);
                if (end < 0) end = length;
                if (float.TryParse(text.AsSpan(start, end - start), NumberStyles.Float, CultureInfo.InvariantCulture, out _))
                {
                    _current.Append("<size=").Append(text, start, end - start).Append('>');
                    i = end;
                    tagOpened = true;
                    tagType = "size";
                    continue;
                }
            }
            if (MatchCloseTag(text, ref i))
            {
                tagOpened = false;
                continue;
            }
            _current.Append(text[i]);
            _currentText = _current.ToString();
            label.Text = tagOpened ? _currentText + "</" + tagType + ">" : _currentText;
            OnTyping.Invoke();
            yield return new WaitForSeconds(speed);
        }
        _currentText = _current.ToString();
        _typeTextRoutine = null;
        OnTypeComplete.Invoke();
        _onCompleteCallback?.Invoke();
    }

    /// <summary>Clears the label, waits, then types what it showed.</summary>
    public IEnumerator DelaySetText(float delay)
    {
        Init();
        string text = label.Text;
        label.Text = "";
        yield return new WaitForSeconds(delay);
        SetText(text, -1);
    }

    private bool MatchOpenTag(string text, ref int i, ref string tagType)
    {
        if (text[i] != '<') return false;
        for (int n = 0; n < _tagSymbols.Length; n++)
        {
            var name = _tagSymbols[n];
            if (!At(text, i, "<", name, ">")) continue;
            _current.Append('<').Append(name).Append('>');
            i += name.Length + 1;
            tagType = name;
            return true;
        }
        return false;
    }

    private bool MatchCloseTag(string text, ref int i)
    {
        if (text[i] != '<') return false;
        for (int n = 0; n < _tagCloseSymbols.Length; n++)
        {
            var name = _tagCloseSymbols[n];
            if (!At(text, i, "</", name, ">")) continue;
            _current.Append("</").Append(name).Append('>');
            i += name.Length + 2;
            return true;
        }
        return false;
    }

    /// <summary>The text without its speed commands; an unclosed one takes the rest of the text with it.</summary>
    private static string ReplaceSpeed(string text)
    {
        if (text.IndexOf(SpeedCommand, StringComparison.Ordinal) < 0) return text;
        var sb = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == '[' && At(text, i, SpeedCommand))
            {
                int end = text.IndexOf(']', i + SpeedCommand.Length);
                if (end < 0) break;
                i = end;
                continue;
            }
            sb.Append(text[i]);
        }
        return sb.ToString();
    }

    private static bool At(string text, int i, string part) =>
        i + part.Length <= text.Length && string.CompareOrdinal(text, i, part, 0, part.Length) == 0;

    // "<" + name + ">" at i without making the tag text.
    private static bool At(string text, int i, string open, string name, string close) =>
        At(text, i, open) && At(text, i + open.Length, name) && At(text, i + open.Length + name.Length, close);
}
