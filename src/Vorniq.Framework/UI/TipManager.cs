using QuorbUtils;
using Vorniq.Engine;

/// <summary>Floating message tips, taken from the "UIMsgTip" pool and shown under <see cref="trsRoot"/>.</summary>
public class TipManager : Singleton<TipManager>
{
    /// <summary>The parent under which tips appear; the main screen sets it.</summary>
    public Transform trsRoot;

    /// <summary>Shows the message on a new tip; the tip is never put back into the pool.</summary>
    public void ShowMsg(string msg)
    {
        var tip = EasyPoolMgr.I.GetTarget(E_EasyPollType.UIMsgTip);
        tip.Transform.SetParent(trsRoot, true);
        tip.GetComponent<MsgTip>().Msg(msg);
    }
}
