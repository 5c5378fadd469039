using QuorbUtils.EasyCSV;

namespace Vorniq.Framework.Tests.Data.Csv;

/// <summary>
/// The field order of the CSV code comes from <see cref="CsvOrderAttribute"/>, not from the order
/// reflection lists the fields in (which no runtime promises): base class first, marked fields by
/// their order, unmarked ones after them.
/// </summary>
public class CsvFieldOrderTests
{
    public class Reordered
    {
        [CsvOrder(3)] public int c = 3;
        [CsvOrder(1)] public int a = 1;
        [CsvOrder(2)] public int b = 2;
    }

    public class Mixed
    {
        public int tail = 9;
        [CsvOrder(20)] public int second = 2;
        [CsvOrder(10)] public int first = 1;
    }

    public class Base
    {
        [CsvOrder(2)] public int z = 1;
        [CsvOrder(1)] public int y = 2;
    }

    public class Derived : Base
    {
        [CsvOrder(1)] public int x = 3;
    }

    public class ByLine
    {
        [CsvOrder] public int m = 1;
        [CsvOrder] public int k = 2;
        [CsvOrder] public int d = 3;
    }

    public static TheoryData<Type, string> Orders() => new()
    {
        { typeof(Reordered), "a,b,c" },
        { typeof(Mixed), "first,second,tail" },
        { typeof(Derived), "y,z,x" },
        { typeof(ByLine), "m,k,d" },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void FieldsComeInTheMarkedOrder(Type type, string expected)
    {
        var names = new List<string>();
        foreach (var f in CsvRecordFields.Of(type)) names.Add(f.Name);
        Assert.Equal(expected, string.Join(",", names));
    }

    [Fact]
    public void AWrittenTableNamesItsColumnsInThatOrderAndReadsBackByName()
    {
        string text = CsvHelper.ConvertToCsvString(new[] { new Reordered { a = 10, b = 20, c = 30 } });
        Assert.Equal("a,b,c\r\nint,int,int\r\n10,20,30", text);
        var back = CsvHelper.ConvertToList<Reordered>(new CsvTable("reordered", text, resolveColumnName: true, firstColumnIsID: true));
        Assert.Equal((10, 20, 30), (back[0].a, back[0].b, back[0].c));
    }
}
