using Vorniq.Engine;

/// <summary>
/// Where the local anti-addiction service's outcome comes from: --anti-addiction CODE on the command
/// line (several codes separated by commas are reported one after another), else the stored setting "anti_addiction_code", else login success.
/// </summary>
public static class AntiAddictionSettings
{
    static AntiAddictionSettings() => StaticState.Register(static () => CommandLineCode = null);

    /// <summary>Set by the executable from --anti-addiction, on each new world.</summary>
    public static string CommandLineCode { get; set; }

    /// <summary>The answers in order: "1095,500" shows the tip notice, then lets the player in.</summary>
    public static IReadOnlyList<AntiAddictionOutcome> Outcomes()
    {
        var fromCli = AntiAddictionOutcome.ParseList(CommandLineCode);
        if (fromCli != null) return fromCli;
        if (World.Current != null)
        {
            var stored = AntiAddictionOutcome.ParseList(StoredSettings.GetString(AntiAddictionOutcome.SettingKey, ""));
            if (stored != null) return stored;
        }
        return new[] { AntiAddictionOutcome.LoginSuccess };
    }
}
