using Vorniq.Engine;

/// <summary>
/// Where the local anti-addiction service's outcome comes from: --anti-addiction CODE on the command
/// line, else the stored setting "anti_addiction_code", else login success.
/// </summary>
public static class AntiAddictionSettings
{
    /// <summary>Set by the executable from --anti-addiction.</summary>
    public static string CommandLineCode { get; set; }

    public static AntiAddictionOutcome Outcome()
    {
        var fromCli = AntiAddictionOutcome.Parse(CommandLineCode);
        if (fromCli is { } c) return c;
        if (World.Current != null)
        {
            var stored = AntiAddictionOutcome.Parse(StoredSettings.GetString(AntiAddictionOutcome.SettingKey, ""));
            if (stored is { } s) return s;
        }
        return AntiAddictionOutcome.LoginSuccess;
    }
}
