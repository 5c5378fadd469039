using System.Runtime.CompilerServices;

namespace QuorbUtils.EasyCSV;

/// <summary>
/// Places a record field in the field order of the CSV code (the order of a written names line, and
/// the order in which cells are filled and reported). Without an argument the order is the line the
/// attribute stands on, so marked fields keep their declaration order without counting by hand;
/// reflection alone does not promise that order in every runtime. Marked fields of a class come
/// first, by order; unmarked ones follow as reflection lists them.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = false)]
public sealed class CsvOrderAttribute : Attribute
{
    public CsvOrderAttribute([CallerLineNumber] int order = 0)
    {
        Order = order;
    }

    public int Order { get; }
}
