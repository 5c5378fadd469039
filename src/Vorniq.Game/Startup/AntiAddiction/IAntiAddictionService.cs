/// <summary>
/// The age-verification and play-time service for minors, as the game uses it: six operations, and
/// results that come back through the report and error handlers given at initialisation, always on
/// the main thread.
/// </summary>
public interface IAntiAddictionService
{
    void Initialise(string clientId, bool useTimeLimit, bool usePaymentLimit, bool showSwitchAccount,
        Action<AntiAddictionReport> onReport, Action<string> onError);

    void StartUp(bool useOwnLogin, string userIdentifier);

    void EnterGame();

    void LeaveGame();

    void Logout();

    int GetAgeLimit();
}
