using System.Globalization;
using QuorbUtils;
using Vorniq.Engine;

/// <summary>
/// Builds a display text in a caller's buffer without allocating, so a label that is refreshed every
/// frame gets a new string only when what it shows really changes.
/// </summary>
internal ref struct CharSpanWriter
{
    private static readonly CultureInfo s_invariant = CultureInfo.InvariantCulture;

    private readonly Span<char> _buffer;
    private int _length;

    public CharSpanWriter(Span<char> buffer)
    {
        _buffer = buffer;
        _length = 0;
    }

    public readonly ReadOnlySpan<char> Text => _buffer[.._length];

    public void Append(char c) => _buffer[_length++] = c;

    public void Append(scoped ReadOnlySpan<char> text)
    {
        text.CopyTo(_buffer[_length..]);
        _length += text.Length;
    }

    public void Append(int value, scoped ReadOnlySpan<char> format = default)
    {
        value.TryFormat(_buffer[_length..], out int written, format, s_invariant);
        _length += written;
    }

    public void Append(float value, scoped ReadOnlySpan<char> format)
    {
        value.TryFormat(_buffer[_length..], out int written, format, s_invariant);
        _length += written;
    }

    /// <summary>The framework's general form of a float (at most 7 significant digits).</summary>
    public void AppendGeneral(float value) => _length += NumberText.WriteGeneral(value, _buffer[_length..]);

    /// <summary>A whole number with a leading "0" below 10, as clocks show minutes and seconds.</summary>
    public void AppendTwoDigits(int value)
    {
        if (value <= 9) Append('0');
        Append(value);
    }

    /// <inheritdoc cref="AppendTwoDigits(int)"/>
    public void AppendTwoDigits(float wholeValue)
    {
        if (wholeValue < 10) Append('0');
        AppendGeneral(wholeValue);
    }

    public readonly override string ToString() => new(Text);

    /// <summary>Gives the label this text unless it shows it already.</summary>
    public readonly void ShowIn(TextLabel label)
    {
        var current = label.Text;
        if (current != null && Text.SequenceEqual(current)) return;
        label.Text = new string(Text);
    }
}
