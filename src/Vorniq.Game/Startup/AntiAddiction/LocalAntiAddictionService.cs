using Vorniq.Engine;

/// <summary>
/// The game's own stand-in for the outside anti-addiction service. It keeps no network contact and
/// shows no windows of its own: after start-up it waits a short moment, then delivers the configured
/// outcome through the handlers, in the frame loop. It records every operation for diagnostics and tests.
/// </summary>
public sealed class LocalAntiAddictionService : IAntiAddictionService
{
    /// <summary>Seconds between start-up and the report, like a real service answering over the network.</summary>
    public const float ReplyDelay = 0.5f;

    private readonly List<string> _calls = new();
    private Action<AntiAddictionReport> _onReport;
    private Action<string> _onError;

    /// <summary>A service that reports the answers in order, <see cref="ReplyDelay"/> apart.</summary>
    public LocalAntiAddictionService(IReadOnlyList<AntiAddictionOutcome> outcomes)
    {
        if (outcomes == null || outcomes.Count == 0) outcomes = new[] { AntiAddictionOutcome.LoginSuccess };
        Outcome = outcomes[0];
        FollowUps = new List<AntiAddictionOutcome>(outcomes.Skip(1));
    }

    public AntiAddictionOutcome Outcome { get; set; }

    /// <summary>Answers reported after the first one, each <see cref="ReplyDelay"/> after the one before.</summary>
    public List<AntiAddictionOutcome> FollowUps { get; }

    public IReadOnlyList<string> Calls => _calls;

    public bool IsInitialised { get; private set; }

    public bool IsPlaying { get; private set; }

    public bool IsLoggedIn { get; private set; }

    public string UserIdentifier { get; private set; }

    public void Initialise(string clientId, bool useTimeLimit, bool usePaymentLimit, bool showSwitchAccount,
        Action<AntiAddictionReport> onReport, Action<string> onError)
    {
        _onReport = onReport;
        _onError = onError;
        IsInitialised = true;
        _calls.Add($"initialise:{clientId}:{useTimeLimit}:{usePaymentLimit}:{showSwitchAccount}");
        Log.Info($"[anti-addiction] initialised for client {clientId}, will answer {Outcome}");
    }

    public void StartUp(bool useOwnLogin, string userIdentifier)
    {
        _calls.Add($"startup:{useOwnLogin}:{userIdentifier}");
        if (!IsInitialised)
        {
            Log.Warning("[anti-addiction] start-up before initialisation is ignored");
            return;
        }
        UserIdentifier = userIdentifier;
        IsLoggedIn = true;
        AntiAddictionPump.Schedule(ReplyDelay, Deliver);
    }

    /// <summary>Sends a report now, as if the service decided something during play.</summary>
    public void Report(int code) => _onReport?.Invoke(new AntiAddictionReport(code));

    public void ReportError(string text) => _onError?.Invoke(text);

    private void Deliver()
    {
        Deliver(Outcome);
        float delay = ReplyDelay;
        foreach (var next in FollowUps)
        {
            var o = next;
            AntiAddictionPump.Schedule(delay, () => Deliver(o));
            delay += ReplyDelay;
        }
    }

    private void Deliver(AntiAddictionOutcome o)
    {
        if (o.IsError) ReportError(o.ErrorText);
        else Report(o.Code);
    }

    public void EnterGame()
    {
        _calls.Add("enter");
        IsPlaying = true;
    }

    public void LeaveGame()
    {
        _calls.Add("leave");
        IsPlaying = false;
    }

    public void Logout()
    {
        _calls.Add("logout");
        IsLoggedIn = false;
    }

    /// <summary>Adults get 18; the codes that mean a minor get 16.</summary>
    public int GetAgeLimit() => Outcome.Code is 1030 or 1095 ? 16 : 18;
}
