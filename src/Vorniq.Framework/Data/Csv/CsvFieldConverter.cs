using System.Collections.Concurrent;
using System.Globalization;

namespace QuorbUtils.EasyCSV;

/// <summary>Cell text to field values and back, by field kind, in invariant culture.</summary>
internal static class CsvFieldConverter
{
    private const NumberStyles IntegerStyle = NumberStyles.Integer;
    private const NumberStyles FloatStyle = NumberStyles.Float | NumberStyles.AllowThousands;
    private static readonly CultureInfo s_invariant = CultureInfo.InvariantCulture;
    private static readonly ConcurrentDictionary<Type, EnumMembers> s_enums = new();
    private static readonly object s_true = true;
    private static readonly object s_false = false;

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
            case CsvFieldKind.Boolean: value = text == "1" || text == "true" ? s_true : s_false; return true;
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
    /// <see cref="TryConvert"/> without exceptions: a malformed or out-of-range number of a scalar kind
    /// sets <paramref name="malformed"/> and gives false. For tables with many cells, where one raised
    /// error per bad cell would cost more than the whole conversion.
    /// </summary>
    public static bool TryConvertQuietly(CsvFieldKind kind, Type type, string text, out object value, out bool malformed)
    {
        malformed = false;
        switch (kind)
        {
            case CsvFieldKind.Int32:
                if (int.TryParse(text, IntegerStyle, s_invariant, out int i)) { value = i; return true; }
                break;
            case CsvFieldKind.Int64:
                if (long.TryParse(text, IntegerStyle, s_invariant, out long l)) { value = l; return true; }
                break;
            case CsvFieldKind.Single:
                if (float.TryParse(text, FloatStyle, s_invariant, out float f)) { value = f; return true; }
                break;
            case CsvFieldKind.Double:
                if (double.TryParse(text, FloatStyle, s_invariant, out double d)) { value = d; return true; }
                break;
            default:
                return TryConvert(kind, type, text, out value);
        }
        value = null;
        malformed = true;
        return false;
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
        EnumMembers members = s_enums.GetOrAdd(type, static t => new EnumMembers(t));
        value = null;
        for (int i = 0; i < members.Values.Length; i++)
        {
            bool numberMatch = members.Signed
                ? fitsSigned && members.Bits[i] == (ulong)signed
                : fitsUnsigned && members.Bits[i] == unsigned;
            if (numberMatch || string.Equals(members.Names[i], text, StringComparison.OrdinalIgnoreCase))
                value = members.Values[i];
        }
        return value != null;
    }

    /// <summary>An enumeration's members in ascending (unsigned) order, looked up once per type.</summary>
    private sealed class EnumMembers
    {
        public readonly object[] Values;
        public readonly string[] Names;
        // Each value's bits, sign-extended for signed enumerations so that they compare as longs.
        public readonly ulong[] Bits;
        public readonly bool Signed;

        public EnumMembers(Type type)
        {
            Names = Enum.GetNames(type);
            Array raw = Enum.GetValuesAsUnderlyingType(type);
            Type underlying = Enum.GetUnderlyingType(type);
            Signed = underlying == typeof(sbyte) || underlying == typeof(short) || underlying == typeof(int) || underlying == typeof(long);
            Values = new object[raw.Length];
            Bits = new ulong[raw.Length];
            for (int i = 0; i < raw.Length; i++)
            {
                object number = raw.GetValue(i);
                Values[i] = Enum.ToObject(type, number);
                Bits[i] = Signed ? (ulong)Convert.ToInt64(number, s_invariant) : Convert.ToUInt64(number, s_invariant);
            }
        }
    }

    private static bool TryParseInteger(string text, out long signed, out ulong unsigned, out bool fitsSigned, out bool fitsUnsigned)
    {
        fitsSigned = long.TryParse(text, IntegerStyle, s_invariant, out signed);
        fitsUnsigned = ulong.TryParse(text, IntegerStyle, s_invariant, out unsigned);
        return fitsSigned || fitsUnsigned;
    }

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
