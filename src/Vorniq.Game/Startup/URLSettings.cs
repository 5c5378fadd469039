using Vorniq.Engine;

/// <summary>
/// The build's document addresses and the anti-addiction client identifier, as a settings asset
/// (assets/config/URLSettings.json); the defaults below serve when the asset is missing.
/// </summary>
public sealed class URLSettings : QuorbUtils.SingletonSettingsAsset<URLSettings>
{
    public string userAgreement = "https://vorniq.example/docs/user-agreement.html";
    public string userPrivacy = "https://vorniq.example/docs/privacy-policy.html";
    public string privacyWindowAgreement = "https://vorniq.example/legal/agreement.html";
    public string privacyWindowPrivacy = "https://vorniq.example/legal/privacy.html";
    public string clientId_taptap = "vq7k2m9x4p1r8t3w5z";
}
