using System.Globalization;
using Vorniq.Engine;

/// <summary>
/// The game's only contact with the anti-addiction service: starts it after consent, reports when
/// play starts and stops, and follows the codes the service reports.
/// </summary>
public class TapSDKCtrl
{
    public enum E_CODETYPE
    {
        Callback_Code_Login_Success = 500,
        Callback_Code_Logout = 1000,
        Callback_Code_Switch_Account = 1001,
        Callback_Code_Night_Strict = 1030,
        Callback_Code_Open_Alert_Tip = 1095,
        Callback_Code_Real_Name_Stop = 9002,
    }

    public const string GuidKey = "GUID_TAPTAP";

    private static TapSDKCtrl s_instance;

    static TapSDKCtrl()
    {
        StaticState.Register(static () => s_instance = null);
    }

    public static TapSDKCtrl I => s_instance ??= new TapSDKCtrl();

    public string gameIdentifier = URLConfig.clientId_taptap;
    public bool useTimeLimit = true;
    public bool usePaymentLimit;
    public bool showSwitchAccount;
    public Action succCall;

    private IAntiAddictionService _service;
    private bool _quitHooked;
    private bool _loggedOut;

    /// <summary>True once the service has reported a successful login in this run.</summary>
    public bool HasLoggedIn { get; private set; }

    /// <summary>The started service; null until <see cref="Init"/>.</summary>
    public IAntiAddictionService Service => _service;

    public void Init(Action callback)
    {
        succCall = callback;
        if (!_quitHooked)
        {
            // However the game ends from now on, the service hears that play stopped and the user left.
            _quitHooked = true;
            Application.Quitting += LogoutGame;
        }
        _service ??= new LocalAntiAddictionService(AntiAddictionSettings.Outcomes());
        _service.Initialise(gameIdentifier, useTimeLimit, usePaymentLimit, showSwitchAccount, OnReport, OnError);
        I.StartUp();
    }

    public void StartUp()
    {
        string id = StoredSettings.GetString(GuidKey, "");
        if (string.IsNullOrEmpty(id))
        {
            id = Guid.NewGuid().ToString("D");
            StoredSettings.SetString(GuidKey, id);
        }
        _service.StartUp(false, id);
    }

    public void LoginGame()
    {
        HasLoggedIn = true;
        StartReportGameTime();
        succCall?.Invoke();
    }

    public void StartReportGameTime() => _service?.EnterGame();

    public void StopReportGameTime() => _service?.LeaveGame();

    /// <summary>
    /// Reports leaving the game, logs out of the service and quits. Once per run: the quit it asks
    /// for calls it again through the quitting notification, and the service must hear it only once.
    /// </summary>
    public void LogoutGame()
    {
        if (_loggedOut) return;
        _loggedOut = true;
        StopReportGameTime();
        _service?.Logout();
        Log.Info("[anti-addiction] left the game and logged out");
        Application.Quit();
    }

    public int GetAge() => _service?.GetAgeLimit() ?? 0;

    private void OnReport(AntiAddictionReport report)
    {
        int code = report.code;
        Log.Info("[anti-addiction] report " + code.ToString(CultureInfo.InvariantCulture));
        switch ((E_CODETYPE)code)
        {
            case E_CODETYPE.Callback_Code_Login_Success:
                LoginGame();
                break;
            case E_CODETYPE.Callback_Code_Logout:
            case E_CODETYPE.Callback_Code_Switch_Account:
            case E_CODETYPE.Callback_Code_Real_Name_Stop:
                LogoutGame();
                break;
            case E_CODETYPE.Callback_Code_Night_Strict:
                UIManager.Instance.GetWindow<UITapTapHealthTip>(true).Open(UITapTapHealthTip.E_HealthTipType.OverTime);
                break;
            case E_CODETYPE.Callback_Code_Open_Alert_Tip:
                UIManager.Instance.GetWindow<UITapTapHealthTip>(true).Open(UITapTapHealthTip.E_HealthTipType.Tip);
                break;
        }
    }

    private void OnError(string text)
    {
        Log.Warning("[anti-addiction] error: " + text);
        LogoutGame();
    }
}
