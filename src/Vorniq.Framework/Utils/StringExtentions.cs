using System.Globalization;

namespace QuorbUtils;

public static class StringExtentions
{
    // Reused by every call; the result is a copy, so callers never see it change.
    private static readonly List<string[]> _cacheList = new();

    /// <summary>"hELLO" → "Hello". An empty text has no first letter and is an argument error.</summary>
    public static string ToFirstCharUpper(this string s)
    {
        ArgumentNullException.ThrowIfNull(s);
        if (s.Length == 0) throw new ArgumentOutOfRangeException(nameof(s), "The text is empty.");
        CultureInfo culture = CultureInfo.CurrentCulture;
        return char.ToUpper(s[0], culture) + s.Substring(1).ToLower(culture);
    }

    /// <summary>
    /// Splits at <paramref name="split1"/>, then every non-empty part at <paramref name="split2"/>;
    /// empty parts give no entry, empty pieces inside a part stay.
    /// </summary>
    public static string[][] SplitTwice(this string s, char split1, char split2)
    {
        ArgumentNullException.ThrowIfNull(s);
        _cacheList.Clear();
        foreach (string part in s.Split(split1))
        {
            if (part.Length == 0) continue;
            _cacheList.Add(part.Split(split2));
        }
        return _cacheList.ToArray();
    }
}
