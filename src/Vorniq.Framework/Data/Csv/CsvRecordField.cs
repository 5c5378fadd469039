using System.Reflection;

namespace QuorbUtils.EasyCSV;

/// <summary>
/// One public field of a record type, with its kind. Values go in and out through the field itself:
/// the runtime's field access is a few nanoseconds a call and costs nothing to set up, where a
/// compiled accessor cost a millisecond or more to build for each field (at the start of the quiz)
/// and has no compiler in a native build.
/// </summary>
internal sealed class CsvRecordField
{
    public CsvRecordField(FieldInfo field)
    {
        Field = field;
        Name = field.Name;
        Type = field.FieldType;
        Kind = KindOf(field.FieldType);
    }

    public FieldInfo Field { get; }

    public string Name { get; }

    public Type Type { get; }

    public CsvFieldKind Kind { get; }

    /// <summary>Stores <paramref name="value"/> in a record (a boxed struct is changed in its box).</summary>
    public void Set(object record, object value) => Field.SetValue(record, value);

    public object Get(object record) => Field.GetValue(record);

    /// <summary>
    /// Types are matched exactly, so int? or an array of enums gives Other.
    /// </summary>
    public static CsvFieldKind KindOf(Type type)
    {
        if (type == typeof(int)) return CsvFieldKind.Int32;
        if (type == typeof(long)) return CsvFieldKind.Int64;
        if (type == typeof(float)) return CsvFieldKind.Single;
        if (type == typeof(double)) return CsvFieldKind.Double;
        if (type == typeof(bool)) return CsvFieldKind.Boolean;
        if (type == typeof(string)) return CsvFieldKind.String;
        if (type == typeof(int[])) return CsvFieldKind.Int32Array;
        if (type == typeof(long[])) return CsvFieldKind.Int64Array;
        if (type == typeof(float[])) return CsvFieldKind.SingleArray;
        if (type == typeof(double[])) return CsvFieldKind.DoubleArray;
        if (type == typeof(string[])) return CsvFieldKind.StringArray;
        // An enum is a type of its own even when stored as int, so it passes the checks above and
        // is caught here.
        if (type.IsEnum) return CsvFieldKind.Enum;
        return CsvFieldKind.Other;
    }
}
