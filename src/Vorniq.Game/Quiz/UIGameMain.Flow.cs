using System.Collections;
using System.Globalization;
using QuorbEvents;
using QuorbUtils;
using QuorbUtils.I18n;
using RBSDKWrapper;
using Vorniq.Engine;
using Vorniq.Engine.Tweening;
using Vorniq.Game;

/// <summary>
/// The quiz screen's flow: the display of the player's progress, the answer cycle with its timings,
/// effects and sounds, the combo animation and its celebration, the floating redeem texts, the
/// routing of its buttons, the reactions to the global events and the lazy saving of both records.
/// </summary>
public partial class UIGameMain
{
    public const string MusicName = "cyBgm";
    public const string CoinFlySound = "e_coinFly";

    private const float NextDelay = 1f;
    private const float CelebrationDelay = 2.5f;
    private const int RedPacketCycle = 3;

    public TextLabel txtRankTip;
    public TextLabel levelNumText;
    public TextLabel HBProgressTex;
    public TextLabel HBNoticeTex;
    public Image fillBar;
    public TextLabel comboNumTex;
    public Transform comboNumBg;
    public Transform comboNumPos;
    public Transform combocaishenBg;
    public Transform combocaishenPos;
    public UISwitchChild comboIndex;
    public Transform ReedomFaildTex;
    public Transform ReedomSuccesTex;
    public ParticleSystem particleErr;
    public ParticleSystem particleRight;
    public UIImageFlyTo rpFly;
    public UIImageFlyTo ybFly;
    public TextLabel levelName;
    public Image icon;
    public Image fillImage;
    public Transform trsTipRoot;
    public UIRollNumber ybNumRoll;
    public UIRollNumber ybCoinNumRoll;
    public UIRollNumber ybMoneyNumRoll;
    public UISwitchChild switchChild;

    /// <summary>Shows the answered idiom's reading and meaning until the next question.</summary>
    public IdiomCard idiomCard;

    /// <summary>Where the combo's stars and celebration play: clipped to the band above the idiom card, which they never cover.</summary>
    public Transform comboArea;

    /// <summary>Buttons that report their own names to <see cref="ClickBtn"/>.</summary>
    public List<Button> routedButtons = new();

    // Laid out on the screen but driven by nothing.
    public TextLabel quesionText;
    public TextLabel answerCText;
    public TextLabel answerDText;
    public UIRollNumber coinNumRoll;
    public UIRollNumber moneyNumRoll;
    public Image playerIcon;
    public Button qibaoBtn;
    public bool questIsDone;
    public TextLabel txtValue;
#pragma warning disable CS0169, CS0414 // part of the screen's layout, read by nothing
    private bool isGetQuestion;
    // Stryker disable once all : read by nothing
    private string s = "";
    private float mSliderV = 1.4f;
#pragma warning restore CS0169, CS0414

    private Vec3 pos, comboPos1, comboPos2, combocaishenPos1, combocaishenPos2;
    // Stryker disable once all : replaced by the word file's text before it is shown
    private string hbNotice = "再答对<color=red>{0}</color>题，即可获得<color=red>大额奖励</color>";
    [NonCopied] private Action<LanguageCode> _onLanguage;

    // Right answers whose red-packet and title progress their wait adds, and the ladder they count on.
    [NonCopied] private int _earnedAnswers;
    [NonCopied] private GameManager _earnedFor;

    protected override void OnCreate()
    {
        App.GameCtrl.uIGameMain = this;
        App.TipManager.trsRoot = trsTipRoot;
        CaptureFlyInTargets();
    }

