/*
 * Wraps one reflected field so that code holding a record as a plain object can read and write it
 * through delegates. The constructor classifies the field's type with KindOf and builds both
 * delegates; Set and Get then only invoke them. CsvRecordFields keeps the instances per record
 * type, so the cost of compiling accessors is not repeated for each record.
 */
using System.Linq.Expressions;
using System.Reflection;

namespace QuorbUtils.EasyCSV;

/// <summary>One public field of a record type, with its kind and compiled accessors.</summary>
internal sealed class CsvRecordField
{
    private readonly Action<object, object> _setter;
    private readonly Func<object, object> _getter;

    public CsvRecordField(FieldInfo field)
    {
        Field = field;
        Name = field.Name;
        Type = field.FieldType;
        Kind = KindOf(field.FieldType);
        _setter = BuildSetter(field);
        _getter = BuildGetter(field);
    }

    public FieldInfo Field { get; }

    public string Name { get; }

    public Type Type { get; }

    public CsvFieldKind Kind { get; }

    /// <summary>Stores <paramref name="value"/> in a record (a boxed struct is changed in its box).</summary>
    public void Set(object record, object value) => _setter(record, value);

    public object Get(object record) => _getter(record);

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

    private static Action<object, object> BuildSetter(FieldInfo field)
    {
        // A compiled assignment would change an unboxed copy of a struct; reflection sets the box.
        if (field.DeclaringType.IsValueType) return field.SetValue;
        ParameterExpression target = Expression.Parameter(typeof(object), "record");
        ParameterExpression value = Expression.Parameter(typeof(object), "value");
        // The value is unboxed, not converted: a boxed int for a long field throws
        // InvalidCastException, so callers must pass the field's own type.
        BinaryExpression assign = Expression.Assign(
            Expression.Field(Expression.Convert(target, field.DeclaringType), field),
            Expression.Convert(value, field.FieldType));
        return Expression.Lambda<Action<object, object>>(assign, target, value).Compile();
    }

    /// <summary>
    /// Structs need no separate path here, since reading from an unboxed copy gives the same value.
    /// The outer conversion to object boxes value-type fields.
    /// </summary>
    private static Func<object, object> BuildGetter(FieldInfo field)
    {
        ParameterExpression target = Expression.Parameter(typeof(object), "record");
        UnaryExpression read = Expression.Convert(
            Expression.Field(Expression.Convert(target, field.DeclaringType), field), typeof(object));
        return Expression.Lambda<Func<object, object>>(read, target).Compile();
    }
}
