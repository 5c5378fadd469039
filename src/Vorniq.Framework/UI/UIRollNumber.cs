using Vorniq.Engine;

/// <summary>
/// A text label that rolls smoothly from the number it shows to <see cref="targetValue"/>, formatting
/// every step (whole numbers, decimals, percentages, K/M/B/T, clock times), optionally inside
/// <see cref="formatTemplate"/>. A roll can wait <see cref="runWaitTimer"/> seconds before it starts.
/// </summary>
public class UIRollNumber : UIRollBase
{
    public enum VALUE_TYPE
    {
        INTEGER = 0,
        FIXED_2 = 1,
        TIMER = 2,
        TIMER_FULL = 3,
        PERCENTAGE = 4,
        KMBT_FIXED2 = 5,
        THOUSAND_SEPARATOR = 6,
        FIXED_1 = 7,
        CUSTOMER = 8,
    }

    public const string REPLACE_STRING = "{{0}}";

    // Room for the longest number text: "F2" of the largest float with its sign.
    private const int NumberCapacity = 64;

    public TextLabel textLabel;
    public bool showPlusSymbol;
    public string formatTemplate = REPLACE_STRING;
    public VALUE_TYPE valueType = VALUE_TYPE.INTEGER;

    // The templated text is built here; it grows only when a longer text is needed.
    [NonCopied] private char[] _text = new char[32];

    protected override void OnCreate()
    {
        if (textLabel == null) textLabel = GetComponent<TextLabel>();
        if (playAtStart)
        {
            UpdateText();
            Scroll();
        }
    }

    /// <summary>Jumps to <paramref name="value"/>; the roll started here ends on its next frame with <see cref="scrollEndEvent"/>.</summary>
    public void ForceSetValue(float value)
    {
        Stop();
        this.value = value;
        _targetValue = value;
        Scroll();
        UpdateText();
    }

    private protected override void ShowValue() => UpdateText();

    private void UpdateText()
    {
        // Without a label, or with a text the screen writes itself, nothing is shown.
        if (textLabel == null || valueType == VALUE_TYPE.CUSTOMER) return;
        Span<char> numberBuffer = stackalloc char[NumberCapacity];
        var number = new CharSpanWriter(numberBuffer);
        WriteNumber(ref number, value, valueType);
        var s = number.Text;

        string template = formatTemplate ?? "";
        int slots = CountSlots(template);
        bool plus = value >= 0 && showPlusSymbol;
        int length = (plus ? 1 : 0) + (slots == 0 ? s.Length : template.Length + slots * (s.Length - REPLACE_STRING.Length));
        if (_text.Length < length) _text = new char[Math.Max(length, _text.Length * 2)];
        var text = new CharSpanWriter(_text);
        if (plus) text.Append('+');
        if (slots == 0) text.Append(s);
        else AppendTemplated(ref text, template, s);
        text.ShowIn(textLabel);
    }

    // Occurrences of the placeholder, counted as a left-to-right replace would find them.
    private static int CountSlots(string template)
    {
        int count = 0;
        for (int i = template.IndexOf(REPLACE_STRING, StringComparison.Ordinal); i >= 0;
             i = template.IndexOf(REPLACE_STRING, i + REPLACE_STRING.Length, StringComparison.Ordinal))
            count++;
        return count;
    }

    private static void AppendTemplated(ref CharSpanWriter text, string template, scoped ReadOnlySpan<char> number)
    {
        int from = 0;
        for (int i = template.IndexOf(REPLACE_STRING, StringComparison.Ordinal); i >= 0;
             i = template.IndexOf(REPLACE_STRING, from, StringComparison.Ordinal))
        {
            text.Append(template.AsSpan(from, i - from));
            text.Append(number);
            from = i + REPLACE_STRING.Length;
        }
        text.Append(template.AsSpan(from));
    }

    /// <summary>The text of a number of the given kind (CUSTOMER and unknown kinds give the empty text).</summary>
    internal static string Format(float value, VALUE_TYPE type)
    {
        Span<char> buffer = stackalloc char[NumberCapacity];
        var text = new CharSpanWriter(buffer);
        WriteNumber(ref text, value, type);
        return text.ToString();
    }

    /// <summary>Seconds as "h:mm:ss" (full) or "mm:ss" with the hours folded into the minutes.</summary>
    internal static string ParseTimer(float timer, bool isFullTimer)
    {
        Span<char> buffer = stackalloc char[NumberCapacity];
        var text = new CharSpanWriter(buffer);
        WriteTimer(ref text, timer, isFullTimer);
        return text.ToString();
    }

    private static void WriteNumber(ref CharSpanWriter text, float value, VALUE_TYPE type)
    {
        switch (type)
        {
            case VALUE_TYPE.INTEGER:
                text.AppendGeneral(MathF.Round(value));
                break;
            case VALUE_TYPE.FIXED_2:
                text.Append(value, "F2");
                break;
            case VALUE_TYPE.TIMER:
                WriteTimer(ref text, value, false);
                break;
            case VALUE_TYPE.TIMER_FULL:
                WriteTimer(ref text, value, true);
                break;
            case VALUE_TYPE.PERCENTAGE:
                text.AppendGeneral(MathF.Round(value * 100f));
                text.Append('%');
                break;
            case VALUE_TYPE.KMBT_FIXED2:
                WriteKMBT(ref text, value);
                break;
            case VALUE_TYPE.THOUSAND_SEPARATOR:
                text.Append(RoundToInt(value), "N0");
                break;
            case VALUE_TYPE.FIXED_1:
                text.Append(value, "F1");
                break;
        }
    }

    // Unlike the shared formatter, "K" starts at 1000 and there is no exponent rung.
    private static void WriteKMBT(ref CharSpanWriter text, float value)
    {
        if (value >= float.MaxValue) text.Append("MAX");
        else if (value >= 1e12f) Scaled(ref text, value / 1e12f, 'T');
        else if (value >= 1e9f) Scaled(ref text, value / 1e9f, 'B');
        else if (value >= 1e6f) Scaled(ref text, value / 1e6f, 'M');
        else if (value >= 1000f) Scaled(ref text, value / 1000f, 'K');
        else text.Append(RoundToInt(value));

        static void Scaled(ref CharSpanWriter text, float scaled, char suffix)
        {
            text.Append(scaled, "F2");
            text.Append(suffix);
        }
    }

    private static void WriteTimer(ref CharSpanWriter text, float timer, bool isFullTimer)
    {
        int hours = (int)MathF.Floor(timer / 3600f);
        int minutes = (int)MathF.Floor(timer % 3600f / 60f);
        int seconds = (int)MathF.Floor(timer % 60f);
        if (isFullTimer)
        {
            text.Append(hours);
            text.Append(':');
            text.AppendTwoDigits(minutes);
        }
        else
        {
            int totalMinutes = hours * 60 + minutes;
            if (totalMinutes < 10) text.Append('0');
            text.Append(totalMinutes);
        }
        text.Append(':');
        text.AppendTwoDigits(seconds);
    }

    // Halves go to the even neighbour; out-of-range values saturate.
    private static int RoundToInt(float value) => (int)MathF.Round(value);
}