    protected override void OnStart()
    {
        App.AudioManager.PlayBGM(MusicName, 1f, false, 0.5f);
        if (switchChild != null) switchChild.index = GameSave.Data.TrueOrFaseHb;
        for (int i = 0; i < answerItemList.Count; i++)
        {
            var item = answerItemList[i];
            if (item == null || item.button == null) continue;
            int index = i;
            item.button.OnClick.AddListener(() => OnAnswerTapped(index));
        }
        for (int i = 0; i < routedButtons.Count; i++)
        {
            var button = routedButtons[i];
            if (button == null) continue;
            string name = button.Name;
            button.OnClick.AddListener(() => ClickBtn(name));
        }
        if (studyCatcher != null) studyCatcher.OnClick.AddListener(OnStudyTap);
        pos = ReedomFaildTex.Position;
        comboPos1 = comboNumBg.Position;
        comboPos2 = comboNumPos.Position;
        combocaishenPos1 = combocaishenBg.Position;
        combocaishenPos2 = combocaishenPos.Position;
    }

    protected override void OnEnable()
    {
        GlobalEvent.Addlistener(GlobalEvents.RpFly, RpFly);
        GlobalEvent.Addlistener(GlobalEvents.YbFly, YbFly);
        GlobalEvent.Addlistener(GlobalEvents.RefreshYB, RefreshYB);
        I18N.OnLanguageChanged += _onLanguage ??= OnLanguageChanged;
    }

    protected override void OnDisable()
    {
        GlobalEvent.Removelistener(GlobalEvents.RpFly, RpFly);
        GlobalEvent.Removelistener(GlobalEvents.YbFly, YbFly);
        GlobalEvent.Removelistener(GlobalEvents.RefreshYB, RefreshYB);
        I18N.OnLanguageChanged -= _onLanguage;
        // Its wait ends with the screen's sequences.
        CompleteEarnedProgress();
        EndStudyWait();
    }

    protected override void OnApplicationQuit() => CompleteEarnedProgress();

    protected override void OnUpdate()
    {
        App.GameSave.CheckSave();
        FRBDataManager.I.CheckSave();
        if (ContinueByKeyboard()) return;
        AnswerByKeyboard();
    }

    // ---- the answer cycle ------------------------------------------------------------------------

    /// <summary>Judges a tap on answer item <paramref name="index"/> and starts the way to the next question.</summary>
    public void ClickAnswerBtn(int index)
    {
        var item = answerItemList[index];
        item.swichBg.SceneObject.SetActive(true);
        var data = GameSave.Data;
        string idiom = data.level >= 0 && data.level < data.cyQuestion.Length ? data.cyQuestion[data.level] : null;
        var game = GameManager.Instance;
        if (index == rightIndex)
        {
            item.swichBg.index = 0;
            data.level += 1;
            game.comboNum += 1;
            bool tip = game.comboNum > 0 && game.comboNum % 3 == 0;
            _earnedAnswers++;
            _earnedFor = game;
            StartSequence(DoNext(true, tip));
            var p = particleRight.Transform.Position;
            particleRight.Transform.Position = new Vec3(p.x, item.Transform.Position.y, 1f);
            particleRight.Play();
            StartSequence(DoComboAni(true, tip));
            App.AudioManager.Play(E_AudioType.E_AnswerSucc, 1f, false);
            RefreshRankTip();
            MistakeBook.AnsweredRight(idiom);
            Log.Info($"UIGameMain: answer {index} is right; question {data.level}, combo {game.comboNum}");
        }
        else
        {
            particleErr.Transform.Position = new Vec3(particleRight.Transform.Position.x, item.Transform.Position.y, 1f);
            data.level += 1;
            particleErr.Play();
            item.swichBg.index = 1;
            var right = answerItemList[rightIndex].swichBg;
            right.SceneObject.SetActive(true);
            right.index = 0;
            StartSequence(DoNext(false, false));
            game.comboNum = 0;
            StartSequence(DoComboAni(false, false));
            App.AudioManager.Play(E_AudioType.E_AnswerFail, 1f, false);
            MistakeBook.Add(idiom);
            Log.Info($"UIGameMain: answer {index} is wrong; question {data.level} ({idiom})");
        }
        QuizStats.RecordAnswer(idiom, index == rightIndex);
        SaveAnswered();
        mask.SetActive(true);
        if (idiomCard != null) idiomCard.Show(idiom);
    }

