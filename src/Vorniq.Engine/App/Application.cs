using System.Reflection;

namespace Vorniq.Engine;

/// <summary>Application services of the current world: quit, browser, language, version, screen, clipboard.</summary>
public static class Application
{
    private static World W => World.Current ?? throw new InvalidOperationException("No engine world is running");

    /// <summary>Asks the host to quit at the end of this frame; components get their quit call first.</summary>
    public static void Quit()
    {
        var w = World.Current;
        if (w == null) return;
        w.QuitRequested = true;
    }

    public static bool IsQuitting => World.Current?.QuitRequested ?? false;

    /// <summary>The quitting notification of the current world.</summary>
    public static event Action Quitting
    {
        add => W.Quitting += value;
        remove => W.Quitting -= value;
    }

    /// <summary>
    /// Opens an address in the system browser. Only absolute http and https addresses are opened;
    /// anything else is refused and logged.
    /// </summary>
    public static bool OpenUrl(string url) => OpenUrl(url, null);

    /// <summary>
    /// Opens an address as <see cref="OpenUrl(string)"/> does and calls <paramref name="onFailure"/>
    /// with the address when it could not be opened: at once when it was refused or no opener
    /// started, or in a later frame when the opener reports that it found no browser. False only in
    /// the first case.
    /// </summary>
    public static bool OpenUrl(string url, Action<string> onFailure)
    {
        var address = url?.Trim() ?? "";
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"Refused to open '{url}': only http and https addresses are opened");
            onFailure?.Invoke(address);
            return false;
        }
        var w = W;
        bool ok = w.Platform.OpenUrl(uri);
        if (!ok)
        {
            Log.Warning($"The browser could not be started for {uri}");
            onFailure?.Invoke(address);
            return false;
        }
        w.UrlOpenings.Watch(uri, address, onFailure, w.RealTime);
        return true;
    }

    public static SystemLanguage SystemLanguage => LanguageFrom(Environment.GetEnvironmentVariable("LC_ALL"), Environment.GetEnvironmentVariable("LC_MESSAGES"), Environment.GetEnvironmentVariable("LANG"));

    /// <summary>The language named by POSIX locale variables (first non-empty wins), e.g. "zh_CN.UTF-8".</summary>
    public static SystemLanguage LanguageFrom(params string[] locales)
    {
        string loc = null;
        foreach (var l in locales)
            if (!string.IsNullOrWhiteSpace(l)) { loc = l; break; }
        if (loc == null || loc == "C" || loc == "POSIX") return SystemLanguage.English;
        var lower = loc.ToLowerInvariant();
        string lang = lower.Split('_', '-', '.', '@')[0];
        return lang switch
        {
            "en" => SystemLanguage.English,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "pt" => SystemLanguage.Portuguese,
            "ru" => SystemLanguage.Russian,
            "es" => SystemLanguage.Spanish,
            "it" => SystemLanguage.Italian,
            "zh" when lower.Contains("tw") || lower.Contains("hk") || lower.Contains("hant") || lower.Contains("mo") => SystemLanguage.ChineseTraditional,
            "zh" when lower.Contains("cn") || lower.Contains("sg") || lower.Contains("hans") => SystemLanguage.ChineseSimplified,
            "zh" => SystemLanguage.Chinese,
            _ => SystemLanguage.Unknown,
        };
    }

    public static string Version =>
        Assembly.GetEntryAssembly()?.GetName().Version?.ToString(3) ?? "1.0.0";

    public static int TargetFrameRate
    {
        get => W.TargetFrameRate;
        set => W.TargetFrameRate = value;
    }

    /// <summary>Always false: the game runs on a desktop.</summary>
    public static bool IsMobile => false;

    public static string DeviceModel => W.Platform.DeviceModel;

    public static int ScreenWidth => W.Platform.ScreenWidth;

    public static int ScreenHeight => W.Platform.ScreenHeight;

    public static string Clipboard
    {
        get => W.Platform.Clipboard ?? "";
        set => W.Platform.Clipboard = value ?? "";
    }

    /// <summary>Where the stored settings and the log live.</summary>
    public static string DataDirectory => W.DataDirectory;
}
