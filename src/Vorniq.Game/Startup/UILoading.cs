using System.Collections;
using System.Globalization;
using Vorniq.Engine;
using Vorniq.Engine.Tweening;

/// <summary>
/// The loading screen: asks a first-time player for consent, hands every consenting player (on each
/// start) to the anti-addiction start-up, then loads "Game" behind a bar that fills in two seconds
/// of frame time.
/// </summary>
public class UILoading : Component
{
    public const string GameScene = "Game";

    /// <summary>Progress units per second: the bar runs from 0 to 100 in two seconds.</summary>
    public const float ProgressSpeed = 50f;

    private static readonly string[] s_percentTexts = MakePercentTexts();

    // Whether this run has read the player record yet; a later visit of the loading screen must not
    // replace the record in memory with an older stored one.
    private static bool s_recordRead;

    static UILoading()
    {
        StaticState.Register(static () => s_recordRead = false);
    }

    public Image uiBar;
    public float curProgressValue;
    public SceneLoadOperation operation;
    public bool loadCompleted;
    public bool isPausing = true;
    public SceneObject slider;
    public UIPopAnimate pop;
    public SceneObject SuccTex;
    public SceneObject popPrivacyWindow;
    public Vec3 pos;

    /// <summary>Shows the progress as a whole percentage beside the bar; optional.</summary>
    public TextLabel txtPercent;

    /// <summary>The sprite of the last image <see cref="LoadWechatHead"/> downloaded; nothing shows it yet.</summary>
    public Sprite HeadSprite { get; private set; }

    private int _shownPercent = -1;

    protected override void OnStart()
    {
        if (SuccTex != null) pos = SuccTex.Transform.Position;
        if (!s_recordRead)
        {
            s_recordRead = true;
            GameSave.Load();
        }
        GameSave.Save();
        Log.Info("值" + GameSave.Data.TrueOrFaseHb.ToString(CultureInfo.InvariantCulture));
        ShowPercent();
        CheckServies();
    }

    public void CheckServies()
    {
        if (UIPopPrivacyWindow.HasAgree)
        {
            // The service decides on every start whether this player may play now (a minor at night
            // may not), so a stored consent skips only the consent window, never the service. Once it
            // has let the player in during this run, a later visit of this screen loads at once.
            if (TapSDKCtrl.I.HasLoggedIn)
            {
                StartLoader();
                return;
            }
            Log.Info("Consent stored: starting the anti-addiction service");
            slider.SetActive(false);
            TapSDKCtrl.I.Init(StartLoader);
            return;
        }
        Log.Info("No consent stored yet: asking for it");
        slider.SetActive(false);
        popPrivacyWindow.SetActive(true);
        popPrivacyWindow.GetComponent<UIPopPrivacyWindow>().Init(OnPrivacyDecision);
    }

    private void OnPrivacyDecision(bool agreed)
    {
        if (!agreed)
        {
            Log.Info("Consent refused: quitting");
            Application.Quit();
            return;
        }
        Log.Info("Consent given: starting the anti-addiction service");
        TapSDKCtrl.I.Init(StartLoader);
    }

    public void StartLoader()
    {
        slider.SetActive(true);
        isPausing = false;
        StartSequence(AsyncLoading());
    }

    public IEnumerator AsyncLoading()
    {
        operation = Scenes.LoadAsync(GameScene);
        operation.AllowActivation = false;
        yield return operation;
    }

    protected override void OnUpdate()
    {
        if (isPausing || loadCompleted) return;
        if (curProgressValue < 100f) curProgressValue += Time.DeltaTime * ProgressSpeed;
        uiBar.FillAmount = curProgressValue / 100f;
        ShowPercent();
        if (curProgressValue >= 100f)
        {
            loadCompleted = true;
            if (operation != null) operation.AllowActivation = true;
        }
    }

    private void ShowPercent()
    {
        if (txtPercent == null) return;
        int p = Math.Clamp((int)curProgressValue, 0, 100);
        if (p == _shownPercent) return;
        _shownPercent = p;
        txtPercent.Text = s_percentTexts[p];
    }

    private static string[] MakePercentTexts()
    {
        var texts = new string[101];
        for (int i = 0; i <= 100; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture) + "%";
        return texts;
    }

    /// <summary>Floats the notice text up from its place and fades it out.</summary>
    public void ShowNoticeTex()
    {
        var notice = SuccTex;
        var t = notice.Transform;
        var group = notice.GetComponent<CanvasGroup>();
        // A notice still floating from an earlier call gives way to the new one.
        Tweens.Kill(t);
        notice.SetActive(true);
        t.Position = pos;
        group.Alpha = 1f;
        var home = pos;
        Tweens.Sequence()
            .Append(t.ScaleTo(1f, 0.3f))
            .Insert(0.5f, Tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, 0.8f).SetDelay(0.5f))
            .Insert(0.5f, t.MoveTo(home + new Vec3(0, 200, 0), 0.8f).SetDelay(0.5f))
            .OnComplete(() => notice.SetActive(false))
            .SetTarget(t);
    }

    public void ClickYonghuXieyi() => LinkOpener.Open(URLConfig.userAgreement);

    public void ClickYinsiZhengce() => LinkOpener.Open(URLConfig.userPrivacy);

    public void ClickOkBtn()
    {
        // The screen may have no pop-up panel of its own; then there is nothing to close.
        if (pop != null) pop.PopEnd();
    }

    /// <summary>Downloads an image and makes a sprite of the whole of it; nothing on this screen shows it.</summary>
    public IEnumerator LoadWechatHead(string url) => AvatarDownload.Load(url, sprite => HeadSprite = sprite);
}