    private IEnumerator DoNext(bool isRight, bool isShowContinousRightTip)
    {
        if (StudyMode.IsOn) yield return WaitForReader();
        else yield return new WaitForSeconds(isShowContinousRightTip ? CelebrationDelay : NextDelay);
        if (isRight) AddEarnedProgress(showPromotion: true);
        Init(false);
    }

    // One answer is one write: the record is saved with the question number already advanced and
    // with the red-packet and title progress its wait is still to add, in the same write as the
    // notebook. A quit, or a crash, from here on resumes at the next question with everything the
    // answer earned; when the wait adds that progress the record matches the stored one and nothing
    // more is written.
    private void SaveAnswered()
    {
        if (_earnedAnswers == 0)
        {
            GameSave.Save();
            // Stryker disable once Statement : saving ahead with nothing earned writes the same record
            return;
        }
        var ahead = GameSave.Data.Copy();
        for (int i = 0; i < _earnedAnswers; i++) AddProgress(ahead, _earnedFor);
        GameSave.Save(ahead);
    }

    // The red-packet and title progress of one right answer whose wait has not run out yet.
    private void AddEarnedProgress(bool showPromotion)
    {
        if (_earnedAnswers == 0) return;
        _earnedAnswers--;
        var data = GameSave.Data;
        // Stryker disable once all : only the log line depends on whether it promoted
        if (AddProgress(data, _earnedFor, showPromotion))
            Log.Info($"UIGameMain: promoted to title {data.playerBigLevel} '{_earnedFor.levelNameList[data.playerBigLevel]}'");
        // Stryker disable once Statement : the answer saved this progress ahead; the write changes nothing
        GameSave.Save();
    }

    // What one right answer adds to a record: a step of the red packet, and a step of the title bar
    // or the next title. True when it promotes.
    private static bool AddProgress(GameSave.SaveData data, GameManager game, bool showPromotion = false)
    {
        data.HBNum = data.HBNum > 1 ? 0 : data.HBNum + 1;
        if (data.playerBigLevel >= game.levelNameList.Count - 7 || data.playerNowLevel < game.levelNumList[data.playerBigLevel])
        {
            data.playerNowLevel += 1;
            // Stryker disable once Boolean : only the log line reads the result
            return false;
        }
        // The window reads the new red packet and the old title, so it opens before the promotion is applied.
        if (showPromotion) App.UIManager.OpenWindow<UILevelUp>().Init();
        data.playerBigLevel += 1;
        data.playerNowLevel = 0;
        // Stryker disable once Boolean : only the log line reads the result
        return true;
    }

    // The game ends, or the screen goes, while an answer waits for the next question: what the answer
    // earned is added now (a promotion without its window), as the wait would have done; the file
    // holds it since the answer, so this adds no write.
    private void CompleteEarnedProgress()
    {
        if (_earnedAnswers == 0) return;
        Log.Info("UIGameMain: the screen ends during an answer's wait; its red-packet and title progress are added now");
        while (_earnedAnswers > 0) AddEarnedProgress(showPromotion: false);
    }

    /// <summary>The combo animation of an answer: the badge slides in and pulses, a star bursts, and every third right answer the figure celebrates.</summary>
    public IEnumerator DoComboAni(bool isRight, bool isShowContinousRightTip)
    {
        var game = GameManager.Instance;
        comboNumTex.Text = game.comboNum.ToString(CultureInfo.InvariantCulture);
        if (!isRight) yield break;

        comboNumBg.Position = comboPos2;
        comboNumBg.GetComponent<UIAmnCanvasGroup>().Play();
        comboNumBg.MoveTo(comboPos1, 0.35f).SetEase(Ease.InOutSine);
        yield return new WaitForSeconds(0.3f);
        comboNumTex.GetComponent<UIAmnScale>().Play();
        yield return new WaitForSeconds(0.15f);
        GetComponent<UIParitcleAutoPool>().Play(E_EasyPollType.ComboStar, comboArea != null ? comboArea : Transform, comboNumTex.Transform.Position + new Vec3(20, 0, 0), 1f);

        if (!isShowContinousRightTip) yield break;
        comboIndex.index = game.comboNum / 3;
        combocaishenBg.RotateTo(Vec3.zero, 0.5f);
        Tweens.Sequence()
            .Append(combocaishenBg.MoveTo(combocaishenPos2, 0.5f))
            .AppendCallback(CelebrateArrival)
            .AppendInterval(0.4f)
            .AppendCallback(CelebrateShine)
            .AppendInterval(1f)
            .Append(combocaishenBg.MoveTo(combocaishenPos1, 0.5f))
            .AppendCallback(ParkCelebration)
            .SetTarget(combocaishenBg);
    }

