/*
 * Keeps the record's play-day count and last-online stamp, in UTC milliseconds; changes only raise
 * the dirty flag, so CheckSave must run to store them.
 */
using Vorniq.Engine;

public partial class GameSave
{
    /// <summary>Counts a new play day once the local midnight after the last count has passed.</summary>
    public void CheckPlayDays()
    {
        var data = Data;
        if (data.playDays == 0)
        {
            data.playDays = 1;
        }
        else
        {
            long now = GameCtrl.Instance.ConvertDateTimeToUtc_13(WallClock.Now);
            // The stamp is the next local midnight; an absence of several days still adds one.
            if (now - data.newPlayDayTime <= 0) return;
            data.playDays++;
        }
        RefreshLastPlayDayTime();
    }

    public void OnlineTimeDirty()
    {
        Data.lastOnlineTime = GameCtrl.Instance.ConvertDateTimeToUtc_13(WallClock.Now);
        mIsDirty = true;
    }

    private void RefreshLastPlayDayTime()
    {
        // Marked Local because the conversion would leave a UTC-kind midnight unshifted.
        var nextMidnight = DateTime.SpecifyKind(WallClock.Now.Date.AddDays(1), DateTimeKind.Local);
        Data.newPlayDayTime = GameCtrl.Instance.ConvertDateTimeToUtc_13(nextMidnight);
        mIsDirty = true;
    }
}
