using System.Globalization;

namespace QuorbUtils.EasyCSV;

/// <summary>Cell text to field values and back, by field kind, in invariant culture.</summary>
internal static class CsvFieldConverter
{
    private const NumberStyles IntegerStyle = NumberStyles.Integer;
    private const NumberStyles FloatStyle = NumberStyles.Float | NumberStyles.AllowThousands;
    private static readonly CultureInfo s_invariant = CultureInfo.InvariantCulture;

    /// <summary>
    /// The value of <paramref name="text"/> for a field of <paramref name="kind"/>; false when the field
    /// is to stay as it is. Malformed numbers of the scalar kinds throw (format or overflow errors).
    /// </summary>
    public static bool TryConvert(CsvFieldKind kind, Type type, string text, out object value)
    {
        switch (kind)
        {
            case CsvFieldKind.Int32: value = int.Parse(text, IntegerStyle, s_invariant); return true;
            case CsvFieldKind.Int64: value = long.Parse(text, IntegerStyle, s_invariant); return true;
            case CsvFieldKind.Single: value = float.Parse(text, FloatStyle, s_invariant); return true;
            case CsvFieldKind.Double: value = double.Parse(text, FloatStyle, s_invariant); return true;
            case CsvFieldKind.String: value = text; return true;
            case CsvFieldKind.Boolean: value = text == "1" || text == "true"; return true;
            case CsvFieldKind.Int32Array: value = SplitArray(text, static p => int.TryParse(p, IntegerStyle, s_invariant, out int v) ? v : 0); return true;
            case CsvFieldKind.Int64Array: value = SplitArray(text, static p => long.TryParse(p, IntegerStyle, s_invariant, out long v) ? v : 0L); return true;
            case CsvFieldKind.SingleArray: value = SplitArray(text, static p => float.TryParse(p, FloatStyle, s_invariant, out float v) ? v : 0f); return true;
            case CsvFieldKind.DoubleArray: value = SplitArray(text, static p => double.TryParse(p, FloatStyle, s_invariant, out double v) ? v : 0d); return true;
            case CsvFieldKind.StringArray: value = text.Split(','); return true;
            case CsvFieldKind.Enum: return TryEnum(type, text, out value);
            default: value = null; return false;
        }
    }

    /// <summary>
    /// Members are visited in ascending (unsigned) value order; a member is chosen by its name, ignoring
    /// case, or by an integer equal to its value, and the last one chosen wins. A text that is not an
    /// integer counts as 0 here, so it selects the zero member when there is one.
    /// </summary>
    private static bool TryEnum(Type type, string text, out object value)
    {
        bool isNumber = TryParseInteger(text, out long signed, out ulong unsigned, out bool fitsSigned, out bool fitsUnsigned);
        if (!isNumber)
        {
            signed = 0;
            unsigned = 0;
            fitsSigned = fitsUnsigned = true;
        }
        Array members = Enum.GetValuesAsUnderlyingType(type);
        string[] names = Enum.GetNames(type);
        bool signedBase = IsSigned(Enum.GetUnderlyingType(type));
        value = null;
        for (int i = 0; i < members.Length; i++)
        {
            object raw = members.GetValue(i);
            bool numberMatch = signedBase
                ? fitsSigned && Convert.ToInt64(raw, s_invariant) == signed
                : fitsUnsigned && Convert.ToUInt64(raw, s_invariant) == unsigned;
            if (numberMatch || string.Equals(names[i], text, StringComparison.OrdinalIgnoreCase))
                value = Enum.ToObject(type, raw);
        }
        return value != null;
    }

    private static bool TryParseInteger(string text, out long signed, out ulong unsigned, out bool fitsSigned, out bool fitsUnsigned)
    {
        fitsSigned = long.TryParse(text, IntegerStyle, s_invariant, out signed);
        fitsUnsigned = ulong.TryParse(text, IntegerStyle, s_invariant, out unsigned);
        return fitsSigned || fitsUnsigned;
    }

    private static bool IsSigned(Type underlying) =>
        underlying == typeof(sbyte) || underlying == typeof(short) || underlying == typeof(int) || underlying == typeof(long);

    private static T[] SplitArray<T>(string text, Func<string, T> parse)
    {
        string[] pieces = text.Split(',');
        var result = new T[pieces.Length];
        for (int i = 0; i < pieces.Length; i++) result[i] = parse(pieces[i]);
        return result;
    }

    /// <summary>
    /// The cell text of a field value: numbers in general form (with the digits needed to read back
    /// the same value), booleans as "true"/"false", enumerations by member name (or their number when
    /// no single member has the value), arrays as their elements joined by ",". Null gives "".
    /// </summary>
    public static string ToText(CsvFieldKind kind, object value)
    {
        if (value == null) return string.Empty;
        switch (kind)
        {
            case CsvFieldKind.Int32: return NumberText.General((int)value);
            case CsvFieldKind.Int64: return NumberText.General((long)value);
            case CsvFieldKind.Single: return NumberText.Lossless((float)value);
            case CsvFieldKind.Double: return NumberText.Lossless((double)value);
            case CsvFieldKind.Boolean: return (bool)value ? "true" : "false";
            case CsvFieldKind.String: return (string)value;
            case CsvFieldKind.Int32Array: return JoinArray((int[])value, static v => NumberText.General(v));
            case CsvFieldKind.Int64Array: return JoinArray((long[])value, static v => NumberText.General(v));
            case CsvFieldKind.SingleArray: return JoinArray((float[])value, static v => NumberText.Lossless(v));
            case CsvFieldKind.DoubleArray: return JoinArray((double[])value, static v => NumberText.Lossless(v));
            case CsvFieldKind.StringArray: return JoinArray((string[])value, static v => v ?? string.Empty);
            case CsvFieldKind.Enum:
                return Enum.IsDefined(value.GetType(), value) ? value.ToString() : ((Enum)value).ToString("D");
            default:
                return value is IFormattable formattable ? formattable.ToString(null, s_invariant) : value.ToString() ?? string.Empty;
        }
    }

    private static string JoinArray<T>(T[] values, Func<T, string> text)
    {
        var pieces = new string[values.Length];
        for (int i = 0; i < values.Length; i++) pieces[i] = text(values[i]);
        return string.Join(",", pieces);
    }
}