    private void CelebrateArrival()
    {
        App.AudioManager.Play(E_AudioType.E_ContinousRight, 1f, false);
        GetComponent<UIParitcleAutoPool>().Play(E_EasyPollType.FireworkYellow, combocaishenBg, combocaishenBg.Position, 1f);
    }

    private void CelebrateShine()
    {
        comboIndex.GetComponent<UIAmnScale>()?.Play();
        var parent = comboIndex.parent;
        int i = comboIndex.index;
        if (i < parent.ChildCount) parent.GetChild(i).SceneObject.GetComponentInChildren<ShineEffect>()?.Play();
    }

    private void ParkCelebration() => combocaishenBg.LocalEulerAngles = new Vec3(0, 0, 30);

    // ---- display ---------------------------------------------------------------------------------

    // Run by Init right after the question has been generated.
    private void RefreshDisplay()
    {
        var data = GameSave.Data;
        var game = GameManager.Instance;
        comboNumTex.Text = game.comboNum.ToString(CultureInfo.InvariantCulture);
        HBProgressTex.Text = "<color=#FF0B3A>" + data.HBNum.ToString(CultureInfo.InvariantCulture) + "</color>/3";
        fillBar.FillAmount = data.HBNum / 3f;
        ADShow_RedBag();
        int title = data.playerBigLevel;
        icon.Sprite = game.iconList[title];
        fillImage.FillAmount = (float)data.playerNowLevel / game.levelNumList[title];
        RefreshTexts();
    }

    // The texts of the display that are words, in the current language.
    private void RefreshTexts()
    {
        var data = GameSave.Data;
        hbNotice = GameText.Get("^hb_notice");
        HBNoticeTex.Text = hbNotice.Replace("{0}", (RedPacketCycle - data.HBNum).ToString(CultureInfo.InvariantCulture));
        levelNumText.Text = GameText.Format("^question_number", (data.level + 1).ToString(CultureInfo.InvariantCulture));
        levelName.Text = GameText.Title(data.playerBigLevel);
        if (ybMoneyNumRoll != null)
            ybMoneyNumRoll.formatTemplate = GameText.Get("^cash_format").Replace("{0}", UIRollNumber.REPLACE_STRING);
    }

    // Every word the screen set itself is set again; the labels with keys follow by themselves.
    private void OnLanguageChanged(LanguageCode code)
    {
        var data = GameSave.Data;
        if (data == null || levelNumText == null) return;
        RefreshTexts();
        if (txtRankTip != null && txtRankTip.Text.Length > 0) RefreshRankTip();
        // The cash counter shows its unit at once (a roll in progress ends on its target).
        ybMoneyNumRoll?.Stop();
    }

    private void ADShow_RedBag()
    {
        if (GameSave.Data.TrueOrFaseHb == 0) return;
        int coins = FRBManager.I.coinsTotal;
        ybCoinNumRoll.targetValue = coins;
        ybMoneyNumRoll.targetValue = FRBManager.GetShowMoney(coins);
    }

    private void RefreshRankTip()
    {
        float t = Math.Clamp(GameSave.Data.level / 1999f, 0f, 1f);
        float p = MathF.Round(100f * easeOutCubic(t), MidpointRounding.ToEven);
        txtRankTip.Text = GameText.Format("^rank_tip", p.ToString(CultureInfo.InvariantCulture));
    }

    private static float easeOutCubic(float rate)
    {
        float r = rate - 1f;
        return r * r * r + 1f;
    }

