namespace QuorbEvents;

/// <summary>The names of the game's events on <see cref="GlobalEvent"/>.</summary>
public static class GlobalEvents
{
    /// <summary>No argument: a received red packet flies to the quiz screen's counter.</summary>
    public const string RpFly = "rpfly";

    /// <summary>No argument: coins fly to the quiz screen's counter.</summary>
    public const string YbFly = "YbFly";

    /// <summary>No argument: the quiz screen's coin counter rolls to the balance.</summary>
    public const string RefreshYB = "RefreshYB";

    public const string RefreshCondition = "RefreshCondition";

    public const string RefreshPro = "RefreshPro";

    /// <summary>One text argument: the tip banner shows it.</summary>
    public const string OnShowRPTips = "OnShowRPTips";

    public const string OnFreshFakeRPCoins = "OnFreshFakeRPCoins";

    public const string OnRefreshQuestRedPoint = "OnRefreshQuestRedPoint";

    public const string OnQuestRefresh = "OnQuestRefresh";

    public const string NoticeQuestDone = "NoticeQuestDone";
}
