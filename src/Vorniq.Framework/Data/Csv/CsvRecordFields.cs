using System.Collections.Concurrent;
using System.Reflection;

namespace QuorbUtils.EasyCSV;

/// <summary>
/// The public fields of record types, looked up once per type: base class fields first, each class's
/// fields in declaration order. Read-only fields are left out, since a record cannot be filled there.
/// </summary>
internal static class CsvRecordFields
{
    private static readonly ConcurrentDictionary<Type, CsvRecordField[]> s_byType = new();

    public static CsvRecordField[] Of(Type type) => s_byType.GetOrAdd(type, Collect);

    private static CsvRecordField[] Collect(Type type)
    {
        var chain = new List<Type>();
        for (Type t = type; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType) chain.Add(t);
        chain.Reverse();
        var result = new List<CsvRecordField>();
        foreach (Type t in chain)
        {
            FieldInfo[] declared = t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly);
            Array.Sort(declared, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (FieldInfo field in declared)
                if (!field.IsInitOnly) result.Add(new CsvRecordField(field));
        }
        return result.ToArray();
    }
}