    /// <summary>Shows the floating text of a failed redemption: it grows, rises and fades out.</summary>
    public void ShowReedomFaild() => ShowReedomText(ReedomFaildTex);

    /// <summary>Shows the floating text of a successful redemption, where the failed one appears.</summary>
    public void ShowReedomSuccesTex() => ShowReedomText(ReedomSuccesTex);

    private void ShowReedomText(Transform text)
    {
        text.SceneObject.SetActive(true);
        text.Position = pos;
        var group = text.GetComponent<CanvasGroup>();
        group.Alpha = 1f;
        var obj = text.SceneObject;
        Tweens.Sequence()
            .Append(text.ScaleTo(Vec3.one, 0.3f))
            .Insert(0.5f, Tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, 0.5f))
            .Insert(0.5f, text.MoveTo(pos + new Vec3(0, 200, 0), 0.5f))
            .OnComplete(() => obj.SetActive(false))
            .SetTarget(text);
    }

    // ---- buttons and events ----------------------------------------------------------------------

    /// <summary>The screen's buttons report here by name.</summary>
    public void ClickBtn(string str)
    {
        switch (str)
        {
            case "moneyBoxBtn":
                App.UIManager.OpenWindow<UIMoneyBox>().Init();
                App.AudioManager.Play(E_AudioType.E_Click);
                break;
            case "share":
                App.UIManager.OpenWindow<UIShare>().Init();
                App.AudioManager.Play(E_AudioType.E_Click);
                break;
            case "set":
                App.UIManager.OpenWindow<UISetting>().Init();
                App.AudioManager.Play(E_AudioType.E_Click);
                break;
            case "moneyBtn":
            case "TX":
            case "choujiangBtn":
            case "awardBtn":
            case "signBtn":
                App.AudioManager.Play(E_AudioType.E_Click);
                break;
        }
    }

    /// <summary>Red packets fly to their counter, with the coin sound.</summary>
    public void RpFly()
    {
        rpFly.Emit(0, 0);
        App.AudioManager.Play(CoinFlySound, 1f, false);
    }

    /// <summary>Coins fly to their counter, which rolls to the balance.</summary>
    public void YbFly()
    {
        ybFly.Emit(0, 0);
        ybNumRoll.targetValue = FRBManager.I.coinsTotal;
    }

    public void RefreshYB() => ybNumRoll.targetValue = FRBManager.I.coinsTotal;

    // Stryker disable all : nothing starts this download
    /// <summary>Downloads an MPEG clip and plays it as the background music; nothing starts it yet.</summary>
    private IEnumerator LoadMp3(string url)
    {
        using var request = WebRequest.GetAudioClip(url.Replace("\\", ""), AudioType.Mpeg);
        yield return request.Send();
        if (request.Result != WebRequestResult.Success)
        {
            Log.Error("uwrError:" + request.Error);
        }
        else
        {
            yield return new WaitForSeconds(0.01f);
            App.AudioManager.PlayBGM(request.AudioClip, 1f, false, 0.5f);
        }
        Assets.UnloadUnused();
    }
    // Stryker restore all

    private void InstallAppCheck() { }

    private void GetFristHbReward() { }

    // ---- keyboard --------------------------------------------------------------------------------

    // Left arrow or 1 answers with the left button, right arrow or 2 with the right one.
    private void AnswerByKeyboard()
    {
        int index = AnswerKeys.Pressed();
        if (index < 0 || !IsTopWindow()) return;
        OnAnswerTapped(index);
    }

    // The mask takes the taps meant for the answers while a cycle runs; a key or a tap whose press
    // began before the mask came up is turned away the same way, so one question is answered once.
    private void OnAnswerTapped(int index)
    {
        if (mask == null || mask.ActiveInHierarchy) return;
        ClickAnswerBtn(index);
    }

    // A window over the quiz screen (the level-up, the settings) takes the keys as it takes the taps.
    private bool IsTopWindow() => AnswerKeys.IsTopWindow(Transform);
}
