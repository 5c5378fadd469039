namespace QuorbUtils.EasyCSV;

/// <summary>The field types the CSV mapping converts itself; everything else goes to the hook.</summary>
internal enum CsvFieldKind
{
    Other,
    Int32,
    Int64,
    Single,
    Double,
    Boolean,
    String,
    Int32Array,
    Int64Array,
    SingleArray,
    DoubleArray,
    StringArray,
    Enum,
}
