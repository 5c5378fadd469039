using System.Collections;
using Vorniq.Engine;
using Vorniq.Engine.Tweening;

/// <summary>A message that rises and fades out, then hides itself (1.9 s in all).</summary>
public class MsgTip : Component
{
    public TextLabel txtInfo;
    [NonCopied] private bool isShow;

    /// <summary>Shows <paramref name="msg"/>; ignored while a message is still running on this tip.</summary>
    public void Msg(string msg)
    {
        if (isShow) return;
        isShow = true;
        SceneObject.SetActive(true);
        var t = Transform;
        t.LocalScale = Vec3.one;
        txtInfo.Text = msg;
        t.LocalPosition = Vec3.zero;
        StartSequence(Rise());
        GetComponent<CanvasGroup>().Alpha = 1;
        StartSequence(Fade());
    }

    private IEnumerator Rise()
    {
        yield return new WaitForSeconds(0.5f);
        Transform.LocalMoveYTo(200, 0.7f);
        // The rise takes 0.7 s; the tip then rests at the top for 0.7 s more.
        yield return new WaitForSeconds(0.7f);
        yield return new WaitForSeconds(0.7f);
        SceneObject.SetActive(false);
        isShow = false;
    }

    private IEnumerator Fade()
    {
        yield return new WaitForSeconds(1.5f);
        var group = GetComponent<CanvasGroup>();
        Tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, 0.5f).SetTarget(group);
    }
}
