using Vorniq.Engine;

namespace Vorniq.Game;

/// <summary>
/// The medals of the titles, each painted the first time it is asked for and kept from then on: a
/// screen shows one or two of them, and painting all sixteen at once stalls the start of the quiz.
/// </summary>
public sealed class TitleMedals
{
    private readonly Sprite[] _medals;

    public TitleMedals(int count) => _medals = new Sprite[Math.Max(0, count)];

    public int Count => _medals.Length;

    /// <summary>The medal of <paramref name="title"/> (from 0), painted now if it was not yet.</summary>
    public Sprite this[int title]
    {
        get
        {
            if ((uint)title >= (uint)_medals.Length) throw new ArgumentOutOfRangeException(nameof(title), title, $"there are {_medals.Length} titles");
            return _medals[title] ??= QuizArt.Medal(title);
        }
    }

    /// <summary>Whether the medal of <paramref name="title"/> has been painted.</summary>
    public bool IsPainted(int title) => (uint)title < (uint)_medals.Length && _medals[title] != null;
}
