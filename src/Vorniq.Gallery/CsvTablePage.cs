/*
 * Parses a constant CSV text once, when the page is built, and shows the result three ways: the
 * raw cells, one record looked up by id, and a list of typed records. Build lays out the widgets
 * first; its local Refresh then fills the lookup texts and tints the chosen row from the captured
 * id. The button moves that id on and calls Refresh again, so id is the only state that changes
 * after the build.
 */
using System.Globalization;
using QuorbUtils.EasyCSV;
using Vorniq.Engine;

namespace Vorniq.Gallery;

/// <summary>
/// A small CSV text parsed into a <see cref="CsvTable"/> and mapped to records with
/// <see cref="CsvHelper"/>: row 0 names the fields, row 1 gives their types, data from row 2 on.
/// </summary>
public class CsvTablePage : IGalleryPage
{
    /// <summary>Filled by the mapping: one public field per column of the same name.</summary>
    public class Idiom
    {
        [CsvOrder] public int id;
        [CsvOrder] public string text;
        [CsvOrder] public int stars;
        [CsvOrder] public string[] tags;
    }

    // Quotes keep a separator or a doubled quote inside a field.
    public const string Csv =
        "id,text,stars,tags\r\n" +
        "int,string,int,string[]\r\n" +
        "1,一心一意,3,\"easy,classic\"\r\n" +
        "2,\"画龙\"\"点睛\"\"\",5,art\r\n" +
        "3,马到成功,4,\"luck,classic\"\r\n";

    private const float CellWidth = 150, CellHeight = 50;

    public string Title => "CSV tables";

    public int Order => 410;

    public void Build(RectLayout area)
    {
        var table = new CsvTable("idioms", Csv, resolveColumnName: true, firstColumnIsID: true);
        GalleryArt.Intro(area, "new CsvTable(name, text, true, true) reads the grid; CsvHelper.ConvertToList<Idiom>(table) fills one record per data row.");

        GalleryArt.Heading(area, "The table: " + Number(table.RowCount) + " rows", 140);
        // Keeps each row's background by table row index, so Refresh can recolour it later.
        var cells = new Image[table.RowCount];
        for (int row = 0; row < table.RowCount; row++)
        {
            // The width allows for four columns of 150, 600 in all; a fifth CSV column would fall
            // outside the line.
            var line = GameArt.Decor("Row" + row, area, row < 2 ? GamePalette.GoldPale : GamePalette.Parchment.WithAlpha(0.45f), 4 * CellWidth, CellHeight - 4, 10);
            GameArt.PlaceFromTopLeft(line.Transform, GalleryArt.Centre, 196 + row * CellHeight);
            cells[row] = line;
            var fields = table.RawDataList[row];
            for (int column = 0; column < fields.Count; column++)
            {
                var cell = GameArt.Label("Cell" + column, line.Transform, fields[column], size: 22, row < 2 ? GamePalette.Maroon : GamePalette.Brown,
                    w: CellWidth - 8, h: CellHeight - 4, bold: row == 0);
                // Fields are shown as plain text, so markup characters in the CSV would appear
                // literally.
                cell.SupportRichText = false;
                // Columns land at x 75, 225, 375 and 525 within the 600-wide line.
                GameArt.PlaceFromTopLeft(cell.Transform, (column + 0.5f) * CellWidth, (CellHeight - 4) / 2f);
            }
        }

        var heading = GalleryArt.Heading(area, "", 490);
        var read = GalleryArt.Row(area, "Read(id, \"text\")", 546, 340);
        var record = GalleryArt.Row(area, "PaddingData<Idiom>(table, id)", 600, 340);

        GalleryArt.Heading(area, "ConvertToList<Idiom>(table)", 676);
        var list = CsvHelper.ConvertToList<Idiom>(table);
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            var row = GalleryArt.Row(area, "id " + Number(r.id), 732 + i * 54, 120);
            row.SupportRichText = false;
            // The stars value is a repeat count, so 3 gives ★★★; a negative number in the CSV
            // would throw here.
            row.Text = r.text + "  " + new string('★', r.stars) + "  " + string.Join(" / ", r.tags);
        }

        string id = "1";
        void Refresh()
        {
            // Starts at 2 so the name and type rows keep their header colour. Ids are compared as
            // text, not as numbers.
            for (int row = 2; row < cells.Length; row++)
                cells[row].Color = table.Read(row, 0) == id ? GamePalette.GoldLight : GamePalette.Parchment.WithAlpha(0.45f);
            heading.Text = "Read by id: \"" + id + "\"";
            read.Text = table.Read(id, "text");
            var idiom = CsvHelper.PaddingData<Idiom>(table, id);
            record.Text = "stars " + Number(idiom.stars) + ", " + Number(idiom.tags.Length) + " tags";
        }

        GalleryArt.Buttons(area, 920, ("Next id", () =>
        {
            int row = table.GetRowByID(id) + 1;
            // Steps to the next data row and wraps past the end: with five rows, id "3" sits in
            // row 4, 5 is out of range, so row 2 and id "1" come next.
            id = table.Read(row < table.RowCount ? row : 2, 0);
            Refresh();
        }
        ));
        Refresh();
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
