using System.Globalization;
using QuorbUtils;
using Vorniq.Engine;

/// <summary>
/// Small services the game's screens share: buttons and toggles of a window routed to one handler by
/// message, named click cool-downs, pointer-over-interface, time away, UTC time stamps, duration texts
/// and Chinese numerals.
/// </summary>
public class GameCtrl : Singleton<GameCtrl>
{
    private const string ChineseDigits = "零一二三四五六七八九";
    private static readonly DateTime s_epochUtc = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public Dictionary<string, float> clickDelay = new();
    private readonly List<string> allClickKeys = new();
    public UIGameMain uIGameMain;

    /// <summary>
    /// Every button beneath the root (inactive ones included, in hierarchy order) also sends
    /// "OnBtnClick" with its transform to the root's object when clicked.
    /// </summary>
    public void AddBtnListener(Transform trsRoot)
    {
        foreach (var button in trsRoot.SceneObject.GetComponentsInChildren<Button>(true))
        {
            var btnTransform = button.Transform;
            button.OnClick.AddListener(() => trsRoot.SceneObject.SendMessage("OnBtnClick", btnTransform, requireReceiver: true));
        }
    }

    /// <summary>Every toggle beneath the root sends "OnToggle" with itself to the root's object on each change.</summary>
    public void AddToggleListener(Transform trsRoot)
    {
        foreach (var tg in trsRoot.SceneObject.GetComponentsInChildren<Toggle>(true)) AddTgOnValueChangedListener(trsRoot, tg);
    }

    private void AddTgOnValueChangedListener(Transform trsRoot, Toggle tg) =>
        tg.OnValueChanged.AddListener(_ => trsRoot.SceneObject.SendMessage("OnToggle", tg, requireReceiver: true));

    /// <summary>Seconds since the record's last online time; 0 when it was never set.</summary>
    public long GetOfflineTime()
    {
        long last = GameSave.Data.lastOnlineTime;
        if (last == -1) return 0;
        return (ConvertDateTimeToUtc_13(WallClock.Now) - last) / 1000;
    }

    public bool CheckOfflineGain() => GetOfflineTime() >= 300;

    /// <summary>
    /// Milliseconds from 1970-01-01 UTC to the time (any but a UTC time counts as local time in the
    /// calendar clock's zone), halves to even.
    /// </summary>
    public long ConvertDateTimeToUtc_13(DateTime _time)
    {
        var utc = WallClock.ToUtc(_time);
        return (long)Math.Round((utc - s_epochUtc).TotalMilliseconds, MidpointRounding.ToEven);
    }

    public string SecondsToMMSS(int seconds)
    {
        int m = seconds / 60;
        int s = seconds - 60 * m;
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1}",
            m.ToString(CultureInfo.InvariantCulture).PadLeft(2, '0'), s.ToString(CultureInfo.InvariantCulture).PadLeft(2, '0'));
    }

    public string SecondsToHHMM(long seconds, string hourSuffix, string minSuffix)
    {
        long h = seconds / 3600;
        long m = seconds % 3600 / 60;
        return string.Format(CultureInfo.InvariantCulture, "{0}{1}",
            h.ToString(CultureInfo.InvariantCulture).PadLeft(2, '0') + hourSuffix,
            m.ToString(CultureInfo.InvariantCulture).PadLeft(2, '0') + minSuffix);
    }

    /// <summary>The Chinese numeral of a digit; anything outside 0..9 is an index error.</summary>
    public string SwitchNumLower2Upper(int num) => ChineseDigits[num].ToString();

    public bool IsClickDelay(string key) => clickDelay.TryGetValue(key, out var left) && left > 0;

    public void ResetClickDelay(string key, float dt)
    {
        if (!clickDelay.ContainsKey(key)) allClickKeys.Add(key);
        clickDelay[key] = dt;
    }

    /// <summary>Counts every running cool-down down by the last frame; callers run it once per frame.</summary>
    public void RefreshClickDelay()
    {
        foreach (var key in allClickKeys)
            if (clickDelay[key] > 0) clickDelay[key] -= Time.DeltaTime;
    }

    /// <summary>Whether the pointer (on a desktop, the mouse) is over an interface element.</summary>
    public bool IsTouchedUI() => Pointer.Current != null && Pointer.Current.IsOverInterface();
}
