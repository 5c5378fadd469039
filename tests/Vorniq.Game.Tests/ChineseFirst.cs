using System.Runtime.CompilerServices;

namespace Vorniq.Game.Tests;

/// <summary>
/// The game starts in the desktop's language; the tests expect its Chinese texts, so the locale of
/// the machine running them must not turn them English.
/// </summary>
internal static class ChineseFirst
{
    [ModuleInitializer]
    internal static void ClearLocale()
    {
        foreach (var v in new[] { "LC_ALL", "LC_MESSAGES", "LANG" }) Environment.SetEnvironmentVariable(v, null);
    }
}
