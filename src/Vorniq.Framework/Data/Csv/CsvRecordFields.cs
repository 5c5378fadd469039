using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace QuorbUtils.EasyCSV;

/// <summary>
/// The public fields of record types, looked up once per type: base class fields first, each class's
/// fields in their <see cref="CsvOrderAttribute"/> order (unmarked ones after, as reflection lists
/// them). Read-only fields are left out, since a record cannot be filled there.
/// </summary>
internal static class CsvRecordFields
{
    private static readonly ConcurrentDictionary<Type, CsvRecordField[]> s_byType = new();

    public static CsvRecordField[] Of(Type type) => s_byType.GetOrAdd(type, Collect);

    // Record types are the game's own, which the app roots whole (see src/Vorniq/Vorniq.csproj);
    // the type reaches here through the cache's factory, where no annotation can follow it.
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Record types of the game's rooted assemblies.")]
    private static CsvRecordField[] Collect(Type type)
    {
        var chain = new List<Type>();
        for (Type t = type; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType) chain.Add(t);
        chain.Reverse();
        var result = new List<CsvRecordField>();
        foreach (Type t in chain)
        {
            FieldInfo[] declared = t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly);
            var ordered = new List<(FieldInfo Field, int Order, int Listed)>(declared.Length);
            for (int i = 0; i < declared.Length; i++)
            {
                CsvOrderAttribute mark = declared[i].GetCustomAttribute<CsvOrderAttribute>();
                ordered.Add((declared[i], mark?.Order ?? int.MaxValue, i));
            }
            ordered.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Listed.CompareTo(b.Listed));
            foreach (var (field, _, _) in ordered)
                if (!field.IsInitOnly) result.Add(new CsvRecordField(field));
        }
        return result.ToArray();
    }
}
