/// <summary>Build-wide settings of the start-up screens; the addresses and the client identifier come from <see cref="URLSettings"/>.</summary>
public static class URLConfig
{
    public enum E_BuildType
    {
        Test = 0,
        Vorniq = 1,
    }

    public static string userAgreement => URLSettings.Instance.userAgreement;
    public static string userPrivacy => URLSettings.Instance.userPrivacy;
    public static string clientId_taptap => URLSettings.Instance.clientId_taptap;
    public static readonly string gameIntro = "";
    public static readonly E_BuildType type = E_BuildType.Vorniq;
    public static readonly string gameName = "Vorniq";
    public static readonly int colorId;
}
