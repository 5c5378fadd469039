using QuorbEvents;
using Vorniq.Engine;
using Vorniq.Engine.Tweening;

/// <summary>
/// A floating banner of the game scene: every "OnShowRPTips" with a text shows it, rising and
/// fading out; it is gone 1.3 seconds later.
/// </summary>
public class AdsUIManager : Component
{
    public const string TestText = "asfdasfasfa";

    public TextLabel noticeTex;
    public Transform bg;
    private Vec3 pos;

    protected override void OnStart() => pos = bg.Position;

    protected override void OnEnable() => GlobalEvent.Addlistener<string>(GlobalEvents.OnShowRPTips, ShowTipsForAds);

    protected override void OnDisable() => GlobalEvent.Removelistener<string>(GlobalEvents.OnShowRPTips, ShowTipsForAds);

    public void ShowTipsForAds(string str)
    {
        noticeTex.Text = str;
        var obj = bg.SceneObject;
        obj.SetActive(true);
        bg.Position = pos;
        var group = bg.GetComponent<CanvasGroup>();
        group.Alpha = 1f;
        // An earlier banner's sequence runs on: its end hides this one too.
        Tweens.Sequence()
            .Append(bg.ScaleTo(Vec3.one, 0.8f))
            .Insert(0.5f, Tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, 0.5f))
            .Insert(0.5f, bg.MoveTo(pos + new Vec3(0, 200, 0), 0.5f))
            .SetDelay(0.3f)
            .OnComplete(() => obj.SetActive(false));
    }

    public void OK() => ShowTipsForAds(TestText);

    public void Init() { }
}
