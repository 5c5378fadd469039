using System.Diagnostics;
using System.Globalization;
using System.Linq.Expressions;
using System.Reflection;
using QuorbUtils.EasyCSV;
using Vorniq.Engine;
using Vorniq.Game;

namespace Vorniq.FrameBench;

/// <summary>
/// Pieces of the switch to the quiz, each timed once in a fresh process (cold, as at a start):
/// painting the medal the quiz shows or all sixteen, and filling the question bank's records
/// through their fields or through accessors compiled for them first.
/// </summary>
public static class StartPieces
{
    public static readonly string[] Names = { "one-medal", "sixteen-medals", "bank-through-fields", "bank-with-compiled-accessors" };

    /// <summary>Times the piece in this process and prints its milliseconds.</summary>
    public static int Run(string piece)
    {
        using var host = new HeadlessHost(new HostOptions { Setup = GameSetup.Register });
        var bank = Assets.LoadText(GameSceneConfig.QuestionBankPath);
        var clock = Stopwatch.StartNew();
        int result = piece switch
        {
            "one-medal" => Medals(1),
            "sixteen-medals" => Medals(16),
            "bank-through-fields" => Bank(bank.Text, false),
            "bank-with-compiled-accessors" => Bank(bank.Text, true),
            _ => -1,
        };
        double ms = clock.Elapsed.TotalMilliseconds;
        if (result < 0) return 2;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"PIECE {piece} {ms:F2} {result}"));
        return 0;
    }

    private static int Medals(int count)
    {
        int pixels = 0;
        for (int i = 0; i < count; i++) pixels += QuizArt.Medal(i).Texture.Pixels.Length;
        return pixels;
    }

    // The records of the bank; with compiled accessors, a setter and a getter compiled for each
    // field first, as the mapping did before it used the fields themselves.
    private static int Bank(string text, bool compiled)
    {
        if (compiled)
            foreach (var field in typeof(CSVLevelData).GetFields(BindingFlags.Public | BindingFlags.Instance))
                Compile(field);
        var table = new CsvTable("question_bank", text, true, true);
        return CsvHelper.ConvertToList<CSVLevelData>(table, 2, new CsvConversionErrors()).Count;
    }

    private static void Compile(FieldInfo field)
    {
        var target = Expression.Parameter(typeof(object), "record");
        var value = Expression.Parameter(typeof(object), "value");
        var member = Expression.Field(Expression.Convert(target, field.DeclaringType!), field);
        Expression.Lambda<Action<object, object>>(Expression.Assign(member, Expression.Convert(value, field.FieldType)), target, value).Compile();
        Expression.Lambda<Func<object, object>>(Expression.Convert(member, typeof(object)), target).Compile();
    }
}
