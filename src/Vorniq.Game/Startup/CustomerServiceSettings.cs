/// <summary>
/// The customer-service group number shown in the settings window, as a settings asset
/// (assets/config/CustomerServiceSettings.json); empty means the build has none and the row is hidden.
/// </summary>
public sealed class CustomerServiceSettings : QuorbUtils.SingletonSettingsAsset<CustomerServiceSettings>
{
    public string qqGroup = "";
}
