using System.Collections;
using System.Globalization;
using QuorbUtils;
using QuorbUtils.I18n;
using Vorniq.Engine;
using Vorniq.Game;

/// <summary>
/// Announces a promotion: the old and the new title side by side with the old title's full bar,
/// a title animation and particle bursts; it returns to the quiz by itself 3.5 seconds later.
/// </summary>
public class UILevelUp : Component
{
    public const string TitleAnimation = "TitleLvUp";
    public const string RedPacketReady = "恭喜您获得红包,请点击继续";

    public UIPopAnimate pop;
    private string hnNotice = "再答对<color=yellow>{0}</color>题，可获得大额红包";
    public TextLabel HBProgressTex;
    public TextLabel HBNoticeTex;
    public TextLabel levelLeft;
    public TextLabel levelRight;
    public TextLabel levelLeft2;
    public TextLabel levelRight2;
    public Image leftIcon;
    public Image rightIcon;
    public Image leftIcon2;
    public Image rightIcon2;
    public UIParticleSystem psEnergy;
    public UIParticleSystem psEnergyTransform;
    public UIParticleSystem psEnergyBomb;
    public Image fillImage;
    public UISwitchChild content;
    public Transform particalGird;
#pragma warning disable CS0169 // never set or called
    private Action ac;
#pragma warning restore CS0169

    // The close that the animation makes by itself must not run again after the player closed it.
    private bool _closing;

    // The ranks shown, from Init on: a language switch names them again.
    [NonCopied] private int _shownTitle = -1, _shownHb;
    [NonCopied] private Action<LanguageCode> _onLanguage;

    /// <summary>Shows the promotion; called while the player record still holds the old title.</summary>
    public void Init()
    {
        pop.PopStart();
        content.index = 1;
        var data = GameSave.Data;
        var game = GameManager.Instance;
        int title = data.playerBigLevel;
        int length = game.levelNumList[title];
        HBProgressTex.Text = data.playerNowLevel.ToString(CultureInfo.InvariantCulture) + "/" + length.ToString(CultureInfo.InvariantCulture);
        fillImage.FillAmount = (float)data.playerNowLevel / length;

        leftIcon.Sprite = game.iconList[title];
        rightIcon.Sprite = game.iconList[title + 1];
        leftIcon2.Sprite = game.iconList[title];
        rightIcon2.Sprite = game.iconList[title + 1];
        _shownTitle = title;
        _shownHb = data.HBNum;
        ShowTexts();
        StartSequence(DoLevelUpAni());
        GameSave.Save();
    }

    // The titles and the notice, in the current language.
    private void ShowTexts()
    {
        if (_shownTitle < 0) return;
        levelLeft.Text = levelLeft2.Text = GameText.Title(_shownTitle);
        levelRight.Text = levelRight2.Text = GameText.Title(_shownTitle + 1);
        hnNotice = GameText.Get("^levelup_notice");
        HBNoticeTex.Text = _shownHb != 0
            ? hnNotice.Replace("{0}", (5 - _shownHb).ToString(CultureInfo.InvariantCulture))
            : GameText.Get("^levelup_packet_ready");
    }

    protected override void OnEnable() => I18N.OnLanguageChanged += _onLanguage ??= OnLanguageChanged;

    protected override void OnDisable() => I18N.OnLanguageChanged -= _onLanguage;

    private void OnLanguageChanged(LanguageCode code) => ShowTexts();

    /// <summary>Closes the window and brings back the quiz screen, whose next question is already shown behind it.</summary>
    public void ClickNextBtn()
    {
        if (_closing) return;
        _closing = true;
        pop.PopEnd();
        // Resumed, not shown again: the question behind the window keeps its candidates and its look.
        App.UIManager.OpenWindow<UIGameMain>().Resume(GameSave.Data.HBNum == 0);
    }

    /// <summary>Offers the red packet of a completed cycle; with the cycle still running nothing opens.</summary>
    public void ShowRpVideo()
    {
        if (GameSave.Data.HBNum != 0) return;
        App.UIManager.OpenWindow<UIRedPackge>().Init();
    }

    public void EffectTitleUp_Energy() => StartSequence(PsPlayOnce(psEnergy, 1.1f));

    public void EffectTitleUp_EnergyTransform() => StartSequence(PsPlayOnce(psEnergyTransform, 1.5f));

    public void EffectTitleUp_EnergyBomb() => StartSequence(PsPlayOnce(psEnergyBomb, 1.5f));

    private IEnumerator DoLevelUpAni()
    {
        content.index = 1;
        App.AudioManager.Play(E_AudioType.E_LvUp, 1f, false);
        GetComponent<Animator>()?.Play(TitleAnimation);
        yield return new WaitForSeconds(1.5f);
        for (int i = 0; i < particalGird.ChildCount; i++)
            particalGird.GetChild(i).SceneObject.GetComponent<ParticleSystem>().Play();
        yield return new WaitForSeconds(2f);
        ClickNextBtn();
    }

    private IEnumerator DoProgressTween()
    {
        var data = GameSave.Data;
        int n = GameManager.Instance.levelNumList[data.playerBigLevel];
        float max = (float)data.playerNowLevel / n;
        float min = (data.playerNowLevel - 1f) / n;
        for (int i = 0; i < 10; i++)
        {
            fillImage.FillAmount += (max - min) / 10f;
            yield return new WaitForSeconds(0.1f);
        }
        HBProgressTex.Text = data.playerNowLevel.ToString(CultureInfo.InvariantCulture) + "/" + n.ToString(CultureInfo.InvariantCulture);
    }

    private static IEnumerator PsPlayOnce(UIParticleSystem uIParticle, float playTime)
    {
        uIParticle.SceneObject.SetActive(true);
        uIParticle.Play();
        yield return new WaitForSeconds(playTime);
        uIParticle.Stop();
        uIParticle.SceneObject.SetActive(false);
    }
}
