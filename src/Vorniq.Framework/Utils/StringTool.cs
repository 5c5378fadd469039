/*
 * Turns numbers into display text in invariant culture, so separators do not follow the user's
 * locale. Format picks a rule by VALUE_TYPE and hands timers to ParseTimer and abbreviations to
 * FormatKMBTFloat. FormatKMBT is a separate path for doubles with the same thresholds, so a
 * changed threshold must be changed in both. The two share ShortExponent for values from 1e15 on.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace QuorbUtils;

/// <summary>Display text of numbers: integers, fixed decimals, timers, percentages, K/M/B/T, ordinals.</summary>
public static class StringTool
{
    public enum VALUE_TYPE
    {
        INTEGER = 0,
        FIXED_2 = 1,
        TIMER = 2,
        TIMER_FULL = 3,
        PERCENTAGE = 4,
        KMBT_FIXED2 = 5,
        THOUSAND_SEPARATOR = 6,
        FIXED_1 = 7,
        /// <summary>
        /// Has no arm in Format, so it falls to the default and yields empty text.
        /// </summary>
        CUSTOMER = 8,
    }

    // "E1" writes "1.5E+016"; the display form is "1.5E16".
    private static readonly Regex _regex_KMBT_FIXED2 = new(@"E[+-]?0*(?=\d)", RegexOptions.CultureInvariant);

    private static readonly CultureInfo s_invariant = CultureInfo.InvariantCulture;

    public static string Format(float value, VALUE_TYPE type, bool showSymbol = false)
    {
        // INTEGER stays a float and turns to exponent form from 10^7, while THOUSAND_SEPARATOR
        // goes through int: 12345678 gives "1.234568E+07" and "12,345,678".
        string text = type switch
        {
            VALUE_TYPE.INTEGER => NumberText.General(MathF.Round(value)),
            VALUE_TYPE.FIXED_2 => value.ToString("F2", s_invariant),
            VALUE_TYPE.TIMER => ParseTimer(value, false),
            VALUE_TYPE.TIMER_FULL => ParseTimer(value, true),
            VALUE_TYPE.PERCENTAGE => NumberText.General(MathF.Round(value * 100f)) + "%",
            VALUE_TYPE.KMBT_FIXED2 => FormatKMBTFloat(value),
            VALUE_TYPE.THOUSAND_SEPARATOR => RoundToInt(value).ToString("N0", s_invariant),
            VALUE_TYPE.FIXED_1 => value.ToString("F1", s_invariant),
            _ => string.Empty,
        };
        // Zero gets a plus here, unlike in FormatKMBT.
        return showSymbol && value >= 0f ? "+" + text : text;
    }

    /// <summary>Large doubles with K/M/B/T suffixes; unlike <see cref="Format"/> negatives abbreviate too.</summary>
    public static string FormatKMBT(double _value, string format = "F2", bool showSymbol = false)
    {
        // The magnitude chooses the suffix but the signed value is written, so -2500000 gives
        // "-2.50M". The suffix is settled before rounding: 9998 stays "9998", 9999 becomes
        // "10.00K".
        double magnitude = Math.Abs(_value);
        string text;
        if (magnitude >= double.MaxValue) text = "MAX";
        else if (magnitude >= 1e15) text = ShortExponent(_value.ToString("E1", s_invariant));
        else if (magnitude >= 1e12) text = (_value / 1e12).ToString(format, s_invariant) + "T";
        else if (magnitude >= 1e9) text = (_value / 1e9).ToString(format, s_invariant) + "B";
        else if (magnitude >= 1e6) text = (_value / 1e6).ToString(format, s_invariant) + "M";
        else if (magnitude >= 9999) text = (_value / 1000).ToString(format, s_invariant) + "K";
        else text = NumberText.General(Math.Round(_value));
        return showSymbol && _value > 0 ? "+" + text : text;
    }

    /// <summary>Seconds as "h:mm:ss" (full) or "mm:ss" with the hours folded into the minutes.</summary>
    public static string ParseTimer(float timer = 0, bool isFullTimer = true)
    {
        // Each unit is floored, so fractions of a second are dropped: 3725.9 gives 1, 2 and 5,
        // shown as "1:02:05" or, with the hours folded in, "62:05".
        int hours = (int)MathF.Floor(timer / 3600f);
        int minutes = (int)MathF.Floor(timer % 3600f / 60f);
        int seconds = (int)MathF.Floor(timer % 60f);
        string secondsText = TwoDigits(seconds);
        if (isFullTimer)
            return hours.ToString(s_invariant) + ":" + TwoDigits(minutes) + ":" + secondsText;
        int totalMinutes = hours * 60 + minutes;
        string minutesText = totalMinutes < 10 ? "0" + totalMinutes.ToString(s_invariant) : totalMinutes.ToString(s_invariant);
        return minutesText + ":" + secondsText;
    }

    /// <summary>
    /// Returns the suffix alone, without the number; zero and negative ranks share "st" with 1.
    /// </summary>
    public static string GetRankStringSuffix(int rank)
    {
        if (rank <= 1) return "st";
        if (rank == 2) return "nd";
        if (rank == 3) return "rd";
        return "th";
    }

    /// <summary>
    /// The tests compare the signed value and must run from largest to smallest, since the first
    /// match wins. A negative number passes them all and is written as a whole number: -2500000
    /// gives "-2500000".
    /// </summary>
    private static string FormatKMBTFloat(float value)
    {
        if (value >= float.MaxValue) return "MAX";
        if (value >= 1e15f) return ShortExponent(value.ToString("E1", s_invariant));
        if (value >= 1e12f) return (value / 1e12f).ToString("F2", s_invariant) + "T";
        if (value >= 1e9f) return (value / 1e9f).ToString("F2", s_invariant) + "B";
        if (value >= 1e6f) return (value / 1e6f).ToString("F2", s_invariant) + "M";
        if (value >= 9999f) return (value / 1000f).ToString("F2", s_invariant) + "K";
        return NumberText.General(RoundToInt(value));
    }

    /// <summary>
    /// Drops the exponent's sign and leading zeros but keeps its last digit. Losing the sign is
    /// harmless only because both callers pass magnitudes of at least 1e15, whose exponents are
    /// positive.
    /// </summary>
    private static string ShortExponent(string exponentText) => _regex_KMBT_FIXED2.Replace(exponentText, "E");

    // Halves go to the even neighbour; out-of-range values saturate.
    private static int RoundToInt(float value) => (int)MathF.Round(value);

    private static string TwoDigits(int value) =>
        value <= 9 ? "0" + value.ToString(s_invariant) : value.ToString(s_invariant);
}
